namespace OrrinTulla.Engine.Core;

/// <summary>Seeded uniform random numbers, so a headless run repeats exactly.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
