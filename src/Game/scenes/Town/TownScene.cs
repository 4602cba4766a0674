using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The gameplay scene: the town with the shop and every other site, built in code.</summary>
public static class TownScene
{
    public const string SceneName = "GamePlay";
    /// <summary>The same town in full evening light (for looking at the evening lights).</summary>
    public const string EveningSceneName = "GamePlayEvening";
    /// <summary>Environment variable naming a viewpoint (or "x,y,z,yaw,pitch") to start the camera at, for screenshots.</summary>
    public const string ViewVariable = "SHELFLIFE_TOWN_VIEW";

    public static void Register()
    {
        SceneCatalog.Add(SceneName, BuildGamePlay);
        SceneCatalog.Add(EveningSceneName, BuildEvening);
    }

    public static void Build(Scene scene) => new TownBuilder().Build();

    /// <summary>The town with the player and every gameplay system in it.</summary>
    static void BuildGamePlay(Scene scene)
    {
        Build(scene);
        GamePlaySetup.Install(scene);
    }

    static void BuildEvening(Scene scene)
    {
        var root = new TownBuilder().Build();
        TownLook.Apply(1f);
        root.GetComponent<TownLights>()?.SetEvening(1f);
    }

    /// <summary>The walkable surface over the whole town, for the settings people walk with.</summary>
    public static NavBakeSettings NavSettings() => new()
    {
        CellSize = 0.25f, AgentRadius = 0.3f, AgentHeight = 1.8f, MaxStep = 0.3f,
        // Customers and passers-by walk to many places all day: room for their paths is made with the town.
        ReservePathCaches = true,
        Area = new Bounds(TownLayout.Bounds.Center(0), new Vector3(TownLayout.Bounds.Width, 20f, TownLayout.Bounds.Depth)),
    };

    /// <summary>
    /// Bakes the town's walkable surface again from the floors and solids now active: call it after switching
    /// the premises (their walls and floors differ), since the surface does not follow objects switched on or off.
    /// </summary>
    public static void RebakeWalkableSurface() => NavMesh.Bake(NavSettings());

    /// <summary>Parses a camera pose "x,y,z,yaw,pitch" (invariant numbers); null when it is not one.</summary>
    public static View? ParseView(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var v = new float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return new View("Custom", new Vector3(v[0], v[1], v[2]), v[3], v[4]);
    }
}

/// <summary>Builds the town from <see cref="TownLayout"/>: one file per site, its props from the shapes in TownProps.</summary>
internal sealed partial class TownBuilder
{
    readonly TownPalette P = new();
    Transform root = null!;
    TownSites sites = null!;
    TownLights lights = null!;
    int envLayer, roomLayer, zoneLayer;

    public GameObject Build()
    {
        GameLayers.Ensure();
        envLayer = GameLayers.Index(GameLayers.Enviroment);
        roomLayer = GameLayers.Index(GameLayers.StorageTrigger);
        zoneLayer = Layers.NameToLayer("Ignore Raycast");

        var go = new GameObject(TownNames.Root);
        go.Layer = envLayer;
        root = go.Transform;
        sites = go.AddComponent<TownSites>();
        sites.Add(root);
        lights = go.AddComponent<TownLights>();
        P.RegisterGlows(lights);

        using (StartupTrace.Time("town BuildDaylight")) BuildDaylight();
        using (StartupTrace.Time("town BuildGround")) BuildGround();
        using (StartupTrace.Time("town BuildStreets")) BuildStreets();
        using (StartupTrace.Time("town BuildShop")) BuildShop();
        using (StartupTrace.Time("town BuildBank")) BuildBank();
        using (StartupTrace.Time("town BuildPlaza")) BuildPlaza();
        using (StartupTrace.Time("town BuildCasino")) BuildCasino();
        using (StartupTrace.Time("town BuildDealer")) BuildDealer();
        using (StartupTrace.Time("town BuildFuelStation")) BuildFuelStation();
        using (StartupTrace.Time("town BuildMechanic")) BuildMechanic();
        using (StartupTrace.Time("town BuildGarages")) BuildGarages();
        using (StartupTrace.Time("town BuildHouses")) BuildHouses();
        using (StartupTrace.Time("town BuildGreenery")) BuildGreenery();
        using (StartupTrace.Time("town BuildStreetFurniture")) BuildStreetFurniture();
        using (StartupTrace.Time("town BuildPeopleAndTraffic")) BuildPeopleAndTraffic();
        using (StartupTrace.Time("town BuildVolumes")) BuildVolumes();
        using (StartupTrace.Time("town BuildViews")) BuildViews();
        // Baked on a worker while the rest of the scene is built; the first use of the navigation waits for it.
        using (StartupTrace.Time("town Bake")) NavMesh.BakeInBackground(TownScene.NavSettings());
        using (StartupTrace.Time("town Combine")) StaticBatching.Combine(go, cellSize: 24f);
        return go;
    }

    // ------------------------------------------------------------------ helpers

    Transform Group(string name, Transform parent, bool register = true)
    {
        var g = new GameObject(name, parent).Transform;
        if (register) sites.Add(g);
        return g;
    }

    /// <summary>An empty marker at a world pose (a spot, a viewpoint), registered by name.</summary>
    Transform Place(string name, Transform parent, Vector3 position, float yaw = 0f, float pitch = 0f, bool register = true)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = position;
        t.Rotation = Quat.Euler(pitch, yaw, 0);
        if (register) sites.Add(t);
        return t;
    }

    Transform Place(Spot s, Transform parent, bool register = true) => Place(s.Name, parent, s.Position, s.Yaw, 0, register);

    /// <summary>A walkable floor: its own object with the ground tag, on the environment layer, with a thin collision slab.</summary>
    GameObject Floor(Transform parent, string name, Footprint f, float y, string tag, Material m, float metresPerTile)
    {
        var go = new GameObject(name, parent) { Tag = tag, Layer = envLayer };
        go.Transform.Position = new Vector3(f.CenterX, y, f.CenterZ);
        int tu = Math.Max(1, (int)MathF.Round(f.Width / metresPerTile)), tv = Math.Max(1, (int)MathF.Round(f.Depth / metresPerTile));
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(f.Width, f.Depth, tu, tv);
        r.SharedMaterial = m;
        r.CastShadows = ShadowCasting.Off;
        MarkFloor(go, new Vector3(0, -0.1f, 0), new Vector3(f.Width, 0.2f, f.Depth));
        return go;
    }

    /// <summary>A collision-only box that blocks walking (walls, counters, buildings), on the environment layer.</summary>
    GameObject Solid(Transform parent, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name, parent) { Layer = envLayer };
        go.Transform.Position = center;
        if (yaw != 0) go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        MarkSolid(go, Vector3.Zero, size);
        return go;
    }

    GameObject SolidBlock(Transform parent, string name, Footprint f, float bottom, float height) =>
        Solid(parent, name, f.Center(bottom + height / 2), new Vector3(f.Width, height, f.Depth));

    /// <summary>A trigger volume: the rooms sit on the storage-trigger layer (placed items ignore them), other zones out of ray casts.</summary>
    GameObject Volume(Transform parent, string name, Footprint f, float bottom, float height, bool register = true, bool room = false)
    {
        var go = new GameObject(name, parent) { Layer = room ? roomLayer : zoneLayer };
        go.Transform.Position = f.Center(bottom + height / 2);
        MarkVolume(go, Vector3.Zero, new Vector3(f.Width, height, f.Depth));
        if (register) sites.Add(go.Transform);
        return go;
    }

    // The three marking helpers: the one place where colliders and the walkable surface attach.
    static void MarkFloor(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>(); c.Center = center; c.Size = size;
        var n = go.AddComponent<NavMeshSource>(); n.Kind = NavSourceKind.Floor; n.Center = center; n.Size = size;
    }

    static void MarkSolid(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>(); c.Center = center; c.Size = size;
        var n = go.AddComponent<NavMeshSource>(); n.Kind = NavSourceKind.Obstacle; n.Center = center; n.Size = size;
    }

    static void MarkVolume(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>(); c.Center = center; c.Size = size; c.IsTrigger = true;
    }

    // ------------------------------------------------------------------ light and camera

    void BuildDaylight()
    {
        var sunGo = new GameObject(TownNames.Sun, root);
        sites.Add(sunGo.Transform);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.CastShadows = true;
        RenderSettings.Sun = sun;
        TownLook.Apply(0f, sun);
    }

    void BuildViews()
    {
        var views = Group("Viewpoints", root);
        foreach (var v in TownLayout.Views)
        {
            if (v.Name == TownNames.StoreSignView) continue; // rides on the sign (it moves with the premises)
            Place(v.Name, views, v.Position, v.Yaw, v.Pitch);
        }

        // The main camera starts in the player's head; a named viewpoint or pose from the environment overrides
        // that for screenshots.
        var fps = sites.Get(TownNames.Fps)!;
        var camGo = new GameObject("Main Camera", fps) { Tag = GameTags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 62f;
        cam.FarClip = 400f;
        var wanted = Environment.GetEnvironmentVariable(TownScene.ViewVariable);
        if (!string.IsNullOrWhiteSpace(wanted))
        {
            var target = sites.Get(wanted.Trim());
            if (target != null) { camGo.Transform.SetParent(target, false); }
            else if (TownScene.ParseView(wanted) is View pose)
            {
                camGo.Transform.SetParent(views, false);
                camGo.Transform.Position = pose.Position;
                camGo.Transform.Rotation = Quat.Euler(pose.Pitch, pose.Yaw, 0);
            }
            else Log.Info($"Town: no viewpoint '{wanted}'; the camera stays at {TownNames.Fps}.");
        }
    }
}

