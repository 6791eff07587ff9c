namespace Vardelon.Platform;

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>An int in [min, max).</summary>
    int Range(int min, int max);
}

/// <summary>Random numbers from a seeded generator.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random _r;

    public SeededRandom(int seed) => _r = new Random(seed);

    public SeededRandom() => _r = new Random();

    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
}

