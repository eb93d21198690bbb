namespace Harfiye.Platform.Core;

/// <summary>The engine's shared generator of random integers; tests seed it to replay a run.</summary>
public sealed class SharedRandom
{
#pragma warning disable RS0030 // An unseeded run differs each time; Engine.Seed replaces this generator to replay one.
    private Random generator = new();
#pragma warning restore RS0030

    public void Seed(int seed) => generator = new Random(seed);

    /// <summary>A random integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : generator.Next(min, max);
}
