/*
 * Runs the store and the whole game against a save folder that is shared, read-only or full, and
 * watches the system calls of one save. StoreChild starts a separate process on the save,
 * WindowRun a game with a window, and GameRun a game inside the test. Snapshot compares the folder
 * before and after a refused copy, while Tmpfs gives a small disk whose size and write access the
 * test controls. PlayLevelOne takes a run from the menu to level two, so that progress is saved
 * under the fault.
 */
using System.Text.RegularExpressions;
using Harfiye.Platform.Storage;
using Harfiye.Progress;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.PuzzlePlay;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>
/// The save's folder going wrong under a running game: a second copy on the same save, a read-only folder holding
/// a damaged file, a full disk, and the flush of the folder after each save.
/// </summary>
public sealed partial class SaveFolderTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-folder-");

    public void Dispose() => folder.Dispose();

    /// <summary>Every file of the folder with its bytes; the held lock file only by its name, since its lock keeps readers out.</summary>
    private static Dictionary<string, byte[]> Snapshot(string path) =>
        Directory.GetFiles(path).ToDictionary(f => Path.GetFileName(f), f => f.EndsWith(".lock", StringComparison.Ordinal) ? [] : File.ReadAllBytes(f));

    [Fact]
    public void A_second_copy_is_refused_and_the_save_stays_as_it_was()
    {
        string prefs = folder.File("prefs.json");
        // The seeding store is closed at once, so the lock is free for the child that follows.
        using (var seed = PreferencesStore.Open(prefs, TextWriter.Null))
            seed.SetInt("TotalCoins", 120);
        using var first = StoreChild.Start("hold", prefs);
        // Waits until the child has the lock; a snapshot or a second copy any earlier would race
        // with its start.
        first.WaitFor(l => l == "owns True");
        var before = Snapshot(folder.Path);

        using var second = StoreChild.Start("set", prefs, "TotalCoins", "5");
        Assert.Equal(0, second.End());
        Assert.Contains("owns False", second.Output);
        Assert.Contains(second.Output, l => l.StartsWith("The game is already running with the preferences " + prefs, StringComparison.Ordinal));
        Assert.Equal(before, Snapshot(folder.Path));

        // The first copy's end frees the lock, so a third can own the save and its 7 reaches the
        // file.
        Assert.Equal(0, first.End());
        using var third = StoreChild.Start("set", prefs, "TotalCoins", "7");
        Assert.Equal(0, third.End());
        Assert.Contains("owns True", third.Output);
        using var after = PreferencesStore.Open(prefs, TextWriter.Null);
        Assert.Equal(7, after.GetInt("TotalCoins"));
    }

    [Fact]
    [Trait("Category", "Window")]
    public void A_second_game_on_the_same_save_says_so_and_leaves_with_1_writing_nothing()
    {
        WindowRun.RequireDisplay();
        string prefs = folder.File("prefs.json");
        using var first = new WindowRun(prefs);
        first.WaitFor(s => s.GetProperty("scene").GetString() == "Menu");
        // Taken once the first game shows its menu, so files made during its start are already
        // counted.
        var before = Snapshot(folder.Path);
        using (var second = new WindowRun(prefs, "--level", "3"))
        {
            // On screen too, over the menu, until it closes by itself.
            second.WaitFor(s => WindowRun.TextOf(s, "NoticeTitle") == "HARFİYE ZATEN AÇIK");
            Assert.Equal(1, second.WaitForExit(30));
            Assert.Contains(second.Output, l => l.StartsWith("The game is already running with the preferences " + prefs, StringComparison.Ordinal));
        }
        Assert.Equal(before, Snapshot(folder.Path));
        first.Quit();
    }

    [Fact]
    public void A_read_only_folder_holding_a_damaged_file_lets_the_game_play_on()
    {
        using var disk = Tmpfs.Create("1m");
        string prefs = disk.File("prefs.json");
        // The closing brace is missing, so the file cannot be parsed. It has to be written before
        // the disk turns read-only.
        File.WriteAllText(prefs, "{\"TotalCoins\": 5");
        disk.MakeReadOnly();
        using var run = new GameRun(prefsPath: prefs);
        Assert.Equal([StoreNoticeKind.Unreadable, StoreNoticeKind.CannotWrite], run.Store.Notices.Select(n => n.Kind));
        // The damaged file cannot be moved aside on this disk, so the notice names the save's own
        // path as the place where it is kept.
        Assert.Equal(prefs, run.Store.Notices[0].KeptAs);
        PlayLevelOne(run);
        Assert.Equal(60, CoinManager.TotalCoins);
        Assert.Equal("{\"TotalCoins\": 5", File.ReadAllText(prefs));
        // Two notices make two lines; the saves that fail while the level is played add no more.
        Assert.Equal(2, run.Host.Log.ToString().TrimEnd('\n').Split('\n').Length);
    }

    [Fact]
    public void A_full_disk_is_told_once_and_the_run_keeps_its_progress_in_memory_until_space_returns()
    {
        using var disk = Tmpfs.Create("64k");
        string filler = disk.File("filler");
        using (var stream = File.Create(filler))
        {
            try
            {
                // Writes 1 MiB to a disk of 64 KiB, so the space runs out and an IOException is
                // expected.
                stream.Write(new byte[1 << 20]);
                stream.Flush();
            }
            catch (IOException)
            {
                // The disk is full, as wanted.
            }
        }
        var told = new List<StoreNotice>();
        using var run = new GameRun(prefsPath: disk.File("prefs.json"));
        // Subscribed after the store has opened, so the notice from the opening is only in
        // Notices, and the list would catch any repeat during play.
        run.Store.Noticed += told.Add;
        var notice = Assert.Single(run.Store.Notices);
        Assert.Equal(StoreNoticeKind.CannotWrite, notice.Kind);
        PlayLevelOne(run);
        Assert.Empty(told);
        Assert.Single(run.Host.Log.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal(60, CoinManager.TotalCoins);

        // With room again, the next change saves all that the run kept in memory.
        File.Delete(filler);
        // The 60 coins from level one and these 5 make 65. HighestLevel was never written while
        // the disk was full, so finding it in the file shows that the whole state is saved, not
        // just the last change.
        CoinManager.Instance!.AddCoins(5);
        using var saved = PreferencesStore.Open(disk.File("prefs.json"), TextWriter.Null);
        // The run still holds the save, so this second store only reads it.
        Assert.False(saved.OwnsSave);
        Assert.Equal((1, 65), (saved.GetInt("HighestLevel"), saved.GetInt("TotalCoins")));
    }

    [Fact]
    public void Each_save_flushes_its_folder_after_the_rename()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/usr/bin/strace"), "strace is needed to watch the system calls.");
        string prefs = folder.File("save/prefs.json");
        // The save gets a folder of its own, apart from the trace file, so an open of that folder
        // in the trace belongs to the save.
        Directory.CreateDirectory(folder.File("save"));
        string trace = folder.File("trace.txt");
        using var child = StoreChild.StartUnder(["strace", "-f", "-e", "trace=openat,fsync,rename,renameat,renameat2", "-o", trace], "set", prefs, "TotalCoins", "9");
        Assert.Equal(0, child.End());
        string calls = File.ReadAllText(trace);
        var rename = RenameCall().Match(calls);
        Assert.True(rename.Success, "the save is renamed into place");
        // The search starts at the rename, so an open of the folder before it does not count.
        var open = FolderOpen(folder.File("save")).Match(calls, rename.Index);
        Assert.True(open.Success, "the folder is opened after the rename");
        // The descriptor returned by that open must be the one flushed: if the open gave 21, the
        // text after it must hold fsync(21) with result 0.
        Assert.Matches($@"fsync\({open.Groups[1].Value}\)\s+= 0", calls[open.Index..]);
    }

    /// <summary>
    /// Matches a rename from a hidden temporary file to the save, such as
    /// rename("/a/.prefs.json.x1.tmp", "/a/prefs.json").
    /// </summary>
    [GeneratedRegex(@"rename\w*\("".*/\.prefs\.json\.[^""]+\.tmp"", "".*/prefs\.json""")]
    private static partial Regex RenameCall();

    /// <summary>
    /// Captures the descriptor, the number after the equals sign. A failed open gives -1, which the
    /// digits do not match.
    /// </summary>
    private static Regex FolderOpen(string path) => new($@"openat\(AT_FDCWD, ""{Regex.Escape(path)}"", O_RDONLY[^)]*\)\s+= (\d+)");

    private static void PlayLevelOne(GameRun run)
    {
        // The game tells of the save's trouble first, a card for each; one tap closes each card.
        while (run.Host.Find("NoticePanel").ActiveInHierarchy)
            Press(run, "NoticeOk");
        Press(run, "PlayButton");
        run.Host.Step();
        Spell(run, Bank[0].Answer);
        // Moves just past the delay after which the next level loads; the label then has to read
        // 2.
        run.Host.Advance(LevelManager.ReloadDelay + 0.1);
        Assert.Equal("2", run.Puzzle.currentLevelText!.Content);
    }
}
