namespace Harfiye.Platform.Devices;

/// <summary>The device: vibration, quitting, and opening links, which only https links may do.</summary>
public abstract class Device
{
    private readonly TextWriter log;

    protected Device(TextWriter log) => this.log = log;

    public abstract void Vibrate();

    public abstract void Quit();

    public abstract bool QuitRequested { get; }

    /// <summary>Puts a text on the system's clipboard, for the player to paste elsewhere.</summary>
    public abstract void CopyToClipboard(string text);

    /// <summary>Names what is on screen in the window's title bar.</summary>
    public abstract void SetTitle(string title);

    /// <summary>Raised on the main thread with the address of a link that could not be opened, after the console line.</summary>
    public event Action<string>? LinkFailed;

    /// <summary>Opens an https link in the system's browser; anything else is refused and reported.</summary>
    public void OpenLink(string url)
    {
        if (!IsSafeLink(url))
        {
            FailLink(url, $"Refused to open the link \"{url}\": only https links are opened.");
            return;
        }
        Launch(url);
    }

    public static bool IsSafeLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));

    /// <summary>Hands a checked link to the system's opener.</summary>
    protected abstract void Launch(string url);

    /// <summary>Tells the console why the link did not open, and the game which link it was.</summary>
    protected void FailLink(string url, string message)
    {
        log.WriteLine(message);
        LinkFailed?.Invoke(url);
    }
}
