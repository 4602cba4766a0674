namespace ShelfLife.Game;

/// <summary>Facts about the game build.</summary>
public static class GameInfo
{
    public const string Title = "ShelfLife";
}
