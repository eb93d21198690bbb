/*
 * Reveals answer letters for coins. GetHint() checks the balance, GetHintWithAnimation picks a
 * position and pays, GetHint(int) takes the letter out of the pool, and SetHint writes it into the
 * slot after HintDelay and locks it. RandomlyGeneratedLetters holds the chosen positions, landed
 * or still pending. SetHints replays stored positions without payment, so the slots and tiles must
 * exist first.
 */
using System.Collections;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Puzzle;

/// <summary>Hints: a letter bought for coins, revealed in its slot a moment later, stored until the level is solved.</summary>
public sealed partial class GameManager
{
    public const float HintDelay = 0.75f;

    public void GetHint()
    {
        if (Solved)
            return;
        if (CoinManager.Instance!.HaveEnoughCoins())
        {
            StartCoroutine(GetHintWithAnimation());
            return;
        }
        if (MenuManager.VibrationOn)
            Engine.Device.Vibrate();
        Engine.FindWithTag("LowGold")?.Require<Button>().Click();
    }

    /// <summary>Takes the letter of an answer position out of the pool and starts its reveal; false when no tile holds it.</summary>
    public bool GetHint(int random)
    {
        // A retry reaches this with the position already listed; a duplicate would upset the count
        // GetHintWithAnimation relies on.
        if (!RandomlyGeneratedLetters.Contains(random))
            RandomlyGeneratedLetters.Add(random);
        string wanted = Question.Answer[random].ToString();
        int t = Array.FindIndex(Letters, tile => LabelOf(tile).Content == wanted);
        if (t < 0)
            return false;
        var slot = AnsweredLetters[random];
        // The click runs RemoveLetter, which returns the player's letter to the pool before the
        // slot is reserved.
        if (LabelOf(slot).Content.Length != 0)
            slot.Require<Button>().Click();
        SpinBox(slot);
        LetterPosition[random] = t;
        StartCoroutine(SetHint(random));
        LabelOf(Letters[t]).Content = "";
        // Stored before the letter lands, so leaving the scene during the delay keeps the hint.
        Engine.Preferences.SetInt(PrefKeys.Hint(CurrentLevel, random), 1);
        return true;
    }

    /// <summary>
    /// Clears the solved level's keys even after LoadNextLevel, which advances LevelManager's
    /// CurrentLevel but not this class's own.
    /// </summary>
    public void DeleteHints()
    {
        for (int i = 0; i < AnsweredLetters.Length; i++)
            Engine.Preferences.DeleteKey(PrefKeys.Hint(CurrentLevel, i));
    }

    private IEnumerator GetHintWithAnimation()
    {
        int n = Question.Answer.Length;
        var candidates = Enumerable.Range(0, n).Where(p => !RandomlyGeneratedLetters.Contains(p)).ToList();
        // With five letters and positions 1 and 3 taken, candidates are 0, 2, 4 and k is 0 to 2; k
        // = 1 gives position 2.
        int k = Engine.Seeds.NewGenerator().Next(0, Math.Max(0, n - RandomlyGeneratedLetters.Count));
        if (n == RandomlyGeneratedLetters.Count)
            yield break;
        int p = candidates[k];
        CoinManager.Instance!.RemoveCoins();
        if (GetHint(p))
        {
            SetPointer();
            CoinAnimation.SetActive(false);
            yield break;
        }
        string wanted = Question.Answer[p].ToString();
        for (int i = 0; i < n; i++)
        {
            // No tile held the letter, so an unlocked slot holding it gives it back and the hint
            // is tried again.
            if (LabelOf(AnsweredLetters[i]).Content == wanted && ButtonHaveListeners[i] == 1)
            {
                AnsweredLetters[i].Require<Button>().Click();
                GetHint(p);
                SetPointer();
                yield break;
            }
        }
    }

    private IEnumerator SetHint(int random)
    {
        yield return new WaitForSeconds(HintDelay);
        if (Solved)
            yield break;
        var slot = AnsweredLetters[random];
        // A letter tapped into the pending slot goes back to the pool first, so no letter leaves play.
        if (LabelOf(slot).Content.Length != 0)
            RemoveLetter(slot);
        BackgroundOf(slot).Color = Look.Locked;
        LabelOf(slot).Content = Question.Answer[random].ToString();
        // Without its listener a tap can no longer remove the letter; the 0 below makes
        // WaitAndRemoveLastLetter restore the locked colour.
        slot.Require<Button>().RemoveAllListeners();
        ButtonHaveListeners[random] = 0;
        SetPointer();
        CheckAnswer();
        CorrectAnswerLabel.SetActive(false);
    }

    private void SetHints()
    {
        for (int i = 0; i < AnsweredLetters.Length; i++)
            if (Engine.Preferences.HasKey(PrefKeys.Hint(CurrentLevel, i)))
                GetHint(i);
    }
}
