using Harfiye.Platform.Core;
using Harfiye.Platform.Input;

namespace Harfiye.Puzzle;

/// <summary>
/// Keyboard play: a typed letter taps the first tile in the pool that holds it (or, failing that, its Turkish
/// twin), or shakes the pool when none does; Backspace taps the slot whose letter a wrong answer would take back: the last filled one not chosen
/// for a hint. Every key goes through the same hit test as a tap, so it does nothing while a cover hides the puzzle.
/// </summary>
public sealed class PuzzleKeys : Component, IKeyListener
{
    public required GameManager Puzzle { get; init; }

    public void OnCharacter(char typed)
    {
        if (!char.IsLetter(typed))
            return;
        char letter = TurkishCase.Upper(typed);
        var tile = TileWith(letter) ?? (TurkishCase.Twin(letter) is { } twin ? TileWith(twin) : null);
        // A letter no tile holds shakes the pool, so a slip of the keyboard is seen, while a cover hides nothing of it.
        if (tile is not null)
            Engine.Pointer.TapControl(tile);
        else if (Puzzle.Letters.Length > 0 && Engine.Pointer.Reaches(Puzzle.Letters[0]))
            Engine.Feedback.Shake(Puzzle.LettersLabel);
    }

    public void OnKey(KeyPress press)
    {
        if (press.Key != Key.Backspace)
            return;
        int slot = Puzzle.LastLetterToTakeBack();
        if (slot >= 0)
            Engine.Pointer.TapControl(Puzzle.AnsweredLetters[slot]);
    }

    /// <summary>A plain loop: a closure over the letter would be made at every key.</summary>
    private GameObject? TileWith(char letter)
    {
        foreach (var tile in Puzzle.Letters)
            if (LabelOf(tile) is { Length: 1 } label && label[0] == letter)
                return tile;
        return null;
    }

    private static string LabelOf(GameObject box) => LetterBoxView.Of(box).Letter.Content;
}
