/*
 * Checks the random source's integer and float ranges and that a seed fixes its sequence. The
 * range tests use fixed seeds, so their many draws come out the same on each run and cannot fail
 * by chance now and then.
 */
using Striker.Engine.Core;

namespace Striker.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Both ends can be drawn and the arguments may come in either order. The last case has
    /// int.MaxValue as its upper end, where computing an exclusive bound as hi + 1 in int would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(7, 2)] // either order
    [InlineData(5, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntegerRangeIncludesBothEnds(int a, int b)
    {
        var random = new RandomSource(3);
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        bool sawLo = false, sawHi = false;
        // The widest case has 7 values, so 2000 draws leave practically no chance of missing an
        // end.
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            sawLo |= v == lo;
            sawHi |= v == hi;
        }
        Assert.True(sawLo, $"{lo} never drawn");
        Assert.True(sawHi, $"{hi} never drawn");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, 0.3f)]
    [InlineData(10f, -10f)]
    [InlineData(2.5f, 2.5f)]
    public void FloatRangeStaysWithinAndSpreadsOut(float a, float b)
    {
        var random = new RandomSource(4);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        // Starting from the opposite extremes makes the first draw replace both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Not stuck in a corner: the draws reach close to both ends.
        Assert.True(min - lo <= (hi - lo) * 0.01f);
        // For 0 to 1 some draw must be at least 0.99. With equal ends the allowance is 0, so the
        // draws must match the end exactly.
        Assert.True(hi - max <= (hi - lo) * 0.01f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        using var t1 = new TestHost();
        using var t2 = new TestHost();
        var other = new RandomSource(2);

        var first = Draw(t1.Host.Random);
        var second = Draw(t2.Host.Random);

        Assert.Equal(first, second);
        Assert.NotEqual(first, Draw(other));
        // Seeding again after 50 draws must restart the sequence, and seed 1 must match what a new
        // TestHost starts with.
        t1.Host.Random.Seed(1);
        Assert.Equal(first, Draw(t1.Host.Random));
    }

    private static List<float> Draw(RandomSource r)
    {
        var list = new List<float>();
        // Alternates between the int and float overloads, so the comparison covers both kinds of
        // draw from one generator.
        for (int i = 0; i < 50; i++) list.Add(i % 2 == 0 ? r.Range(0, 1000) : r.Range(-1f, 1f));
        return list;
    }
}
