/*
 * Turns whatever stands at the save's path into a Loaded for PreferencesStore, reporting file
 * trouble as notices instead of exceptions. Load reads and then parses; a clean result goes
 * straight back, while failures branch to Unreadable, which moves the file, or Salvage, which
 * copies it and then rewrites it. The store calls Load only when it holds the lock or no lock file
 * could be made; otherwise it uses Peek, which leaves the disk alone. No state is kept between
 * calls.
 */
namespace Harfiye.Platform.Storage;

/// <summary>
/// Reads the save when the store opens and mends what it can: a file that is not a JSON object (or is far too
/// large to be a save) is moved aside whole; a JSON object with some bad values keeps its good ones, and its
/// original is copied aside. A file that can be neither read nor moved is left alone and never overwritten.
/// </summary>
internal static class PreferencesLoader
{
    /// <summary>
    /// Values becomes the store's live dictionary, not a copy. Writable false makes the store skip
    /// every save, even when it owns the lock.
    /// </summary>
    public sealed record Loaded(Dictionary<string, object> Values, List<StoreNotice> Notices, bool Writable);

    public static Loaded Load(string path)
    {
        // File work goes through target; path is what the notices show.
        string target = PreferencesFile.Target(path);
        RegularFile.Contents contents;
        try
        {
            contents = RegularFile.Read(target, PreferencesFile.MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // A missing save is a normal first run, so there is no notice and saving stays on.
            return new([], [], true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, target, e.Message);
        }
        // Contents carries bytes, a NotAFile text or TooLarge, so once both checks pass Bytes is
        // not null.
        if (contents.NotAFile is { } what)
            return NotAFile(path, what);
        // This text does not follow MaxBytes; change the two together.
        if (contents.TooLarge)
            return Unreadable(path, target, "it is larger than 4 MB");
        var dropped = new List<string>();
        Dictionary<string, object> values;
        try
        {
            values = PreferencesFile.Parse(contents.Bytes!, dropped);
        }
        catch (Exception e) when (PreferencesFile.IsUnreadable(e))
        {
            return Unreadable(path, target, e.Message);
        }
        return dropped.Count == 0 ? new(values, [], true) : Salvage(path, target, values, dropped);
    }

    /// <summary>What another copy's save holds, read without changing anything; empty when it cannot be read.</summary>
    public static Dictionary<string, object> Peek(string path)
    {
        try
        {
            // Bytes is null for a non-file or an oversized one, which gives an empty result. The
            // list of dropped keys is discarded, so bad values go unreported here.
            return RegularFile.Read(PreferencesFile.Target(path), PreferencesFile.MaxBytes).Bytes is { } bytes ? PreferencesFile.Parse(bytes, []) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || PreferencesFile.IsUnreadable(e))
        {
            return [];
        }
    }

    /// <summary>A folder, FIFO, device or socket where the save should be: neither read nor written.</summary>
    public static Loaded NotAFile(string path, string what) =>
        new([], [CannotWrite(path, $"it is {what}, not a file, and is neither read nor written")], false);

    public static StoreNotice CannotWrite(string path, string reason) => new(StoreNoticeKind.CannotWrite, path, null, [],
        $"Could not save preferences to {path} ({reason}); the changes of this run are kept in memory only.");

    private static Loaded Unreadable(string path, string target, string reason)
    {
        try
        {
            string aside = FreeName(target, "unreadable");
            // Without an overwrite flag, a name taken since the check throws IOException and lands
            // in the catch below.
            File.Move(target, aside);
            return new([], [new(StoreNoticeKind.Unreadable, path, aside, [],
                $"Preferences file {path} could not be read ({reason}); it was moved to {aside} and the game starts from first-run settings.")], true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writable is false here because a later save would replace the file that could not be
            // moved.
            return new([], [new(StoreNoticeKind.Unreadable, path, target, [],
                $"Preferences file {path} could not be read ({reason}) nor moved aside ({e.Message}); it is left as it is and the game starts from first-run settings."),
                CannotWrite(path, "the unreadable file is left untouched")], false);
        }
    }

    private static Loaded Salvage(string path, string target, Dictionary<string, object> values, List<string> dropped)
    {
        string keys = string.Join(", ", dropped.Select(k => $"\"{k}\""));
        string aside;
        try
        {
            aside = FreeName(target, "damaged");
            // The copy must succeed before the rewrite below, which erases the dropped values from
            // the save.
            File.Copy(target, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(values, [new(StoreNoticeKind.ValuesDropped, path, null, dropped,
                $"Preferences file {path}: the values of {keys} are neither a 32-bit integer nor a text and were dropped; the file could not be copied aside ({e.Message}) and is left as it is."),
                CannotWrite(path, "the damaged file is left untouched")], false);
        }
        var notices = new List<StoreNotice> { new(StoreNoticeKind.ValuesDropped, path, aside, dropped,
            $"Preferences file {path}: the values of {keys} are neither a 32-bit integer nor a text and were dropped; the rest is kept and the original was copied to {aside}.") };
        try
        {
            // Rewriting at once means the next start finds only good values and makes no further
            // copy.
            PreferencesFile.WriteAtomically(target, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving stays enabled, so later changes try again; this notice also keeps the store
            // from reporting those failures a second time.
            notices.Add(CannotWrite(path, e.Message));
        }
        return new(values, notices, true);
    }

    private static string FreeName(string target, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = $"{target}.{label}-{stamp}";
        // Two files set aside within one second share a stamp: the first ends in the stamp, the
        // next in -2, then -3.
        for (int n = 2; File.Exists(name); n++)
            name = $"{target}.{label}-{stamp}-{n}";
        return name;
    }
}
