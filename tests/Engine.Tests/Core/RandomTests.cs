/*
 * Checks the basic promises of Rand: which ends of a range can come up, that a seed repeats its
 * sequence, that a shuffle loses nothing, and that points stay in the unit circle. Range tests
 * feed a set draw through FixedDraws; the rest seed the static generator first, which makes their
 * results repeatable.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0.0, 1.5f, 2.5f, 1.5f)]
    [InlineData(0.99999999, 1.5f, 2.5f, 2.5f)]    // the top end of a float range can come up
    [InlineData(0.5, 2.5f, 1.5f, 2.0f)]            // reversed range: no throw
    public void FloatRangesIncludeBothEnds(double draw, float min, float max, float expected)
    {
        // A reversed range runs down from min: 2.5 + 0.5 * (1.5 - 2.5) = 2.0.
        Rand.Source = new FixedDraws(draw);
        Assert.Equal(expected, Rand.Range(min, max), 3);
    }

    [Theory]
    [InlineData(0.0, 0, 3, 0)]
    [InlineData(0.99999999, 0, 3, 2)]   // the top is excluded
    [InlineData(0.5, 5, 5, 5)]
    [InlineData(0.0, 5, 3, 5)]          // reversed: between the ends, never throws
    [InlineData(0.99999999, 5, 3, 4)]
    public void IntRangesExcludeTheTop(double draw, int min, int max, int expected)
    {
        // An empty range such as (5, 5) gives its min, and (5, 3) gives 5 or 4 but not 3.
        Rand.Source = new FixedDraws(draw);
        Assert.Equal(expected, Rand.Range(min, max));
    }

    [Fact]
    public void SeededSourceRepeats()
    {
        Rand.Seed(7);
        var a = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        Rand.Seed(7);
        var b = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void ShuffleKeepsElements()
    {
        Rand.Seed(3);
        var list = Enumerable.Range(0, 50).ToList();
        Rand.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        // Safe to demand because the seed is fixed, so the same order comes out on each run.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    [Fact]
    public void InsideUnitCircleStaysInside()
    {
        Rand.Seed(1);
        // Each read of the property draws a new point; the extra 0.0001 absorbs float rounding.
        for (int i = 0; i < 500; i++) Assert.True(Rand.InsideUnitCircle.Length() <= 1.0001f);
    }
}
