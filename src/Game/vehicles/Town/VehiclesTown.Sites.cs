/*
 * Sets up the dealer, the used-car buyer, the park spots and the help point, and holds the small
 * builders that the vehicle setup shares. InstallSites is the entry: it runs each area's builder
 * in turn and stores the traffic in the result. The builders connect markers, windows and
 * components, with Use and UseBox tying a text key and an action to an object. HelpPoint pairs its
 * panel with the pointer: Open takes the pointer and Close gives it back, so the panel should be
 * opened and closed through these two.
 */
using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

public static partial class VehiclesTown
{
    /// <summary>
    /// Handed to the buyer as returnDiscount.
    /// </summary>
    public const float UsedCarShare = 0.6f;

    /// <summary>
    /// Without sites nothing is built and result.Traffic stays null, so callers must allow for
    /// that.
    /// </summary>
    static partial void InstallSites(TownSites? sites, Installed result)
    {
        if (sites == null) return;
        Dealer(sites);
        Fuel(sites);
        Mechanic(sites);
        Garages(sites);
        Parking(sites);
        result.Traffic = Traffic();
    }

    /// <summary>
    /// Makes an object usable: the text key goes into Name and the action runs on interaction. It
    /// adds no collider, so the caller has to provide one.
    /// </summary>
    static void Use(GameObject target, string key, Action action)
    {
        var u = target.AddComponent<GeneralInteractable>();
        u.Name = key;
        u.AddInteractListener(action);
    }

    /// <summary>
    /// Makes a box that can be used. A solid one blocks movement and goes on the Enviroment layer;
    /// otherwise it is a trigger that can be walked through.
    /// </summary>
    static GameObject UseBox(Transform parent, string name, Vector3 worldCenter, Vector3 size, string key, Action action, bool solid = false)
    {
        var go = new GameObject(name, parent);
        // Set in world space after parenting, so the parent's own pose does not shift it.
        go.Transform.Position = worldCenter;
        if (solid) go.LayerName = GameLayers.Enviroment;
        var c = go.AddComponent<BoxCollider>(); c.Size = size; c.IsTrigger = !solid;
        Use(go, key, action);
        return go;
    }

    /// <summary>
    /// Adds a label with its value at the right and hands the value text back through the out
    /// parameter. y is the distance from the card's top; rows are 44 high, so steps of 54 leave a
    /// gap of 10.
    /// </summary>
    static UiRect Row(Component card, string name, string key, out Text value, float y)
    {
        var row = card.AddBox(name).Top(44, y, 28, 28);
        row.AddText("Label", key, UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.TextMuted).Fill(0, 0, 200, 0);
        value = row.AddLabel("Value", "", UiStyle.BodySize, TextAnchor.MiddleRight).Set(bold: true).Right(220);
        return row;
    }

    // ------------------------------------------------------------------ dealer

    static void Dealer(TownSites sites)
    {
        // The showroom and the buyer below use this same object, so both work from one list of
        // cars.
        var data = AllDealerCarsData.Shared;
        var showGo = GamePlayContext.Inactive("CarShowcaser");
        var show = showGo.AddComponent<CarShowcaser>();
        show.carsData = data;
        // Group gives an empty list when the showroom marker is missing, so the showcaser then has
        // no spots rather than a null.
        show.spawnPoints = Group(sites, TownNames.ShowroomSpots);
        showGo.SetActive(true);

        var calcGo = new GameObject("CarSpawnPosCalculator");
        var calc = calcGo.AddComponent<CarSpawnPosCalculator>();
        calc.spawnPoints = Group(sites, TownNames.CarDeliverySpots);
        calc.carLayers = GameLayers.Mask(GameLayers.Car);

        var canvas = Ui.Canvas("CarDealerCanvas", 22);
        var modal = canvas.Transform.AddModal("CarDealerCard", "Cars.Dealer.Title", new Vector2(760, 640));
        // Inactive until its texts, button, panel and calculator are all set.
        var uiGo = GamePlayContext.Inactive("CarDealerUI");
        var ui = uiGo.AddComponent<CarDealerUI>();
        var c = modal.Content;
        ui.carNameText = c.AddLabel("CarName", "", UiStyle.TitleSize).Set(bold: true).Top(60, 0, 28, 28);
        ui.colorImage = c.AddImage("Colour", Color.White, 10).Set(hit: false).At(UiAnchor.TopRight, -28, 10, 120, 40);
        var card = c.AddCard("Data", UiStyle.ControlBackground).Top(250, 76, 20, 20);
        Row(card, "HorsePower", "Cars.Dealer.HorsePower", out var hp, 16); ui.horsePowerText = hp;
        Row(card, "MaxSpeed", "Cars.Dealer.MaxSpeed", out var ms, 70); ui.maxSpeedText = ms;
        Row(card, "FuelUse", "Cars.Dealer.FuelUse", out var fu, 124); ui.fuelBurnRatioText = fu;
        Row(card, "Cargo", "Cars.Dealer.Cargo", out var cc, 178); ui.carryingCapText = cc;
        c.AddText("Delivery", "Cars.Dealer.Delivery", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Top(36, 338, 20, 20);
        var buy = c.AddButton("Buy", "", primary: true).At(UiAnchor.Bottom, 0, -10, 420, 72);
        ui.buyButton = buy;
        // The price is written onto the buy button itself, which is why the button is created with
        // an empty label.
        ui.carPriceText = buy.Label;
        buy.OnClick.AddListener(ui.OnBuyButtonClicked);
        // Replaces the modal's own close action, so closing runs through CloseInfoPanel.
        modal.CloseButton?.OnClick.RemoveAllListeners();
        modal.CloseButton?.OnClick.AddListener(ui.CloseInfoPanel);
        ui.dealerUIPanel = modal.GameObject;
        ui.spawnPosCalculator = calc;
        ui.cameraPosTransform = sites.Get(TownNames.CarDealerView);
        uiGo.SetActive(true);

        // The used-car buyer at his booth, with his park spot.
        var buyerPlace = sites.Get(TownNames.CarBuyer);
        var spotPlace = sites.Get(TownNames.CarBuyerSpot);
        // The buyer needs both his booth and his park spot. If one is missing, only he is left
        // out; the showroom above is already complete.
        if (buyerPlace == null || spotPlace == null) return;
        // The empty navigator name is the same value the ordinary parking spots get.
        var spot = ParkSpot(spotPlace, "CarBuyerParkSpot", "");
        var buyerCanvas = Ui.Canvas("CarBuyerCanvas", 22);
        var bm = buyerCanvas.Transform.AddModal("CarBuyerPanel", "Cars.Buyer.Title", new Vector2(720, 380));
        var buyerGo = GamePlayContext.Inactive("CarBuyer");
        var buyer = buyerGo.AddComponent<CarBuyer>();
        buyer.carParkSpot = spot;
        buyer.allDealerCarsData = data;
        buyer.returnDiscount = UsedCarShare;
        buyer.messageText = bm.Content.AddLabel("Message", "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Set(wrap: true).Top(150, 10, 30, 30);
        buyer.SellButton = bm.Content.AddButton("Sell", "", primary: true).Key("Cars.Buyer.Sell").At(UiAnchor.BottomLeft, 30, -10, 300, 64);
        buyer.CancelButton = bm.Content.AddButton("Cancel", "").Key("Cars.Buyer.Cancel").At(UiAnchor.BottomRight, -30, -10, 300, 64);
        bm.CloseButton?.OnClick.RemoveAllListeners();
        bm.CloseButton?.OnClick.AddListener(buyer.OnCancelButtonClicked);
        buyer.panelObj = bm.GameObject;
        buyerGo.SetActive(true);
        // The offset is in world axes and does not turn with the marker, so a booth facing another
        // way would need a different one.
        UseBox(Root, "CarBuyerCounter", buyerPlace.Position + new Vector3(0, 1.1f, 0.4f), new Vector3(1.8f, 1.4f, 0.6f), "Cars.Interact.CarBuyer", buyer.OnInteractedWithBuyer, solid: true);
    }

    // ------------------------------------------------------------------ park spots

    static readonly Material GreenLamp = new(new Color(0.2f, 0.95f, 0.35f), "ParkGreen") { Emission = new Color(0.15f, 0.8f, 0.25f) };
    static readonly Material RedLamp = new(new Color(0.95f, 0.2f, 0.15f), "ParkRed") { Emission = new Color(0.8f, 0.1f, 0.08f) };
    /// <summary>
    /// The colour of an unlit lamp: both lamps start with it, and the spot gets it as
    /// DefaultMaterial. The post wears it as well.
    /// </summary>
    static readonly Material DarkLamp = new(new Color(0.18f, 0.18f, 0.2f), "ParkLampOff");
    static readonly Material GreenPaint = new(new Color(0.25f, 0.8f, 0.35f, 0.5f), "ParkGround") { Blend = BlendMode.Transparent, Unlit = true };

    /// <summary>A park spot on a marker: a zone over the bay, a little traffic-light post at its head, a green ground when parked.</summary>
    public static CarParkSpot ParkSpot(Transform townPlace, string name, string navigator)
    {
        // The visible parts hang on this anchor, not on the zone object, so they stay visible
        // while the zone is inactive.
        var place = Anchor(townPlace, name + "Place");
        var go = new GameObject(name, place);
        // Held back until lamps, ground and target are assigned at the end, since CarParkSpot
        // refers to all of them.
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector3(0, 1f, 0);
        // Keeps the large zone out of the way of rays that leave out this layer, so things
        // standing in the bay can still be aimed at.
        go.Layer = Layers.NameToLayer("Ignore Raycast");
        // 2 high around a centre 1 above the ground, so it reaches from the ground to a height of
        // 2.
        var zone = go.AddComponent<BoxCollider>(); zone.IsTrigger = true; zone.Size = new Vector3(3.2f, 2f, 6f);
        var spot = go.AddComponent<CarParkSpot>();
        spot.spot = place;
        spot.navigatorName = navigator;
        spot.greenMaterial = GreenLamp; spot.redMaterial = RedLamp; spot.DefaultMaterial = DarkLamp;
        var post = new GameObject("TrafficLightPost", place);
        post.Transform.LocalPosition = new Vector3(1.55f, 0, 2.6f);
        var pr = post.AddComponent<MeshRenderer>(); pr.Mesh = Primitives.Box(new Vector3(0.08f, 1.6f, 0.08f)); pr.SharedMaterial = DarkLamp;
        // Lifts the post by half its height of 1.6, because the box is centred on its origin;
        // without this its lower half would be in the ground.
        post.Transform.LocalPosition += new Vector3(0, 0.8f, 0);
        // Measured from the post's centre at 0.8, which puts the head at 1.75 above the ground.
        var head = new GameObject("Head", post.Transform); head.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var hr = head.AddComponent<MeshRenderer>(); hr.Mesh = Primitives.Box(new Vector3(0.22f, 0.5f, 0.18f)); hr.SharedMaterial = new Material(new Color(0.1f, 0.1f, 0.12f), "ParkLampBox");
        spot.redLightSphere = Lamp(head.Transform, "Red", 0.11f);
        spot.greenLightSphere = Lamp(head.Transform, "Green", -0.11f);
        var ground = new GameObject("GreenGround", place);
        // Just above the ground, so the paint does not flicker against the surface below.
        ground.Transform.LocalPosition = new Vector3(0, 0.035f, 0);
        var gr = ground.AddComponent<MeshRenderer>(); gr.Mesh = Primitives.Plane(2.4f, 4.8f); gr.SharedMaterial = GreenPaint;
        spot.greenGround = ground;
        // The buyer's interaction: usable only while a car stands parked here.
        var target = new GameObject("ParkedTarget", place);
        target.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var tc = target.AddComponent<BoxCollider>(); tc.IsTrigger = true; tc.Size = new Vector3(0.1f, 0.1f, 0.1f);
        spot.targetCollider = tc;
        go.SetActive(true);
        return spot;
    }

    /// <summary>
    /// Adds one dark sphere to the lamp head. The head is 0.18 deep, so its face lies at -0.09 and
    /// a centre at -0.1 lets the lamp stand out of it.
    /// </summary>
    static MeshRenderer Lamp(Transform head, string name, float y)
    {
        var g = new GameObject(name, head);
        g.Transform.LocalPosition = new Vector3(0, y, -0.1f);
        var r = g.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Sphere(0.075f, 10, 8); r.SharedMaterial = DarkLamp;
        return r;
    }

    /// <summary>
    /// Makes the park spots, then the help point with its panel. The unstuck manager and the panel
    /// are made even if the post has no marker to stand at.
    /// </summary>
    static void Parking(TownSites sites)
    {
        // Markers missing from the town are skipped. Only the third entry in the layout gets the
        // NavParking name, so reordering that array moves the navigation target.
        foreach (var s in TownLayout.ParkingSpots)
            if (sites.Get(s.Name) is { } t) ParkSpot(t, "ParkSpot", s == TownLayout.ParkingSpots[2] ? TownNames.NavParking : "");
        // The help point by the lot: frees the player or the cars when caught in something.
        var row = sites.Get(TownNames.CarRowPoint);
        var um = new GameObject("UnstuckManager").AddComponent<UnstuckManager>();
        // Two sets of search values: the one for cars uses longer, wider rays, more iterations and
        // a greater height than the one for the player, since a car needs more free room.
        um.unstuckSettings.Add(new UnstuckSettings { name = "Player", rayCount = 8, rayIteration = 3, rayLength = 1.5f, rayRadius = 0.4f, heightOffset = 1f, obstacleLayer = GameLayers.Mask(GameLayers.Enviroment, GameLayers.Car) });
        um.unstuckSettings.Add(new UnstuckSettings { name = "Cars", rayCount = 8, rayIteration = 4, rayLength = 3f, rayRadius = 1.5f, heightOffset = 2f, obstacleLayer = GameLayers.Mask(GameLayers.Enviroment, GameLayers.Car) });
        var canvas = Ui.Canvas("StuckCanvas", 22);
        var modal = canvas.Transform.AddModal("StuckPanel", "Cars.Stuck.Title", new Vector2(800, 400));
        modal.Content.AddText("Body", "Cars.Stuck.Body", UiStyle.BodySize, TextAnchor.MiddleCenter).Set(wrap: true).Top(120, 10, 30, 30);
        var panelGo = modal.GameObject;
        var panel = panelGo.AddComponent<StuckPanel>();
        var helper = new GameObject("StuckHelp").AddComponent<HelpPoint>();
        helper.panel = modal;
        // The panel is closed first, so the pointer is given back before the player is moved.
        modal.Content.AddButton("FreeMe", "", primary: true).Key("Cars.Stuck.Player").At(UiAnchor.BottomLeft, 30, -10, 300, 64).OnClick.AddListener(() => { helper.Close(); panel.UnstuckPlayer(); });
        modal.Content.AddButton("FreeCars", "", primary: true).Key("Cars.Stuck.Cars").At(UiAnchor.BottomRight, -30, -10, 300, 64).OnClick.AddListener(() => { helper.Close(); panel.UnstuckCars(); });
        // Closing must go through helper.Close; merely hiding the modal would leave the pointer
        // taken.
        modal.CloseButton?.OnClick.RemoveAllListeners();
        modal.CloseButton?.OnClick.AddListener(helper.Close);
        if (row != null)
        {
            var b = new MeshBatch();
            var blue = new Material(new Color(0.18f, 0.42f, 0.78f), "HelpPost");
            b.Block(0, 0, 0, 0.12f, 1.9f, 0.12f, blue);
            b.Block(0, 1.5f, 0.07f, 0.6f, 0.6f, 0.06f, blue);
            // A picture, not a textured box: a box's faces show the lettering mirrored.
            b.Picture(new Vector3(0, 1.8f, 0.105f), 0.4f, 0.4f, new Material(Color.White, "HelpSign") { Texture = SignText.Make("?", new Color(0.18f, 0.42f, 0.78f), Color.White, 6) }, 0f);
            var post = Anchor(row, "HelpPoint").GameObject;
            // TransformPoint turns the offset with the marker, so the post stands 1.4 to the side
            // of the row whichever way that faces.
            post.Transform.Position = row.TransformPoint(new Vector3(-1.4f, 0, 0));
            b.Flush(post.Transform, "HelpPost");
            UseBox(post.Transform, "HelpPointUse", post.Transform.Position + new Vector3(0, 1.5f, 0.1f), new Vector3(0.7f, 0.7f, 0.2f), "Cars.Interact.Help", helper.Open, solid: true);
        }
    }
}

/// <summary>Opens the help panel as a modal that takes the pointer, and closes it on Escape.</summary>
public class HelpPoint : Behaviour
{
    public Modal? panel;
    bool isOpen;
    Action? escape;

    /// <summary>
    /// Drops the Escape binding so that a disabled help point is no longer called. escape is null
    /// until the first Open, and then there is nothing to unbind.
    /// </summary>
    protected override void OnDisable() { if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape); }

    /// <summary>
    /// Shows the panel on every call but takes the pointer only once, so a second Open does not
    /// need a second Close.
    /// </summary>
    public void Open()
    {
        panel?.Open();
        if (isOpen) return;
        isOpen = true;
        // Made once and kept, so Take, Give and Unbind all work with the same delegate.
        escape ??= Close;
        PointerPanel.Take(escape);
    }

    /// <summary>
    /// The two tests are separate on purpose of order: the panel is hidden if it is showing, and
    /// the pointer is given back if it was taken. A panel already hidden in another way therefore
    /// still releases the pointer.
    /// </summary>
    public void Close()
    {
        if (panel != null && panel.IsOpen) panel.GameObject.SetActive(false);
        if (!isOpen) return;
        isOpen = false;
        PointerPanel.Give(escape);
    }
}
