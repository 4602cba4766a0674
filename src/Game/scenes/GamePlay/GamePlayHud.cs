/*
 * Builds the gameplay HUD in code on one canvas and hands the pieces to the components that run
 * them. Build adds this behaviour to the canvas, then runs the Build steps in turn; they make the
 * images and labels, wire them into MoneyManager, TimeUI, UIManager or MiniMap and keep the main
 * handles in the public fields. Both maps are camera pictures: one camera follows the player's
 * body, a fixed one covers the town, and each draws into a texture shown by a RawImage. MapText
 * keeps the map's title and place names in the chosen language, and FloatingText animates the
 * money popups.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The gameplay scene's screen: money and clock at the top, the crosshair, the interaction label with its key
/// and hold ring, the carried-box counter, the minimap in the top right corner and the full town map (M).
/// Built on the HUD components; this class only lays them out and wires them.
/// </summary>
public sealed class GamePlayHud : Behaviour
{
    /// <summary>
    /// Side of the square minimap frame in canvas units. BuildClock also derives its offsets from
    /// it, so a new size shifts the clock and the shop sign along with the map.
    /// </summary>
    public const float MinimapSize = 300f;
    /// <summary>Height of the overhead minimap camera above the player, and how much ground it shows.</summary>
    public const float MinimapHeight = 60f, MinimapHalfSpan = 24f;
    /// <summary>The full map shows the whole town: world x runs up the image, world z to the left.</summary>
    public const float MapHeight = 940f;
    /// <summary>
    /// Half the world x span the full map camera shows, so 132 units from edge to edge. Keep it at
    /// half of TownWidth: with another value the picture would no longer cover exactly TownDepth
    /// from side to side.
    /// </summary>
    public const float MapHalfX = 66f;

    public UIManager? Manager;
    public MiniMap? Map;
    public MoneyManager? Money;
    public TimeUI? Clock;
    public Camera? MinimapCamera, BigMapCamera;
    public GameObject? MinimapPanel, BigMapPanel;
    public Text? MoneyText, ClockText;

    static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.8f);

    public static GamePlayHud Build(GamePlayParts parts)
    {
        var canvas = Ui.Canvas("HUD", 5);
        var hud = canvas.AddComponent<GamePlayHud>();
        var c = canvas.Transform;
        hud.BuildMoney(c);
        hud.BuildClock(c);
        hud.BuildInteraction(c);
        hud.BuildMinimap(c, parts);
        // Needs Map from BuildMinimap: both maps are driven by the one MiniMap component, and this
        // step fills in its full-map half.
        hud.BuildBigMap(c, parts);
        return hud;
    }

    static UiRect Place(Component c, Vector2 anchor, Vector2 pos, Vector2 size) => c.GetComponent<UiRect>()!.Place(anchor, pos, size);

    void BuildMoney(Transform c)
    {
        var panel = Ui.Image(c, "MoneyPanel", PanelColor, 16);
        Place(panel, new Vector2(0, 0), new Vector2(32, 28), new Vector2(280, 76));
        var coin = Ui.Image(panel.Transform, "Coin", Color.White);
        coin.Sprite = HudArt.Coin;
        Place(coin, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(44, 44));
        MoneyText = Ui.Label(panel.Transform, "$0", 40, TextAnchor.MiddleLeft, "MoneyText", UiStyle.Success);
        MoneyText.Bold = true;
        MoneyText.GetComponent<UiRect>()!.Stretch(78, 0, 16, 0);
        var display = panel.GameObject.AddComponent<MoneyUIManager>();
        display.moneyText = MoneyText;

        // The floating "+$" / "-$" text copied for each change: drifts up under the money and fades.
        var template = Ui.Object(c, "MoneyPopup").Place(new Vector2(0, 0), new Vector2(48, 112), new Vector2(260, 52));
        var popupText = Ui.Label(template.Transform, "", 34, TextAnchor.MiddleLeft, "Text");
        popupText.Bold = true;
        template.GameObject.AddComponent<FloatingText>();
        template.GameObject.SetActive(false);

        var moneyObj = new GameObject("MoneyManager");
        // The object is inactive while MoneyManager is added, so template_ is in place before the
        // component wakes. The template itself stays inactive, so its FloatingText doesn't age.
        moneyObj.SetActive(false);
        Money = moneyObj.AddComponent<MoneyManager>();
        Money.template_ = template.GameObject;
        moneyObj.SetActive(true);
    }

    void BuildClock(Transform c)
    {
        var panel = Ui.Image(c, "TimeBg", PanelColor, 16);
        // Measured from the right edge: -32 - 300 - 20 = -352, which puts the clock to the left of
        // the minimap. The sign below sits at -572, another 220 further: the clock's width of 200
        // and a gap of 20.
        Place(panel, new Vector2(1, 0), new Vector2(-32 - MinimapSize - 20, 28), new Vector2(200, 76));
        var icon = Ui.Image(panel.Transform, "ClockIcon", Color.White);
        icon.Sprite = HudArt.Clock;
        Place(icon, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40));
        ClockText = Ui.Label(panel.Transform, "09:00", 40, TextAnchor.MiddleCenter, "Clock", UiStyle.TextColor);
        ClockText.Bold = true;
        ClockText.GetComponent<UiRect>()!.Stretch(56, 0, 8, 0);

        // The shop sign at the start and the end of the day: a green ring for open, a red bar for closed.
        var frame = Ui.Image(c, "SignFrame", PanelColor, 16);
        Place(frame, new Vector2(1, 0), new Vector2(-32 - MinimapSize - 240, 28), new Vector2(76, 76));
        var open = Ui.Image(frame.Transform, "Open", Color.White);
        open.Sprite = SignSprite(true);
        open.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        var closed = Ui.Image(frame.Transform, "Closed", Color.White);
        closed.Sprite = SignSprite(false);
        closed.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        closed.GameObject.SetActive(false);

        Clock = panel.GameObject.AddComponent<TimeUI>();
        Clock.zamanText = ClockText;
        Clock.timeBgImage = panel;
        Clock.mainFrame = frame.GameObject;
        Clock.open_ = open.GameObject;
        Clock.closed = closed.GameObject;
    }

    void BuildInteraction(Transform c)
    {
        Manager = c.GameObject.AddComponent<UIManager>();
        var cross = Ui.Image(c, "Crosshair", Color.White);
        cross.Sprite = HudArt.Crosshair;
        Place(cross, new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        Manager!.cursorObj = cross.GameObject;
        Manager!.allCursors = cross.GameObject;

        // Under the crosshair: the key in its hold ring, then what the player looks at.
        var label = Ui.Object(c, "InteractLabel").Place(new Vector2(0.5f), new Vector2(0, 92), new Vector2(640, 76));
        var key = Ui.Image(label.Transform, "KeyBg", PanelColor, 30);
        Place(key, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(60, 60));
        var ring = Ui.Image(key.Transform, "HoldRing", UiStyle.Accent);
        ring.Sprite = HudArt.Ring;
        ring.FillMethod = ImageFill.Radial360;
        // At 0 the radial ring draws nothing, at 0.25 a quarter turn, at 1 the full circle.
        // UIManager gets it as interactKeyBackground, so that field means the ring and not the
        // dark KeyBg image.
        ring.FillAmount = 0;
        ring.GetComponent<UiRect>()!.Stretch(-6, -6, -6, -6);
        var keyText = Ui.Label(key.Transform, "E", 30, TextAnchor.MiddleCenter, "Key", UiStyle.TextColor);
        keyText.Bold = true;
        var mouse = Ui.Image(key.Transform, "Mouse", Color.White);
        mouse.Sprite = HudArt.MouseButton(0);
        mouse.GetComponent<UiRect>()!.Stretch(12, 8, 12, 8);
        mouse.GameObject.SetActive(false);
        var textBg = Ui.Image(label.Transform, "TextBg", PanelColor, 14);
        textBg.GetComponent<UiRect>()!.Stretch(72, 10, 0, 10);
        var text = Ui.Label(textBg.Transform, "", 30, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor);
        text.GetComponent<UiRect>()!.Stretch(18, 0, 12, 0);
        text.Ellipsis = true;
        text.Wrap = false;
        Manager!.labelObj = label.GameObject;
        Manager!.interactTextlabel = text;
        Manager!.interactKeyTextlabel = keyText;
        Manager!.interactKeyBackground = ring;
        Manager!.interactKeyImage = mouse;
        // Sprites for the mouse picture that shares the key slot with the letter: button 0 is left
        // and 1 is right. The picture starts hidden, so the slot begins with the letter.
        Manager!.leftClick = HudArt.MouseButton(0);
        Manager!.rightClick = HudArt.MouseButton(1);
        label.GameObject.SetActive(false);

        // The carried boxes: the top box's kind and "count/max", bottom right.
        var stack = Ui.Image(c, "BoxStackPanel", PanelColor, 16);
        Place(stack, new Vector2(1, 1), new Vector2(-32, -32), new Vector2(230, 96));
        var boxIcon = Ui.Image(stack.Transform, "BoxType", Color.White);
        boxIcon.Sprite = HudArt.GameBox;
        Place(boxIcon, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72));
        var count = Ui.Label(stack.Transform, "0/3", 42, TextAnchor.MiddleCenter, "StackText", UiStyle.TextColor);
        count.Bold = true;
        count.GetComponent<UiRect>()!.Stretch(92, 0, 12, 0);
        Manager!.boxStackPanel = stack.GameObject;
        Manager!.stackText = count;
        Manager!.boxTypeImage = boxIcon;
        Manager!.GameBoxSprite = HudArt.GameBox;
        Manager!.ShelfBoxSprite = HudArt.ShelfBox;
        Manager!.DecorationBoxSprite = HudArt.DecorationBox;
        stack.GameObject.SetActive(false);
    }

    void BuildMinimap(Transform c, GamePlayParts parts)
    {
        // Null when the parts hold no player. The camera then has no body to follow, and MiniMap
        // receives null for its three player transforms.
        var body = parts.Player?.Body.Transform;
        var frame = Ui.Image(c, "MiniMap", PanelColor, 22);
        Place(frame, new Vector2(1, 0), new Vector2(-32, 28), new Vector2(MinimapSize, MinimapSize));
        MinimapPanel = frame.GameObject;
        var view = Ui.Object(frame.Transform, "View").Stretch(8, 8, 8, 8);
        var raw = view.GameObject.AddComponent<RawImage>();

        var camGo = new GameObject("MinimapCamera", body);
        camGo.Transform.LocalPosition = new Vector3(0, MinimapHeight, 0);
        // Looking straight down with the player's heading up: the map turns with the player.
        camGo.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the height of the view, so the square picture covers 48 by 48 world units around
        // the player.
        cam.OrthographicSize = MinimapHalfSpan;
        cam.NearClip = 1f;
        // The camera hangs 60 units above the body, so a far plane of 80 reaches 20 units below
        // the player's origin; lower ground drops out of the picture.
        cam.FarClip = MinimapHeight + 20f;
        cam.Depth = -2;
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.3f, 0.42f, 0.28f);
        cam.CullingMask = ~GameLayers.Mask(GameLayers.Player);
        cam.TargetTexture = new RenderTexture(320, 320) { Name = "Minimap" };
        raw.RenderTexture = cam.TargetTexture;
        MinimapCamera = cam;

        // The player in the middle, always pointing up.
        var me = Ui.Image(frame.Transform, "PlayerIcon", Color.White);
        me.Sprite = HudArt.Arrow(0, player: true);
        Place(me, new Vector2(0.5f), Vector2.Zero, new Vector2(44, 44));
        var north = Ui.Label(frame.Transform, "M", 22, TextAnchor.MiddleCenter, "MapKey", UiStyle.TextMuted);
        Place(north, new Vector2(1, 1), new Vector2(-26, -24), new Vector2(36, 30));

        Map = c.GameObject.AddComponent<MiniMap>();
        Map.playerTransform = body;
        Map.playerWorld = body;
        Map.targetRotation = body;
        Map.mapCamera = cam;
        Map.miniMap = frame.GameObject;
    }

    void BuildBigMap(Transform c, GamePlayParts parts)
    {
        // Keeps the town's proportions: 940 * 92 / 132 is about 655 canvas units. World x runs up
        // the picture, so the town's depth gives the width.
        float width = MapHeight * TownDepth / TownWidth;
        var dim = Ui.Image(c, "BigMap", UiStyle.ScreenDim);
        dim.GetComponent<UiRect>()!.Stretch();
        BigMapPanel = dim.GameObject;
        var frame = Ui.Panel(dim.Transform, "MapFrame");
        Place(frame, new Vector2(0.5f), Vector2.Zero, new Vector2(width + 40, MapHeight + 100));
        var title = Ui.Label(frame.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Title", UiStyle.TextColor);
        MapText.Show(title, "Map.Title", "Town map");
        title.Bold = true;
        Place(title, new Vector2(0, 0), new Vector2(24, 12), new Vector2(400, 56));
        var close = Ui.Button(frame.Transform, "X", primary: false, "Close");
        Place(close, new Vector2(1, 0), new Vector2(-14, 10), new Vector2(56, 56));

        var image = Ui.Object(frame.Transform, "MapImage").Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(width, MapHeight), new Vector2(0.5f, 1f));
        var raw = image.GameObject.AddComponent<RawImage>();
        // 1024 * 655.15 / 940 rounds to 714 pixels. The texture must share the image's
        // proportions, or the town would look stretched and the pins would miss their places.
        int texH = 1024, texW = (int)MathF.Round(texH * width / MapHeight);
        var camGo = new GameObject("BigMapCamera");
        // The camera stands over the centre of the bounds, the same point ToMap measures from. If
        // one moves without the other, the markers shift against the picture.
        camGo.Transform.Position = new Vector3(TownLayout.Bounds.CenterX, 120f, TownLayout.Bounds.CenterZ);
        // Looking down with world +x up the image and world +z to its left, as the map marker expects.
        camGo.Transform.Rotation = Quat.Euler(90f, 90f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the vertical extent, which is world x here: 132 units over 1024 pixels. The width
        // follows from the texture's shape: 66 * 714 / 1024 is about 46, so some 92 units of z.
        cam.OrthographicSize = MapHalfX;
        cam.NearClip = 1f;
        cam.FarClip = 160f;
        cam.Depth = -3;
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.3f, 0.42f, 0.28f);
        cam.TargetTexture = new RenderTexture(texW, texH) { Name = "BigMap" };
        raw.RenderTexture = cam.TargetTexture;
        BigMapCamera = cam;

        // Map points: canvas units from the image's centre, y down.
        var marker = Ui.Object(image.Transform, "PlayerMarker").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(48, 48));
        var markerImage = marker.GameObject.AddComponent<Image>();
        markerImage.Sprite = HudArt.Arrow(0, player: true);
        float k = MapHeight / (2f * MapHalfX);
        var centre = TownLayout.Bounds.Center(0);
        // Turns a world point into an offset from the image's centre, ignoring height. With k at
        // about 7.12, a place 10 units along +x from the centre gets (0, -71.2), above it; 10
        // units along +z gives (-71.2, 0), to its left.
        Vector2 ToMap(Vector3 w) => new(-(w.Z - centre.Z) * k, -(w.X - centre.X) * k);

        // Labels of the main places, so the player finds the way.
        foreach (var (key, english, at) in Landmarks())
        {
            var pin = Ui.Image(image.Transform, "Pin_" + english, UiStyle.Accent);
            pin.Sprite = HudArt.Pin;
            // With y down, -30 lifts the pin above the point and +4 sets the tag just under it:
            // the pin spans -46 to -14 and the tag -12 to 20, so they don't overlap.
            Place(pin, new Vector2(0.5f), ToMap(at) + new Vector2(0, -30), new Vector2(26, 32));
            // A dark tag under each pin keeps the name readable on any roof.
            var tag = Ui.Image(image.Transform, "Place_" + english, new Color(0.07f, 0.09f, 0.13f, 0.78f), 10);
            Place(tag, new Vector2(0.5f), ToMap(at) + new Vector2(0, 4), new Vector2(150, 32));
            var l = Ui.Label(tag.Transform, "", 22, TextAnchor.MiddleCenter, "Name", Color.White);
            l.Bold = true;
            l.Wrap = false;
            l.AutoSize = true;
            l.MinFontSize = 14;
            MapText.Show(l, key, english);
        }

        var map = Map!;
        // The arrow picture points up at 0°; facing +z (left on this map) needs a quarter turn the other way.
        map.rotationDegree = -90f;
        map.bigMap = dim.GameObject;
        map.bigMapCamera = cam;
        map.playerMinimap = marker;
        map.playerMinimapImage = markerImage;
        // Two reference pairs, each a world point and its place on the map. Both go through ToMap,
        // like the pins, so the player marker and the pins share one scale and centre.
        map.worldPoint_1 = TownLayout.MapPoint1.Position;
        map.worldPoint_2 = TownLayout.MapPoint2.Position;
        map.minimapPoint_1 = ToMap(TownLayout.MapPoint1.Position);
        map.minimapPoint_2 = ToMap(TownLayout.MapPoint2.Position);
        close.OnClick.AddListener(map.CloseMap);
        // The map starts closed with its camera off, so the town isn't rendered a second time for
        // a hidden picture. Panel and camera belong together: showing the panel alone would leave
        // its texture without new frames.
        dim.GameObject.SetActive(false);
        cam.Enabled = false;
    }

    const float TownWidth = 132f, TownDepth = 92f;

    /// <summary>The places named on the full map: localization key, English name, world point.</summary>
    static IEnumerable<(string, string, Vector3)> Landmarks()
    {
        // The shop's point is written out here, while the others follow TownLayout; if the shop
        // moves, this line must be changed by hand.
        yield return ("Map.Place.Store", "Shop", new Vector3(-11f, 0, 18f));
        yield return ("Map.Place.Bank", "Bank", TownLayout.BankArea.Center());
        yield return ("Map.Place.Casino", "Casino", TownLayout.CasinoArea.Center());
        yield return ("Map.Place.CarDealer", "Car dealer", TownLayout.DealerShowroom.Center());
        yield return ("Map.Place.Fuel", "Fuel", TownLayout.FuelCanopy.Center());
        yield return ("Map.Place.Mechanic", "Mechanic", TownLayout.MechanicArea.Center());
        yield return ("Map.Place.Parking", "Parking", TownLayout.ParkingLot.Center());
    }

    static Sprite SignSprite(bool open)
    {
        const int n = 48;
        var t = new Texture2D(n, n) { Name = open ? "HudSignOpen" : "HudSignClosed", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var bg = open ? new Color(0.25f, 0.75f, 0.35f) : new Color(0.85f, 0.25f, 0.22f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                Color col = r > 0.95f ? Color.Clear : bg;
                // Open is a ring between radius 0.42 and 0.64. Closed is a bar: |v| < 0.14 keeps
                // rows 21 to 26 and |u| < 0.55 keeps columns 11 to 36, so 26 by 6 pixels.
                bool mark = open ? r > 0.42f && r < 0.64f : MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.55f;
                if (r <= 0.95f && mark) col = Color.White;
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    /// <summary>Lifts a floating money text and fades it out over its life.</summary>
    sealed class FloatingText : Behaviour
    {
        float age;
        protected override void Update()
        {
            age += Time.DeltaTime;
            var rect = GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition += new Vector2(0, 10f * Time.DeltaTime);
            var text = GetComponentInChildren<Text>();
            // Alpha stays at 1 for the first 40% of FloatingTextSeconds, since 1.4 - 0.4 = 1, then
            // falls evenly: 0.4 when the full time is reached and 0 at 1.4 times it.
            if (text != null) { var col = text.Color; col.A = Mathf.Clamp01(1.4f - age / MoneyManager.FloatingTextSeconds); text.Color = col; }
        }
    }
}

/// <summary>
/// A map text by localization key, shown in the selected language once the tables carry the key and in
/// English until then; it follows language changes.
/// </summary>
public sealed class MapText : Behaviour
{
    public string key = "", english = "";
    Text? text;
    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate OnEnable added; a new lambda
    /// there would not match and the label would stay subscribed.
    /// </summary>
    Action<string>? onLanguage;

    public static void Show(Text label, string key, string english)
    {
        // OnEnable can run inside AddComponent, before the fields are set. The text is still null
        // then and Refresh does nothing, so Show calls it again once they are filled.
        var m = label.GameObject.AddComponent<MapText>();
        m.key = key; m.english = english; m.text = label;
        m.Refresh();
    }

    protected override void OnEnable()
    {
        onLanguage ??= _ => Refresh();
        Localization.LanguageChanged += onLanguage;
        // Catches up with a language change made while the label was disabled, as the labels of
        // the closed map are.
        Refresh();
    }

    protected override void OnDisable() { if (onLanguage != null) Localization.LanguageChanged -= onLanguage; }

    void Refresh()
    {
        if (text.IsAlive()) text!.Value = Localization.Has(key) ? Localization.Get(key) : english;
    }
}
