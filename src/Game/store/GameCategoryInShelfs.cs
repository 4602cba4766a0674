/// <summary>Copies of each genre standing on shelves. Kept by the layout saver; not saved.</summary>
public class GameCategoryInShelfs
{
    public int ActionCount;
    public int AdventureCount;
    public int FightingCount;
    public int PlatformerCount;
    public int BuildingCount;
    public int PuzzleCount;
    public int RacingCount;
    public int SimulationCount;
    public int StrategyCount;

    /// <summary>The counter of a genre; 0 for a value outside 1..9.</summary>
    public int Get(GameCategory category) => category switch
    {
        GameCategory.Action => ActionCount,
        GameCategory.Adventure => AdventureCount,
        GameCategory.Fighting => FightingCount,
        GameCategory.Platformer => PlatformerCount,
        GameCategory.Building => BuildingCount,
        GameCategory.Puzzle => PuzzleCount,
        GameCategory.Racing => RacingCount,
        GameCategory.Simulation => SimulationCount,
        GameCategory.Strategy => StrategyCount,
        _ => 0,
    };

    /// <summary>Adds to a genre's counter; a value outside 1..9 changes nothing.</summary>
    public void Add(GameCategory category, int delta)
    {
        switch (category)
        {
            case GameCategory.Action: ActionCount += delta; break;
            case GameCategory.Adventure: AdventureCount += delta; break;
            case GameCategory.Fighting: FightingCount += delta; break;
            case GameCategory.Platformer: PlatformerCount += delta; break;
            case GameCategory.Building: BuildingCount += delta; break;
            case GameCategory.Puzzle: PuzzleCount += delta; break;
            case GameCategory.Racing: RacingCount += delta; break;
            case GameCategory.Simulation: SimulationCount += delta; break;
            case GameCategory.Strategy: StrategyCount += delta; break;
        }
    }
}
