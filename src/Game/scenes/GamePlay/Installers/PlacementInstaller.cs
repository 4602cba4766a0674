using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Placing shelves and decorations: the placer with its key hints, the saver that brings placed decorations
/// back, and the computer's Decorations tab delivering to the forecourt's spots.
/// </summary>
public static class PlacementInstaller
{
    public static void Install(GamePlayContext context)
    {
        DecorationTemplates.EnsureRegistered();
        var saverObj = GamePlayContext.Inactive("DecorationSaverManager");
        var saver = context.Add(saverObj.AddComponent<DecorationSaverManager>());
        saver.DecorationBoxSaveData.decorationBoxPrefab = DecorationTemplates.Box();
        saver.DecorationBoxSaveData.decorationPrefabs = DecorationTemplates.All();
        saverObj.SetActive(true);

        context.Add(PlacementHints.Build());
        context.Add(new GameObject("ItemPlacerManager").AddComponent<ItemPlacerManager>());

        var parts = context.Get<ComputerScreenBuilder.Parts>();
        if (parts == null) return;
        var market = context.Add(DecorationShopBuilder.AddTo(parts, context.Find<Computer>()));
        market.boxSpawnAreaCameraParent = context.Sites.Get(TownNames.DeliveryView);
        market.boxSpawnTransforms = context.Sites.Get(TownNames.DeliverySpots)?.Children.ToList() ?? new List<Transform>();
    }
}
