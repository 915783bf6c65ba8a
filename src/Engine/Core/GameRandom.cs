namespace PinPup.Engine.Core;

/// <summary>
/// The engine's one random source. Seeded by the host (the desktop's --seed, a test's constant), so runs repeat.
/// Integer ranges exclude the maximum (and give the minimum when the two are equal); float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Draw over [0, 1] inclusive so the maximum can come out.
        var t = _random.Next(0, int.MaxValue) / (float)(int.MaxValue - 1);
        return minInclusive + ((maxInclusive - minInclusive) * Math.Min(1f, t));
    }

    /// <summary>A value in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
