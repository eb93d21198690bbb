/*
 * Holds the game's sound clips and font paths, relative to the assets folder;
 * GameSetup.WindowOptions joins the two font paths to that folder's full path before it hands them
 * to the window.
 */
using Harfiye.Platform.Audio;

namespace Harfiye.Scenes;

/// <summary>The files of the game's assets folder.</summary>
public static class GameAssets
{
    public static readonly AudioClip Music = new("sounds/music.ogg");
    public static readonly AudioClip Click = new("sounds/click.wav");
    public static readonly AudioClip Shuffle = new("sounds/shuffle.wav");
    public static readonly AudioClip Hint = new("sounds/hint.wav");
    public static readonly AudioClip Start = new("sounds/start.wav");
    public static readonly AudioClip Wrong = new("sounds/wrong.wav");
    public static readonly AudioClip Win = new("sounds/win.wav");

    public const string RegularFont = "fonts/Quicksand-Medium.ttf";
    public const string BoldFont = "fonts/Quicksand-Bold.ttf";
}
