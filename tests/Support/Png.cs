/*
 * Decodes an image file through raylib and copies its pixels into a managed array, so the native
 * memory is already released when Read returns and lookups need no disposal.
 */
using Raylib_cs;

namespace Harfiye.Tests.Support;

/// <summary>A screenshot's pixels as the game's drawing library reads the PNG file back.</summary>
public sealed class Png
{
    private readonly Color[] pixels;

    private Png(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another from the top: at width 4, pixel (1, 2) is index 9. Alpha
            // is dropped.
            var pixel = pixels[y * Width + x];
            return (pixel.R, pixel.G, pixel.B);
        }
    }

    public static unsafe Png Read(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image, not an exception.
            if (image.Width <= 0 || image.Height <= 0)
                throw new InvalidDataException($"{path} could not be read as an image.");
            var colors = Raylib.LoadImageColors(image);
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return new Png(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
