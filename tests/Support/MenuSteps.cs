namespace Harfiye.Tests.Support;

/// <summary>Small steps that the menu tests share.</summary>
internal static class MenuSteps
{
    public static Toggle MenuToggle(this GameRun run, string name) => run.Host.Find(name).Require<Toggle>();

    /// <summary>What the registered sound manager's source holds now.</summary>
    public static (AudioClip? Clip, float Volume, bool Playing) MenuSound(this GameRun run) =>
        run.Host.Audio.StateOf(SoundManager.Instance!.GameObject.Require<AudioSource>());

    public static List<(string Key, object? Value)> MenuWritesFrom(this GameRun run, int start) => run.Writes.Skip(start).ToList();

    /// <summary>The store writes since the mark are exactly these, in this order.</summary>
    public static void AssertMenuWritesFrom(this GameRun run, int start, params (string Key, object? Value)[] expected) =>
        Assert.Equal(expected, run.MenuWritesFrom(start));
}
