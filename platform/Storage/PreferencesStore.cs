namespace Harfiye.Platform.Storage;

/// <summary>
/// Persistent key-value store of 32-bit integers and texts, kept as one JSON object in a file.
/// Every change is on disk before the call returns, written atomically through a temporary file.
/// No failure of the file ever stops the game: each is told once on the console, kept in
/// <see cref="Notices"/> for the game to show, and the game plays on with what is in memory.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private readonly Dictionary<string, object> values;
    private readonly TextWriter log;
    private readonly List<StoreNotice> notices = [];
    private readonly IDisposable? saveLock;
    private readonly bool writable;
    private bool writeFailureTold;

    private PreferencesStore(string path, PreferencesLoader.Loaded loaded, IDisposable? saveLock, bool ownsSave, TextWriter log)
    {
        Path = path;
        values = loaded.Values;
        this.log = log;
        this.saveLock = saveLock;
        OwnsSave = ownsSave;
        HeldElsewhere = loaded.Notices.Any(n => n.Kind == StoreNoticeKind.AlreadyRunning);
        writable = ownsSave && loaded.Writable;
        foreach (var notice in loaded.Notices)
            Report(notice);
    }

    public string Path { get; }

    /// <summary>
    /// False when this store never writes anything: another copy of the game holds this save, its lock is unusable,
    /// no regular file stands at the path or there is no folder for it. Nothing beside the save is written then either.
    /// </summary>
    public bool OwnsSave { get; }

    /// <summary>True when another copy of the game holds this save; the game then says so and closes.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Every failure met so far, in order; those of opening the file are here as soon as <see cref="Open"/> returns.</summary>
    public IReadOnlyList<StoreNotice> Notices => notices;

    /// <summary>Raised for each failure met after the store has opened (a save that cannot be written).</summary>
    public event Action<StoreNotice>? Noticed;

    /// <summary>Raised after every write or delete, with the key and the new value (null when deleted).</summary>
    public event Action<string, object?>? Changed;

    /// <summary>
    /// Opens the store at the path. First it takes the lock beside the file; a save that another copy holds is read
    /// but never written. Then it removes stale temporary files and reads the file, mending what it can.
    /// </summary>
    public static PreferencesStore Open(string path, TextWriter log) => TakeLock(path, log)();

    /// <summary>
    /// Takes the lock at once, before anything else touches the save's folder, and leaves the rest of
    /// <see cref="Open"/> to a thread of its own (not the pool's, which is slow to start), so that it overlaps
    /// with slow work of the caller's such as opening a window.
    /// </summary>
    public static Task<PreferencesStore> OpenAhead(string path, TextWriter log) =>
        Task.Factory.StartNew(TakeLock(path, log), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Takes the lock beside the file and returns the rest of the opening.</summary>
    private static Func<PreferencesStore> TakeLock(string path, TextWriter log)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return () => new PreferencesStore(path, new([], [PreferencesLoader.CannotWrite(path, $"not a usable path: {e.Message}")], false), null, true, log);
        }
        string target = PreferencesFile.Target(full);
        // No lock is made beside a folder, device or FIFO: nothing is read from it or written beside it.
        if (RegularFile.NotAFile(target) is { } what)
            return () => new PreferencesStore(path, PreferencesLoader.NotAFile(path, what), null, false, log);
        var taken = SaveLock.Take(target + ".lock");
        if (taken.Outcome == SaveLock.Outcome.HeldElsewhere)
            return () => new PreferencesStore(path, new(PreferencesLoader.Peek(full), [AlreadyRunning(path)], false), null, false, log);
        if (taken.Outcome == SaveLock.Outcome.Unusable)
            return () => new PreferencesStore(path, new(PreferencesLoader.Peek(full), [CannotLock(path, taken)], false), null, false, log);
        // A lock that cannot even be made means a folder that cannot be written: the first save tells that, and
        // no second copy can write there either.
        return () =>
        {
            AtomicFile.Sweep(target);
            return new PreferencesStore(path, PreferencesLoader.Load(full), taken.Handle, true, log);
        };
    }

    /// <summary>A store with no file at all, for when no folder for the save can be found: it keeps this run in memory.</summary>
    public static PreferencesStore InMemory(string reason, TextWriter log) =>
        new("", new([], [new(StoreNoticeKind.NoFolder, "", null, [], $"No folder for the preferences could be found ({reason}); this run keeps its progress and settings in memory only.")], false), null, false, log);


    public IReadOnlyDictionary<string, object> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <summary>The stored value of the key, or, when the key is missing, the default, stored at once.</summary>
    public int GetOrSet(string key, int fallback)
    {
        if (HasKey(key))
            return GetInt(key);
        SetInt(key, fallback);
        return fallback;
    }

    /// <inheritdoc cref="GetOrSet(string, int)"/>
    public string GetOrSet(string key, string fallback)
    {
        if (HasKey(key))
            return GetString(key);
        SetString(key, fallback);
        return fallback;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key))
            return;
        Save();
        Changed?.Invoke(key, null);
    }

    /// <summary>Lets go of the save's lock; the OS does the same when the process ends.</summary>
    public void Dispose() => saveLock?.Dispose();

    private static StoreNotice CannotLock(string path, SaveLock.Taken taken) => new(StoreNoticeKind.CannotLock, path, null, [],
        $"The lock beside the preferences {path} cannot be taken ({taken.Reason}), so nothing keeps a second copy of the game off them; this copy reads them and writes nothing.")
    {
        Problem = taken.Problem,
    };

    private static StoreNotice AlreadyRunning(string path) => new(StoreNoticeKind.AlreadyRunning, path, null, [],
        $"The game is already running with the preferences {path}; this copy writes nothing and closes.");

    private void Set(string key, object value)
    {
        values[key] = value;
        Save();
        Changed?.Invoke(key, value);
    }

    private void Save()
    {
        if (!writable)
            return;
        try
        {
            PreferencesFile.WriteAtomically(Path, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (writeFailureTold)
                return;
            var notice = PreferencesLoader.CannotWrite(Path, e.Message);
            Report(notice);
            Noticed?.Invoke(notice);
        }
    }

    private void Report(StoreNotice notice)
    {
        writeFailureTold |= notice.Kind == StoreNoticeKind.CannotWrite;
        notices.Add(notice);
        log.WriteLine(notice.Message);
    }
}
