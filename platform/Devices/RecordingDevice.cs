namespace Harfiye.Platform.Devices;

/// <summary>A device that only remembers what was asked of it.</summary>
public sealed class RecordingDevice(TextWriter log) : Device(log)
{
    public int Vibrations { get; private set; }

    public List<string> LinksOpened { get; } = [];

    public override bool QuitRequested => Quits > 0;

    public int Quits { get; private set; }

    public string Title { get; private set; } = "";

    public override void SetTitle(string title) => Title = title;

    /// <summary>The last text put on the clipboard.</summary>
    public string? Clipboard { get; private set; }

    public override void CopyToClipboard(string text) => Clipboard = text;

    public override void Vibrate() => Vibrations++;

    public override void Quit() => Quits++;

    /// <summary>Makes the opener fail, as a desktop without a browser would.</summary>
    public bool OpenerFails { get; set; }

    protected override void Launch(string url)
    {
        if (OpenerFails)
            FailLink(url, $"Could not open the link {url}: the opener failed.");
        else
            LinksOpened.Add(url);
    }
}
