using Harfiye.Audio;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Puzzle;

/// <summary>The hint button's handler: asks for a hint and, when coins were paid, chimes and floats the price up from the balance.</summary>
public sealed class HintHandler : Component
{
    public required GameManager Puzzle { get; init; }
    public required GameObject CoinAnimation { get; init; }

    public void Hint()
    {
        int before = CoinManager.TotalCoins;
        Puzzle.GetHint();
        if (CoinManager.TotalCoins >= before)
            return;
        SoundManager.Instance!.GetHintSound();
        CoinAnimation.SetActive(true);
        var rise = CoinAnimation.Require<Animator>();
        rise.Restart();
        rise.Enabled = true;
    }
}
