namespace Harfiye.Platform.Core;

/// <summary>
/// Seeds the general-purpose generators that the game creates: each generator differs from the
/// last, and all of them follow from the engine's seed, so a whole run replays from that seed.
/// </summary>
public sealed class SeedSource
{
#pragma warning disable RS0030 // An unseeded run differs each time; Engine.Seed replaces this generator to replay one.
    private Random seeds = new();
#pragma warning restore RS0030

    public void Seed(int seed) => seeds = new Random(Spread(seed));

    public Random NewGenerator() => new(seeds.Next());

    /// <summary>Keeps the seeds' stream apart from the shared generator's, which starts from the same seed.</summary>
    private static int Spread(int seed) => unchecked(seed * -1640531535) ^ 0x5EED;
}
