namespace Harfiye.Platform.Storage;

/// <summary>
/// One failure of the preferences store, as the game shows it: what happened, to which file, the name the
/// old file was kept under (unreadable or salvaged files) and the keys that were dropped. <see cref="Message"/>
/// is the plain English line the store wrote on the console.
/// </summary>
public sealed record StoreNotice(StoreNoticeKind Kind, string Path, string? KeptAs, IReadOnlyList<string> DroppedKeys, string Message)
{
    /// <summary>Why the lock could not be taken, for <see cref="StoreNoticeKind.CannotLock"/>.</summary>
    public LockProblem? Problem { get; init; }
}
