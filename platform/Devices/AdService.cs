using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Devices;

/// <summary>
/// The desktop has no ad network, so ads are a stand-in panel over the whole window. A rewarded
/// video reports its reward kind when its countdown ends; closing it early reports nothing. An
/// interstitial shows one of the game's own cards, in turn, closes itself after a few seconds, and
/// comes at most once in a while however often the game asks, as an ad network would cap it.
/// </summary>
public sealed class AdService
{
    public const float RewardedSeconds = 5;
    public const float InterstitialSeconds = 3;

    /// <summary>How long the line that a reward was lost stays after a rewarded video is closed early.</summary>
    public const float UnrewardedSeconds = 2.5f;

    /// <summary>Game-clock seconds that must pass after an interstitial before the next one shows.</summary>
    public const double InterstitialInterval = 5 * 60;

    private readonly Engine engine;
    private readonly AdTexts texts;
    private readonly AdLook look;
    private GameObject? showing;
    private bool rewardDue;
    private double? lastInterstitial;

    public AdService(Engine engine, AdTexts texts, AdLook look)
    {
        this.engine = engine;
        this.texts = texts;
        this.look = look;
    }

    /// <summary>How a host makes the stand-in for an engine, with the game's words and colours for its panels.</summary>
    public static Func<Engine, AdService> StandIn(EngineOptions options) => engine => new AdService(engine, options.AdTexts, options.AdLook);

    public bool IsShowing => showing is not null;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public void ShowInterstitial()
    {
        if (IsShowing || texts.Cards.Count == 0 || IsTooSoon())
            return;
        lastInterstitial = engine.Clock.Time;
        var shown = texts.Cards[InterstitialsShown % texts.Cards.Count];
        InterstitialsShown++;
        var card = Build(shown.Title, shown.Accent);
        var body = Label(card, "AdText", shown.Text, 34, new Vector2(0, -5));
        body.Wrap = true;
        body.Weight = 0;
        showing!.AddComponent(new AdPanel(engine.Clock.Time + InterstitialSeconds, null, texts, Close));
    }

    /// <summary>Shows a rewarded video; the handler runs on the main thread with the kind when it is earned.</summary>
    public void ShowRewarded(int rewardKind, Action<int> earned)
    {
        if (IsShowing)
            return;
        RewardedShown++;
        rewardDue = true;
        var card = Build(texts.Rewarded, look.Ink);
        var countdown = Label(card, "AdCountdown", "", 36, new Vector2(0, 10));
        showing!.AddComponent(new AdPanel(engine.Clock.Time + RewardedSeconds, countdown, texts, () =>
        {
            rewardDue = false;
            earned(rewardKind);
        }));
    }

    /// <summary>Closes the ad; a rewarded video closed before its end leaves a line saying the reward needs all of it.</summary>
    public void Close()
    {
        if (showing is null)
            return;
        engine.Destroy(showing);
        showing = null;
        if (rewardDue)
            TellUnrewarded();
        rewardDue = false;
    }

    /// <summary>One line low on the screen for a moment; it takes no taps, so play goes on under it.</summary>
    private void TellUnrewarded()
    {
        var line = engine.CreateOverlay("AdUnrewarded");
        line.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(760, 90), new Vector2(0.5f, 0));
        line.AddComponent(new Image { Color = look.Shade, Radius = 45, CatchesTaps = false });
        var text = Label(line, "AdUnrewardedText", texts.Unrewarded, 34, Vector2.Zero);
        text.GameObject.Rect.Stretch(24, 0, 24, 0);
        text.Color = look.Card;
        line.AddComponent(new AdLine(engine.Clock.Time + UnrewardedSeconds));
    }

    private bool IsTooSoon() => lastInterstitial is { } last && engine.Clock.Time - last < InterstitialInterval;

    /// <summary>The shade, the card with its title and the close button; returns the card.</summary>
    private GameObject Build(string title, Color32 accent)
    {
        showing = engine.CreateOverlay("AdPanel");
        showing.Rect.Stretch();
        showing.AddComponent(new Image { Color = look.Shade, Shape = ImageShape.Rectangle });
        var card = engine.Create("AdCard", showing);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 560), new Vector2(0.5f, 0.5f));
        card.AddComponent(new Image { Color = look.Card, Radius = 36, Shadow = 10 });
        var heading = Label(card, "AdTitle", title, 46, new Vector2(0, 150));
        heading.Wrap = true;
        heading.Color = accent;
        var close = engine.Create("AdClose", card);
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 100), new Vector2(0.5f, 0));
        close.AddComponent(new Image { Color = look.CloseButton, Radius = 50, Shadow = 6 });
        close.AddComponent<Button>().AddListener(Close);
        var closeLabel = Label(close, "AdCloseLabel", texts.Close, 40, Vector2.Zero);
        closeLabel.GameObject.Rect.Stretch();
        closeLabel.Color = look.CloseInk;
        return card;
    }

    private Text Label(GameObject parent, string name, string content, float size, Vector2 position)
    {
        var label = engine.Create(name, parent);
        label.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(540, 150));
        return label.AddComponent(new Text { Content = content, FontSize = size, Color = look.Ink, MinFontSize = 20 });
    }
}
