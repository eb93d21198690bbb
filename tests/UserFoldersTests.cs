/*
 * Tests where UserFolders puts the game's files and how it takes over files from a former place.
 * ForUnix works out the folders from a home path and a variable lookup, so those cases need no
 * disk. Adopt is given the current and the former path and returns the one to read, after moving
 * the file if it can. Its tests use real files and check the returned path, the contents left
 * behind and, where a move is tried, the log.
 */
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The folders of the game's files come from absolute paths only, and files of an earlier version's places are moved once.</summary>
public sealed class UserFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not see each
    /// other's files.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-folders-");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The last three values are the expected saves, state and former folders. A relative variable
    /// such as "cfg" or "~/st" counts as unset and falls back to the home folder; with no absolute
    /// home either, the result is null. On a Mac the variables do not move saves or state, but
    /// "/cfg" still decides the former folder.
    /// </summary>
    [Theory]
    [InlineData(false, "/home/ada", null, null, "/home/ada/.config/harfiye", "/home/ada/.local/state/harfiye", "/home/ada/.config/harfiye")]
    [InlineData(false, "/home/ada", "/cfg", "/st", "/cfg/harfiye", "/st/harfiye", "/cfg/harfiye")]
    [InlineData(false, "/home/ada", "cfg", "st", "/home/ada/.config/harfiye", "/home/ada/.local/state/harfiye", "/home/ada/.config/harfiye")]
    [InlineData(false, "/home/ada", "./cfg", "~/st", "/home/ada/.config/harfiye", "/home/ada/.local/state/harfiye", "/home/ada/.config/harfiye")]
    [InlineData(false, null, null, null, null, null, null)]
    [InlineData(false, "home", null, null, null, null, null)]
    [InlineData(false, null, "/cfg", "/st", "/cfg/harfiye", "/st/harfiye", "/cfg/harfiye")]
    [InlineData(false, null, "cfg", "/st", null, "/st/harfiye", null)]
    [InlineData(true, "/Users/ada", null, null, "/Users/ada/Library/Application Support/harfiye", "/Users/ada/Library/Application Support/harfiye", "/Users/ada/.config/harfiye")]
    [InlineData(true, "/Users/ada", "/cfg", null, "/Users/ada/Library/Application Support/harfiye", "/Users/ada/Library/Application Support/harfiye", "/cfg/harfiye")]
    [InlineData(true, null, null, null, null, null, null)]
    public void Folders_come_from_absolute_paths_only(bool mac, string? home, string? config, string? state, string? saves, string? stateFolder, string? former)
    {
        // The lookup reads this dictionary and not the process environment, so the tester's own
        // XDG settings cannot change the result.
        var variables = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state };
        var folders = UserFolders.ForUnix("harfiye", mac, name => variables.GetValueOrDefault(name), home);
        Assert.Equal(new UserFolders(saves, stateFolder, former), folders);
    }

    [Fact]
    public void A_file_only_in_the_former_place_is_moved_once_and_read_there()
    {
        // Only "old" is created below, so Adopt has to make "new/state" itself before the move.
        string former = folder.File("old/window.json"), current = folder.File("new/state/window.json");
        Directory.CreateDirectory(folder.File("old"));
        File.WriteAllText(former, "place");
        var log = new StringWriter();
        Assert.Equal(current, UserFolders.Adopt(current, former, log));
        Assert.Equal("place", File.ReadAllText(current));
        Assert.False(File.Exists(former));
        Assert.Contains("was moved to", log.ToString());
        // A file in the former place again is left alone once the new one is there.
        File.WriteAllText(former, "older");
        Assert.Equal(current, UserFolders.Adopt(current, former, TextWriter.Null));
        // Both contents are checked: the second call neither overwrites the current file nor
        // removes the former one.
        Assert.Equal(("place", "older"), (File.ReadAllText(current), File.ReadAllText(former)));
    }

    [Fact]
    public void A_file_that_cannot_be_moved_is_read_where_it_is_and_nothing_is_lost()
    {
        // Skips the test unless it runs as root on Linux.
        using var disk = Tmpfs.Create("1m");
        string former = folder.File("prefs.json"), current = disk.File("Application Support/harfiye/prefs.json");
        File.WriteAllText(former, """{"HighestLevel": 41}""");
        // From here the current folder cannot be created, so the move must fail even for root.
        disk.MakeReadOnly();
        var log = new StringWriter();
        // The former path comes back, so the caller goes on reading the saved level instead of
        // starting with no file.
        Assert.Equal(former, UserFolders.Adopt(current, former, log));
        Assert.Equal("""{"HighestLevel": 41}""", File.ReadAllText(former));
        Assert.False(File.Exists(current));
        Assert.Contains("could not be moved", log.ToString());
    }

    [Fact]
    public void Without_a_former_file_the_current_place_is_used()
    {
        // Neither path exists here; the current one is still returned, as the place for a later
        // save.
        string current = folder.File("new/prefs.json");
        Assert.Equal(current, UserFolders.Adopt(current, folder.File("old/prefs.json"), TextWriter.Null));
        Assert.False(Directory.Exists(folder.File("new")), "nothing is made for a file that is not there");
    }
}
