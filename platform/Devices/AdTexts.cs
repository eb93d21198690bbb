namespace Harfiye.Platform.Devices;

/// <summary>
/// The words of the stand-in ad panel, in the game's language. The interstitial shows the cards in turn;
/// {0} in Countdown is the seconds left of a rewarded video; Unrewarded is the line shown when one is closed before its end.
/// </summary>
public sealed record AdTexts(IReadOnlyList<AdCard> Cards, string Rewarded, string Countdown, string Earned, string Close, string Unrewarded);
