namespace Harfiye.Platform.Storage;

/// <summary>The kinds of trouble the preferences store meets and the game tells the player about.</summary>
public enum StoreNoticeKind
{
    /// <summary>The file could not be read; it was kept under <see cref="StoreNotice.KeptAs"/> and the game starts afresh.</summary>
    Unreadable,

    /// <summary>Some values were neither a 32-bit integer nor a text; <see cref="StoreNotice.DroppedKeys"/> names them.</summary>
    ValuesDropped,

    /// <summary>The file cannot be written: this run's changes live in memory only. Told once per run.</summary>
    CannotWrite,

    /// <summary>Another copy of the game holds this save. This copy writes nothing; the game should say so and close.</summary>
    AlreadyRunning,

    /// <summary>
    /// The save's lock file is unusable (<see cref="StoreNotice.Problem"/> says why), so nothing keeps a second copy
    /// off the save: this copy reads it and writes nothing.
    /// </summary>
    CannotLock,

    /// <summary>No folder for the save could be found, as without a home folder: this run keeps everything in memory.</summary>
    NoFolder,
}
