using System.Numerics;

namespace Harfiye.Platform.Devices;

/// <summary>
/// The desktop has no ad network, so ads are a stand-in panel over the whole window. A rewarded
/// video reports its reward kind when its countdown ends; closing it early reports nothing.
/// </summary>
public sealed class AdService
{
    public const float RewardedSeconds = 5;
    private readonly Engine engine;
    private readonly AdTexts texts;
    private readonly AdLook look;
    private AdPanel? showing;

    internal AdService(Engine engine, AdTexts texts, AdLook look)
    {
        this.engine = engine;
        this.texts = texts;
        this.look = look;
    }

    public bool IsShowing => showing is not null;

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public void ShowInterstitial()
    {
        if (IsShowing)
            return;
        InterstitialsShown++;
        showing = Build(texts.Interstitial, 0, _ => { });
    }

    /// <summary>Shows a rewarded video; the handler runs on the main thread with the kind when it is earned.</summary>
    public void ShowRewarded(int rewardKind, Action<int> earned)
    {
        if (IsShowing)
            return;
        RewardedShown++;
        showing = Build(texts.Rewarded, RewardedSeconds, _ => earned(rewardKind));
    }

    public void Close()
    {
        if (showing is null)
            return;
        engine.Destroy(showing.GameObject);
        showing = null;
    }

    private AdPanel Build(string title, float seconds, Action<int> earned)
    {
        var root = engine.CreateOverlay("AdPanel");
        root.Rect.Stretch();
        root.AddComponent(new Image { Color = look.Shade, Shape = ImageShape.Rectangle });
        var card = engine.Create("AdCard", root);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 560), new Vector2(0.5f, 0.5f));
        card.AddComponent(new Image { Color = look.Card, Radius = 36, Shadow = 10 });
        var heading = Label(card, "AdTitle", title, 46, new Vector2(0, 150));
        heading.Require<Text>().Wrap = true;
        var countdown = Label(card, "AdCountdown", "", 36, new Vector2(0, 10));
        var close = engine.Create("AdClose", card);
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 100), new Vector2(0.5f, 0));
        close.AddComponent(new Image { Color = look.CloseButton, Radius = 50, Shadow = 6 });
        close.AddComponent<Button>().AddListener(Close);
        var closeLabel = Label(close, "AdCloseLabel", texts.Close, 40, Vector2.Zero);
        closeLabel.Rect.Stretch();
        closeLabel.Require<Text>().Color = look.CloseInk;
        var panel = root.AddComponent(new AdPanel(seconds, countdown.Require<Text>(), texts, earned));
        return panel;
    }

    private GameObject Label(GameObject parent, string name, string content, float size, Vector2 position)
    {
        var label = engine.Create(name, parent);
        label.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(540, 150));
        label.AddComponent(new Text { Content = content, FontSize = size, Color = look.Ink, MinFontSize = 20 });
        return label;
    }
}
