using Harfiye.Platform.Audio;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Puzzle;

namespace Harfiye.Tests.Support;

/// <summary>What a player sees of any scene and the taps they make, shared by the headless tests.</summary>
internal static class SceneLook
{
    /// <summary>The letter a slot or tile shows.</summary>
    public static string TextOf(GameObject box) => LabelOf(box).Content;

    public static Text LabelOf(GameObject box) => LetterBoxView.Of(box).Letter;

    /// <summary>The caption of a button: the one label among its children, as a level number or TAMAM.</summary>
    public static string CaptionOf(GameObject button) => button.Children.Select(c => c.GetComponent<Text>()).OfType<Text>().Single().Content;

    /// <summary>Taps the scene object of that name as a player would.</summary>
    public static void Press(GameRun run, string name) => run.Host.Tap(run.Host.Find(name));

    public static int Plays(GameRun run, AudioClip clip) => run.Host.Audio.Played.Count(p => p.Clip == clip);

    public static AudioClip LastSound(GameRun run) => run.Host.Audio.Played[^1].Clip;

    public static string CoinLabel(GameRun run) => run.Engine.FindWithTag("Coins")!.Require<Text>().Content;
}
