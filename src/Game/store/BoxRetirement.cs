using ShelfLife.Engine;

/// <summary>
/// What happens to a box after one of its copies left the store for good (sold, stolen, shipped): an empty box
/// whose copies no longer stand on any shelf goes away; one with copies still out stays, so a copy taken back
/// off a shelf can return to it.
/// </summary>
public static class BoxRetirement
{
    /// <summary>Applies the rule to the copy's box; true when the box was retired.</summary>
    public static bool AfterCopyLeft(GameBox? box)
    {
        if (!box.IsAlive()) return false;
        if (box!.Count > 0) return false;
        int placed = StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(box.BoxID);
        if (placed > 0) return false;
        // 0, or -1 for a box that never had a copy placed.
        BoxSaverEvent.RemoveFromSavingGameBox.Invoke(box);
        StoreManagerEvents.RemoveFromData.Invoke(box);
        StorageManagerEvent.UpdateStoragePlaces.Invoke();
        EngineObject.Destroy(box.GameObject);
        return true;
    }
}
