namespace Harfiye.Tests;

public class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-prefs-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_change_is_on_disk_at_once_and_reads_back_in_a_new_run()
    {
        string path = folder.File("sub/prefs.json");
        var store = PreferencesStore.Open(path, TextWriter.Null);
        store.SetInt("HighestLevel", 12);
        store.SetString("Vibration", "False");
        store.SetInt("12Hint3", 1);
        store.DeleteKey("12Hint3");
        var again = PreferencesStore.Open(path, TextWriter.Null);
        Assert.Equal(12, again.GetInt("HighestLevel"));
        Assert.Equal("False", again.GetString("Vibration"));
        Assert.False(again.HasKey("12Hint3"));
        Assert.Equal("{\n  \"HighestLevel\": 12,\n  \"Vibration\": \"False\"\n}\n", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_missing_key_reads_as_zero_or_empty()
    {
        var store = PreferencesStore.Open(folder.File("prefs.json"), TextWriter.Null);
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal("", store.GetString("GameMusic"));
    }

    [Theory]
    [InlineData("{\"TotalCoins\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("{\"TotalCoins\": 5.5}")]
    [InlineData("{\"TotalCoins\": 99999999999}")]
    [InlineData("{\"Sound\": true}")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_fresh(string content)
    {
        string path = folder.File("prefs.json");
        File.WriteAllText(path, content);
        var log = new StringWriter();
        var store = PreferencesStore.Open(path, log);
        Assert.False(store.HasKey("TotalCoins"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(path, log.ToString());
        Assert.Contains(aside, log.ToString());
        store.SetInt("TotalCoins", 50);
        Assert.Equal(50, PreferencesStore.Open(path, TextWriter.Null).GetInt("TotalCoins"));
    }

    [Fact]
    public void Invalid_utf8_is_unreadable_too()
    {
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        PreferencesStore.Open(path, TextWriter.Null);
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_kept_for_the_run()
    {
        string path = folder.File("prefs.json");
        var log = new StringWriter();
        var store = PreferencesStore.Open(path, log);
        Directory.CreateDirectory(path);
        store.SetInt("TotalCoins", 70);
        Assert.Equal(70, store.GetInt("TotalCoins"));
        Assert.Contains("Could not save preferences", log.ToString());
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void The_default_path_follows_the_xdg_configuration_folder()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/harfiye/prefs.json", PreferencesStore.DefaultPath("harfiye"));
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith("/.config/harfiye/prefs.json", PreferencesStore.DefaultPath("harfiye"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }
}
