// Genre and shelf enumerations shared by the whole store; their numbers are stored in save files.

/// <summary>The nine game genres, numbered from 1 (there is no 0).</summary>
public enum GameCategory
{
    Action = 1,
    Adventure = 2,
    Fighting = 3,
    Platformer = 4,
    Building = 5,
    Puzzle = 6,
    Racing = 7,
    Simulation = 8,
    Strategy = 9,
}

public enum ShelfType
{
    StoreShelf = 0,
    StorageShelf = 1,
}

public enum ShelfTier
{
    ShelfTier1 = 0,
    ShelfTier2 = 1,
    ShelfTier3 = 2,
}
