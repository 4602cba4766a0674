/*
 * Builds the town's working places: fuel pumps with nozzle and hose, the mechanic's bay, the
 * garage doors and the lane traffic. Each place builder looks up markers in TownSites, creates
 * objects at them, fills in the fields of the gameplay components and binds their methods to
 * interactables through Use. Where components need finished references, their object stays
 * inactive until the wiring is done, so SetActive(true) has to come last. Root must already exist,
 * because anchors, terminal and traffic hang under it. RollerDoor is handed to the mechanic, and
 * Traffic returns its system to the caller.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

public static partial class VehiclesTown
{
    /// <summary>
    /// Copied into the fuelPrice of each station that Fuel builds, so one change here reprices all
    /// pumps.
    /// </summary>
    public const float FuelPricePerSecond = 1.6f;

    // ------------------------------------------------------------------ fuel

    static readonly Material NozzleBlack = new(new Color(0.1f, 0.1f, 0.12f), "NozzleGrip");
    /// <summary>
    /// The pump materials are static and shared between pumps, so changing one at run time
    /// recolours every pump that uses it.
    /// </summary>
    static readonly Material NozzleMetal = new(new Color(0.7f, 0.72f, 0.75f), "NozzleSpout") { Smoothness = 0.7f };
    static readonly Material Hose = new(new Color(0.08f, 0.08f, 0.09f), "FuelHose") { Smoothness = 0.3f };
    static readonly Material ScreenGreen = new(new Color(0.3f, 0.9f, 0.4f), "PumpLevel") { Emission = new Color(0.2f, 0.7f, 0.3f), Unlit = true };

    /// <summary>
    /// Builds one station per pump marker that has both a Nozzle and a Hook child. The marker
    /// itself is only read: its pose is copied to an anchor under Root, and the new parts hang on
    /// that anchor or stand free in the world.
    /// </summary>
    static void Fuel(TownSites sites)
    {
        // One card for both pumps, low in the middle of the screen while a car is being filled.
        var cardCanvas = Ui.Canvas("FuelBillCanvas", 13);
        // The card takes no pointer hits, so it cannot swallow clicks while it is on screen.
        var card = cardCanvas.Transform.AddCard("FuelBill", UiStyle.HudCard).Set(hit: false, outline: UiStyle.OutlineWidth, outlineColor: UiStyle.HudCardEdge).At(UiAnchor.Bottom, 0, -150, 560, 132);
        card.AddText("Title", "Cars.Fuel.Screen", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.TextMuted).Set(bold: true).At(UiAnchor.TopLeft, 28, 10, 200, 30);
        var level = card.AddLabel("Level", "%0", 56, TextAnchor.MiddleLeft, UiStyle.Success).Set(bold: true).At(UiAnchor.BottomLeft, 28, -12, 240, 80);
        var cost = card.AddLabel("Bill", "$0", 56, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).At(UiAnchor.BottomRight, -28, -12, 260, 80);
        // Lies over the same area as the level and the bill, so showing it together with those two
        // would overlap them.
        var warn = card.AddText("EngineWarning", "Cars.Fuel.EngineWarning", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.Danger).Set(bold: true, wrap: true).Fill(24, 40, 24, 12);
        // Hidden from the start; the stations receive this same object as billCard, along with its
        // three texts.
        card.GameObject.SetActive(false);
        // Counts only the pumps that get built, since a marker skipped by the continue below does
        // not advance it. Station, nozzle and hose names therefore stay numbered without gaps.
        int i = 0;
        foreach (var townPump in Group(sites, TownNames.FuelPumps))
        {
            var nozzleMark = townPump.Find("Nozzle");
            var hookMark = townPump.Find("Hook");
            var pump = Anchor(townPump, $"Pump_{i}");
            if (nozzleMark == null || hookMark == null) continue;
            // Kept inactive until the nozzle below is linked too, so FuelStation does not start
            // with half of its references.
            var stGo = GamePlayContext.Inactive($"FuelStation_{i}");
            stGo.Transform.SetParent(pump, false);
            var st = stGo.AddComponent<FuelStation>();
            st.fuelPrice = FuelPricePerSecond;
            // Both stations write to the same card and texts, so whatever one of them shows there
            // replaces what the other showed.
            st.billCard = card.GameObject; st.billLevelText = level; st.billCostText = cost; st.billWarningText = warn;

            // The screen on the pump's face toward the nozzle's side (-z local): the level and the running bill
            // in digits big enough to read from beside the car, a level bar under them, the engine warning in
            // their place while the engine runs.
            var screen = new GameObject($"PumpScreen_{i}", pump);
            // Local to the anchor, so the screen turns with the pump; the negative z puts it on
            // the nozzle's side.
            screen.Transform.LocalPosition = new Vector3(0, 1.47f, -0.27f);
            var label = ScreenText(screen.Transform, "Face", 0.2f, 0.055f, new Color(0.6f, 0.9f, 1f), false);
            label.Text = Localization.Get("Cars.Fuel.Screen");
            st.fuelScreen = new GameObject("FillingScreen", screen.Transform);
            st.fuelPercentageText = ScreenText(st.fuelScreen.Transform, "Level", 0.07f, 0.13f, new Color(0.4f, 1f, 0.5f), true);
            st.fuelPriceText = ScreenText(st.fuelScreen.Transform, "Bill", -0.08f, 0.13f, new Color(1f, 0.85f, 0.3f), true);
            // The root sits at the bar's left end and the fill is shifted right by half its width
            // of 0.52. Scaling the root in x therefore moves only the right end: at 0.5 the bar
            // runs from -0.26 to 0 instead of to 0.26.
            var barRoot = new GameObject("LevelBar", st.fuelScreen.Transform); barRoot.Transform.LocalPosition = new Vector3(-0.26f, -0.2f, -0.004f);
            var bar = new GameObject("Fill", barRoot.Transform); bar.Transform.LocalPosition = new Vector3(0.26f, 0, 0);
            var br = bar.AddComponent<MeshRenderer>(); br.Mesh = Primitives.Box(new Vector3(0.52f, 0.045f, 0.005f)); br.SharedMaterial = ScreenGreen;
            st.fuelSlider = barRoot.Transform;
            var wt = ScreenText(screen.Transform, "EngineWarning", -0.02f, 0.05f, new Color(1f, 0.45f, 0.35f), true);
            // Broken once here, after translation, because the length of the line depends on the
            // language.
            wt.Text = TwoLines(Localization.Get("Cars.Fuel.EngineWarning"));
            st.engineWarning = wt.GameObject;

            // The nozzle on its hook, on a hose from the pump.
            var nozzle = new GameObject($"GasPomp_{i}");
            // Inactive while GasPomp, its colliders and the station are being linked; it is
            // switched on once they all know each other.
            nozzle.SetActive(false);
            // The nozzle has no parent, so it takes the marker's world pose and can be moved
            // without regard to the pump.
            nozzle.Transform.Position = nozzleMark.Position;
            nozzle.Transform.Rotation = nozzleMark.Rotation;
            var nb = new MeshBatch();
            nb.Box(new Vector3(0, 0, 0), new Vector3(0.06f, 0.16f, 0.07f), NozzleBlack);
            nb.Box(new Vector3(0, 0.07f, 0.09f), new Vector3(0.04f, 0.04f, 0.18f), NozzleBlack);
            nb.Box(new Vector3(0, 0.06f, 0.22f), new Vector3(0.025f, 0.025f, 0.12f), NozzleMetal, 0, 20f);
            nb.Flush(nozzle.Transform, "NozzleMesh");
            // A trigger much larger than the thin grip, so the nozzle is easy to aim at and does
            // not push anything away.
            var nc = nozzle.AddComponent<BoxCollider>(); nc.IsTrigger = true; nc.Size = new Vector3(0.3f, 0.35f, 0.4f); nc.Center = new Vector3(0, 0.03f, 0.1f);
            var gp = nozzle.AddComponent<GasPomp>();
            gp.fuelStation = st; gp.boxCollider = nc;
            // The action is a method of gp, so the component has to be added before this binding.
            Use(nozzle, "Cars.Interact.TakeNozzle", gp.TakeGasPomp);
            var hook = new GameObject("NozzleHook", pump);
            // Raised slightly above the marker in world space; this separate trigger is where the
            // nozzle is handed back.
            hook.Transform.Position = hookMark.Position + new Vector3(0, 0.05f, 0);
            var hc = hook.AddComponent<BoxCollider>(); hc.IsTrigger = true; hc.Size = new Vector3(0.5f, 0.5f, 0.5f);
            Use(hook, "Cars.Interact.HangNozzle", gp.PlaceGasStation);
            gp.returnStationCollider = hc;
            // Station and nozzle refer to each other, so both links must be set before either
            // object is activated.
            st.gasPomp = gp;
            // A child of the nozzle, so the hose follows wherever the nozzle is carried.
            var hoseEnd = new GameObject("HoseEnd", nozzle.Transform); hoseEnd.Transform.LocalPosition = new Vector3(0, -0.08f, 0);
            nozzle.SetActive(true);
            stGo.SetActive(true);

            // The fixed end hangs on the pump's anchor, in local coordinates, so it turns with the
            // pump.
            var hoseStart = new GameObject("HoseStart", pump); hoseStart.Transform.LocalPosition = new Vector3(0.36f, 1.1f, 0.1f);
            var hose = new GameObject($"FuelHose_{i}");
            hose.SetActive(false);
            var hr = hose.AddComponent<MeshRenderer>(); hr.SharedMaterial = Hose; hr.CastShadows = ShadowCasting.Off;
            var rope = hose.AddComponent<VerletRope>();
            // The rope reads its ends from the two transforms, so both must exist before the hose
            // is switched on.
            rope.StartPoint = hoseStart.Transform; rope.EndPoint = hoseEnd.Transform; rope.Length = 5f; rope.Radius = 0.022f;
            hose.SetActive(true);
            i++;
        }
    }

    /// <summary>
    /// Makes one line of world text, centred in x and moved 0.005 toward -z so that it does not lie
    /// in the same plane as its parent. The text is left for the caller to set.
    /// </summary>
    static WorldText ScreenText(Transform parent, string name, float y, float size, Color color, bool bold)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, y, -0.005f);
        var t = go.AddComponent<WorldText>();
        t.FontSize = size; t.Color = color; t.Bold = bold;
        return t;
    }

    /// <summary>A long line broken at the space nearest its middle, so it fits the pump's narrow screen.</summary>
    public static string TwoLines(string text)
    {
        // Up to 18 characters stay on one line, even when they contain spaces.
        if (text.Length <= 18) return text;
        // best stays -1 until a space is found. "Turn off the engine first" has 25 characters, so
        // mid is 12; of the spaces at 4, 8, 12 and 19 the one at 12 wins, giving "Turn off the"
        // and "engine first".
        int mid = text.Length / 2, best = -1;
        // The comparison is strict, so of two spaces equally far from the middle the earlier one
        // is kept.
        for (int k = 0; k < text.Length; k++)
            if (text[k] == ' ' && (best < 0 || Math.Abs(k - mid) < Math.Abs(best - mid))) best = k;
        // The line break replaces the chosen space, so neither half starts or ends with it. Text
        // without a space comes back unchanged, however long.
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    // ------------------------------------------------------------------ mechanic

    static void Mechanic(TownSites sites)
    {
        // The bay is the one place the mechanic cannot do without: if it is missing, neither
        // window, terminal nor roller door is built. The view and the door are looked up
        // separately and may be absent.
        var bay = sites.Get(TownNames.MechanicBay);
        if (bay == null) return;
        var mech = bay.GameObject.AddComponent<CarMechanic>();
        mech.cameraParent = sites.Get(TownNames.MechanicView);
        var canvas = Ui.Canvas("MechanicCanvas", 22);
        var modal = canvas.Transform.AddModal("RepairCanvas", "Cars.Mechanic.Title", new Vector2(900, 700));
        // On the left, below the money: the repair view shows the car on the lift in the right half, where a
        // window in the middle hid it.
        modal.Window.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(HudBuilder.Margin + 32, 30), new Vector2(900, 700), new Vector2(0, 0.5f));
        var mc = modal.GameObject.AddComponent<MechanicCanvas>();
        mc.carMechanic = mech;
        // Mechanic and window hold each other, so the window can read the mechanic's state and the
        // mechanic can reach the window.
        mech.canvas = mc;
        var c = modal.Content;
        var top = c.AddCard("Balance", UiStyle.ControlBackground).Top(64, 0, 20, 20);
        top.AddText("Label", "Cars.Mechanic.Balance", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.TextMuted).Fill(24, 0, 300, 0);
        mc.playerBalanceText = top.AddLabel("Value", "", UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Success).Set(bold: true).Right(300, 24);
        string[] parts = ["Engine", "Chassis", "Body", "Wheels"];
        // Rows are 74 high and 86 apart, starting at 84: their tops lie at 84, 170, 256 and 342.
        // The last one ends at 416, just above the no-car line at 434, so a fifth row would cover
        // it.
        for (int k = 0; k < 4; k++)
        {
            var row = c.AddCard(parts[k], UiStyle.ControlBackground).Top(74, 84 + k * 86, 20, 20);
            // The part name doubles as the end of the text key, for example
            // "Cars.Mechanic.Engine", so renaming a part also needs a matching translation.
            row.AddText("Name", "Cars.Mechanic." + parts[k], UiStyle.BodySize, TextAnchor.MiddleLeft).Set(bold: true).At(UiAnchor.Left, 24, 0, 180, 40);
            var barUi = row.AddBar("Damage", UiStyle.Danger).At(UiAnchor.Left, 210, 0, 300, 14);
            var dmg = row.AddLabel("DamageValue", "", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.TextMuted).At(UiAnchor.Left, 530, 0, 120, 40);
            var cost = row.AddLabel("Cost", "", UiStyle.BodySize, TextAnchor.MiddleRight).Set(bold: true).At(UiAnchor.Right, -24, 0, 160, 40);
            // The case numbers follow the order of the parts array, with Wheels as the default.
            // Reordering the array without the cases would show one part's damage under another's
            // name.
            switch (k)
            {
                case 0: mc.engineDamageSlider = barUi; mc.engineDamageText = dmg; mc.engineCostText = cost; break;
                case 1: mc.chassisDamageSlider = barUi; mc.chassisDamageText = dmg; mc.chassisCostText = cost; break;
                case 2: mc.bodyDamageSlider = barUi; mc.bodyDamageText = dmg; mc.bodyCostText = cost; break;
                default: mc.wheelDamageSlider = barUi; mc.wheelDamageText = dmg; mc.wheelCostText = cost; break;
            }
        }
        mc.totalPayText = c.AddLabel("Total", "", UiStyle.HeadingSize, TextAnchor.MiddleLeft).Set(bold: true).At(UiAnchor.BottomLeft, 24, -18, 420, 60);
        mc.noCarText = c.AddText("NoCar", "Cars.Mechanic.NoCar", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.Danger).Top(30, 434, 20, 20);
        c.AddButton("Repair", "", primary: true).Key("Cars.Mechanic.Repair").At(UiAnchor.BottomRight, -20, -14, 280, 68).OnClick.AddListener(mech.Repair);
        // The modal's own close action is removed so that closing goes only through EscapeAction,
        // and the mechanic learns that the window has gone.
        modal.CloseButton?.OnClick.RemoveAllListeners();
        modal.CloseButton?.OnClick.AddListener(mech.EscapeAction);
        mech.RepairCanvas = modal.GameObject;

        // A terminal by the bay to ask for the repair.
        var terminal = new GameObject("RepairTerminal", Root);
        // A fixed world position, not taken from a marker, so the terminal has to be moved by hand
        // if the bay moves.
        terminal.Transform.Position = new Vector3(17.6f, 0.16f, -14.5f);
        terminal.Transform.Rotation = Quat.Euler(0, -90, 0);
        var tb = new MeshBatch();
        var metal = new Material(new Color(0.95f, 0.78f, 0.15f), "TerminalBody");
        tb.Block(0, 0, 0, 0.5f, 1.1f, 0.4f, metal);
        tb.Box(new Vector3(0, 1.25f, 0.05f), new Vector3(0.6f, 0.4f, 0.08f), new Material(new Color(0.1f, 0.12f, 0.15f), "TerminalScreen") { Emission = new Color(0.1f, 0.25f, 0.35f) }, 0, -15f);
        tb.Flush(terminal.Transform, "Terminal");
        // 1.5 high and centred at 0.75, so it reaches from the terminal's foot up to the screen.
        // It is solid, not a trigger, so the player cannot walk through it.
        var solid = terminal.AddComponent<BoxCollider>(); solid.Size = new Vector3(0.5f, 1.5f, 0.4f); solid.Center = new Vector3(0, 0.75f, 0);
        terminal.LayerName = GameLayers.Enviroment;
        Use(terminal, "Cars.Interact.Mechanic", mech.OpenRepairScreen);

        // The roller door comes down while a car is being repaired and rolls up after.
        var door = sites.Get(TownNames.MechanicDoor);
        // Without a door marker the mechanic's rollerDoor is simply left unset.
        if (door != null)
        {
            var roller = Anchor(door, "RollerDoor").GameObject.AddComponent<RollerDoor>();
            // RollerDoor.Start sizes the slats and places the drum from these two, so they must be
            // set before it runs.
            roller.height = 4f; roller.width = TownLayout.MechanicDoorWidth;
            mech.rollerDoor = roller;
        }
    }

    // ------------------------------------------------------------------ garages

    static readonly Material Warning = new(new Color(1f, 0.3f, 0.2f, 0.45f), "GarageBlocked") { Blend = BlendMode.Transparent, Unlit = true };

    /// <summary>
    /// Turns each garage's door marker into a working door. A missing door skips that garage; a
    /// missing checker only leaves the door without its blocked test and warning panel.
    /// </summary>
    static void Garages(TownSites sites)
    {
        // The layers each checker is given: cars and the three kinds of people. Another kind of
        // obstacle has to be on one of these layers, or have its own added here.
        int mask = GameLayers.Mask(GameLayers.Car, GameLayers.Player, GameLayers.Customer, GameLayers.Citizen);
        for (int i = 0; i < TownLayout.Garages.Length; i++)
        {
            var doorT = sites.Get($"GarageDoor_{i}");
            var checkT = sites.Get($"GarageDoorChecker_{i}");
            if (doorT == null) continue;
            var a = TownLayout.Garages[i];
            // Slips a new parent in between the door and its old one. It is inactive, so the
            // components added to the door and checker below wait until they are linked.
            var door = GamePlayContext.Inactive($"GarageDoorLogic_{i}");
            door.Transform.SetParent(doorT.Parent, true);
            // Passing true keeps the world pose, so the door stays where the town put it although
            // its parent changes.
            doorT.SetParent(door.Transform, true);
            var gd = doorT.GameObject.AddComponent<GarageDoor>();
            // The name carries the index in TownLayout.Garages, so it changes if that array is
            // reordered.
            gd.doorName = $"Garage_{i}";
            if (checkT != null)
            {
                checkT.SetParent(door.Transform, true);
                var ch = checkT.GameObject.AddComponent<GarageDoorChecker>();
                ch.layers = mask;
                gd.garageDoorChecker = ch;
                var shape = new GameObject("Blocked", door.Transform);
                // 2.6 high and centred at 1.3, so the panel covers the opening from the ground up,
                // 0.3 in front of the garage's MaxZ edge.
                shape.Transform.Position = new Vector3(a.CenterX, 1.3f, a.MaxZ + 0.3f);
                var sr = shape.AddComponent<MeshRenderer>(); sr.Mesh = Primitives.Box(new Vector3(3.8f, 2.6f, 0.05f)); sr.SharedMaterial = Warning;
                // Starts hidden; the door holds it as garageDoorCheckerMesh.
                shape.SetActive(false);
                gd.garageDoorCheckerMesh = shape;
            }
            door.SetActive(true);
            // A switch on the wall beside the door.
            var sw = new GameObject($"GarageDoorButton_{i}", door.Transform);
            // Placed 2.2 to the side of the garage's centre, clear of the warning panel, which
            // reaches only 1.9 to each side.
            sw.Transform.Position = new Vector3(a.CenterX + 2.2f, 1.3f, a.MaxZ + 0.12f);
            var r = sw.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Box(new Vector3(0.18f, 0.26f, 0.06f)); r.SharedMaterial = new Material(new Color(0.9f, 0.75f, 0.15f), "GarageSwitch");
            var bc = sw.AddComponent<BoxCollider>(); bc.Size = new Vector3(0.4f, 0.45f, 0.2f); bc.IsTrigger = true;
            Use(sw, "Cars.Interact.GarageDoor", gd.GarageDoorState);
        }
    }
}

/// <summary>The mechanic's roller door: a curtain of slats that rolls down from its drum and back up.</summary>
public class RollerDoor : Behaviour
{
    /// <summary>
    /// height is both the drum's height and the curtain's full y scale, and seconds is the time for
    /// one full roll. Start uses height and width, so a later change of width does not alter the
    /// slats.
    /// </summary>
    public float height = 4f, width = 5f, seconds = 1.8f;
    public bool isDown;
    Transform? curtain;
    Tween? roll;
    static readonly Material Slats = new(new Color(0.62f, 0.64f, 0.66f), "RollerSlats");

    /// <summary>
    /// Builds the slats in a space one unit tall: their centres run from -0.042 to -0.958. With the
    /// curtain's origin at height 4 and a y scale of 4, the lower edge lands at 4 - 4 = 0, on the
    /// ground.
    /// </summary>
    protected override void Start()
    {
        curtain = new GameObject("Curtain", Transform).Transform;
        curtain.LocalPosition = new Vector3(0, height, 0.14f);
        var b = new MeshBatch();
        // Slats hang below the curtain's top edge; the curtain's y scale rolls them up.
        for (int k = 0; k < 12; k++) b.Box(new Vector3(0, -(k + 0.5f) / 12f, 0), new Vector3(width, 1f / 12f - 0.008f, 0.05f), Slats);
        b.Flush(curtain, "Slats");
        // Starts rolled up, matching isDown being false; the small remainder leaves a thin strip
        // at the drum.
        curtain.LocalScale = new Vector3(1, 0.02f, 1);
    }

    /// <summary>
    /// Does nothing before Start has made the curtain, or when the door is already in or heading
    /// for the wanted state. Repeated calls therefore neither restart the movement nor repeat the
    /// sound.
    /// </summary>
    public void Roll(bool down)
    {
        if (curtain == null || isDown == down) return;
        isDown = down;
        // Stops a roll still under way so that two tweens do not pull at the same scale; the new
        // one carries on from where the curtain is.
        roll?.Kill();
        roll = curtain.DOScale(new Vector3(1, down ? height : 0.02f, 1), seconds);
        // The audio source is added on the first roll and found again on later ones.
        var src = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        src.SpatialBlend = 1f; src.MinDistance = 4f;
        src.PlayOneShot(CarSounds.RollerDoor, 0.8f);
    }
}

public static partial class VehiclesTown
{
    public const int TrafficPerLane = 5;

    /// <summary>Traffic on the town's two lanes, a few cars each, spaced evenly.</summary>
    public static TrafficSystem Traffic(int perLane = TrafficPerLane)
    {
        // Kept inactive until lanes and cars are filled in, so the system does not start on empty
        // lists.
        var go = GamePlayContext.Inactive("Traffic");
        go.Transform.SetParent(Root, false);
        var sys = go.AddComponent<TrafficSystem>();
        sys.ObstacleMask = GameLayers.Mask(GameLayers.Player, GameLayers.Car, GameLayers.Customer, GameLayers.Citizen);
        // Makes new arrays with all points set to 0.02 in height, leaving the layout's own points
        // as they are.
        foreach (var lane in TownLayout.TrafficLanes) sys.Lanes.Add(lane.Select(p => p with { Y = 0.02f }).ToArray());
        // Runs on across both lanes and picks model and speed, so the second lane does not repeat
        // the first from its beginning.
        int k = 0;
        // Each lane starts 17 further along than the one before: offsets 9 and 26. That keeps cars
        // on the two lanes from lining up.
        for (int l = 0; l < sys.Lanes.Count; l++)
            foreach (var (at, rot, next) in TrafficSystem.Places(sys.Lanes[l], perLane, offset: 9f + l * 17f))
            {
                // Steps by five through the models, starting at the third. With eight models, for
                // example, the order would be 2, 7, 4, 1, 6, 3, 0, 5.
                var model = CarModels.All[(k * 5 + 2) % CarModels.All.Length];
                var template = Resources.Load(CarModels.TrafficFolder + model.Name);
                // Advanced before the null test, so a model without a traffic template leaves its
                // place empty and the next place tries another model.
                k++;
                if (template == null) continue;
                var car = EngineObject.Instantiate(template, at + new Vector3(0, 0.05f, 0), rot, Root);
                var tc = car.GetComponent<TrafficCar>()!;
                tc.Lane = l; tc.Target = next;
                // k has already moved on, so the first car gets 28 + 1 * 3 = 31, the next 34, then
                // 28, and so on round those three values.
                tc.Cruise = 28f + (k % 3) * 3f;
                var vc = car.GetComponent<VehicleController>()!;
                // Control is allowed before the engine is started, so the car is ready to drive
                // once the system takes it over.
                vc.CanControl = true; vc.StartEngine();
                sys.Cars.Add(tc);
            }
        go.SetActive(true);
        return sys;
    }
}
