namespace Harfiye.Platform.Storage;

/// <summary>Why the save's lock file could not be locked, for the game to say in its own words.</summary>
public enum LockProblem
{
    /// <summary>A folder stands where the lock file should be.</summary>
    Folder,

    /// <summary>The lock file may not be opened, as when it belongs to another user.</summary>
    Denied,

    /// <summary>A FIFO, device or socket stands where the lock file should be.</summary>
    NotAFile,

    /// <summary>Anything else the system refused.</summary>
    Other,
}
