/// <summary>The town board's popular game.</summary>
public static class TownBoardEvent
{
    /// <summary>Answered by TownBoard.AddPopularGameToList. Raised by nobody.</summary>
    public static readonly Notify<GameCategory> AddPopularGameToList = new("TownBoardEvent.AddPopularGameToList");

    /// <summary>Answered by TownBoard.AddPopularGameToBoardImmidiate. Raised by GamesPopularityData.</summary>
    public static readonly Notify<GameCategory> AddPopularGameToBoardImmidiate = new("TownBoardEvent.AddPopularGameToBoardImmidiate");
}
