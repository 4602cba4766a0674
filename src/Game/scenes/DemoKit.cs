using CustomObjectPool;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>What the small shop demo scenes share: the shop light and the store's own systems.</summary>
public static class DemoKit
{
    /// <summary>Soft shop light, genre pools, effects, audio, the store data and the shelf registry.</summary>
    public static void StoreSystems()
    {
        GameLayers.Ensure();
        ShelfTemplates.EnsureRegistered();
        RenderSettings.SkyTint = new Color(0.5f, 0.62f, 0.8f);
        RenderSettings.SkyHorizon = new Color(0.85f, 0.85f, 0.88f);
        RenderSettings.AmbientColor = new Color(0.5f, 0.47f, 0.44f);

        // Pools are filled before they wake, so their settings are in place when they build.
        var poolsObj = new GameObject("ObjectPools");
        poolsObj.SetActive(false);
        poolsObj.AddComponent<ObjectPools>().pools = GameCopyTemplates.PoolSettings();
        poolsObj.SetActive(true);
        GameEffects.CreateManager();
        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();
        new GameObject("StoreManager").AddComponent<StoreManager>();
        new GameObject("ShelfManager").AddComponent<ShelfManager>();
    }
}
