using System.Diagnostics;

namespace Harfiye.Platform.Devices;

/// <summary>
/// The desktop as a device: vibration shakes the picture, links go to the system's opener. An opener that
/// cannot start, or starts and then exits with an error, is a link that did not open.
/// </summary>
internal sealed class WindowDevice(TextWriter log, string? opener = null) : Device(log)
{
    public const float ShakeSeconds = 0.35f;
    private readonly string opener = opener ?? DefaultOpener();

    // explorer.exe exits with 1 even when it opened the link, so there only a failed start tells.
    private readonly bool exitCodeTells = opener is not null || !OperatingSystem.IsWindows();
    private readonly List<(Process Opener, string Url)> opening = [];

    public float ShakeLeft { get; private set; }

    public override bool QuitRequested => quit;

    private bool quit;

    public override void Vibrate() => ShakeLeft = ShakeSeconds;

    public override void Quit() => quit = true;

    public override void SetTitle(string title) => Raylib_cs.Raylib.SetWindowTitle(title);

    public override void CopyToClipboard(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    /// <summary>Once a frame, on the main thread: the shake runs down and ended openers are looked at.</summary>
    public void Tick(float deltaTime)
    {
        ShakeLeft = Math.Max(0, ShakeLeft - deltaTime);
        for (int i = opening.Count - 1; i >= 0; i--)
        {
            var (process, url) = opening[i];
            if (!process.HasExited)
                continue;
            opening.RemoveAt(i);
            if (process.ExitCode != 0)
                FailLink(url, $"Could not open the link {url}: {opener} exited with code {process.ExitCode}.");
            process.Dispose();
        }
    }

    protected override void Launch(string url)
    {
        // The link is one argument of the opener; no shell ever sees it.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process is not null && exitCodeTells)
                opening.Add((process, url));
            else
                process?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            FailLink(url, $"Could not open the link {url}: {e.Message}");
        }
    }

    private static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
