using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Storage;

namespace Harfiye.Scenes;

/// <summary>What the game tells the engine and the window of itself: its canvas, window, letters and ad panel.</summary>
public static class GameSetup
{
    /// <summary>
    /// The canvases every scene is laid out on: 800 × 1400 in a portrait window, and in a wide one (from 1.25 × as
    /// wide as tall, back at 1.15 ×) 1600 × 900, so the puzzle's halves each hold a portrait column and a 16:9
    /// window draws everything larger than a tall window of its height would; the menu, the settings and the level
    /// grid have wide arrangements of their own. Each grows to the window's shape.
    /// </summary>
    public static readonly CanvasShapes Canvas = new(Tall: new Vector2(800, 1400), Wide: new Vector2(1600, 900), WideFrom: 1.25f, TallAt: 1.15f);

    /// <summary>A 9:16 portrait window, no smaller than half its first size.</summary>
    public static readonly WindowShape Window = new(Width: 540, Height: 960, MinWidth: 270, MinHeight: 480);

    public const string CompanionTitle = "ZELVO";
    public const string CompanionText = "KELİME OYUNLARINI SEVDİYSEN KARDEŞ OYUNUMUZ ZELVO'YU DA DENE!";
    private const string TipTitle = "BİLİYOR MUYDUN?";

    /// <summary>The stand-in interstitial shows our own cards: the companion game between tips of play.</summary>
    public static readonly AdTexts AdTexts = new(
        Cards:
        [
            new(CompanionTitle, CompanionText, Theme.Violet),
            new(TipTitle, "CEVAPTAKİ BİR HARFE DOKUNURSAN HARF YERİNE GERİ DÖNER.", Theme.Sky),
            new(CompanionTitle, CompanionText, Theme.Violet),
            new(TipTitle, "TAKILDIN MI? KARIŞTIR'A BAS; HARFLER YER DEĞİŞTİRİNCE KELİME BİRDEN GÖZÜNE ÇARPABİLİR.", Theme.Sky),
            new(CompanionTitle, CompanionText, Theme.Violet),
            new(TipTitle, "İPUCUYLA AÇTIĞIN HARFLER, SEVİYEYİ ÇÖZENE KADAR SENİNDİR: SEVİYEYE DÖNDÜĞÜNDE YİNE AÇIK GELİR.", Theme.Sky),
        ],
        Rewarded: "REKLAMI SONUNA KADAR İZLE, 50 ALTIN KAZAN",
        Countdown: "ÖDÜLE {0} SANİYE",
        Earned: "50 ALTIN KAZANDIN!",
        Close: "KAPAT",
        Unrewarded: "ÖDÜL İÇİN REKLAMI SONUNA KADAR İZLE");

    public static readonly AdLook AdLook = new(
        Shade: new Color32(20, 24, 40, 235),
        Card: new Color32(252, 248, 240, 255),
        Ink: new Color32(40, 44, 70, 255),
        CloseButton: new Color32(232, 93, 74, 255),
        CloseInk: Color32.White);

    public static readonly EngineOptions Engine = new(Canvas, AdTexts, AdLook);

    /// <summary>The letters the fonts must hold: ASCII, Latin-1, Turkish's Ğ ğ İ ı Ş ş, dashes, curly quotes and the ellipsis.</summary>
    public static readonly IReadOnlyList<int> FontCodepoints = MakeCodepoints();

    /// <summary>
    /// The game's one application id: the Linux launcher's and software centre's name, the Mac bundle's
    /// identifier and the window's class. Changing it orphans every installed launcher.
    /// </summary>
    public const string AppId = "io.github.harfiye.Harfiye";

    /// <summary>The window of the game, its files in the assets folder; the bench runs the same one.</summary>
    public static WindowOptions WindowOptions(Task<PreferencesStore> preferences, string? automationFolder, bool uncapped)
    {
        string assets = AssetsFolder(AppContext.BaseDirectory, OperatingSystem.IsMacOS());
        return new WindowOptions(
            Title: GameNames.WindowTitle,
            Preferences: preferences,
            AssetsFolder: assets,
            RegularFont: Path.Combine(assets, GameAssets.RegularFont),
            BoldFont: Path.Combine(assets, GameAssets.BoldFont),
            FontCodepoints: FontCodepoints,
            Shape: Window,
            Engine: Engine,
            Backdrop: Theme.Backdrop,
            AutomationFolder: automationFolder)
        {
            WindowClass = AppId,
            Icon = Path.Combine(assets, "icon.png"),
            Uncapped = uncapped,
        };
    }

    /// <summary>
    /// The assets beside the program, or in a Mac bundle in Contents/Resources, beside the program's Contents/MacOS.
    /// </summary>
    public static string AssetsFolder(string programFolder, bool mac)
    {
        string beside = Path.Combine(programFolder, "assets");
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "assets"));
        return mac && !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }

    private static int[] MakeCodepoints()
    {
        var points = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            points.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            points.Add(c);
        points.AddRange([0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026]);
        return [.. points];
    }
}
