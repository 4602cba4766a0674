/// <summary>
/// Shared price asset: today's buying price of each genre and the range it is drawn from, shelf prices, the
/// buying discount and the customers' richness bonus.
/// </summary>
public class GamesPriceData
{
    /// <summary>
    /// Of returns prices without this discount, so a caller that wants it has to apply it.
    /// </summary>
    public float PassivePriceDisscount;
    public float CustomerRichnessBonus;
    /// <summary>
    /// Each genre has its current price, minimum and maximum. Nothing here forces the price into
    /// the range, so code that writes it must; the stocking panel divides by the maximum to fill
    /// its price bar.
    /// </summary>
    public float ActionGamePrice = 18, MinActionGamePrice = 12, MaxActionGamePrice = 30;
    public float AdventureGamePrice = 20, MinAdventureGamePrice = 14, MaxAdventureGamePrice = 32;
    public float FightingGamePrice = 16, MinFightingGamePrice = 10, MaxFightingGamePrice = 26;
    public float PlatformerGamePrice = 14, MinPlatformerGamePrice = 8, MaxPlatformerGamePrice = 24;
    public float BuildingGamePrice = 22, MinBuildingGamePrice = 15, MaxBuildingGamePrice = 36;
    public float PuzzleGamePrice = 10, MinPuzzleGamePrice = 6, MaxPuzzleGamePrice = 18;
    public float RacingGamePrice = 19, MinRacingGamePrice = 12, MaxRacingGamePrice = 30;
    public float SimulationGamePrice = 24, MinSimulationGamePrice = 16, MaxSimulationGamePrice = 40;
    public float StrategyGamePrice = 21, MinStrategyGamePrice = 14, MaxStrategyGamePrice = 34;
    /// <summary>
    /// The shelf prices are read directly, as Of answers for genres only.
    /// </summary>
    public float StoreShelfPrice = 150, MinStoreShelfPrice = 120, MaxStoreShelfPrice = 200;
    public float StorageShelfPrice = 100, MinStorageShelfPrice = 80, MaxStorageShelfPrice = 140;

    static GamesPriceData? shared;
    /// <summary>
    /// Subscribed once, when the type is first used. A world reset drops the instance and the next
    /// read of Shared makes one with the starting prices; an object that stored the old reference,
    /// as InventoryPanel does in a field, keeps the old figures.
    /// </summary>
    static GamesPriceData() { ShelfLife.Engine.World.Resetting += () => shared = null; }
    public static GamesPriceData Shared => shared ??= new();

    /// <summary>Today's price, its minimum and maximum; all 0 for a value outside 1..9.</summary>
    public (float price, float min, float max) Of(GameCategory c) => c switch
    {
        GameCategory.Action => (ActionGamePrice, MinActionGamePrice, MaxActionGamePrice),
        GameCategory.Adventure => (AdventureGamePrice, MinAdventureGamePrice, MaxAdventureGamePrice),
        GameCategory.Fighting => (FightingGamePrice, MinFightingGamePrice, MaxFightingGamePrice),
        GameCategory.Platformer => (PlatformerGamePrice, MinPlatformerGamePrice, MaxPlatformerGamePrice),
        GameCategory.Building => (BuildingGamePrice, MinBuildingGamePrice, MaxBuildingGamePrice),
        GameCategory.Puzzle => (PuzzleGamePrice, MinPuzzleGamePrice, MaxPuzzleGamePrice),
        GameCategory.Racing => (RacingGamePrice, MinRacingGamePrice, MaxRacingGamePrice),
        GameCategory.Simulation => (SimulationGamePrice, MinSimulationGamePrice, MaxSimulationGamePrice),
        GameCategory.Strategy => (StrategyGamePrice, MinStrategyGamePrice, MaxStrategyGamePrice),
        _ => (0f, 0f, 0f),
    };
}

/// <summary>Shared popularity asset: the weights with which customers pick each genre today.</summary>
public class GamesPopularityData
{
    /// <summary>
    /// Relative weights that need not total 100: the starting values add up to 390, of which Action
    /// holds 60. The stocking panel does not use that total but scales each weight by its own
    /// FullPopularity.
    /// </summary>
    public int ActionGamePopularity = 60, AdventureGamePopularity = 50, FightingGamePopularity = 40;
    public int PlatformerGamePopularity = 45, BuildingGamePopularity = 35, PuzzleGamePopularity = 30;
    public int RacingGamePopularity = 55, SimulationGamePopularity = 40, StrategyGamePopularity = 35;
    /// <summary>
    /// Of reads the named fields above, so a change made only to this list does not reach the
    /// stocking panel.
    /// </summary>
    public List<int> gamePopularityList = new();

    static GamesPopularityData? shared;
    /// <summary>
    /// Same lifetime as the price data: a reset discards the changed weights, and the next read of
    /// Shared starts from the initial ones.
    /// </summary>
    static GamesPopularityData() { ShelfLife.Engine.World.Resetting += () => shared = null; }
    public static GamesPopularityData Shared => shared ??= new();

    /// <summary>The weight of a genre; 0 for a value outside 1..9.</summary>
    public int Of(GameCategory c) => c switch
    {
        GameCategory.Action => ActionGamePopularity,
        GameCategory.Adventure => AdventureGamePopularity,
        GameCategory.Fighting => FightingGamePopularity,
        GameCategory.Platformer => PlatformerGamePopularity,
        GameCategory.Building => BuildingGamePopularity,
        GameCategory.Puzzle => PuzzleGamePopularity,
        GameCategory.Racing => RacingGamePopularity,
        GameCategory.Simulation => SimulationGamePopularity,
        GameCategory.Strategy => StrategyGamePopularity,
        _ => 0,
    };
}
