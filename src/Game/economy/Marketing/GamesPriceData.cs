using ShelfLife.Engine;

/// <summary>
/// Shared price data: today's buying price of each genre and the range it is drawn from (also the customers'
/// base budget range), shelf prices, the buying discount and the customer richness bonus that skills raise.
/// </summary>
public class GamesPriceData
{
    /// <summary>Percent taken off buying prices of stock.</summary>
    public float PassivePriceDisscount;
    /// <summary>Percent added to what customers accept to pay.</summary>
    public float CustomerRichnessBonus;

    public float ActionGamePrice, MinActionGamePrice, MaxActionGamePrice;
    public float AdventureGamePrice, MinAdventureGamePrice, MaxAdventureGamePrice;
    public float FightingGamePrice, MinFightingGamePrice, MaxFightingGamePrice;
    public float PlatformerGamePrice, MinPlatformerGamePrice, MaxPlatformerGamePrice;
    public float BuildingGamePrice, MinBuildingGamePrice, MaxBuildingGamePrice;
    public float PuzzleGamePrice, MinPuzzleGamePrice, MaxPuzzleGamePrice;
    public float RacingGamePrice, MinRacingGamePrice, MaxRacingGamePrice;
    public float SimulationGamePrice, MinSimulationGamePrice, MaxSimulationGamePrice;
    public float StrategyGamePrice, MinStrategyGamePrice, MaxStrategyGamePrice;

    public float StoreShelfPrice, MinStoreShelfPrice, MaxStoreShelfPrice;
    public float StorageShelfPrice, MinStorageShelfPrice, MaxStorageShelfPrice;

    static GamesPriceData? shared;
    static GamesPriceData() { World.Resetting += () => shared = null; }

    /// <summary>The one live asset, a fresh copy of the tuning values on first use.</summary>
    public static GamesPriceData Shared => shared ??= MarketingTuning.Load().prices;

    /// <summary>Today's buying price of a genre (0 for a value that is not a genre).</summary>
    public float GetPrice(GameCategory g) => g switch
    {
        GameCategory.Action => ActionGamePrice, GameCategory.Adventure => AdventureGamePrice, GameCategory.Fighting => FightingGamePrice,
        GameCategory.Platformer => PlatformerGamePrice, GameCategory.Building => BuildingGamePrice, GameCategory.Puzzle => PuzzleGamePrice,
        GameCategory.Racing => RacingGamePrice, GameCategory.Simulation => SimulationGamePrice, GameCategory.Strategy => StrategyGamePrice,
        _ => 0f,
    };

    public void SetPrice(GameCategory g, float price)
    {
        switch (g)
        {
            case GameCategory.Action: ActionGamePrice = price; break;
            case GameCategory.Adventure: AdventureGamePrice = price; break;
            case GameCategory.Fighting: FightingGamePrice = price; break;
            case GameCategory.Platformer: PlatformerGamePrice = price; break;
            case GameCategory.Building: BuildingGamePrice = price; break;
            case GameCategory.Puzzle: PuzzleGamePrice = price; break;
            case GameCategory.Racing: RacingGamePrice = price; break;
            case GameCategory.Simulation: SimulationGamePrice = price; break;
            case GameCategory.Strategy: StrategyGamePrice = price; break;
            default: Log.Warning($"GamesPriceData: {g} is not a genre; no price set."); break;
        }
    }

    /// <summary>The range a genre's buying price is drawn from, and the customers' base budget range.</summary>
    /// <summary>Today's price, its minimum and maximum; all 0 for a value outside 1..9.</summary>
    public (float price, float min, float max) Of(GameCategory g)
    {
        var (min, max) = GetRange(g);
        return (GetPrice(g), min, max);
    }

    public (float min, float max) GetRange(GameCategory g) => g switch
    {
        GameCategory.Action => (MinActionGamePrice, MaxActionGamePrice), GameCategory.Adventure => (MinAdventureGamePrice, MaxAdventureGamePrice),
        GameCategory.Fighting => (MinFightingGamePrice, MaxFightingGamePrice), GameCategory.Platformer => (MinPlatformerGamePrice, MaxPlatformerGamePrice),
        GameCategory.Building => (MinBuildingGamePrice, MaxBuildingGamePrice), GameCategory.Puzzle => (MinPuzzleGamePrice, MaxPuzzleGamePrice),
        GameCategory.Racing => (MinRacingGamePrice, MaxRacingGamePrice), GameCategory.Simulation => (MinSimulationGamePrice, MaxSimulationGamePrice),
        GameCategory.Strategy => (MinStrategyGamePrice, MaxStrategyGamePrice),
        _ => (0f, 0f),
    };

    /// <summary>Takes the values the skills change, as saved: the two shelf maxima, the discount and the richness bonus.</summary>
    public void CopyFrom(Zunt.Tools.ZuntSaveSystem.GameData record)
    {
        MaxStoreShelfPrice = record.MaxStoreShelfPrice;
        MaxStorageShelfPrice = record.MaxStorageShelfPrice;
        PassivePriceDisscount = record.PassivePriceDisscount;
        CustomerRichnessBonus = record.CustomerRichnessBonus;
    }

    public void CopyTo(Zunt.Tools.ZuntSaveSystem.GameData record)
    {
        record.MaxStoreShelfPrice = MaxStoreShelfPrice;
        record.MaxStorageShelfPrice = MaxStorageShelfPrice;
        record.PassivePriceDisscount = PassivePriceDisscount;
        record.CustomerRichnessBonus = CustomerRichnessBonus;
    }
}
