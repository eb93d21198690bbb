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
        new(box, box.Require<Image>(), Part(box, MarkerName).Require<Image>(), Part(box, LetterName).Require<Text>(), box.Require<Button>(), box.Require<Animator>());

    private static GameObject Part(GameObject box, string name)
    {
        var parts = box.Children;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Name == name)
                return parts[i];
        throw new InvalidOperationException($"{box.Name} has no part named {name}.");
    }
}
