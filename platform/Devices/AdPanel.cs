using System.Globalization;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Platform.Devices;

/// <summary>
/// The countdown of a shown ad, to a time on the game clock. When it runs out, a rewarded ad pays once
/// and says so; an interstitial closes itself.
/// </summary>
internal sealed class AdPanel(double due, Text? countdown, AdTexts texts, Action finished) : Component
{
    private bool done;

    private double Left => due - Engine.Clock.Time;

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (done)
            return;
        if (Left <= 0)
        {
            done = true;
            finished();
        }
        Show();
    }

    private void Show()
    {
        if (countdown is not null)
            countdown.Content = done ? texts.Earned : string.Format(CultureInfo.InvariantCulture, texts.Countdown, (int)Math.Ceiling(Left));
    }
}
