namespace TowerKnights.Platform;

/// <summary>
/// The game's uniform random numbers, seeded per engine so headless runs repeat exactly.
/// Integer ranges include both ends unless the method says otherwise.
/// </summary>
public sealed class GameRandom
{
    private readonly Random _random;

    public int Seed { get; }

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The random numbers of the running engine.</summary>
    public static GameRandom Current =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Services.Require<GameRandom>();

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included (ends may come in either order).</summary>
    public int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A real number between the two ends.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A real number from 0 to 1.</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Uniform shuffle in place (Fisher-Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>One item chosen uniformly; the default value for an empty list.</summary>
    public T? Pick<T>(IReadOnlyList<T> items) => items.Count == 0 ? default : items[_random.Next(items.Count)];
}
