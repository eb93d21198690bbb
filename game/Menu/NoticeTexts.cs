using System.Text.RegularExpressions;
using Harfiye.Data;
using Harfiye.Platform.Storage;

namespace Harfiye.Menu;

/// <summary>What the notice card says, in the game's Turkish, for each trouble with the save, a link that did not open and lost sound.</summary>
public static partial class NoticeTexts
{
    public const string Button = "TAMAM";

    public static (string Title, string Text) For(StoreNotice notice) => notice.Kind switch
    {
        StoreNoticeKind.Unreadable when notice.KeptAs is { } kept && !SameFile(kept, notice.Path) =>
            ("KAYIT OKUNAMADI", $"KAYIT DOSYAN OKUNAMADI; ESKİ DOSYA AYNI KLASÖRDE {Path.GetFileName(kept)} ADIYLA SAKLANDI. OYUN İLK AÇILIŞTAKİ AYARLARLA BAŞTAN BAŞLADI."),
        StoreNoticeKind.Unreadable =>
            ("KAYIT OKUNAMADI", "KAYIT DOSYAN OKUNAMADI VE YERİNDEN ALINAMADI, O YÜZDEN DOKUNULMADAN BIRAKILDI. OYUN İLK AÇILIŞTAKİ AYARLARLA BAŞTAN BAŞLADI."),
        StoreNoticeKind.ValuesDropped =>
            ("KAYDIN BİR KISMI OKUNAMADI", $"{Lost(notice.DroppedKeys)} OKUNAMADIĞI İÇİN SIFIRLANDI. KAYDIN GERİ KALANI KORUNDU{KeptCopy(notice.KeptAs)}."),
        StoreNoticeKind.CannotWrite =>
            ("KAYDEDİLEMİYOR", "KAYIT DOSYASINA YAZILAMIYOR; BU OTURUMDAKİ İLERLEMEN VE AYARLARIN SAKLANMAYACAK. OYNAMAYA DEVAM EDEBİLİRSİN."),
        _ =>
            ("HARFİYE ZATEN AÇIK", "OYUN AYNI KAYITLA BAŞKA BİR PENCEREDE ÇALIŞIYOR. BU PENCERE HİÇBİR ŞEY KAYDETMEDEN KAPANACAK."),
    };

    /// <summary>The sound server went away while the game played: it goes on silent until the next start.</summary>
    public static readonly (string Title, string Text) SoundLost =
        ("SES KESİLDİ", "SES SUNUCUSU KAPANDI; OYUN SESSİZ DEVAM EDİYOR. SESİ GERİ ALMAK İÇİN OYUNU YENİDEN BAŞLAT.");

    /// <summary>The address on lines of its own, broken only after a slash, so that it can be typed by hand as it is.</summary>
    public static (string Title, string Text) ForLink(string url) =>
        ("BAĞLANTI AÇILAMADI", "ADRESİ TARAYICINA KENDİN YAZABİLİRSİN:\n" + Broken(url, 34));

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

    private static string KeptCopy(string? kept) =>
        kept is null ? "" : $"; ESKİ DOSYA {Path.GetFileName(kept)} ADIYLA SAKLANDI";

    private static bool SameFile(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal)
        || string.Equals(Path.GetFileName(a), Path.GetFileName(b), StringComparison.Ordinal);

    private static string Broken(string url, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var piece in Regex.Split(url, "(?<=/)"))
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
