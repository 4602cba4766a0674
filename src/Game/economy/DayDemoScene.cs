/*
 * Builds a playable diorama of the shop for watching one 8-second day turn to evening. Register
 * hands Build to the scene catalogue, and Build creates the market first, since the day timer
 * takes its day length from it, then the room, street, shelf, box, timer, HUD and sales loop.
 * Components that need their fields before they wake go on objects from NewInactive and are
 * switched on once filled. Two shared objects tie the steps together: the lamp material, used by
 * the street globes and animated by the timer, and the list of copies, created empty by BuildShelf
 * and filled and read by DemoSales. From then on DemoSales raises money events on its own
 * countdown.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A small shop room whose short working day runs from morning to evening: sky, sun and street lamps change,
/// the HUD shows the money and the clock, and sales float "+$" texts. For looking at the day cycle.
/// </summary>
public static class DayDemoScene
{
    public const string Name = "DayDemo";
    /// <summary>A short day, so the evening comes within a capture.</summary>
    public const float DemoDayLength = 8f;

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects; they appear only when the
    /// catalogue runs it.
    /// </summary>
    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>
    /// The order matters in places: the market has to be live before the timer starts, and the lamp
    /// material has to exist before both the street and the timer that share it.
    /// </summary>
    static void Build(Scene scene)
    {
        // These are global render settings, not scene objects. The day timer later changes the
        // ambient intensity and the sky material's "_Tint", but it does not write the horizon or
        // ambient colour, which stay as set here.
        RenderSettings.SkyTint = new Color(0.45f, 0.68f, 0.95f);
        RenderSettings.SkyHorizon = new Color(0.9f, 0.9f, 0.92f);
        RenderSettings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        var market = NewInactive("AdsMarket").AddComponent<AdsMarket>();
        // DayTimer has no length of its own: with no save loaded, its Start reads
        // AdsMarket.DayLength. Setting the value while the market is inactive makes the short day
        // known before anything asks for it.
        market.dayDuration = DemoDayLength;
        market.baseVisitPerDay = EconomyTuning.Current.baseVisitPerDay;
        market.GameObject.SetActive(true);

        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();

        var camObj = new GameObject("Fps");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 62f;
        camObj.Transform.Position = new Vector3(0.9f, 1.6f, 2.6f);
        // The view direction is target minus position, here (-1.65, -0.35, -5.6): from the back of
        // the room, slightly down and out through the shop window, so the street and the shelf
        // side are in view.
        camObj.Transform.Rotation = Quat.LookRotation(new Vector3(-0.75f, 1.25f, -3f) - camObj.Transform.Position, Vec3.Up);

        var sunObj = new GameObject("Sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.CastShadows = true;
        // Matches DayTimer's default morningDegree of 50, so the turn the timer starts at the
        // beginning of the day has no visible effect. Another angle here would make the sun swing
        // during the first two seconds.
        sunObj.Transform.Rotation = Quat.Euler(50f, 0, 0);

        // One instance serves the three globes and the timer, so a single "_EmissionColor" change
        // switches the lamps together. Black emission equals the timer's LightsOff, the morning
        // state.
        var lampMaterial = new Material(new Color(1f, 0.86f, 0.55f), "StreetLamp") { Emission = Color.Black, Smoothness = 0.8f };
        BuildRoom();
        BuildStreet(lampMaterial);
        var copies = BuildShelf();   // filled when the scene starts, from the pools
        BuildBox();

        var timer = NewInactive("DayTimer").AddComponent<DayTimer>();
        // The timer's Start already turns lightObj, so these references are set before activation.
        // The sky material is left empty, which makes the timer fall back to the scene's sky.
        timer.directionalLight = sun;
        timer.lightObj = sunObj;
        timer.cityLightMaterial = lampMaterial;
        // No save in the demo: the clock starts with a full (short) day of the market.
        timer.GameObject.SetActive(true);

        BuildHud(out var money);
        // Loading a newly created GameData starts the money from that object's default values,
        // without reading a save.
        money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData());
        var sales = new GameObject("DemoSales").AddComponent<DemoSales>();
        // Hands over the same list instance, not a copy. It is still empty here; DemoSales fills
        // it in Start and sells from it in Update.
        sales.copies = copies;
    }

    /// <summary>
    /// Deactivates the object before any component is added, so the caller can fill the fields
    /// first. The caller must call SetActive(true) itself, or the component stays dormant.
    /// </summary>
    static GameObject NewInactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The centre is a world position even when a parent is given. The material is assigned as
    /// shared, so blocks given the same instance change together.
    /// </summary>
    static GameObject Block(string name, Vector3 center, Vector3 size, Material material, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        return go;
    }

    static void BuildRoom()
    {
        var floor = new Material(Color.White, "Floor") { Texture = SurfaceArt.FloorTiles(new Color(0.78f, 0.72f, 0.62f), new Color(0.5f, 0.45f, 0.4f)), Tiling = new Vector2(6, 6), Smoothness = 0.35f };
        var wall = new Material(Color.White, "Wall") { Texture = SurfaceArt.Plaster(new Color(0.9f, 0.86f, 0.78f)), Tiling = new Vector2(3, 2) };
        var trim = new Material(new Color(0.3f, 0.32f, 0.36f), "Trim");
        // Centred at -0.05 with a height of 0.1, the slab has its top exactly at y = 0, the level
        // the walls and counter stand on.
        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(6.4f, 0.1f, 6.4f), floor);
        Block("WallLeft", new Vector3(-3.1f, 1.5f, 0), new Vector3(0.2f, 3f, 6.4f), wall);
        Block("WallRight", new Vector3(3.1f, 1.5f, 0), new Vector3(0.2f, 3f, 6.4f), wall);
        Block("WallBack", new Vector3(0, 1.5f, 3.1f), new Vector3(6.4f, 3f, 0.2f), wall);
        // The front wall has a wide shop window to the street.
        Block("WallFrontLow", new Vector3(0, 0.45f, -3.1f), new Vector3(6.4f, 0.9f, 0.2f), wall);
        // The four front pieces leave an opening from x = -2.3 to 2.3 and y = 0.9 to 2.5. Resizing
        // one means moving its neighbours too, or gaps and overlaps appear around the window.
        Block("WallFrontHigh", new Vector3(0, 2.75f, -3.1f), new Vector3(6.4f, 0.5f, 0.2f), wall);
        Block("WallFrontLeft", new Vector3(-2.75f, 1.7f, -3.1f), new Vector3(0.9f, 1.6f, 0.2f), wall);
        Block("WallFrontRight", new Vector3(2.75f, 1.7f, -3.1f), new Vector3(0.9f, 1.6f, 0.2f), wall);
        Block("WindowSill", new Vector3(0, 0.92f, -3.05f), new Vector3(4.5f, 0.06f, 0.35f), trim);
        Block("WindowBar", new Vector3(0, 1.7f, -3.1f), new Vector3(0.06f, 1.6f, 0.08f), trim);
        // A warm ceiling lamp over the counter keeps the room readable in the evening.
        var lamp = new GameObject("RoomLamp");
        lamp.Transform.Position = new Vector3(0.3f, 2.8f, 0.2f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.65f);
        light.Intensity = 0.9f;
        light.Range = 7f;
        Block("Counter", new Vector3(1.9f, 0.5f, -0.6f), new Vector3(1.4f, 1f, 0.7f), new Material(new Color(0.25f, 0.42f, 0.55f), "Counter"));
    }

    static void BuildStreet(Material lampMaterial)
    {
        var road = new Material(Color.White, "Road") { Texture = SurfaceArt.AsphaltWithLanes(), Tiling = new Vector2(6, 1) };
        var pavement = new Material(Color.White, "Pavement") { Texture = SurfaceArt.Pavement(), Tiling = new Vector2(10, 1) };
        var house = new Material(new Color(0.72f, 0.5f, 0.42f), "House");
        var pole = new Material(new Color(0.15f, 0.16f, 0.18f), "Pole");
        // The pavement runs from z = -3.2, the outer face of the front wall, to -6.8, where the
        // road begins. Its top is at 0.02 and the road's at -0.03, which gives a 5 cm kerb.
        Block("Pavement", new Vector3(0, -0.04f, -5f), new Vector3(30f, 0.12f, 3.6f), pavement);
        Block("Road", new Vector3(0, -0.08f, -9f), new Vector3(30f, 0.1f, 4.4f), road);
        Block("HouseA", new Vector3(-5f, 2.2f, -15f), new Vector3(6f, 4.4f, 4f), house);
        Block("HouseB", new Vector3(3.5f, 3f, -16f), new Vector3(5f, 6f, 4f), new Material(new Color(0.5f, 0.6f, 0.7f), "HouseB"));
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -3.5, 0 and 3.5, so the middle lamp stands opposite the centre of the
            // window.
            float x = -3.5f + i * 3.5f;
            Block("LampPole" + i, new Vector3(x, 1.2f, -6.2f), new Vector3(0.12f, 2.4f, 0.12f), pole);
            var globe = new GameObject("LampGlobe" + i);
            globe.Transform.Position = new Vector3(x, 2.5f, -6.2f);
            var r = globe.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.UnitSphere;
            r.SharedMaterial = lampMaterial;
            globe.Transform.LocalScale = new Vector3(0.5f);
        }
    }

    /// <summary>Puts three rows of copies on the shelf, taken from the genre pools as a shelf would.</summary>
    static void StockShelf(List<global::Game> copies)
    {
        var pools = ObjectPools.Do;
        // Without pools the list stays empty, and DemoSales then makes no sales.
        if (pools == null) return;
        float[] prices = [19.5f, 24f, 12.5f, 32f, 9.9f, 27.5f, 15f, 22f, 38f];
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 9; i++)
            {
                // Shifts the genres by three per row: row 0 starts at index 0, row 1 at 3, row 2
                // at 6, and the modulo wraps the rest. A row thus shows nine different entries,
                // and the key list must hold at least nine.
                var genre = GameCategoryKeys.All[(i + row * 3) % 9];
                var obj = pools.GetItemFromPoolById((int)genre);
                // A pool that yields nothing leaves a gap on the shelf, so the list can end up
                // with fewer than 27 copies.
                if (obj == null) continue;
                // The height follows the boards of BuildShelf: a board centred at 0.1 and 0.04
                // thick has its top at 0.12, and both step by 0.55. Change the spacing in both
                // places.
                obj.Transform.Position = new Vector3(-2.62f, 0.12f + row * 0.55f, -0.85f + i * 0.31f);
                obj.Transform.Rotation = Quat.Euler(0, -90f, 0);
                var copy = obj.GetComponent<global::Game>()!;
                copy.AssignUniqueID();
                // The offset by row varies the prices between rows; in row 1 the last copy has
                // index 9 % 9 = 0 and costs 19.5.
                copy.sellingPrice = prices[(i + row) % prices.Length];
                copies.Add(copy);
            }
    }

    /// <summary>
    /// Builds the shelf and activates the pools, but returns an empty list. Taking copies waits for
    /// DemoSales.Start, after the whole scene has been built.
    /// </summary>
    static List<global::Game> BuildShelf()
    {
        var wood = new Material(Color.White, "Shelf") { Texture = SurfaceArt.Wood(new Color(0.62f, 0.45f, 0.3f)) };
        var shelf = new GameObject("Shelf");
        Block("Back", new Vector3(-2.9f, 1.1f, 0.4f), new Vector3(0.08f, 2.2f, 3f), wood, shelf.Transform);
        for (int b = 0; b < 4; b++)
            Block("Board" + b, new Vector3(-2.7f, 0.1f + b * 0.55f, 0.4f), new Vector3(0.42f, 0.04f, 3f), wood, shelf.Transform);

        var poolsObj = NewInactive("ObjectPools");
        var pools = poolsObj.AddComponent<ObjectPools>();
        // The pool settings must be in place before the object is activated below.
        pools.pools = GameCopyTemplates.PoolSettings();
        poolsObj.SetActive(true);
        var copies = new List<global::Game>();
        return copies;
    }

    static void BuildBox()
    {
        var go = new GameObject("GameBox");
        // The counter's top is at y = 1 and the box is 0.4 high, so a centre at 1.2 rests it on
        // the counter.
        go.Transform.Position = new Vector3(1.7f, 1.2f, -0.6f);
        // A yaw of 200 degrees turns the box's local -z face, with text1 and visual1, towards the
        // camera's end of the room.
        go.Transform.Rotation = Quat.Euler(0, 200f, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.5f, 0.4f, 0.4f));
        r.SharedMaterial = new Material(new Color(0.74f, 0.57f, 0.38f), "Cardboard");
        var box = go.AddComponent<GameBox>();
        box.AssignUniqueID();
        box.category = GameCategory.Racing;
        box.Count = 20;
        box.visualData = GameUIVisualData.Shared;
        // The box is 0.4 deep, so its faces lie at z = -0.2 and 0.2. Labels at 0.202 and icons at
        // 0.203 sit just outside them, which keeps them from flickering against the cardboard. The
        // x signs swap on the back so both sides show the same layout.
        box.text1 = Label(go.Transform, new Vector3(0.1f, 0, -0.202f), 0f);
        box.text2 = Label(go.Transform, new Vector3(-0.1f, 0, 0.202f), 180f);
        box.visual1 = Icon(go.Transform, new Vector3(-0.12f, 0.02f, -0.203f), 0f);
        box.visual2 = Icon(go.Transform, new Vector3(0.12f, 0.02f, 0.203f), 180f);
    }

    static WorldText Label(Transform parent, Vector3 local, float yaw)
    {
        var go = new GameObject("Count", parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        var t = go.AddComponent<WorldText>();
        t.FontSize = 0.12f; t.Bold = true; t.Color = new Color(0.15f, 0.1f, 0.05f);
        return t;
    }

    static SpriteRenderer Icon(Transform parent, Vector3 local, float yaw)
    {
        var go = new GameObject("Icon", parent);
        go.Transform.LocalPosition = local;
        // Adds half a turn to the yaw used for labels, because a sprite's front faces the opposite
        // way to a WorldText's. Callers can therefore pass the same yaw for both.
        go.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
        var s = go.AddComponent<SpriteRenderer>();
        s.Billboard = false;
        s.Size = new Vector2(0.16f, 0.16f);
        return s;
    }

    /// <summary>
    /// Hands the money manager back through the out parameter, so that Build can load its starting
    /// data once the HUD exists.
    /// </summary>
    static void BuildHud(out MoneyManager money)
    {
        var canvas = Ui.Canvas("HUD");

        var moneyPanel = Ui.Image(canvas.Transform, "MoneyPanel", new Color(0.08f, 0.1f, 0.14f, 0.82f), 14);
        moneyPanel.RectTransform!.Place(new Vector2(0, 0), new Vector2(32, 32), new Vector2(260, 72));
        var moneyText = Ui.Label(moneyPanel.Transform, "", 40, TextAnchor.MiddleCenter, "MoneyText", UiStyle.Success);
        moneyText.Bold = true;
        var display = new GameObject("MoneyUIManager").AddComponent<MoneyUIManager>();
        display.moneyText = moneyText;

        // The floating text template: drifts up and fades during its short life.
        var template = Ui.Object(canvas.Transform, "MoneyPopup").Place(new Vector2(0, 0), new Vector2(48, 128), new Vector2(240, 56));
        var popupText = Ui.Label(template.Transform, "", 36, TextAnchor.MiddleLeft, "Text");
        popupText.Bold = true;
        template.GameObject.AddComponent<FloatingTextMotion>();
        // The template stays hidden and inactive, so its own FloatingTextMotion does not age; only
        // activated copies move.
        template.GameObject.SetActive(false);

        var moneyObj = NewInactive("MoneyManager");
        money = moneyObj.AddComponent<MoneyManager>();
        // The template is assigned before the manager is activated below.
        money.template_ = template.GameObject;
        moneyObj.SetActive(true);

        var clockPanel = Ui.Image(canvas.Transform, "TimeBg", new Color(0.08f, 0.1f, 0.14f, 0.82f), 14);
        clockPanel.RectTransform!.Place(new Vector2(1, 0), new Vector2(-32, 32), new Vector2(200, 72));
        var clockText = Ui.Label(clockPanel.Transform, "09:00", 40, TextAnchor.MiddleCenter, "Clock", UiStyle.TextColor);
        clockText.Bold = true;

        // The store sign: a green "open" face and a red "closed" face, told apart by their shapes too.
        var frame = Ui.Image(canvas.Transform, "SignFrame", new Color(0.08f, 0.1f, 0.14f, 0.82f), 14);
        // The clock panel spans 32 to 232 from the right edge, so an offset of 240 puts the sign 8
        // to its left.
        frame.RectTransform!.Place(new Vector2(1, 0), new Vector2(-240, 32), new Vector2(72, 72));
        var open = Ui.Image(frame.Transform, "Open", Color.White);
        open.Sprite = SignSprite(true);
        open.RectTransform!.Stretch(8, 8, 8, 8);
        var closed = Ui.Image(frame.Transform, "Closed", Color.White);
        closed.Sprite = SignSprite(false);
        closed.RectTransform!.Stretch(8, 8, 8, 8);
        // The day begins open, so the closed face starts hidden; both faces fill the same frame
        // and would overlap.
        closed.GameObject.SetActive(false);

        var timeUi = new GameObject("TimeUI").AddComponent<TimeUI>();
        timeUi.zamanText = clockText;
        timeUi.timeBgImage = clockPanel;
        timeUi.mainFrame = frame.GameObject;
        timeUi.open_ = open.GameObject;
        timeUi.closed = closed.GameObject;
    }

    /// <summary>
    /// Draws the sign pixel by pixel into a new 48 by 48 texture on each call, so call it once per
    /// face and keep the result.
    /// </summary>
    static Sprite SignSprite(bool open)
    {
        const int n = 48;
        var t = new Texture2D(n, n) { Name = open ? "SignOpen" : "SignClosed", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var bg = open ? new Color(0.25f, 0.75f, 0.35f) : new Color(0.85f, 0.25f, 0.22f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to the range -1 to 1 on both axes, with the middle of the
                // sign at 0; pixel 0 gives about -0.98 and pixel 47 about 0.98.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                // Pixels beyond radius 0.95 are clear, which makes the square texture a disc with
                // a small margin inside its edge.
                Color c = r > 0.95f ? Color.Clear : bg;
                // Open: a ring; closed: a bar.
                bool mark = open ? r > 0.42f && r < 0.64f : MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.55f;
                // The closed bar comes out 26 pixels wide and 6 high; the open ring lies between
                // radii 0.42 and 0.64.
                if (r <= 0.95f && mark) c = Color.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>Lifts a floating money text and fades it out over its life.</summary>
    sealed class FloatingTextMotion : Behaviour
    {
        float age;
        protected override void Update()
        {
            age += Time.DeltaTime;
            var rect = GetComponent<UiRect>();
            // UI y grows downwards here, so subtracting moves the text up, by 8 units per second
            // whatever the frame rate.
            if (rect != null) rect.AnchoredPosition -= new Vector2(0, 8f * Time.DeltaTime);
            var text = GetComponentInChildren<Text>();
            // The text sits on a child of the moving object. Alpha stays at 1 for the first 40% of
            // the life, then falls: 0.9 at half the life and 0.4 at its end. This class does not
            // remove the object.
            if (text != null) { var c = text.Color; c.A = Mathf.Clamp01(1.4f - age / MoneyManager.FloatingTextSeconds); text.Color = c; }
        }
    }

    /// <summary>Sells a copy now and then, as a customer at the counter would pay for it.</summary>
    sealed class DemoSales : Behaviour
    {
        public List<global::Game> copies = new();
        /// <summary>
        /// The first sale comes after about 0.3 seconds, later ones at least 2.2 seconds apart.
        /// </summary>
        float next = 0.3f;
        int index;

        /// <summary>
        /// Fills the list that Build assigned, so that assignment has to come before Start runs.
        /// </summary>
        protected override void Start() => StockShelf(copies);

        protected override void Update()
        {
            next -= Time.DeltaTime;
            // While the list is empty the countdown runs on below zero, so the first Update that
            // finds a copy sells at once.
            if (next > 0 || copies.Count == 0) return;
            next = 2.2f;
            // Goes through the list in order and starts again after the last copy. Copies are not
            // removed, so the shelf stays full however long the demo runs.
            var copy = copies[index++ % copies.Count];
            float p = Math.Clamp(copy.sellingPrice, 0f, 128f);
            // Raises two events for one sale: the first carries the full price, the second the
            // price less tax in percent. With a price of 20 and a tax of 10 they carry 20 and 18.
            MoneyEvent.EarnFakeMoney.Invoke(p);
            MoneyEvent.EarnRealHiddenMoney.Invoke(p - p * global::GameData.Shared.Tax / 100f);
        }
    }
}
