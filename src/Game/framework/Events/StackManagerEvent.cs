using ShelfLife.Engine;

/// <summary>The stack of boxes the player carries.</summary>
public static class StackManagerEvent
{
    /// <summary>Answered by StackManager.AddToStack. Raised by BoxPlace, Box, ItemPlacerManager.</summary>
    public static readonly Notify<GameObject> AddToStack = new("StackManagerEvent.AddToStack");

    /// <summary>Answered by StackManager.DropFromStack. Raised by BoxTrash, PlayerManager.</summary>
    public static readonly Notify DropFromStack = new("StackManagerEvent.DropFromStack");

    /// <summary>Answered by StackManager.GetMaxStackCount. Raised by BoxPlace, UIManager.</summary>
    public static readonly Request<int> GetMaxStackCount = new("StackManagerEvent.GetMaxStackCount");

    /// <summary>Answered by StackManager.GetStackCount. Raised by BoxPlace, BoxSaver, BoxTrash, PlayerManager, UIManager.</summary>
    public static readonly Request<int> GetStackCount = new("StackManagerEvent.GetStackCount");

    /// <summary>Answered by StackManager.CanDropable. Raised by PlayerManager.</summary>
    public static readonly Request<bool> CanDropable = new("StackManagerEvent.CanDropable");

    /// <summary>Answered by StackManager.GetStackInfo. Raised by BoxSaver.</summary>
    public static readonly Request<StackInfo> GetStackInfo = new("StackManagerEvent.GetStackInfo");

    /// <summary>Answered by StackManager.RemoveFromStack. Raised by BoxPlace, ItemPlacerManager.</summary>
    public static readonly Request<GameObject> RemoveFromStack = new("StackManagerEvent.RemoveFromStack");

    /// <summary>Answered by StackManager.GetLastItem. Raised by BoxTrash, PlayerManager, UIManager.</summary>
    public static readonly Request<GameObject> GetLastItem = new("StackManagerEvent.GetLastItem");
}
