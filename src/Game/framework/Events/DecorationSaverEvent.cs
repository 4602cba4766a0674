using ShelfLife.Engine;

/// <summary>Placed decorations to be saved.</summary>
public static class DecorationSaverEvent
{
    /// <summary>Answered by DecorationSaverManager.AddDecorationToSave. Raised by ItemPlacerManager.</summary>
    public static readonly Notify<GameObject> SaveDecoration = new("DecorationSaverEvent.SaveDecoration");

    /// <summary>Answered by DecorationSaverManager.RemoveDecorationFromSaving. Raised by Decoration.</summary>
    public static readonly Notify<GameObject> RemoveDecorationSave = new("DecorationSaverEvent.RemoveDecorationSave");
}
