using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>Passers-by on the town's pavements: the spawner, the detector area, the spawn points and the shop's doorstep.</summary>
public static class CityPeopleInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        var points = sites.Get(TownNames.NpcSpawnPoints);
        if (points != null)
            foreach (var p in points.Children) if (p.GetComponent<NpcSpawnPoint>() == null) p.GameObject.AddComponent<NpcSpawnPoint>();
        var go = GamePlayContext.Inactive("CityNpcManager");
        var manager = context.Add(go.AddComponent<CityNpcManager>());
        manager.npcs = CityNpcLooks.Kinds();
        // The first passer-by comes soon after the start.
        manager.passedTime = manager.timer;
        go.SetActive(true);

        var detector = sites.Get(TownNames.NpcDetector);
        if (detector == null) Log.Error("GamePlay: the town has no passer-by detector.");
        else if (detector.GetComponent<NpcDetector>() == null) detector.GameObject.AddComponent<NpcDetector>();
        var door = sites.Get(TownNames.CustomerConverter);
        if (door != null && door.GetComponent<CustomerConverter>() == null) door.GameObject.AddComponent<CustomerConverter>();
    }
}
