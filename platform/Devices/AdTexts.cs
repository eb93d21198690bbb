namespace Harfiye.Platform.Devices;

/// <summary>The words of the stand-in ad panel, in the game's language. {0} in Countdown is the seconds left.</summary>
public sealed record AdTexts(string Interstitial, string Rewarded, string Countdown, string Earned, string Close);
