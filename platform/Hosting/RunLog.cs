using System.Globalization;
using System.Text;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Keeps the console lines of each run, and any unexpected error with its trace, in a file of the per-user
/// state folder: NAME.log for this run, NAME.1.log to NAME.4.log for the four before it. A game started from a
/// desktop shortcut has no console, so this is where a player finds what went wrong.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const int RunsKept = 5;

    private readonly StreamWriter? file;

    private RunLog(string path, StreamWriter? file)
    {
        FilePath = path;
        this.file = file;
    }

    /// <summary>This run's log file.</summary>
    public string FilePath { get; }

    /// <summary>$XDG_STATE_HOME/NAME, else ~/.local/state/NAME on Linux; the local application-data folder elsewhere.</summary>
    public static string DefaultFolder(string application)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string folder = OperatingSystem.IsLinux()
            ? (string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state") : xdg)
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(folder, application);
    }

    /// <summary>Moves the earlier runs' logs down one place, opens this run's and sends the console through it.</summary>
    public static RunLog Start(string folder, string application)
    {
        string path = Path.Combine(folder, application + ".log");
        StreamWriter? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder, application);
            file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine($"{application} started {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Console.Error.WriteLine($"Could not keep a log of this run in {folder} ({e.Message}).");
        }
        var log = new RunLog(path, file);
        if (file is not null)
        {
            Console.SetOut(TextWriter.Synchronized(new TeeWriter(Console.Out, file)));
            Console.SetError(TextWriter.Synchronized(new TeeWriter(Console.Error, file)));
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Fail((Exception)e.ExceptionObject);
        return log;
    }

    /// <summary>Says on the console that the game stopped on an unexpected error, and keeps its trace in the log.</summary>
    public void Fail(Exception error)
    {
        Console.Error.WriteLine(file is null
            ? $"The game stopped on an unexpected error: {error.Message}"
            : $"The game stopped on an unexpected error: {error.Message} The details are in {FilePath}.");
        try
        {
            file?.WriteLine(error.ToString());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The console line above is all that can be kept.
        }
    }

    public void Dispose() => file?.Dispose();

    private static void Rotate(string folder, string application)
    {
        string Numbered(int n) => Path.Combine(folder, n == 0 ? application + ".log" : $"{application}.{n}.log");
        File.Delete(Numbered(RunsKept - 1));
        for (int n = RunsKept - 2; n >= 0; n--)
            if (File.Exists(Numbered(n)))
                File.Move(Numbered(n), Numbered(n + 1));
    }
}
