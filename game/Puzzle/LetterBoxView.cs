using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Puzzle;

/// <summary>
/// The parts of a slot or tile: the background that shows the slot's state, the cursor marker, the letter, the button
/// and the spin. A copy of the template is read by the names the template gives its parts; a struct, so reading one
/// every frame allocates nothing.
/// </summary>
public readonly record struct LetterBoxView(GameObject Box, Image Background, Image Marker, Text Letter, Button Button, Animator Spin)
{
    public const string MarkerName = "Marker";
    public const string LetterName = "Letter";

    public static LetterBoxView Of(GameObject box) =>
        new(box, box.Require<Image>(), box.Child(MarkerName).Require<Image>(), box.Child(LetterName).Require<Text>(), box.Require<Button>(), box.Require<Animator>());
}
