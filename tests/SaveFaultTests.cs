/*
 * Puts a damaged or unusual save or lock file in place, opens a PreferencesStore on it, and checks
 * the values, the notices and what is left on disk. The store takes a lock at the save's path plus
 * ".lock": the copy that gets it owns the save and may write, while any other copy reads and keeps
 * its changes in memory. Disposing a store frees the lock, so tests that reopen a save close the
 * first store before, and tests of a second copy keep it open. Opens that could block on a FIFO
 * run on another task with a time limit.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// Saves and lock files the JSON reader or the system makes odd: escapes that are no text, a byte-order mark,
/// devices, FIFOs and sockets, lock files that are folders, links or another user's. None stops the store.
/// </summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-faults-");

    // .NET removes a socket's file when the socket closes, so it stays open for the test.
    private readonly Socket listening = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose()
    {
        listening.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string, string, string> NoText() => new()
    {
        { "a lone high half as a value", """{"HighestLevel": 40, "TotalCoins": 300, "Note": "\ud800"}""", "Note" },
        { "a lone low half as a key", """{"HighestLevel": 40, "\udc00": 1, "TotalCoins": 300}""", "\\udc00" },
        { "a high half before a letter", """{"HighestLevel": 40, "Note": "\ud800A", "TotalCoins": 300}""", "Note" },
        { "a low half inside a text", """{"Note": "a\udfffb", "HighestLevel": 40, "TotalCoins": 300}""", "Note" },
    };

    [Theory]
    [MemberData(nameof(NoText))]
    public void Escapes_that_are_no_text_are_dropped_and_named_and_the_rest_kept(string damage, string content, string dropped)
    {
        File.WriteAllText(PrefsPath, content);
        // The block closes the store before the second open; otherwise the lock would still be
        // held and OwnsSave below would be false.
        using (var store = PreferencesStore.Open(PrefsPath, TextWriter.Null))
        {
            Assert.Equal((40, 300), (store.GetInt("HighestLevel"), store.GetInt("TotalCoins")));
            var notice = Assert.Single(store.Notices);
            Assert.Equal(StoreNoticeKind.ValuesDropped, notice.Kind);
            Assert.Equal([dropped], notice.DroppedKeys);
            // The damaged file is kept byte for byte under another name, so nothing the player had
            // is lost by the drop.
            Assert.Equal(content, File.ReadAllText(notice.KeptAs!));
        }
        // The first open has already written the cleaned save, so this one finds two values and
        // nothing to report.
        using var again = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Empty(again.Notices);
        Assert.Equal(2, again.Values.Count);
        Assert.True(again.OwnsSave, damage);
    }

    [Fact]
    public void A_second_copy_reads_a_save_with_a_lone_half_without_failing()
    {
        using var first = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        // Written after the first store has opened, so that store never sees the damage and only
        // the second copy has to cope with it, without the right to repair it.
        File.WriteAllText(PrefsPath, """{"HighestLevel": 40, "Note": "\ud800"}""");
        using var second = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.True(second.HeldElsewhere);
        Assert.Equal(40, second.GetInt("HighestLevel"));
    }

    [Theory]
    [InlineData("""{"HighestLevel": 40, "TotalCoins": 300}""", 0)]
    [InlineData("""{"HighestLevel": 40, "TotalCoins": 300, "Sound": 1.5}""", 1)]
    public void A_save_that_starts_with_a_byte_order_mark_is_read(string content, int dropped)
    {
        // Written as bytes so that the three bytes of the mark come first. The second row adds a
        // value that is dropped, which shows that dropping works behind the mark too.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(content)]);
        using var store = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Equal((40, 300), (store.GetInt("HighestLevel"), store.GetInt("TotalCoins")));
        Assert.Equal(dropped, store.Notices.Sum(n => n.DroppedKeys.Count));
        Assert.DoesNotContain(store.Notices, n => n.Kind == StoreNoticeKind.Unreadable);
    }

    [Fact]
    public void A_value_nested_deeper_than_the_reader_goes_has_the_file_moved_aside()
    {
        // The brackets are balanced, so the text is well formed and only its depth of 300 stops
        // the reader. The whole file is moved aside, HighestLevel included, unlike a single bad
        // value, which is dropped alone.
        string content = "{\"HighestLevel\": 40, \"Deep\": " + new string('[', 300) + new string(']', 300) + "}";
        File.WriteAllText(PrefsPath, content);
        using var store = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Equal(StoreNoticeKind.Unreadable, Assert.Single(store.Notices).Kind);
        Assert.Equal(content, File.ReadAllText(store.Notices[0].KeptAs!));
    }

    public static TheoryData<string> NotFiles() => ["/dev/full", "/dev/zero", "FIFO", "socket", "folder"];

    /// <summary>Makes the odd thing the case names, or names the device; returns its path.</summary>
    private string Make(string what)
    {
        // A device is used where it stands; the other kinds are made in the temporary folder under
        // the save's own name.
        if (what.StartsWith('/'))
            return what;
        string path = folder.File("prefs.json");
        if (what == "FIFO")
            Run("mkfifo", path);
        else if (what == "socket")
            listening.Bind(new UnixDomainSocketEndPoint(path));
        else
            Directory.CreateDirectory(path);
        return path;
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_device_fifo_socket_or_folder_as_the_save_is_refused_before_any_read(string what)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Devices, FIFOs and sockets are made the Linux way.");
        string path = Make(what);
        var log = new StringWriter();
        // A FIFO opened to read waits for a writer for good: the open must come back by itself.
        using var store = await Task.Run(() => PreferencesStore.Open(path, log)).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        var notice = Assert.Single(store.Notices);
        Assert.Equal(StoreNoticeKind.CannotWrite, notice.Kind);
        Assert.Contains("not a file", notice.Message);
        Assert.False(store.OwnsSave);
        // Refusing the save does not stop the run: values can still be set and read back from
        // memory.
        store.SetInt("TotalCoins", 70);
        Assert.Equal(70, store.GetInt("TotalCoins"));
        Assert.False(File.Exists(path + ".lock"), "no lock beside it");
        // The folder must hold nothing but the odd entry, so no temporary file or moved copy was
        // left. A device lies outside the folder, so the check is skipped for it.
        if (!what.StartsWith('/'))
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_says_it_is_empty_is_read_only_up_to_the_bound()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Linux's own files say they are empty.");
        // Shows the premise of the test: the system reports length 0 for a file that does have
        // content, so the length alone cannot bound a read.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
        // With a bound of 16 bytes the content is found too large, and with 1 << 20, or 1,048,576
        // bytes, it is returned.
        Assert.True(RegularFile.Read("/proc/self/maps", 16).TooLarge);
        Assert.NotEmpty(RegularFile.Read("/proc/self/maps", 1 << 20).Bytes!);
    }

    public static TheoryData<string, LockProblem> UnusableLocks() => new()
    {
        { "folder", LockProblem.Folder },
        { "FIFO", LockProblem.NotAFile },
    };

    [Theory]
    [MemberData(nameof(UnusableLocks))]
    public async Task An_unusable_lock_is_told_and_the_copy_reads_the_save_and_writes_nothing(string what, LockProblem problem)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs are made the Linux way.");
        File.WriteAllText(PrefsPath, """{"HighestLevel": 41}""");
        // The odd entry takes the lock's path before the store opens, so the store has to deal
        // with it and cannot create its own.
        if (what == "FIFO")
            Run("mkfifo", PrefsPath + ".lock");
        else
            Directory.CreateDirectory(PrefsPath + ".lock");
        using var store = await Task.Run(() => PreferencesStore.Open(PrefsPath, TextWriter.Null)).WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
        var notice = Assert.Single(store.Notices);
        Assert.Equal((StoreNoticeKind.CannotLock, problem), (notice.Kind, notice.Problem));
        Assert.Equal(41, store.GetInt("HighestLevel"));
        // Being unable to lock is a state of its own: this copy does not own the save, yet no
        // other copy is reported as holding it.
        Assert.False(store.OwnsSave || store.HeldElsewhere);
        store.SetInt("HighestLevel", 40);
        // The change to 40 stays in memory, and the file still says 41.
        Assert.Equal("""{"HighestLevel": 41}""", File.ReadAllText(PrefsPath));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void A_lock_file_of_another_user_that_cannot_be_opened_keeps_the_copy_from_writing()
    {
        // Only root can start a process as another user, and setpriv does the switch; without
        // either, the test is skipped.
        Assert.SkipUnless(OperatingSystem.IsLinux() && Environment.UserName == "root" && OnPath("setpriv"), "Another user is played by root through setpriv.");
        File.WriteAllText(PrefsPath, """{"HighestLevel": 41}""");
        File.WriteAllText(PrefsPath + ".lock", "");
        // Only the owner, root, may open the lock. The folder and the save are then opened to
        // everyone, so the lock is the one thing that can keep the child from writing.
        File.SetUnixFileMode(PrefsPath + ".lock", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0b110_110_110);
        // The child runs under user and group 54321 with no other groups, and tries to set
        // HighestLevel to 40.
        using var child = StoreChild.StartUnder(["setpriv", "--reuid=54321", "--regid=54321", "--clear-groups"], "set", PrefsPath, "HighestLevel", "40");
        Assert.Equal(0, child.End());
        Assert.Contains("owns False", child.Output);
        Assert.Contains(child.Output, l => l.StartsWith("The lock beside the preferences " + PrefsPath + " cannot be taken", StringComparison.Ordinal));
        Assert.Equal("""{"HighestLevel": 41}""", File.ReadAllText(PrefsPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_planted_link_as_the_lock_is_replaced_and_its_target_never_touched(bool targetExists)
    {
        string victim = folder.File("victim");
        if (targetExists)
            File.WriteAllText(victim, "mine");
        File.CreateSymbolicLink(PrefsPath + ".lock", victim);
        using (var store = PreferencesStore.Open(PrefsPath, TextWriter.Null))
        {
            Assert.True(store.OwnsSave);
            Assert.Empty(store.Notices);
            // The link itself is gone and an ordinary file stands in its place; the second open
            // then shows that this file really works as a lock.
            Assert.Null(new FileInfo(PrefsPath + ".lock").LinkTarget);
            using var second = PreferencesStore.Open(PrefsPath, TextWriter.Null);
            Assert.True(second.HeldElsewhere);
        }
        // A victim that was missing must still be missing, since opening the lock through the link
        // could have created it.
        Assert.Equal(targetExists, File.Exists(victim));
        if (targetExists)
            Assert.Equal("mine", File.ReadAllText(victim));
    }

    /// <summary>
    /// Splits on the colon that separates folders on Linux; the caller checks for Linux first.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>
    /// Fails the test at once if the command does not succeed, so no case goes on without the entry
    /// it needs.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
