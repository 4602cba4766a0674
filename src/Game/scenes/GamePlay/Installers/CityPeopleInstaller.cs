using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>Passers-by on the town's pavements: the spawner, the detector area, the spawn points and the shop's doorstep.</summary>
public static class CityPeopleInstaller
{
    /// <summary>The area around the player where people come and go: a few blocks of the main street each way.</summary>
    public static readonly System.Numerics.Vector3 DetectorSize = new(100f, 12f, 100f);

    public const int FirstBodies = 6;

    public static void Install(GamePlayContext context)
    {
        PeopleWarmUp.Start();
        CustomerSpawnerFactory.WarmUp();
        var sites = context.Sites;
        var points = sites.Get(TownNames.NpcSpawnPoints);
        if (points != null)
            foreach (var p in points.Children) if (p.GetComponent<NpcSpawnPoint>() == null) p.GameObject.AddComponent<NpcSpawnPoint>();
        var go = GamePlayContext.Inactive("CityNpcManager");
        var manager = context.Add(go.AddComponent<CityNpcManager>());
        manager.npcs = CityNpcLooks.Kinds();
        // The first people of the day are built with the town; the rest follow one a frame up to the cap.
        manager.Prewarm(FirstBodies);
        // The first passer-by comes soon after the start.
        manager.passedTime = manager.timer;
        go.SetActive(true);

        var detector = sites.Get(TownNames.NpcDetector);
        if (detector == null) Log.Error("GamePlay: the town has no passer-by detector.");
        else NpcDetector.Make(detector.GameObject, DetectorSize, context.Find<PlayerParts>()?.Body.Transform);
        var door = sites.Get(TownNames.CustomerConverter);
        if (door != null && door.GetComponent<CustomerConverter>() == null) door.GameObject.AddComponent<CustomerConverter>();
    }
}
