/*
 * Plays the game in a GameRun, brings about one trouble at a time and checks the card that tells
 * of it, finding its parts by object name. The trouble is a damaged save seeded before the start,
 * a folder in the save's place, a store that already holds the save, a link opener that fails or a
 * lost sound device. The tests then close the card and check that play, settings or the scene go
 * on as they should. The cases at the end need no run: they call NoticeTexts directly for folder
 * names and line breaks, and let a WindowDevice start real programs.
 */
using Harfiye.Menu;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Input;
using Harfiye.Platform.Storage;
using Harfiye.Platform.Ui;
using Harfiye.Progress;
using Harfiye.Scenes;
using Harfiye.Tests.Support;
using static Harfiye.Tests.Support.SceneLook;

namespace Harfiye.Tests;

/// <summary>The notice card: each trouble with the save and a link that did not open, told on screen in Turkish; one tap closes it.</summary>
public class NoticeTests
{
    /// <summary>
    /// Tests also ask this before a card has been shown, so Find has to return the panel while it
    /// is hidden.
    /// </summary>
    private static bool Showing(GameRun run) => run.Host.Find("NoticePanel").ActiveInHierarchy;

    private static string Shown(GameRun run, string name) => run.Host.Find(name).Require<Text>().Content;

    /// <summary>A tap anywhere closes the card, and the next tap reaches the game again.</summary>
    private static void AssertOneTapCloses(GameRun run)
    {
        // The card must be up first, or the tap would prove nothing. The tap goes to a bare point
        // instead of the NoticeOk button, and the settings panel opening afterwards shows that the
        // card no longer takes the input.
        Assert.True(Showing(run));
        run.Host.TapAt(new(60, 60));
        Assert.False(Showing(run));
        Press(run, "SettingsButton");
        Assert.True(run.Host.Find("SettingsPanel").ActiveInHierarchy);
    }

    [Fact]
    public void An_unreadable_save_is_told_with_the_name_it_was_kept_under_and_a_fresh_start()
    {
        // The JSON breaks off after the comma, so the file as a whole does not parse. Even the
        // readable level 12 is lost, which is why the highest level is expected to be 0 below.
        using var run = new GameRun(seedStore: s => File.WriteAllText(s.Path, "{ \"HighestLevel\": 12,"));
        var kept = Assert.Single(run.Store.Notices).KeptAs!;
        Assert.True(File.Exists(kept));
        Assert.Equal("KAYIT OKUNAMADI", Shown(run, "NoticeTitle"));
        // The text holds the message in its first line and the folder in the lines after it, so
        // the two are checked apart.
        Assert.Equal($"KAYIT DOSYAN OKUNAMADI. OYUN İLK AÇILIŞTAKİ AYARLARLA BAŞTAN BAŞLADI; ESKİ DOSYA {Path.GetFileName(kept)} ADIYLA ŞU KLASÖRDE SAKLANDI:",
            Shown(run, "NoticeText").Split('\n')[0]);
        // The folder is only broken into lines, with no character dropped, so joining the pieces
        // without a separator must give it back exactly.
        Assert.Equal(NoticeTexts.Folder(Path.GetDirectoryName(kept)!, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            string.Concat(Shown(run, "NoticeText").Split('\n')[1..]));
        Assert.Equal("TAMAM", CaptionOf(run.Host.Find("NoticeOk")));
        Assert.Contains("could not be read", run.Host.Log.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, LevelManager.HighestLevelAchieved);
        AssertOneTapCloses(run);
    }

    [Fact]
    public void Dropped_values_are_named_as_the_player_knows_them_and_the_rest_is_kept()
    {
        // Three values cannot be used: 1e30 is beyond an int, a music setting cannot be an array,
        // and a bought hint is not stored as true. HighestLevel and Volume are sound and must
        // survive.
        using var run = new GameRun(seedStore: s => File.WriteAllText(s.Path,
            "{ \"HighestLevel\": 12, \"TotalCoins\": 1e30, \"GameMusic\": [1], \"3Hint0\": true, \"Volume\": 70 }"));
        var notice = Assert.Single(run.Store.Notices);
        Assert.Equal("KAYDIN BİR KISMI OKUNAMADI", Shown(run, "NoticeTitle"));
        // The raw keys never reach the player: TotalCoins is told as the coins, GameMusic as the
        // music setting and 3Hint0 as some of the bought hints.
        Assert.Equal($"ALTINLARIN, MÜZİK AYARI VE ALDIĞIN BAZI İPUÇLARI OKUNAMADIĞI İÇİN SIFIRLANDI. KAYDIN GERİ KALANI KORUNDU; ESKİ DOSYA {Path.GetFileName(notice.KeptAs)} ADIYLA ŞU KLASÖRDE SAKLANDI:",
            Shown(run, "NoticeText").Split('\n')[0]);
        // Level 12 and volume 70 come from the file. The coins are 50, not 0, because a dropped
        // value counts as missing and gets the first-run amount.
        Assert.Equal((12, 70, 50), (LevelManager.HighestLevelAchieved, MenuManager.Volume, CoinManager.TotalCoins));
        AssertOneTapCloses(run);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_a_run_and_play_goes_on()
    {
        using var run = new GameRun();
        Assert.False(Showing(run));
        // A folder where the file should be: every save from now on fails.
        File.Delete(run.PrefsPath);
        // This works only because the file was deleted just before: creating a folder throws where
        // a file has that name.
        Directory.CreateDirectory(run.PrefsPath);
        Press(run, "SettingsButton");
        // The switch is the first change after the folder took the file's place, so its failed
        // save raises the card. The setting itself still changes for this run, as checked after
        // the card is closed.
        Press(run, "VibrationToogle");
        Assert.Equal("KAYDEDİLEMİYOR", Shown(run, "NoticeTitle"));
        Assert.Equal("KAYIT DOSYASINA YAZILAMIYOR; BU OTURUMDAKİ İLERLEMEN VE AYARLARIN SAKLANMAYACAK. OYNAMAYA DEVAM EDEBİLİRSİN.", Shown(run, "NoticeText"));
        Press(run, "NoticeOk");
        Assert.False(Showing(run));
        Assert.False(MenuManager.VibrationOn);
        foreach (var name in new[] { "VibrationToogle", "GameMusicToogle", "CloseSettings" })
        {
            // Switching again means saving again, and that fails too, but the card must stay
            // closed because the trouble has already been told.
            Press(run, name);
            Assert.False(Showing(run));
        }
        Assert.Single(run.Store.Notices);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("tap")]
    [InlineData("wait")]
    public void A_second_copy_on_the_same_save_says_so_writes_nothing_and_closes_on_a_tap_or_by_itself(string how)
    {
        using var folder = new TempFolder("harfiye-second-");
        // This store holds the save for the whole test. Disposal runs in reverse order, so the run
        // ends first, then this store, and the folder goes last.
        using var first = PreferencesStore.Open(folder.File("prefs.json"), TextWriter.Null);
        using var run = new GameRun(prefsPath: first.Path);
        Assert.Equal("HARFİYE ZATEN AÇIK", Shown(run, "NoticeTitle"));
        Assert.Equal("OYUN AYNI KAYITLA BAŞKA BİR PENCEREDE ÇALIŞIYOR. BU PENCERE HİÇBİR ŞEY KAYDETMEDEN KAPANACAK.", Shown(run, "NoticeText"));
        // Half a second before the limit nothing has quit yet. Enter and a tap then quit without
        // more time passing, while the last case waits out the remaining 0.5 seconds.
        run.Host.Advance(NoticeBoard.QuitSeconds - 0.5);
        Assert.Equal(0, run.Host.Device.Quits);
        if (how == "Enter")
            run.Host.Press(Key.Enter);
        else if (how == "tap")
            run.Host.TapAt(new(60, 60));
        else
            run.Host.Advance(0.5);
        Assert.Equal(1, run.Host.Device.Quits);
        // The first store never set a value, so a file here could only have been written by the
        // run.
        Assert.False(File.Exists(run.PrefsPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_that_does_not_open_is_told_with_its_address_to_copy(bool openerFails)
    {
        using var run = new GameRun();
        run.Host.Device.OpenerFails = openerFails;
        Press(run, "CompanionButton");
        run.Host.Advance(0.7);
        Press(run, "ZelvoOpen");
        // With a working opener no card may appear, and that case ends here. The rest needs the
        // failed link.
        Assert.Equal(openerFails, Showing(run));
        if (!openerFails)
            return;
        Assert.Equal("BAĞLANTI AÇILAMADI", Shown(run, "NoticeTitle"));
        var lines = Shown(run, "NoticeText").Split('\n');
        Assert.Equal("ADRESİ KOPYALAYIP TARAYICINA YAPIŞTIRABİLİRSİN:", lines[0]);
        // The address is whole, only broken into lines after a slash.
        Assert.Equal(MenuManager.CompanionGameUrl, string.Concat(lines[1..]));
        // The last line is left out because it ends with the address, not at a break. Were the
        // address to fit on one line, this range would be empty and the check would pass.
        Assert.All(lines[1..^1], l => Assert.EndsWith("/", l, StringComparison.Ordinal));
        Assert.Contains($"Could not open the link {MenuManager.CompanionGameUrl}", run.Host.Log.ToString(), StringComparison.Ordinal);
        // KOPYALA, and Ctrl+C as well, put the whole address on the clipboard and leave the card open.
        Assert.Equal(NoticeTexts.Copy, CaptionOf(run.Host.Find("NoticeCopy")));
        Press(run, "NoticeCopy");
        Assert.Equal((MenuManager.CompanionGameUrl, NoticeTexts.Copied), (run.Host.Device.Clipboard, CaptionOf(run.Host.Find("NoticeCopy"))));
        Assert.True(Showing(run));
        // Clears away what the button copied, so the address found next can only have come from
        // Ctrl+C.
        run.Host.Device.CopyToClipboard("");
        run.Host.Press(Key.C, control: true);
        Assert.Equal(MenuManager.CompanionGameUrl, run.Host.Device.Clipboard);
        // C without Ctrl must not dismiss the card.
        run.Host.Press(Key.C);
        Assert.True(Showing(run));
        // Esc closes the card first, and the companion panel stays for another try.
        run.Host.Back();
        Assert.False(Showing(run));
        Assert.True(run.Host.Find("ZelvoPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Sound_that_stopped_is_told_in_the_puzzle_too_and_play_goes_on()
    {
        using var run = new GameRun();
        run.Open(0);
        Assert.False(Showing(run));
        run.Host.Audio.LoseDevice();
        // The loss is told by the running game, so a frame has to pass before the card can be
        // read.
        run.Host.Step();
        Assert.Equal("SES KESİLDİ", Shown(run, "NoticeTitle"));
        Assert.Equal("SES CİHAZINA ULAŞILAMIYOR; OYUN SESSİZ DEVAM EDİYOR. SESİ GERİ ALMAK İÇİN OYUNU YENİDEN BAŞLAT.", Shown(run, "NoticeText"));
        // There is no address to copy here, so the copy button stays hidden.
        Assert.False(run.Host.Find("NoticeCopy").ActiveInHierarchy);
        run.Host.TapAt(new(60, 60));
        Assert.False(Showing(run));
        Assert.Equal("Game", run.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// A folder below home starts with a tilde, and a trailing slash on either path changes
    /// nothing. The match must end at a whole folder name: /home/ayseler only begins with the same
    /// letters and stays in full. A home of "/" or an empty one shortens nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/ayse/.config/harfiye", "/home/ayse", "~/.config/harfiye")]
    [InlineData("/home/ayse/.config/harfiye/", "/home/ayse/", "~/.config/harfiye")]
    [InlineData("/home/ayse", "/home/ayse", "~")]
    [InlineData("/home/ayseler/harfiye", "/home/ayse", "/home/ayseler/harfiye")]
    [InlineData("/tmp/harfiye", "/home/ayse", "/tmp/harfiye")]
    [InlineData("/srv/harfiye", "/", "/srv/harfiye")]
    [InlineData("/srv/harfiye", "", "/srv/harfiye")]
    public void A_folder_is_named_from_the_home_folder_where_it_lies_below_it(string folder, string home, string shown) =>
        Assert.Equal(shown, NoticeTexts.Folder(folder, home));

    [Fact]
    public void A_kept_file_in_a_long_folder_is_named_with_its_whole_folder_broken_after_slashes()
    {
        using var folder = new TempFolder("harfiye-a-rather-long-folder-name-for-a-save-");
        string deep = Directory.CreateDirectory(folder.File("oyunlar/kelime-oyunlari/harfiye-kayitlari")).FullName;
        // The notice is made by hand and neither file exists, since only the text is under test.
        // The folder comes from the path the file was kept under.
        var (_, text) = NoticeTexts.For(new StoreNotice(StoreNoticeKind.Unreadable, Path.Combine(deep, "prefs.json"), Path.Combine(deep, "prefs.json.unreadable-1"), [], ""));
        var lines = text.Split('\n');
        Assert.Equal(deep, string.Concat(lines[1..]));
        // More than two lines means the message plus a folder broken at least once, so the slash
        // check below has something to look at.
        Assert.True(lines.Length > 2);
        Assert.All(lines[1..^1], l => Assert.EndsWith("/", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// The three openers are a program that exits with an error, one that exits with success and a
    /// path where nothing can be started.
    /// </summary>
    [Theory]
    [InlineData("/bin/false", true)]
    [InlineData("/bin/true", false)]
    [InlineData("/no/such/opener", true)]
    public void The_desktop_takes_an_opener_that_fails_to_start_or_exits_with_an_error_as_a_link_not_opened(string opener, bool fails)
    {
        var log = new StringWriter();
        var device = new WindowDevice(log, opener);
        var failed = new List<string>();
        device.LinkFailed += failed.Add;
        device.OpenLink("https://example.org/a");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A failure ends the wait as soon as it is reported, with 10 seconds as the limit for a
        // slow machine. That nothing failed can only be shown by waiting, so the good opener gets
        // one second.
        while (failed.Count == 0 && clock.Elapsed.TotalSeconds < 10 && (fails || clock.Elapsed.TotalSeconds < 1))
        {
            device.Tick(0.01f);
            Thread.Sleep(10);
        }
        // The whole list is compared, so a failure reported twice would not pass either.
        Assert.Equal(fails ? ["https://example.org/a"] : [], failed);
        Assert.Equal(fails, log.ToString().Contains("Could not open the link https://example.org/a", StringComparison.Ordinal));
    }
}
