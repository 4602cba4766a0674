using ShelfLife.Engine;

/// <summary>
/// Shared data: how popular each genre is today, the weights with which customers pick a genre. Dealt anew at
/// the start of every day; a genre that reaches <see cref="PopularThreshold"/> is announced on the town board.
/// </summary>
public class GamesPopularityData
{
    /// <summary>What the nine dealt values share out before the floor is added.</summary>
    public const int Budget = 100;
    /// <summary>Every genre keeps at least this weight.</summary>
    public const int Floor = 15;
    public const int PopularThreshold = 100;

    public int ActionGamePopularity, AdventureGamePopularity, FightingGamePopularity, PlatformerGamePopularity,
        BuildingGamePopularity, PuzzleGamePopularity, RacingGamePopularity, SimulationGamePopularity, StrategyGamePopularity;

    /// <summary>Work list of one deal; empty between uses.</summary>
    public List<int> gamePopularityList = new();

    static GamesPopularityData? shared;
    static GamesPopularityData() { World.Resetting += () => shared = null; }

    /// <summary>The one live asset, a fresh copy of the tuning values on first use.</summary>
    public static GamesPopularityData Shared => shared ??= MarketingTuning.Load().popularity;

    /// <summary>The weight of a genre; 0 for a value outside 1..9.</summary>
    public int Of(GameCategory g) => Get(g);

    public int Get(GameCategory g) => g switch
    {
        GameCategory.Action => ActionGamePopularity, GameCategory.Adventure => AdventureGamePopularity,
        GameCategory.Fighting => FightingGamePopularity, GameCategory.Platformer => PlatformerGamePopularity,
        GameCategory.Building => BuildingGamePopularity, GameCategory.Puzzle => PuzzleGamePopularity,
        GameCategory.Racing => RacingGamePopularity, GameCategory.Simulation => SimulationGamePopularity,
        GameCategory.Strategy => StrategyGamePopularity,
        _ => 0,
    };

    void Set(GameCategory g, int value)
    {
        switch (g)
        {
            case GameCategory.Action: ActionGamePopularity = value; break;
            case GameCategory.Adventure: AdventureGamePopularity = value; break;
            case GameCategory.Fighting: FightingGamePopularity = value; break;
            case GameCategory.Platformer: PlatformerGamePopularity = value; break;
            case GameCategory.Building: BuildingGamePopularity = value; break;
            case GameCategory.Puzzle: PuzzleGamePopularity = value; break;
            case GameCategory.Racing: RacingGamePopularity = value; break;
            case GameCategory.Simulation: SimulationGamePopularity = value; break;
            case GameCategory.Strategy: StrategyGamePopularity = value; break;
        }
    }

    /// <summary>Deals today's popularity: nine shares of 100, shuffled, each raised by 15 (so they sum to 235).</summary>
    public void GenerateRandomPopularity()
    {
        var genres = GameCategoryKeys.All;
        gamePopularityList.Clear();
        int a = Budget;
        for (int i = 0; i < genres.Length; i++)
        {
            // 0..a inclusive: the integer range excludes its top.
            int b = Rand.Range(0, a + 1);
            gamePopularityList.Add(b);
            a -= b;
        }
        gamePopularityList[^1] += a;
        for (int i = 0; i < gamePopularityList.Count; i++)
        {
            int j = Rand.Range(i, gamePopularityList.Count);
            (gamePopularityList[i], gamePopularityList[j]) = (gamePopularityList[j], gamePopularityList[i]);
        }
        for (int i = 0; i < genres.Length; i++) Set(genres[i], gamePopularityList[i] + Floor);
        foreach (var g in genres)
            if (Get(g) >= PopularThreshold) TownBoardEvent.AddPopularGameToBoardImmidiate.Invoke(g);
        gamePopularityList.Clear();
    }
}
