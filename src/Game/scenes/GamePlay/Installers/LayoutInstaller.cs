using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The layout saver rebuilds saved shelves, boxes and copies; the starting storage shelf in the back room
/// stays unless the save has its own; a new game gets store shelves at the shop's shelf places and a delivery.
/// Then the stocking panel.
/// </summary>
public static class LayoutInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        ShelfTemplates.EnsureRegistered();
        var saver = GamePlayContext.Inactive("BoxSaver");
        var boxSaver = context.Add(saver.AddComponent<BoxSaver>());
        boxSaver.UseDefaultTemplates();
        saver.SetActive(true);
        context.Add(new GameObject("ShelfManager").AddComponent<ShelfManager>());
        context.Add(new GameObject("ShelfUpgradeManager").AddComponent<ShelfUpgradeManager>()).UseDefaultTemplates();

        var storagePlace = sites.Get(TownLayout.StoragePlaces[0].Name);
        var storagePos = storagePlace?.Position ?? TownLayout.StoragePlaces[0].Position;
        var storageRot = storagePlace?.Rotation ?? Quat.Euler(0, TownLayout.StoragePlaces[0].Yaw, 0);
        var storage = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StorageShelf, ShelfTier.ShelfTier1), storagePos, storageRot);
        storage.AddComponent<StartStoreShelf>();

        var opening = context.Add(new GameObject("StoreOpening").AddComponent<StoreOpening>());
        opening.floorY = sites.Get(TownNames.BackRoom)?.Position.Y ?? 0f;
        foreach (var spot in TownLayout.ShelfPlaces)
        {
            var t = sites.Get(spot.Name);
            opening.shelfPlaces.Add((t?.Position ?? spot.Position, t?.Rotation ?? Quat.Euler(0, spot.Yaw, 0)));
        }

        context.Add(StockingPanelBuilder.Build());
    }
}
