using Harfiye.Audio;
using Harfiye.Platform.Audio;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;

namespace Harfiye.Tests.Support;

/// <summary>Small steps that the menu tests share.</summary>
internal static class MenuSteps
{
    public static Toggle MenuToggle(this GameRun run, string name) => run.Host.Find(name).Require<Toggle>();

    /// <summary>Whether the switch is drawn lit: its shown fill in the accent colour with the knob at the right.</summary>
    public static bool DrawnLit(this GameRun run, string name)
    {
        var track = run.Host.Find(name);
        var fill = Assert.Single(track.Children, c => c.ActiveSelf);
        var knob = Assert.Single(fill.Children);
        return fill.Require<Image>().Color == Theme.Mint && knob.WorldRect.Center.X > track.WorldRect.Center.X;
    }

    /// <summary>What the registered sound manager's source holds now.</summary>
    public static (AudioClip? Clip, float Volume, bool Playing) MenuSound(this GameRun run) =>
        run.Host.Audio.StateOf(SoundManager.Instance!.GameObject.Require<AudioSource>());

    public static List<(string Key, object? Value)> MenuWritesFrom(this GameRun run, int start) => run.Writes.Skip(start).ToList();

    /// <summary>The store writes since the mark are exactly these, in this order.</summary>
    public static void AssertMenuWritesFrom(this GameRun run, int start, params (string Key, object? Value)[] expected) =>
        Assert.Equal(expected, run.MenuWritesFrom(start));
}
