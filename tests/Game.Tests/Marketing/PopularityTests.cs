using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Marketing;

public class PopularityTests
{
    static readonly double[] Zeros9 = [0, 0, 0, 0, 0, 0, 0, 0, 0];

    public static TheoryData<double[], double[], int[], GameCategory[]> Deals => new()
    {
        // Nine zero draws: the whole budget is left over and goes to the ninth genre.
        { Zeros9, Zeros9, [15, 15, 15, 15, 15, 15, 15, 15, 115], [GameCategory.Strategy] },
        // The top of "0 to a inclusive" can come up: the first draw takes all 100.
        { [0.999, 0, 0, 0, 0, 0, 0, 0, 0], Zeros9, [115, 15, 15, 15, 15, 15, 15, 15, 15], [GameCategory.Action] },
        // Halving draws, and the shuffle's first swap sends the first share to the last genre.
        { [0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5], [0.99, 0, 0, 0, 0, 0, 0, 0, 0], [15, 40, 28, 21, 18, 17, 16, 15, 65], [] },
        // 85 dealt is exactly 100: announced; 84 is not.
        { [0.842, 0, 0, 0, 0, 0, 0, 0, 0], Zeros9, [100, 15, 15, 15, 15, 15, 15, 15, 30], [GameCategory.Action] },
        { [0.835, 0, 0, 0, 0, 0, 0, 0, 0], Zeros9, [99, 15, 15, 15, 15, 15, 15, 15, 31], [] },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void ADealWithFixedDraws(double[] dealDraws, double[] shuffleDraws, int[] expected, GameCategory[] announced)
    {
        using var host = new HeadlessHost();
        var heard = new List<GameCategory>();
        TownBoardEvent.AddPopularGameToBoardImmidiate.Bind(heard.Add);
        Rand.Source = new FixedDraws([.. dealDraws, .. shuffleDraws]);
        var data = new GamesPopularityData();

        data.GenerateRandomPopularity();

        Assert.Equal(expected, GameCategoryKeys.All.Select(data.Get).ToArray());
        Assert.Equal(235, GameCategoryKeys.All.Sum(data.Get));
        Assert.Equal(announced, heard);
        Assert.Empty(data.gamePopularityList);
    }

    [Fact]
    public void EveryDealSumsTo235WithAtMostOnePopularGenre()
    {
        using var host = new HeadlessHost(seed: 7);
        var data = new GamesPopularityData();
        int announcements = 0, days = 0;
        TownBoardEvent.AddPopularGameToBoardImmidiate.Bind(_ => announcements++);
        for (int day = 0; day < 500; day++)
        {
            int before = announcements;
            data.GenerateRandomPopularity();
            var values = GameCategoryKeys.All.Select(data.Get).ToArray();
            Assert.Equal(235, values.Sum());
            Assert.All(values, v => Assert.InRange(v, 15, 115));
            Assert.InRange(announcements - before, 0, 1);
            if (announcements > before) days++;
        }
        // Sometimes a genre does reach the board (the first share is often large).
        Assert.True(days > 0);
    }

    [Fact]
    public void TheSharedDataStartsFromTheTuningFile()
    {
        using var host = new HeadlessHost();
        var p = GamesPopularityData.Shared;
        Assert.Equal(235, GameCategoryKeys.All.Sum(p.Get));
        var prices = GamesPriceData.Shared;
        Assert.All(GameCategoryKeys.All, g =>
        {
            var (min, max) = prices.GetRange(g);
            Assert.True(min > 0 && min <= prices.GetPrice(g) && prices.GetPrice(g) <= max, $"{g}: {min} {prices.GetPrice(g)} {max}");
        });
        Assert.Equal(60f, prices.MaxStoreShelfPrice);
        // A change to the live asset is not a change to the tuning values.
        prices.ActionGamePrice = 1f;
        Assert.NotEqual(1f, MarketingTuning.Current.prices.ActionGamePrice);
    }
}
