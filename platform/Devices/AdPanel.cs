using System.Globalization;

namespace Harfiye.Platform.Devices;

/// <summary>The countdown of a shown ad; when it runs out a rewarded ad pays once.</summary>
internal sealed class AdPanel(float seconds, Text countdown, AdTexts texts, Action<int> earned) : Component
{
    private readonly bool rewarded = seconds > 0;
    private float left = seconds;
    private bool paid = seconds <= 0;

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        if (paid)
            return;
        left -= Engine.Clock.DeltaTime;
        if (left <= 0)
        {
            paid = true;
            earned(0);
        }
        Show();
    }

    private void Show() =>
        countdown.Content = paid
            ? (rewarded ? texts.Earned : "")
            : string.Format(CultureInfo.InvariantCulture, texts.Countdown, (int)MathF.Ceiling(left));
}
