using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;

namespace Harfiye.Tests;

/// <summary>
/// The software rasteriser's blending, as read back from it: among them the cases where it ends a step below
/// an exactly rounded mix, which a fold of layers into one colour must match.
/// </summary>
public sealed class SoftwareBlendTests
{
    [Theory]
    [InlineData(0, 152, 26, 136)]
    [InlineData(0, 226, 22, 206)]
    [InlineData(0, 251, 32, 219)]
    [InlineData(40, 214, 28, 194)]
    [InlineData(40, 247, 28, 224)]
    [InlineData(79, 244, 58, 206)]
    [InlineData(128, 239, 8, 235)]
    [InlineData(200, 191, 2, 191)]
    [InlineData(255, 173, 14, 177)]
    [InlineData(255, 229, 103, 239)]
    [InlineData(255, 0, 255, 255)]
    [InlineData(17, 255, 255, 17)]
    [InlineData(200, 93, 0, 93)]
    public void A_fill_over_a_pixel_gives_what_the_rasteriser_gave(int over, int under, int alpha, int shown)
    {
        var mixed = SoftwareBlend.Over(new Color32((byte)over, (byte)over, (byte)over, (byte)alpha), new Color32((byte)under, (byte)under, (byte)under, 255));
        Assert.Equal(new Color32((byte)shown, (byte)shown, (byte)shown, 255), mixed);
    }
}
