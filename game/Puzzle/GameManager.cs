using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Harfiye.Audio;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Puzzle;

/// <summary>
/// One puzzle: the answer slots, the tile pool, the cursor, letter moves and the answer check; hints are in GameManager.Hints.
/// The text of a box's label is the only record of which letter is where.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The tiles' side in the pool, as long as the answer lets the slots keep near it.</summary>
    public const float TileSide = 112;

    /// <summary>The least a slot's side may be of a tile's, so that a long answer's slots stay easy to read and tap.</summary>
    public const float SlotShare = 0.72f;

    public static int CurrentLevel { get; set; }

    [SuppressMessage("Style", "IDE1006", Justification = "The puzzle scene binds this label by its name.")]
    public required Text currentLevelText { get; init; }
    public required Text QuestionText { get; init; }
    public required GameObject AnswerPanel { get; init; }
    public required GameObject LettersLabel { get; init; }
    public required LetterBoxView LetterBox { get; init; }
    public required LetterBoxLook Look { get; init; }
    public required GameObject CorrectAnswerLabel { get; init; }
    public required GameObject CoinAnimation { get; init; }
    public required GameObject UnclickablePanel { get; init; }
    public required GameObject GameFinishedPanel { get; init; }

    public Questions Question { get; private set; } = new();
    public int Pointer { get; private set; }
    public GameObject[] AnsweredLetters { get; private set; } = [];
    public GameObject[] Letters { get; private set; } = [];
    public int?[] LetterPosition { get; private set; } = [];
    public List<int> RandomlyGeneratedLetters { get; } = [];
    public int[] ButtonHaveListeners { get; private set; } = [];

    /// <summary>Set by a right answer: from then on taps and hints change nothing, so a level advances once.</summary>
    public bool Solved { get; private set; }

    protected override void Start()
    {
        CurrentLevel = LevelManager.Instance!.GetCurrentLevel();
        currentLevelText.Content = (CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        Engine.Device.SetTitle(GameNames.WindowTitle + " — Seviye " + currentLevelText.Content);
        Question = GetQuestion();
        SetQuestion();
        SetAnswer();
        SetLetters();
        SetPointer();
        SetHints();
        SoundManager.Instance!.StopBackgroundMusic();
        SoundManager.Instance.GameStartSound();
        UpdateCoins();
    }

    public Questions GetQuestion() => MenuManager.QuestionsList[CurrentLevel];

    public void SetQuestion()
    {
        QuestionText.Content = Question.Question;
        int n = Question.Answer.Length, m = Question.Letters.Length;
        AnsweredLetters = new GameObject[n];
        Letters = new GameObject[m];
        LetterPosition = new int?[n];
        ButtonHaveListeners = new int[n];
    }

    public void SetAnswer()
    {
        int n = Question.Answer.Length;
        var grid = AnswerPanel.Require<GridLayout>();
        if (n > 6)
            grid.Spacing = new Vector2(3, 0);
        if (n > 10)
            grid.Spacing = new Vector2(2, 0);
        // The slots fill the row's width, which is the clue card's, up to a tile's side; the tiles are never so
        // much larger that a slot is less than SlotShare of one.
        var pool = LettersLabel.Require<GridLayout>();
        float cell = MathF.Min(TileSide, (AnswerPanel.Rect.SizeDelta.X - (n - 1) * grid.Spacing.X) / n);
        grid.CellSize = new Vector2(cell, cell);
        float tile = MathF.Min(TileSide, cell / SlotShare);
        pool.CellSize = new Vector2(tile, tile);
        for (int i = 0; i < n; i++)
        {
            LetterBox.Letter.Content = "";
            var slot = Engine.Instantiate(LetterBox.Box, AnswerPanel);
            AnsweredLetters[i] = slot;
            slot.Require<Button>().AddListener(() => RemoveLetter(slot));
            ButtonHaveListeners[i] = 1;
        }
    }

    public void SetLetters()
    {
        ShuffleLetters();
        for (int i = 0; i < Question.Letters.Length; i++)
        {
            LetterBox.Letter.Content = Question.Letters[i].ToString();
            var tile = Engine.Instantiate(LetterBox.Box, LettersLabel, new Vector2(0, 1));
            Letters[i] = tile;
            tile.Require<Button>().AddListener(() => AddLetter(tile));
        }
    }

    /// <summary>Shuffles the pool in the bank record itself, so the next play of this level starts from this order.</summary>
    public void ShuffleLetters()
    {
        var pool = Question.Letters;
        for (int i = 0; i < pool.Length; i++)
        {
            int j = Engine.Random.Range(0, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
    }

    public void SetPointer()
    {
        RemovePointer();
        for (int i = 0; i < AnsweredLetters.Length; i++)
        {
            if (LabelOf(AnsweredLetters[i]).Content.Length == 0)
            {
                Pointer = i;
                SetMarker(AnsweredLetters[i], 1);
                return;
            }
        }
        Pointer = AnsweredLetters.Length - 1;
    }

    public void RemovePointer()
    {
        foreach (var slot in AnsweredLetters)
            SetMarker(slot, 0);
    }

    public void UpdateCoins() => CoinManager.RefreshLabel(Engine);

    public void AddLetter(GameObject tile)
    {
        if (Solved)
            return;
        var target = LabelOf(AnsweredLetters[Pointer]);
        if (target.Content.Length == 0)
        {
            SoundManager.Instance!.ClickSound();
            if (Question.Answer.Length > 9)
                target.FontSize = Look.LongAnswerFontSize;
            var source = LabelOf(tile);
            target.Content = source.Content;
            LetterPosition[Pointer] = Array.IndexOf(Letters, tile);
            source.Content = "";
        }
        SetPointer();
        CheckAnswer();
    }

    public void RemoveLetter(GameObject slot)
    {
        if (Solved)
            return;
        var label = LabelOf(slot);
        int i = Array.IndexOf(AnsweredLetters, slot);
        if (i >= 0 && label.Content.Length != 0)
            ReturnLetter(i);
        SoundManager.Instance!.ClickSound();
        label.Content = "";
        SetPointer();
    }

    public void RemoveLastLetter()
    {
        int i = LastLetterToTakeBack();
        if (i < 0)
            return;
        ReturnLetter(i);
        LabelOf(AnsweredLetters[i]).Content = "";
        SetPointer();
    }

    /// <summary>
    /// The right-most slot holding a letter that the player may take back, or -1: a position chosen for a hint is
    /// skipped from the moment it is chosen, while its letter is still on the way.
    /// </summary>
    public int LastLetterToTakeBack()
    {
        for (int i = AnsweredLetters.Length - 1; i >= 0; i--)
            if (LabelOf(AnsweredLetters[i]).Content.Length != 0 && !RandomlyGeneratedLetters.Contains(i))
                return i;
        return -1;
    }

    /// <summary>Shuffles the tiles' texts among themselves, empty ones included; the tiles stay put.</summary>
    public void ShuffleRemainingLetters()
    {
        for (int i = 0; i < Letters.Length; i++)
        {
            var here = LabelOf(Letters[i]);
            string t = here.Content;
            var there = LabelOf(Letters[Engine.Random.Range(i, Letters.Length)]);
            here.Content = there.Content;
            there.Content = t;
        }
    }

    public void SpinBox(GameObject box) => LetterBoxView.Of(box).Spin.Enabled = true;

    public IEnumerator WaitAndRemoveLastLetter(int secs)
    {
        UnclickablePanel.SetActive(true);
        yield return new WaitForSeconds(secs);
        // A hint that landed meanwhile may have solved the row; a solved row keeps its letters but not its red.
        if (!Solved)
            RemoveLastLetter();
        for (int i = 0; i < AnsweredLetters.Length; i++)
            BackgroundOf(AnsweredLetters[i]).Color = ButtonHaveListeners[i] != 0 ? Look.Open : Look.Locked;
        UnclickablePanel.SetActive(false);
    }

    /// <summary>The row read slot by slot against the answer, not joined into a string: a tap allocates nothing.</summary>
    private void CheckAnswer()
    {
        if (Solved)
            return;
        var answer = Question.Answer.AsSpan();
        int length = 0;
        bool matches = true;
        foreach (var slot in AnsweredLetters)
        {
            string letter = LabelOf(slot).Content;
            matches = matches && length + letter.Length <= answer.Length && answer.Slice(length, letter.Length).SequenceEqual(letter);
            length += letter.Length;
        }
        if (matches && length == answer.Length)
            RightAnswer();
        else if (length == answer.Length)
            WrongAnswer();
    }

    private void RightAnswer()
    {
        Solved = true;
        CorrectAnswerLabel.SetActive(true);
        foreach (var slot in AnsweredLetters)
        {
            LetterBoxView.Of(slot).Spin.Restart();
            SpinBox(slot);
        }
        foreach (var slot in AnsweredLetters)
        {
            slot.Rect.MoveHorizontally(-3 * Engine.Clock.DeltaTime);
            slot.Rect.MoveHorizontally(Engine.Clock.DeltaTime * Engine.HorizontalAxis * 223);
            slot.Rect.MoveHorizontally(-3 * Engine.Clock.DeltaTime);
        }
        bool next = LevelManager.Instance!.LoadNextLevel();
        if (!next)
            GameFinishedPanel.SetActive(true);
        else if (LevelManager.HighestLevelAchieved == CurrentLevel + 1 && Engine.FindWithTag("PlusTen") is { } marker)
        {
            var animation = marker.Require<Animator>();
            animation.Restart();
            animation.Enabled = true;
        }
        SoundManager.Instance!.PlayWinSound();
        UpdateCoins();
        DeleteHints();
    }

    private void WrongAnswer()
    {
        foreach (var slot in AnsweredLetters)
            BackgroundOf(slot).Color = Look.Wrong;
        SoundManager.Instance!.WrongAnswerSound();
        if (MenuManager.VibrationOn)
            Engine.Device.Vibrate();
        StartCoroutine(WaitAndRemoveLastLetter(1));
    }

    private void ReturnLetter(int slot)
    {
        string letter = LabelOf(AnsweredLetters[slot]).Content;
        int k = LetterPosition[slot] ?? -1;
        var home = k >= 0 && LabelOf(Letters[k]).Content.Length == 0
            ? Letters[k]
            : Letters.First(tile => LabelOf(tile).Content.Length == 0);
        LabelOf(home).Content = letter;
        LetterPosition[slot] = null;
    }

    private static Text LabelOf(GameObject box) => LetterBoxView.Of(box).Letter;

    private static Image BackgroundOf(GameObject box) => LetterBoxView.Of(box).Background;

    private static void SetMarker(GameObject slot, float alpha)
    {
        var marker = LetterBoxView.Of(slot).Marker;
        marker.Color = marker.Color.WithAlpha(alpha);
    }
}
