using ShelfLife.Engine;

/// <summary>
/// The shared price asset: today's buying price of each genre and shelf with the range it is drawn from, the
/// buying discount and the customers' richness bonus. Skills lower the two maximum shelf prices and raise the
/// discount and the bonus; those four are saved, everything else is the game's data.
/// </summary>
public class GamesPriceData
{
    /// <summary>Percent taken off the buying price of stock.</summary>
    public float PassivePriceDisscount;
    /// <summary>Percent added to what customers accept to pay.</summary>
    public float CustomerRichnessBonus;

    public float ActionGamePrice = 22, MinActionGamePrice = 16, MaxActionGamePrice = 30;
    public float AdventureGamePrice = 24, MinAdventureGamePrice = 18, MaxAdventureGamePrice = 32;
    public float FightingGamePrice = 20, MinFightingGamePrice = 14, MaxFightingGamePrice = 28;
    public float PlatformerGamePrice = 16, MinPlatformerGamePrice = 10, MaxPlatformerGamePrice = 22;
    public float BuildingGamePrice = 26, MinBuildingGamePrice = 20, MaxBuildingGamePrice = 34;
    public float PuzzleGamePrice = 12, MinPuzzleGamePrice = 8, MaxPuzzleGamePrice = 18;
    public float RacingGamePrice = 24, MinRacingGamePrice = 18, MaxRacingGamePrice = 32;
    public float SimulationGamePrice = 28, MinSimulationGamePrice = 20, MaxSimulationGamePrice = 36;
    public float StrategyGamePrice = 30, MinStrategyGamePrice = 22, MaxStrategyGamePrice = 40;

    public float StoreShelfPrice = 50, MinStoreShelfPrice = 40, MaxStoreShelfPrice = 60;
    public float StorageShelfPrice = 50, MinStorageShelfPrice = 40, MaxStorageShelfPrice = 60;

    static GamesPriceData? shared;
    static GamesPriceData() { World.Resetting += () => shared = null; }

    /// <summary>The one live asset, with the game's authored prices on first use.</summary>
    public static GamesPriceData Shared => shared ??= new GamesPriceData();
}
