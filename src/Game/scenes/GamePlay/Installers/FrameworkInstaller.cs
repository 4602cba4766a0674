using CustomObjectPool;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Scenes;

/// <summary>Sound with the gameplay's looping cues, the copy and list-row pools, and the effects spawner.</summary>
public static class FrameworkInstaller
{
    public static void Install(GamePlayContext context)
    {
        var audio = GamePlayContext.Inactive("AudioManager");
        var manager = context.Add(audio.AddComponent<AudioManager>());
        manager.playOnAwakeSounds = GameSounds.GameplayPlayOnAwake.ToList();
        audio.SetActive(true);

        // Pools are filled before they wake, so their settings are in place when they build.
        var poolsObj = GamePlayContext.Inactive("ObjectPools");
        var pools = poolsObj.AddComponent<ObjectPools>();
        pools.pools = GameCopyTemplates.PoolSettings();
        pools.pools.Add(StockingPanelBuilder.RowPool());
        poolsObj.SetActive(true);
        context.Add(GameEffects.CreateManager());
    }
}
