/*
 * Writes damaged files to the path of the save, opens them with PreferencesStore and checks what
 * is kept, what is reported and what can be saved afterwards. A file that is no JSON object is
 * moved aside whole, while single bad values are dropped and the rest kept. In both cases the
 * notice names a copy with the old content. Most tests then open the store a second time to show
 * that the path is usable again. Each test works in its own temporary folder.
 */
using System.Text;
using Harfiye.Platform.Storage;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>The store opens every damaged save without an exception and keeps what can be read of it.</summary>
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// A sound save in the layout the store writes itself: two-space indents, line feeds and a
    /// final newline. The truncated and bit-flipped cases are made from its bytes.
    /// </summary>
    private const string Save = "{\n  \"HighestLevel\": 12,\n  \"Vibration\": \"True\",\n  \"GameMusic\": \"False\",\n  \"Volume\": 50,\n  \"Sound\": 1,\n  \"TotalCoins\": 240,\n  \"12Hint3\": 1\n}\n";

    private readonly TempFolder folder = new("harfiye-damaged-");

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, byte[]> Unreadable()
    {
        byte[] save = Encoding.UTF8.GetBytes(Save);
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "only NUL bytes", new byte[64] },
            { "a NUL byte inside", [.. save[..20], 0, .. save[20..]] },
            { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
            { "an array", "[1, 2]"u8.ToArray() },
            { "a bare number", "42"u8.ToArray() },
            { "a text", "\"HighestLevel\""u8.ToArray() },
            { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 200) + new string(']', 200)) },
        };
        // The cuts run from a lone opening brace, through the middle of the first key at 15, to
        // one that loses only the last line break, the closing brace and the final newline.
        foreach (int at in new[] { 1, 2, 15, 40, save.Length / 2, save.Length - 3 })
            data.Add($"truncated at {at}", save[..at]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_no_json_object_is_moved_aside_whole(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var log = new StringWriter();
        using var store = PreferencesStore.Open(PrefsPath, log);
        Assert.Empty(store.Values);
        var notice = Assert.Single(store.Notices);
        Assert.Equal(StoreNoticeKind.Unreadable, notice.Kind);
        // Compares bytes, not text, because some of the contents are not valid UTF-8.
        Assert.Equal(content, File.ReadAllBytes(notice.KeptAs!));
        Assert.StartsWith(PrefsPath + ".unreadable-", notice.KeptAs);
        Assert.Contains(notice.KeptAs!, log.ToString());
        Assert.False(File.Exists(PrefsPath), damage);
        // The damaged file has left the path, so this first save creates a new one, which the
        // second open must read.
        store.SetInt("TotalCoins", 50);
        using var again = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Equal(50, again.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Numbers must be whole and fit 32 bits; -2147483649 is one below the range. In the last row
    /// the key occurs twice and the later, bad value wins, so the earlier 7 is lost as well.
    /// </summary>
    [Theory]
    [InlineData("{\"TotalCoins\": 1e30, \"HighestLevel\": 12}", "TotalCoins")]
    [InlineData("{\"TotalCoins\": 5.5, \"HighestLevel\": 12}", "TotalCoins")]
    [InlineData("{\"TotalCoins\": 99999999999, \"HighestLevel\": 12}", "TotalCoins")]
    [InlineData("{\"TotalCoins\": -2147483649, \"HighestLevel\": 12}", "TotalCoins")]
    [InlineData("{\"Sound\": true, \"HighestLevel\": 12, \"Volume\": null}", "Sound,Volume")]
    [InlineData("{\"HighestLevel\": 12, \"Vibration\": {\"on\": 1}, \"GameMusic\": [\"True\"]}", "Vibration,GameMusic")]
    [InlineData("{\"TotalCoins\": 7, \"HighestLevel\": 12, \"TotalCoins\": false}", "TotalCoins")]
    public void Bad_values_are_dropped_and_the_good_ones_kept(string content, string dropped)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new StringWriter();
        using (var store = PreferencesStore.Open(PrefsPath, log))
        {
            Assert.Equal(12, store.GetInt("HighestLevel"));
            Assert.Equal(["HighestLevel"], store.Values.Keys);
            var notice = Assert.Single(store.Notices);
            Assert.Equal(StoreNoticeKind.ValuesDropped, notice.Kind);
            // Dropped keys are reported in the order in which they stand in the file.
            Assert.Equal(dropped.Split(','), notice.DroppedKeys);
            Assert.Equal(content, File.ReadAllText(notice.KeptAs!));
            Assert.StartsWith(PrefsPath + ".damaged-", notice.KeptAs);
            Assert.Equal([notice.Message], log.ToString().TrimEnd('\n').Split('\n'));
        }
        // Nothing was set in between, so an open without notices shows that the first one left a
        // cleaned file behind.
        using var again = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Empty(again.Notices);
        Assert.Equal(12, again.GetInt("HighestLevel"));
    }

    [Fact]
    public void A_file_of_50_megabytes_is_moved_aside_unread()
    {
        // Setting the length makes a file of the full size without building 50 megabytes in
        // memory.
        using (var stream = File.Create(PrefsPath))
            stream.SetLength(50L * 1024 * 1024);
        using var store = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        var notice = Assert.Single(store.Notices);
        Assert.Equal(StoreNoticeKind.Unreadable, notice.Kind);
        Assert.Contains("larger than 4 MB", notice.Message);
        Assert.Equal(50L * 1024 * 1024, new FileInfo(notice.KeptAs!).Length);
    }

    [Fact]
    public void A_link_that_points_at_itself_is_moved_aside_and_the_first_save_makes_a_file()
    {
        // The target is relative to the link's own folder, so the link resolves to itself and
        // cannot be opened. The link's target is checked below, since it has no content to
        // compare.
        File.CreateSymbolicLink(PrefsPath, "prefs.json");
        using var store = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        Assert.Empty(store.Values);
        Assert.Equal("prefs.json", new FileInfo(Assert.Single(store.Notices).KeptAs!).LinkTarget);
        store.SetInt("TotalCoins", 50);
        Assert.Equal("{\n  \"TotalCoins\": 50\n}\n", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Saving fails here, yet the value stays readable in memory, the failure is reported in a
    /// single notice and the folder's content is untouched.
    /// </summary>
    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "x");
        using var store = PreferencesStore.Open(PrefsPath, TextWriter.Null);
        store.SetInt("TotalCoins", 50);
        Assert.Equal(50, store.GetInt("TotalCoins"));
        Assert.Equal(StoreNoticeKind.CannotWrite, Assert.Single(store.Notices).Kind);
        Assert.Equal("x", File.ReadAllText(Path.Combine(PrefsPath, "inside")));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_hundred_seeded_bit_flips_never_stop_the_open()
    {
        byte[] save = Encoding.UTF8.GetBytes(Save);
        var original = Pairs(Save);
        // The fixed seed makes each run flip the same bits, so a failing round can be repeated.
        var random = new Random(20261223);
        for (int round = 0; round < 100; round++)
        {
            byte[] damaged = [.. save];
            int at = random.Next(damaged.Length);
            // Shifting 1 by 0 to 7 picks one bit, and the exclusive or flips it.
            damaged[at] ^= (byte)(1 << random.Next(8));
            // Clears the copies kept in earlier rounds, so each round starts with only its own
            // damaged file.
            foreach (string file in Directory.GetFiles(folder.Path))
                File.Delete(file);
            File.WriteAllBytes(PrefsPath, damaged);
            string context = $"round {round}: a bit flip at byte {at}";
            using (var store = PreferencesStore.Open(PrefsPath, TextWriter.Null))
            {
                if (store.Notices is [{ KeptAs: { } kept }, ..])
                    Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(kept)), context);
                // One flip touches one key or one value: the rest of the save reads as it was written.
                var read = store.Values.Select(p => $"{p.Key}={p.Value}").ToHashSet();
                // A changed value counts once on each side: if Volume=50 becomes Volume=10, one
                // pair is missing and one is new. An unreadable file is exempt, as nothing of it
                // is read.
                if (store.Notices is not [{ Kind: StoreNoticeKind.Unreadable }, ..])
                    Assert.True(original.Except(read).Count() <= 1 && read.Except(original).Count() <= 1, context);
                store.SetInt("TotalCoins", round);
            }
            using var again = PreferencesStore.Open(PrefsPath, TextWriter.Null);
            Assert.Empty(again.Notices);
            Assert.Equal(round, again.GetInt("TotalCoins"));
        }
    }

    /// <summary>
    /// Reads the sound save through the store itself, so both sides of the comparison format their
    /// values alike. It uses a separate file and leaves the path under test alone.
    /// </summary>
    private HashSet<string> Pairs(string content)
    {
        string path = folder.File("original.json");
        File.WriteAllText(path, content);
        using var store = PreferencesStore.Open(path, TextWriter.Null);
        return store.Values.Select(p => $"{p.Key}={p.Value}").ToHashSet();
    }
}
