/*
 * Adds the vehicle systems to a running town and returns the main ones in Installed. Install
 * registers layers and car models, creates Root, then builds the chase camera, dashboard and touch
 * controls, because the car manager needs the first two. The manager is activated once its fields
 * are filled, and InstallSites then adds the places that depend on the town. Anchor and Group are
 * the helpers through which those builders read town markers; Anchor depends on Root.
 */
using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

/// <summary>Puts the vehicle systems into the live town at its places.</summary>
public static partial class VehiclesTown
{
    /// <summary>
    /// Filled by Install before it is returned. Traffic alone may stay null, which happens when no
    /// town sites are found.
    /// </summary>
    public sealed class Installed
    {
        public CarManager Manager = null!;
        public ChaseCamera Chase = null!;
        public CarUIManager Dashboard = null!;
        public TrafficSystem? Traffic;
        public CarTouchControls TouchControls = null!;
    }

    /// <summary>
    /// Can run without a town: manager, camera, dashboard and controls are still made, but there is
    /// no spawn place, rescue spot or service building.
    /// </summary>
    public static Installed Install(TownSites? sites)
    {
        GameLayers.Ensure();
        CarModels.EnsureRegistered();
        // Uses the argument first, then the current sites, then a search by the town root's name;
        // the result may still be null.
        sites ??= TownSites.Current ?? GameObject.Find(TownNames.Root)?.GetComponent<TownSites>();
        var result = new Installed();
        // Everything added here lives under its own root, apart from the town's merged scenery.
        Root = new GameObject("Vehicles").Transform;

        var chaseGo = new GameObject("CarChaseCamera");
        result.Chase = chaseGo.AddComponent<ChaseCamera>();
        // Starts switched off; the manager gets the component and can reach the object through it.
        chaseGo.SetActive(false);
        result.Dashboard = BuildDashboard();
        result.TouchControls = CarTouchControls.Build();

        var go = GamePlayContext.Inactive("CarManager");
        var m = go.AddComponent<CarManager>();
        // Templates are looked up by name, so this relies on EnsureRegistered having run above.
        foreach (var model in CarModels.All) m.carPrefabs.Add(CarModels.Template(model.Name)!);
        m.starterCarPrefab = CarModels.Template(CarModels.StarterName);
        m.spawnPos = sites?.Get(TownNames.StarterCarSpawn);
        m.chaseCamera = result.Chase;
        m.dashboard = result.Dashboard;
        if (sites != null)
        {
            // Parking spots go in ahead of the delivery spots, and places missing from the town
            // are left out, so the list never holds a null.
            foreach (var s in TownLayout.ParkingSpots) if (sites.Get(s.Name) is { } t) m.rescueSpots.Add(t);
            foreach (var s in TownLayout.CarDeliverySpots) if (sites.Get(s.Name) is { } t) m.rescueSpots.Add(t);
            var zones = sites.Get(TownNames.VehicleCameraZones);
            if (zones != null) foreach (var z in zones.Children) z.GameObject.AddComponent<VehicleCameraTrigger>();
        }
        // Only now, with prefabs, spawn place, camera and rescue spots in place, may the manager
        // start.
        go.SetActive(true);
        result.Manager = m;
        InstallSites(sites, result);
        return result;
    }

    static partial void InstallSites(TownSites? sites, Installed result);

    /// <summary>
    /// Set by Install, and needed by Anchor and by builders that parent to it directly, so none of
    /// them may run earlier.
    /// </summary>
    static Transform Root = null!;

    /// <summary>An object under the vehicles' root at the world pose of a town place.</summary>
    static Transform Anchor(Transform place, string name)
    {
        // Copies position and rotation once, without scale; the anchor does not follow if the
        // place moves later.
        var t = new GameObject(name, Root).Transform;
        t.SetPositionAndRotation(place.Position, place.Rotation);
        return t;
    }

    /// <summary>
    /// A missing place gives an empty list, so callers can loop over it without a null test.
    /// </summary>
    static List<Transform> Group(TownSites sites, string name) => sites.Get(name)?.Children.ToList() ?? new List<Transform>();

    /// <summary>The chase view's dashboard: speed, gear, revolutions and fuel, bottom centre.</summary>
    static CarUIManager BuildDashboard()
    {
        var canvas = Ui.Canvas("CarDashboardCanvas", 12);
        var root = canvas.Transform.AddBox("CarDashboard").GameObject;
        // Between the HUD's traffic light (bottom middle) and its fuel card (bottom right).
        var card = root.Transform.AddCard("Dial", UiStyle.HudCard).Set(hit: false, outline: UiStyle.OutlineWidth, outlineColor: UiStyle.HudCardEdge).At(UiAnchor.BottomRight, -422, -24, 296, 150);
        var ui = root.AddComponent<CarUIManager>();
        ui.carSpeed = card.AddLabel("Speed", "0", 58, TextAnchor.MiddleRight).Set(bold: true).At(UiAnchor.TopLeft, 12, 8, 136, 80);
        card.AddText("Unit", "Cardealer.ShowcaseUI.KM", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).At(UiAnchor.TopLeft, 154, 34, 70, 40);
        ui.gearText = card.AddLabel("Gear", "N", 44, TextAnchor.MiddleCenter, UiStyle.Accent).Set(bold: true).At(UiAnchor.TopRight, -12, 10, 56, 72);
        card.AddText("RpmLabel", "Cars.Dashboard.Rpm", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).At(UiAnchor.TopLeft, 16, 90, 78, 24);
        ui.rpmBar = card.AddBar("Rpm", UiStyle.Accent).At(UiAnchor.TopLeft, 96, 96, 184, 12);
        card.AddText("FuelLabel", "Hud.Car.Fuel", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).At(UiAnchor.TopLeft, 16, 116, 78, 24);
        ui.fuelBar = card.AddBar("Fuel", UiStyle.Success).At(UiAnchor.TopLeft, 96, 122, 184, 12);
        ui.carUIObj = root;
        // Hidden at first; the component keeps the same object in carUIObj, so it can be shown
        // later.
        root.SetActive(false);
        return ui;
    }
}
