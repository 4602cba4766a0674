using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The store's books: its boxes and the copies placed on shelves.</summary>
public static class StoreInstaller
{
    public static void Install(GamePlayContext context) =>
        context.Add(new GameObject("StoreManager").AddComponent<StoreManager>());
}
