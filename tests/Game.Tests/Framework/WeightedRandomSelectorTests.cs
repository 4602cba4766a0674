using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class WeightedRandomSelectorTests
{
    // Three shuffle draws (position i swaps with i + floor(d × (3 − i))), then the draw of r over 0..10.
    [Theory]
    [InlineData(0, 0, 0, 0.0, GameCategory.Action)]          // r exactly 0 and a zero weight in front
    [InlineData(0, 0, 0, 0.000001, GameCategory.Fighting)]
    [InlineData(0, 0, 0, 0.5, GameCategory.Fighting)]
    [InlineData(0, 0, 0, 1.0, GameCategory.Fighting)]        // r at the very top
    [InlineData(0, 0.6, 0, 0.0, GameCategory.Action)]        // shuffled to A C B: A still in front
    [InlineData(0.4, 0, 0, 0.0, GameCategory.Adventure)]     // shuffled to B A C
    [InlineData(0.9, 0, 0, 0.0, GameCategory.Fighting)]      // shuffled to C B A
    public void ZeroWeightsWinOnlyAtRZeroFromTheFront(double s0, double s1, double s2, double r, GameCategory expected)
    {
        using var host = new HeadlessHost();
        var selector = new WeightedRandomSelector();
        selector.AddValue(GameCategory.Action, 0);
        selector.AddValue(GameCategory.Adventure, 0);
        selector.AddValue(GameCategory.Fighting, 10);
        Rand.Source = new FixedDraws(s0, s1, s2, r);

        Assert.Equal(expected, selector.GetRandom());
        Assert.Equal(10, selector.totalWeight);
    }

    [Fact]
    public void TheShuffleMovesBothListsAlike()
    {
        using var host = new HeadlessHost();
        var selector = new WeightedRandomSelector();
        for (int g = 1; g <= 9; g++) selector.AddValue((GameCategory)g, g * 10);
        for (int round = 0; round < 20; round++)
        {
            selector.GetRandom();
            for (int i = 0; i < 9; i++) Assert.Equal((int)selector.values[i] * 10, selector.weights[i]);
        }
    }

    [Fact]
    public void RoundingPastEveryEntryGivesTheLast()
    {
        using var host = new HeadlessHost();
        var selector = new WeightedRandomSelector();
        selector.AddValue(GameCategory.Racing, 1);
        selector.AddValue(GameCategory.Puzzle, 1);
        selector.totalWeight = 5;   // out of step with the weights
        Rand.Source = new FixedDraws(0, 0, 1.0);
        Assert.Equal(GameCategory.Puzzle, selector.GetRandom());
    }

    [Fact]
    public void AnEmptySelectorWarnsInsteadOfFailing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Equal(default, new WeightedRandomSelector().GetRandom());
        Assert.Single(log.At(LogLevel.Warning));
    }
}
