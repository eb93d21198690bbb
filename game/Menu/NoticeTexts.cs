using System.Text.RegularExpressions;
using Harfiye.Data;
using Harfiye.Platform.Storage;

namespace Harfiye.Menu;

/// <summary>What the notice card says, in the game's Turkish, for each trouble with the save, a link that did not open and lost sound.</summary>
public static partial class NoticeTexts
{
    public const string Button = "TAMAM";

    /// <summary>The link card's button that puts the address on the clipboard, and its caption once it did.</summary>
    public const string Copy = "KOPYALA", Copied = "KOPYALANDI";

    public static (string Title, string Text) For(StoreNotice notice) => notice.Kind switch
    {
        StoreNoticeKind.Unreadable when notice.KeptAs is { } kept && !SameFile(kept, notice.Path) =>
            ("KAYIT OKUNAMADI", $"KAYIT DOSYAN OKUNAMADI. OYUN İLK AÇILIŞTAKİ AYARLARLA BAŞTAN BAŞLADI{KeptCopy(kept)}"),
        StoreNoticeKind.Unreadable =>
            ("KAYIT OKUNAMADI", "KAYIT DOSYAN OKUNAMADI VE YERİNDEN ALINAMADI, O YÜZDEN DOKUNULMADAN BIRAKILDI. OYUN İLK AÇILIŞTAKİ AYARLARLA BAŞTAN BAŞLADI."),
        StoreNoticeKind.ValuesDropped =>
            ("KAYDIN BİR KISMI OKUNAMADI", $"{Lost(notice.DroppedKeys)} OKUNAMADIĞI İÇİN SIFIRLANDI. KAYDIN GERİ KALANI KORUNDU{KeptCopy(notice.KeptAs)}"),
        StoreNoticeKind.CannotWrite =>
            ("KAYDEDİLEMİYOR", "KAYIT DOSYASINA YAZILAMIYOR; BU OTURUMDAKİ İLERLEMEN VE AYARLARIN SAKLANMAYACAK. OYNAMAYA DEVAM EDEBİLİRSİN."),
        StoreNoticeKind.CannotLock =>
            ("KAYIT KİLİTLENEMEDİ", $"KAYDIN KİLİDİ ALINAMADI: {LockReason(notice.Problem)}. BAŞKA BİR PENCERE AYNI KAYDI BOZMASIN DİYE BU OTURUMDA HİÇBİR ŞEY KAYDEDİLMEYECEK."),
        StoreNoticeKind.NoFolder =>
            ("KAYIT KLASÖRÜ YOK", "EV KLASÖRÜN BULUNAMADI; İLERLEMEN VE AYARLARIN OYUN KAPANANA KADAR SAKLANIR AMA DİSKE YAZILMAZ. OYNAMAYA DEVAM EDEBİLİRSİN."),
        _ =>
            ("HARFİYE ZATEN AÇIK", "OYUN AYNI KAYITLA BAŞKA BİR PENCEREDE ÇALIŞIYOR. BU PENCERE HİÇBİR ŞEY KAYDETMEDEN KAPANACAK."),
    };

    /// <summary>The sound device went away while the game played: it goes on silent until the next start.</summary>
    public static readonly (string Title, string Text) SoundLost =
        ("SES KESİLDİ", "SES CİHAZINA ULAŞILAMIYOR; OYUN SESSİZ DEVAM EDİYOR. SESİ GERİ ALMAK İÇİN OYUNU YENİDEN BAŞLAT.");

    /// <summary>The address on lines of its own, broken only after a slash, so that it reads (and can be typed) as it is.</summary>
    public static (string Title, string Text) ForLink(string url) =>
        ("BAĞLANTI AÇILAMADI", "ADRESİ KOPYALAYIP TARAYICINA YAPIŞTIRABİLİRSİN:\n" + Broken(url, 34));

    /// <summary>A folder as the player knows it: below the home folder, from "~".</summary>
    public static string Folder(string folder, string home)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        home = home.Length > 0 ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) : "";
        if (home.Length == 0 || home == Path.GetPathRoot(home))
            return full;
        if (full == home)
            return "~";
        return full.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + full[home.Length..] : full;
    }

    /// <summary>What was lost, named as the player knows it: "ALTINLARIN VE MÜZİK AYARI".</summary>
    public static string Lost(IReadOnlyList<string> keys)
    {
        var names = keys.Select(Name).Distinct().ToList();
        return names.Count == 1 ? names[0] : string.Join(", ", names[..^1]) + " VE " + names[^1];
    }

    private static string Name(string key) => key switch
    {
        PrefKeys.HighestLevel => "ULAŞTIĞIN SEVİYE",
        PrefKeys.TotalCoins => "ALTINLARIN",
        PrefKeys.Vibration => "TİTREŞİM AYARI",
        PrefKeys.GameMusic => "MÜZİK AYARI",
        PrefKeys.Sound => "SES AYARI",
        PrefKeys.Volume => "SES SEVİYESİ",
        _ when HintKey().IsMatch(key) => "ALDIĞIN BAZI İPUÇLARI",
        _ => "BAZI ESKİ KAYITLAR",
    };

    private static string LockReason(LockProblem? problem) => problem switch
    {
        LockProblem.Folder => "KİLİT DOSYASININ YERİNDE BİR KLASÖR VAR",
        LockProblem.Denied => "KİLİT DOSYASINI AÇMAYA İZNİN YOK, BAŞKA BİR KULLANICININ OLABİLİR",
        LockProblem.NotAFile => "KİLİT DOSYASININ YERİNDE DOSYA OLMAYAN BİR ŞEY VAR",
        _ => "SİSTEM KİLİDİ VERMEDİ",
    };

    /// <summary>Where the old file was kept, its folder last on lines of its own so that it can be found.</summary>
    private static string KeptCopy(string? kept) =>
        kept is null ? "." : $"; ESKİ DOSYA {Path.GetFileName(kept)} ADIYLA ŞU KLASÖRDE SAKLANDI:\n"
            + Broken(Folder(Path.GetDirectoryName(Path.GetFullPath(kept))!, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), 34);

    private static bool SameFile(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal)
        || string.Equals(Path.GetFileName(a), Path.GetFileName(b), StringComparison.Ordinal);

    private static string Broken(string path, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var piece in Regex.Split(path, @"(?<=[/\\])"))
        {
            if (line.Length > 0 && line.Length + piece.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line += piece;
        }
        lines.Add(line);
        return string.Join('\n', lines);
    }

    [GeneratedRegex("^[0-9]+Hint[0-9]+$")]
    private static partial Regex HintKey();
}
