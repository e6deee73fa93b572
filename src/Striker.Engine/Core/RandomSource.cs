namespace Striker.Engine.Core;

/// <summary>The one random source of the game. Both ends of every range are included.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A float in [a, b], both ends possible.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 equally spaced values from 0 to 1 inclusive.
        float t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        float v = a + (b - a) * t;
        // Float rounding can land a hair past the far end (a + (b - a) need not equal b).
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    /// <summary>An integer from a to b, both included (in either order).</summary>
    public int Range(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (int)random.NextInt64(a, (long)b + 1);
    }

    public float Value => Range(0f, 1f);
}
