namespace Leyuan.Engine;

/// <summary>The one random source of the runtime; a seed makes a run repeatable.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Draws from <paramref name="source"/> from now on (a test can script the draws).</summary>
    public void Use(Random source) => _random = source;

    /// <summary>A uniform integer in [0, 100], both ends included (101 values).</summary>
    public int Percent() => _random.Next(0, 101);

    /// <summary>A uniform index in [0, count).</summary>
    public int Index(int count)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), count, "cannot pick from an empty list");
        return _random.Next(count);
    }

    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value01() => (float)_random.NextDouble();
}
