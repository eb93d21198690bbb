/*
 * Checks PreferencesStore, which keeps numbers and strings under keys in one JSON file, against
 * real files in a temporary folder. A typical test opens a store, changes values, and then looks
 * at the file itself or at what a new store reads from it. The first store must be disposed before
 * the second is opened, since an open store owns the save and another on the same path only reads.
 * Troubles do not surface as exceptions: the tests find them in the store's notices and in the log
 * writer passed to Open.
 */
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder folder = new("harfiye-prefs-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_change_is_on_disk_at_once_and_reads_back_in_a_new_run()
    {
        // The folder "sub" does not exist yet, so the store has to create it.
        string path = folder.File("sub/prefs.json");
        using (var store = PreferencesStore.Open(path, TextWriter.Null))
        {
            store.SetInt("HighestLevel", 12);
            store.SetString("Vibration", "False");
            store.SetInt("12Hint3", 1);
            // Set and deleted again, so the key must leave no trace in the file compared below.
            store.DeleteKey("12Hint3");
            Assert.Empty(store.Notices);
        }
        using var again = PreferencesStore.Open(path, TextWriter.Null);
        Assert.Equal(12, again.GetInt("HighestLevel"));
        Assert.Equal("False", again.GetString("Vibration"));
        Assert.False(again.HasKey("12Hint3"));
        // The exact text is fixed: two spaces of indent, plain line feeds, a newline at the end,
        // numbers bare and strings quoted.
        Assert.Equal("{\n  \"HighestLevel\": 12,\n  \"Vibration\": \"False\"\n}\n", File.ReadAllText(path));
        // Only the save and its lock may lie there, with no temporary file left from the four
        // changes. The names are sorted because GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.json.lock"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_missing_key_reads_as_zero_or_empty()
    {
        // The file does not exist, and opening it still gives a working, empty store.
        using var store = PreferencesStore.Open(folder.File("prefs.json"), TextWriter.Null);
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal("", store.GetString("GameMusic"));
    }

    [Fact]
    public void Get_or_set_stores_the_default_only_for_a_missing_key()
    {
        string path = folder.File("prefs.json");
        using (var store = PreferencesStore.Open(path, TextWriter.Null))
        {
            store.SetInt("TotalCoins", 7);
            store.SetString("Volume", "loud");
            Assert.Equal(50, store.GetOrSet("Volume2", 50));
            Assert.Equal("True", store.GetOrSet("Vibration", "True"));
            Assert.Equal(7, store.GetOrSet("TotalCoins", 50));
            // A value of the other kind is read as that kind reads it, and left as it is.
            Assert.Equal(0, store.GetOrSet("Volume", 50));
            // The key is present, so the default "50" is neither returned nor stored. What counts
            // is whether the key exists, not the kind of its value, and the 7 is still a number in
            // the next run.
            Assert.Equal("", store.GetOrSet("TotalCoins", "50"));
        }
        using var again = PreferencesStore.Open(path, TextWriter.Null);
        Assert.Equal(50, again.GetInt("Volume2"));
        Assert.Equal("True", again.GetString("Vibration"));
        Assert.Equal(7, again.GetInt("TotalCoins"));
        Assert.Equal("loud", again.GetString("Volume"));
    }

    [Fact]
    public void A_write_that_fails_is_told_once_and_kept_for_the_run()
    {
        string path = folder.File("prefs.json");
        var log = new StringWriter();
        using var store = PreferencesStore.Open(path, log);
        var told = new List<StoreNotice>();
        store.Noticed += told.Add;
        // The folder takes the file's name only after the store has opened, so opening succeeds
        // and just the writes fail.
        Directory.CreateDirectory(path);
        store.SetInt("TotalCoins", 70);
        store.SetInt("TotalCoins", 80);
        // The second value also failed to reach the disk, yet the store answers with it from
        // memory.
        Assert.Equal(80, store.GetInt("TotalCoins"));
        var notice = Assert.Single(told);
        Assert.Equal(StoreNoticeKind.CannotWrite, notice.Kind);
        Assert.Equal([notice], store.Notices);
        Assert.Single(Lines(log), l => l.StartsWith("Could not save preferences to " + path, StringComparison.Ordinal));
        // GetFiles does not list folders, so the one named prefs.json is absent here. The check is
        // that two failed writes left no temporary file behind.
        Assert.Equal(["prefs.json.lock"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// An empty path and one with a NUL character cannot name a file. Open must not throw on them,
    /// and values then last as long as the store does.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a\0b")]
    public void A_path_that_names_no_file_plays_on_in_memory(string path)
    {
        var log = new StringWriter();
        using var store = PreferencesStore.Open(path, log);
        store.SetInt("TotalCoins", 70);
        Assert.Equal(70, store.GetInt("TotalCoins"));
        Assert.Equal(StoreNoticeKind.CannotWrite, Assert.Single(store.Notices).Kind);
        // Opening and the change after it together log a single line, so the trouble is not
        // repeated with each save.
        Assert.Single(Lines(log));
    }

    [Fact]
    public void A_second_store_on_the_same_file_reads_it_but_never_writes()
    {
        string path = folder.File("prefs.json");
        using var first = PreferencesStore.Open(path, TextWriter.Null);
        first.SetInt("TotalCoins", 120);
        byte[] before = File.ReadAllBytes(path);
        var log = new StringWriter();
        // Opened while the first store still owns the save. It reads the 120 already on disk, and
        // its two changes must not reach the file, which is compared byte by byte after it closes.
        using (var second = PreferencesStore.Open(path, log))
        {
            Assert.False(second.OwnsSave);
            Assert.Equal(120, second.GetInt("TotalCoins"));
            var notice = Assert.Single(second.Notices);
            Assert.Equal(StoreNoticeKind.AlreadyRunning, notice.Kind);
            Assert.Equal([notice.Message], Lines(log));
            second.SetInt("TotalCoins", 5);
            second.DeleteKey("TotalCoins");
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(first.OwnsSave);
        // Disposing gives up the save, so the next store can own it. The using declaration
        // disposes this store once more at the end of the test, so a second call must do no harm.
        first.Dispose();
        using var after = PreferencesStore.Open(path, TextWriter.Null);
        Assert.True(after.OwnsSave);
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_swept_at_open()
    {
        string path = folder.File("prefs.json");
        File.WriteAllText(path, "{\"TotalCoins\": 90}");
        // Just the two names that begin with .prefs.json. and end in .tmp belong to this save and
        // are swept. The temporary file of another save and the player's own notes.tmp must stay.
        foreach (string name in new[] { ".prefs.json.abc12.tmp", ".prefs.json.x.tmp", ".other.json.abc.tmp", "notes.tmp" })
            File.WriteAllText(folder.File(name), "{");
        using var store = PreferencesStore.Open(path, TextWriter.Null);
        Assert.Equal(90, store.GetInt("TotalCoins"));
        Assert.Equal([".other.json.abc.tmp", "notes.tmp", "prefs.json", "prefs.json.lock"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target()
    {
        string target = folder.File("real/prefs.json");
        Directory.CreateDirectory(folder.File("real"));
        File.WriteAllText(target, "{\"TotalCoins\": 90}");
        string link = folder.File("prefs.json");
        // The link is relative, so it resolves from the folder the link lies in, not from the
        // working directory.
        File.CreateSymbolicLink(link, "real/prefs.json");
        using var store = PreferencesStore.Open(link, TextWriter.Null);
        Assert.Equal(90, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 95);
        // A save that put a new file at the link's own name would turn the link into a plain file
        // and leave the target at 90.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("95", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(folder.File("real"), "*.tmp"));
    }

    [Fact]
    public void The_default_path_follows_the_xdg_configuration_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when a check fails.
        string? before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/harfiye/prefs.json", Path.Combine(UserFolders.For("harfiye").Saves!, "prefs.json"));
            // Null removes the variable, and the path then falls back to .config. Only its end is
            // compared, because the home folder differs between machines.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith("/.config/harfiye/prefs.json", Path.Combine(UserFolders.For("harfiye").Saves!, "prefs.json"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last line feed, so the length is the
    /// number of lines logged.
    /// </summary>
    private static string[] Lines(StringWriter log) => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
