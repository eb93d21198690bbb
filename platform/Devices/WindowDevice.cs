using System.Diagnostics;

namespace Harfiye.Platform.Devices;

/// <summary>The desktop as a device: vibration shakes the picture, links go to the system's opener.</summary>
internal sealed class WindowDevice(TextWriter log) : Device(log)
{
    public const float ShakeSeconds = 0.35f;
    private readonly TextWriter log = log;

    public float ShakeLeft { get; private set; }

    public override bool QuitRequested => quit;

    private bool quit;

    public override void Vibrate() => ShakeLeft = ShakeSeconds;

    public override void Quit() => quit = true;

    public override void SetTitle(string title) => Raylib_cs.Raylib.SetWindowTitle(title);

    public void Tick(float deltaTime) => ShakeLeft = Math.Max(0, ShakeLeft - deltaTime);

    protected override void Launch(string url)
    {
        // The link is one argument of the opener; no shell ever sees it.
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.WriteLine($"Could not open the link {url}: {e.Message}");
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
