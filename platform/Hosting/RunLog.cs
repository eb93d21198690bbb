using System.Globalization;
using System.Text;
using Harfiye.Platform.Storage;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// Keeps the console lines of each run, and any unexpected error with its trace, in a file of the per-user
/// state folder: NAME.log for this run, NAME.1.log to NAME.4.log for the four before it. A game started from a
/// desktop shortcut has no console, so this is where a player finds what went wrong. One copy of the game at a
/// time keeps the log, under a lock of its own: a second copy, refused or not, never moves the first one's log away.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const int RunsKept = 5;

    private readonly StreamWriter? file;
    private readonly IDisposable? folderLock;

    private RunLog(string path, StreamWriter? file, IDisposable? folderLock)
    {
        FilePath = path;
        this.file = file;
        this.folderLock = folderLock;
    }

    /// <summary>This run's log file.</summary>
    public string FilePath { get; }

    /// <summary>The per-user state folder (see <see cref="UserFolders.State"/>); null without a home folder.</summary>
    public static string? DefaultFolder(string application) => UserFolders.For(application).State;

    /// <summary>
    /// Moves the earlier runs' logs down one place, opens this run's and sends the console through it. Without a
    /// folder, or while another copy keeps the log, this run's lines go to the console only.
    /// </summary>
    public static RunLog Start(string? folder, string application)
    {
        if (folder is null)
        {
            Console.Error.WriteLine("No folder for the log could be found (no home folder); this run's lines go to the console only.");
            return Started(new RunLog("", null, null));
        }
        string path = Path.Combine(folder, application + ".log");
        var taken = SaveLock.Take(path + ".lock");
        if (taken.Outcome != SaveLock.Outcome.Held)
        {
            Console.Error.WriteLine(taken.Outcome == SaveLock.Outcome.HeldElsewhere
                ? $"Another copy of the game keeps its log in {folder}; this run's lines go to the console only."
                : $"The log in {folder} cannot be locked ({taken.Reason ?? "the folder cannot be written"}); this run's lines go to the console only.");
            return Started(new RunLog(path, null, null));
        }
        StreamWriter? file = null;
        try
        {
            Rotate(folder, application);
            file = new StreamWriter(OwnFile.Create(path), new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine($"{application} started {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Console.Error.WriteLine($"Could not keep a log of this run in {folder} ({e.Message}).");
        }
        var log = new RunLog(path, file, taken.Handle);
        if (file is not null)
        {
            Console.SetOut(TextWriter.Synchronized(new TeeWriter(Console.Out, file)));
            Console.SetError(TextWriter.Synchronized(new TeeWriter(Console.Error, file)));
        }
        return Started(log);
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

    public void Dispose()
    {
        file?.Dispose();
        folderLock?.Dispose();
    }

    private static RunLog Started(RunLog log)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Fail((Exception)e.ExceptionObject);
        return log;
    }

    private static void Rotate(string folder, string application)
    {
        string Numbered(int n) => Path.Combine(folder, n == 0 ? application + ".log" : $"{application}.{n}.log");
        File.Delete(Numbered(RunsKept - 1));
        for (int n = RunsKept - 2; n >= 0; n--)
            if (File.Exists(Numbered(n)))
                File.Move(Numbered(n), Numbered(n + 1));
    }
}
