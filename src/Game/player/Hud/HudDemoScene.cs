using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The HUD over the town: a player in the shop carrying boxes, with the minimap, a marker to the casino and a
/// warning. "HudDemoMap" opens the full map with a place picked; "HudDemoCar" shows the car and traffic light
/// panels. The HUD's slots are driven through their hubs, as the game's own components drive them.
/// </summary>
public static class HudDemoScene
{
    public const string Name = "HudDemo";
    public const string MapName = "HudDemoMap";
    public const string CarName = "HudDemoCar";

    public static void Register()
    {
        SceneCatalog.Add(Name, s => Build(s, DemoShows.Shop));
        SceneCatalog.Add(MapName, s => Build(s, DemoShows.Map));
        SceneCatalog.Add(CarName, s => Build(s, DemoShows.Car));
    }

    public enum DemoShows { Shop, Map, Car }

    static void Build(Scene scene, DemoShows shows)
    {
        TownScene.Build(scene);
        GameLayers.Ensure();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("_GameInput").AddComponent<GameInput>();

        // The player stands in the shop by the shelves, looking across the room to the counter; in the car
        // demo on the pavement outside.
        var feet = shows == DemoShows.Car ? new Vector3(-6f, 0, 3.2f) : new Vector3(-6.2f, 0, 12.4f);
        float yaw = shows == DemoShows.Car ? -90f : -62f;
        var player = PlayerBuilder.Build(feet, yaw);
        var game = GameplayHud.Attach(player);
        // Captures keep a steady view and the demo's own label: look and interaction rest.
        player.Look.isEnabled = false;
        player.Interactor.Enabled = false;
        game.Head.LocalRotation = Quat.Euler(8f, 0, 0);

        var driver = new GameObject("HudDemoDriver").AddComponent<HudDemoDriver>();
        driver.shows = shows;
        driver.hud = game.Hud;
        Cursor.LockState = CursorLockMode.Locked;
    }
}

/// <summary>Puts the demo's HUD into a state a player would see mid-game, through the HUD's own hub slots.</summary>
internal sealed class HudDemoDriver : Behaviour
{
    public HudDemoScene.DemoShows shows;
    public HudRig? hud;
    int frame;

    // Early afternoon on the clock: no day timer runs in the demo.
    static readonly Subscriptions<HudDemoDriver> Hubs = new Subscriptions<HudDemoDriver>()
        .On(DayTimerEvent.GetPercentageOfDay, _ => () => 0.43f);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Update()
    {
        frame++;
        if (frame != 2) return;
        MoneyEvent.UpdateMoneyText.Invoke(12480f);
        XpEvent.UpdateXpText.Invoke(1340f);
        for (int i = 0; i < 7; i++) UIEvents.AddTrash.Invoke();
        NavigationManager.instance?.ShowNavigationTo(TownNames.NavCasino);

        switch (shows)
        {
            case HudDemoScene.DemoShows.Shop:
                UIEvents.ShowInteractLabel.Invoke(true);
                UIEvents.ChangeInteractLabel.Invoke(Localization.Get("Hud.Demo.Target"));
                UIEvents.ChangeInteractKeyLabel.Invoke("E");
                UIEvents.SetKeyFillPercentage.Invoke(0.62f);
                // Three real boxes picked up: the carrying code itself shows the keys and the counter.
                GameCategory[] genres = [GameCategory.Racing, GameCategory.Puzzle, GameCategory.Action];
                for (int i = 0; i < genres.Length; i++)
                {
                    var box = PlayerSandboxScene.GameBoxObject("GameBox_" + genres[i], Transform.Position + new System.Numerics.Vector3(0, 0.5f + i * 0.3f, 0), genres[i], i);
                    StackManagerEvent.AddToStack.Invoke(box);
                }
                hud?.Warning.ShowWarning("Hud.Warning.HandsFull");
                break;
            case HudDemoScene.DemoShows.Map:
                MiniMapEvent.BigMapState.Invoke(true);
                var casino = hud?.PlaceButtons.FirstOrDefault(b => b.navigationName == TownNames.NavCasino);
                casino?.mapItem?.OnButtonClicked();
                break;
            case HudDemoScene.DemoShows.Car:
                UIEvents.ShowCarHud.Invoke(true);
                UIEvents.OpenRightInfoPanel.Invoke(true);
                UIEvents.UpdateCarInfoPanel.Invoke(14.6f, 88f);
                UIEvents.OpenCarFuelFillingInfo.Invoke(true);
                UIEvents.UpdateCarFuelFillingCost.Invoke(42f, 14.6f);
                UIEvents.TrafficLightPanelState.Invoke(true);
                UIEvents.SetTrafficRedLight.Invoke();
                break;
        }
    }
}
