using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Builds the two map cameras and wires them to the HUD: the minimap camera riding above the player (heading
/// up, cut below the roofs so rooms read as a floor plan) and the full map's camera over the whole town (east
/// up, north to the left, as the map's point mapping wants). Place pins are drawn on the full map at their
/// mapped points; the minimap shows flat icons on the "Minimap" layer that only the map cameras see.
/// </summary>
public static class MapRig
{
    /// <summary>One place of the town: its navigation name, title key, colour and ground position.</summary>
    public readonly record struct Place(string NavigationName, string TitleKey, Color Color, Vector3 Position);

    public const float MiniMapHeight = 40f;
    /// <summary>How far above the player's feet the minimap still shows things (roofs are cut away).</summary>
    public const float MiniMapCut = 3.4f;

    /// <summary>
    /// Wires the minimap, full map, navigation markers and footsteps for a player. <paramref name="worldArea"/>
    /// is the ground the full map covers (x and z, world units).
    /// </summary>
    public static MiniMap Build(HudRig hud, Transform player, Camera mainCamera, Rect worldArea, Vector3 worldPoint1, Vector3 worldPoint2, IReadOnlyList<Place> places)
    {
        GameLayers.Ensure();
        int minimapLayer = GameLayers.Index(GameLayers.Minimap);
        int uiLayer = Layers.NameToLayer("UI");
        mainCamera.CullingMask &= ~(1 << minimapLayer);

        // The minimap camera: heading up, riding on the player.
        var miniGo = new GameObject("MiniMapCamera", player);
        miniGo.Transform.LocalPosition = new Vector3(0, MiniMapHeight, 0);
        miniGo.Transform.LocalRotation = Quat.Euler(90, 0, 0);
        var mini = miniGo.AddComponent<Camera>();
        mini.Orthographic = true; mini.OrthographicSize = 24f;
        mini.NearClip = MiniMapHeight - MiniMapCut; mini.FarClip = MiniMapHeight + 20f;
        mini.Clear = CameraClear.SolidColor; mini.BackgroundColor = new Color(0.42f, 0.55f, 0.4f);
        mini.Depth = -10;
        mini.TargetTexture = new RenderTexture(384, 384) { Name = "MiniMapTexture" };
        mini.RedrawInterval = 3; // it scrolls slowly: a third of the frames is plenty
        if (uiLayer >= 0) mini.CullingMask &= ~(1 << uiLayer);
        hud.MiniMapImage.RenderTexture = mini.TargetTexture;

        // The full map's camera: looks straight down with +x up and -z to the right.
        var size = HudBuilder.BigMapSize;
        float half = MathF.Max(worldArea.Width / 2f, worldArea.Height / 2f * size.Y / size.X) + 2f;
        var centre = new Vector3(worldArea.X + worldArea.Width / 2f, 0, worldArea.Y + worldArea.Height / 2f);
        var bigGo = new GameObject("BigMapCamera");
        bigGo.Transform.Position = centre + new Vector3(0, 120, 0);
        bigGo.Transform.Rotation = Quat.Euler(90, 90, 0);
        var big = bigGo.AddComponent<Camera>();
        big.Orthographic = true; big.OrthographicSize = half;
        big.NearClip = 120f - 4.0f; big.FarClip = 160f;
        big.Clear = CameraClear.SolidColor; big.BackgroundColor = new Color(0.36f, 0.5f, 0.36f);
        big.Depth = -11;
        big.TargetTexture = new RenderTexture((int)size.X, (int)size.Y) { Name = "BigMapTexture" };
        big.CullingMask &= ~(1 << minimapLayer);
        if (uiLayer >= 0) big.CullingMask &= ~(1 << uiLayer);
        big.Enabled = false;
        hud.BigMapImage.RenderTexture = big.TargetTexture;

        var mapGo = new GameObject("MiniMap");
        var map = mapGo.AddComponent<MiniMap>();
        map.playerTransform = player;
        map.playerWorld = player;
        map.targetRotation = player;
        map.mapCamera = mini;
        map.bigMapCamera = big;
        map.miniMap = hud.MiniMapPanel;
        map.bigMap = hud.BigMap;
        map.playerMinimap = hud.PlayerMarker;
        map.playerMinimapImage = hud.PlayerMarkerImage;
        // The marker's arrow points up at no turn; east is up on this map.
        map.rotationDegree = -90f;
        map.worldPoint_1 = worldPoint1;
        map.worldPoint_2 = worldPoint2;
        float k = size.Y / (2f * half);
        map.minimapPoint_1 = CameraMapPoint(worldPoint1, centre, k);
        map.minimapPoint_2 = CameraMapPoint(worldPoint2, centre, k);
        hud.CloseMapButton.OnClick.AddListener(map.CloseMap);

        // Place pins on the full map and flat icons for the minimap.
        float ratio = MiniMap.Ratio(map.minimapPoint_1, map.minimapPoint_2, worldPoint1, worldPoint2);
        foreach (var p in places)
        {
            var pin = Ui.Image(hud.BigMapArea.Transform, "Pin " + p.NavigationName, p.Color);
            pin.Sprite = HudArt.Pin; pin.PreserveAspect = true; pin.RaycastTarget = false;
            pin.RectTransform!.Place(new Vector2(0.5f), MiniMap.WorldToMap(p.Position, map.minimapPoint_1, worldPoint1, ratio), new Vector2(30, 38), new Vector2(0.5f, 1f));

            var icon = new GameObject("MapIcon " + p.NavigationName) { Layer = minimapLayer };
            icon.Transform.Position = p.Position with { Y = player.Position.Y + MiniMapCut - 0.4f };
            icon.Transform.Rotation = Quat.Euler(90, 0, 0);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.Sprite = HudArt.Disc; sr.Color = p.Color; sr.Billboard = false; sr.Size = new Vector2(3.2f, 3.2f);
            var rot = icon.AddComponent<MiniMapIconRotater>();
            rot.playerObj = player.GameObject;
        }
        hud.PlayerMarker.Transform.SetAsLastSibling();
        return map;
    }

    /// <summary>Where the full map's camera shows a world point, in map-image units from the centre, y down.</summary>
    public static Vector2 CameraMapPoint(Vector3 world, Vector3 centre, float unitsPerMetre)
        => new(-(world.Z - centre.Z) * unitsPerMetre, -(world.X - centre.X) * unitsPerMetre);

    /// <summary>Navigation markers at each place, listed in a navigation manager.</summary>
    public static NavigationManager Navigation(IReadOnlyList<Place> places)
    {
        var go = new GameObject("NavigationManager");
        go.SetActive(false);
        var manager = go.AddComponent<NavigationManager>();
        foreach (var p in places)
        {
            var target = new GameObject("Navigation " + p.NavigationName);
            target.Transform.Position = p.Position;
            var e = target.AddComponent<HUDNavigationElement>();
            e.color = p.Color;
            e.labelKey = p.TitleKey;
            manager.navigationItems.Add(new NavigationItem(p.NavigationName, e));
        }
        go.SetActive(true);
        return manager;
    }
}
