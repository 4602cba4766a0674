using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// A navigation marker on a target object: while its indicator is shown the HUD puts an arrow at the screen's
/// edge pointing to the target when it is off the screen (and, if asked, a pin over it when it is on the
/// screen), with the distance in metres. Within <see cref="hideDistance"/> the marker hides: the player has
/// arrived.
/// </summary>
public class HUDNavigationElement : Behaviour
{
    /// <summary>Shows a pin over the target while it is on the screen.</summary>
    public bool showIndicator = true;
    /// <summary>Shows an edge arrow while the target is off the screen.</summary>
    public bool showOffscreenIndicator = true;
    public bool ignoreIndicatorRadius;
    public bool ignoreIndicatorHideDistance;
    public bool ignoreIndicatorScaling;
    public bool ignoreIndicatorFading = true;
    public float hideDistance = 4f;
    /// <summary>Beyond this distance the marker is drawn at its smallest.</summary>
    public float scaleDistance = 80f;
    public float minScale = 0.75f;
    public Color color = new(0.98f, 0.64f, 0.2f);
    /// <summary>The localization key of the place's name, shown beside the distance.</summary>
    public string labelKey = "";
    /// <summary>Whether the marker is switched on (by the navigation manager).</summary>
    public bool isActive;

    public void SetIndicatorActive(bool state) => isActive = state;

    protected override void OnEnable() => NavigationHud.Register(this);

    /// <summary>The marker's size for a distance: full size near, <see cref="minScale"/> at <see cref="scaleDistance"/>.</summary>
    public float ScaleFor(float distance)
    {
        if (ignoreIndicatorScaling || scaleDistance <= 0) return 1f;
        return Mathf.Lerp(1f, minScale, Mathf.Clamp01(distance / scaleDistance));
    }

    public bool HiddenAt(float distance) => !ignoreIndicatorHideDistance && distance <= hideDistance;
}

/// <summary>Where a marker goes on the screen: the point, whether it is on the screen, and the arrow's turn.</summary>
public readonly record struct MarkerPlacement(Vector2 Point, bool OnScreen, float ArrowDegrees);

/// <summary>
/// Draws the navigation markers of every shown <see cref="HUDNavigationElement"/> on a HUD canvas: edge arrows
/// for targets off the screen, pins for those on it, each with its distance.
/// </summary>
public class NavigationHud : Behaviour
{
    /// <summary>The layer the markers are built under (a full-screen rectangle of the HUD canvas).</summary>
    public UiRect? layer;
    /// <summary>Distance from the screen's edges to the edge arrows (left, top, right, bottom), in canvas units: clear of the HUD's corners.</summary>
    public Vector4 edgeInset = new(130f, 190f, 130f, 300f);
    public Transform? distanceFrom;

    sealed class Widget { public UiRect Root = null!; public Image Badge = null!; public Image Arrow = null!; public Text Distance = null!; public UiRect Pill = null!; public int Metres = -1; public string Key = ""; public string Language = ""; }
    readonly List<Widget> widgets = new();
    static readonly List<HUDNavigationElement> elements = new();

    static NavigationHud() { World.Resetting += elements.Clear; }

    internal static void Register(HUDNavigationElement e) { if (!elements.Contains(e)) elements.Add(e); }

    /// <summary>Where a world point's marker goes on a screen of <paramref name="screen"/> pixels with a margin.</summary>
    public static MarkerPlacement Place(Camera cam, Vector3 world, Vector2 screen, float margin)
        => Place(cam, world, screen, new Vector4(margin));

    /// <summary>The same with its own margin on each side (left, top, right, bottom), in pixels.</summary>
    public static MarkerPlacement Place(Camera cam, Vector3 world, Vector2 screen, Vector4 inset)
    {
        var s = cam.WorldToScreenPoint(world);
        var p = new Vector2(s.X, s.Y);
        bool behind = s.Z <= 0.01f;
        var min = new Vector2(inset.X, inset.Y);
        var max = screen - new Vector2(inset.Z, inset.W);
        if (!behind && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            return new MarkerPlacement(p, true, 0f);
        // The arrow sits on the inset rectangle's edge, on the line from its centre toward the target.
        var centre = (min + max) / 2;
        var d = p - screen / 2;
        if (behind) d = -d;   // a point behind the camera projects mirrored
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, 1);
        var half = (max - min) / 2;
        float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        var edge = centre + d * k;
        // Screen y grows downward; 0° points up, turning clockwise.
        float deg = MathF.Atan2(d.X, -d.Y) * Mathf.Rad2Deg;
        return new MarkerPlacement(edge, false, deg);
    }

    static readonly Predicate<HUDNavigationElement> IsGone = e => !e.IsAlive();

    protected override void LateUpdate()
    {
        if (!layer.IsAlive()) return;
        var cam = Camera.Main;
        int used = 0;
        elements.RemoveAll(IsGone);
        if (cam != null)
        {
            var canvas = layer!.GetComponentInParent<Canvas>();
            float sf = canvas?.ScaleFactor ?? 1f;
            if (sf <= 0) sf = 1f;
            var screen = new Vector2(cam.PixelWidth, cam.PixelHeight);
            var from = distanceFrom.IsAlive() ? distanceFrom!.Position : cam.Transform.Position;
            foreach (var e in elements)
            {
                if (!e.isActive || !e.IsActiveAndEnabled) continue;
                var target = e.Transform.Position;
                float dist = Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(from.X, from.Z));
                if (e.HiddenAt(dist)) continue;
                var place = Place(cam, target + new Vector3(0, 1.2f, 0), screen, edgeInset * sf);
                if (place.OnScreen ? !e.showIndicator : !e.showOffscreenIndicator) continue;
                var w = WidgetAt(used++);
                w.Root.GameObject.SetActive(true);
                w.Root.AnchoredPosition = place.Point / sf;
                float scale = e.ScaleFor(dist);
                w.Root.Transform.LocalScale = new Vector3(scale, scale, 1);
                w.Badge.Color = e.color;
                w.Arrow.GameObject.SetActive(!place.OnScreen);
                if (!place.OnScreen) { w.Arrow.Sprite = HudArt.Arrow(place.ArrowDegrees); w.Arrow.Color = e.color; }
                w.Badge.Sprite = place.OnScreen ? HudArt.Pin : HudArt.Disc;
                // The text is made again only when the whole metres, the place or the language change.
                int metres = (int)MathF.Round(dist);
                if (metres != w.Metres || !ReferenceEquals(e.labelKey, w.Key) || !ReferenceEquals(Localization.CurrentLanguage, w.Language))
                {
                    w.Metres = metres; w.Key = e.labelKey; w.Language = Localization.CurrentLanguage;
                    var text = Localization.Get("Hud.Navigation.Distance", metres.ToString(CultureInfo.InvariantCulture));
                    if (e.labelKey.Length > 0) text = Localization.Get(e.labelKey) + "\n" + text;
                    w.Distance.Value = text;
                    w.Pill.SizeDelta = new Vector2(MathF.Max(90f, w.Distance.PreferredWidth() + 28f), w.Distance.PreferredHeight(1000f) + 12f);
                }
            }
        }
        for (int i = used; i < widgets.Count; i++) widgets[i].Root.GameObject.SetActive(false);
    }

    Widget WidgetAt(int i)
    {
        while (widgets.Count <= i)
        {
            var root = Ui.Object(layer!.Transform, "NavMarker" + widgets.Count).Place(Vector2.Zero, Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f));
            var arrow = Ui.Image(root.Transform, "Arrow", Color.White);
            arrow.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(112, 112));
            arrow.RaycastTarget = false;
            var badge = Ui.Image(root.Transform, "Badge", Color.White);
            badge.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
            badge.RaycastTarget = false;
            badge.PreserveAspect = true;
            var dot = Ui.Image(badge.Transform, "Dot", new Color(0.1f, 0.11f, 0.15f, 0.9f), 9);
            dot.RectTransform!.Place(new Vector2(0.5f), new Vector2(0, -2), new Vector2(18, 18));
            dot.RaycastTarget = false;
            var pill = Ui.Image(root.Transform, "Pill", new Color(0.06f, 0.07f, 0.1f, 0.82f), 12);
            pill.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(200, 58), new Vector2(0.5f, 0f));
            pill.RaycastTarget = false;
            var label = Ui.Label(pill.Transform, "", 22, TextAnchor.MiddleCenter, "Distance");
            label.Bold = true; label.Wrap = false; label.LineSpacing = 1.0f;
            widgets.Add(new Widget { Root = root, Badge = badge, Arrow = arrow, Distance = label, Pill = pill.RectTransform! });
        }
        return widgets[i];
    }
}

/// <summary>A named navigation target and its marker.</summary>
public class NavigationItem
{
    public string ItemName = "";
    public HUDNavigationElement? navigationElement;

    public NavigationItem() { }
    public NavigationItem(string name, HUDNavigationElement? element) { ItemName = name; navigationElement = element; }
}

/// <summary>
/// The navigation markers by name: the tutorial, the full map's place buttons, parking spots and the fuel pump
/// switch them on and off. The last manager created wins.
/// </summary>
public class NavigationManager : Behaviour
{
    public static NavigationManager? instance;
    public List<NavigationItem> navigationItems = new();

    static NavigationManager() { World.Resetting += () => instance = null; }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Destroy(instance!.GameObject);
        instance = this;
        foreach (var item in navigationItems) Prepare(item);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    static void Prepare(NavigationItem item)
    {
        var e = item.navigationElement;
        if (!e.IsAlive()) { Log.Warning(item.ItemName + " adındaki itemin NavigationElement'i yok. Açma işlemi başarısız"); return; }
        e!.Enabled = true;
        e.showIndicator = false;
        e.showOffscreenIndicator = true;
        e.ignoreIndicatorRadius = true;
        e.ignoreIndicatorHideDistance = false;
        e.ignoreIndicatorScaling = false;
        e.ignoreIndicatorFading = true;
        e.isActive = false;
        NavigationHud.Register(e);
    }

    public void ShowNavigationTo(string name)
    {
        var item = FindItem(name);
        if (item == null) { Log.Warning(name + " adında bir NavigationItem Yok. Navigasyon Açma işlemi başarısız"); return; }
        SetShown(item, true);
    }

    public void ShowNavigationsTo(IEnumerable<string> names)
    {
        var set = new HashSet<string>(names ?? []);
        foreach (var item in navigationItems) if (set.Contains(item.ItemName)) SetShown(item, true);
    }

    public void HideNavigation(string name)
    {
        var item = FindItem(name);
        if (item == null) { Log.Warning(" '" + name + "' adında bir NavigationItem Yok. Navigasyon Kapama işlemi başarısız"); return; }
        SetShown(item, false);
    }

    public void AddNavigationItem(string targetName, HUDNavigationElement? navigationElement)
    {
        if (FindItem(targetName) != null) { Log.Error(targetName + " adında bir NavigationItem zaten var. Ekleme işlemi başarısız"); return; }
        var item = new NavigationItem(targetName, navigationElement);
        navigationItems.Add(item);
        if (navigationElement.IsAlive()) NavigationHud.Register(navigationElement!);
    }

    public void RemoveItem(string targetName)
    {
        var item = FindItem(targetName);
        if (item == null) { Log.Error(targetName + " adında bir NavigationItem Yok. Çıkartma işlemi başarısız"); return; }
        navigationItems.Remove(item);
    }

    /// <summary>Whether the named marker is shown now.</summary>
    public bool IsShown(string name) => FindItem(name)?.navigationElement is { } e && e.IsAlive() && e.isActive;

    public NavigationItem? FindItem(string name)
    {
        foreach (var i in navigationItems) if (i.ItemName == name) return i;
        return null;
    }

    static void SetShown(NavigationItem item, bool state)
    {
        if (!item.navigationElement.IsAlive()) { Log.Warning(item.ItemName + " adındaki itemin NavigationElement'i yok. Açma işlemi başarısız"); return; }
        item.navigationElement!.SetIndicatorActive(state);
    }
}

/// <summary>A place button on the full map: selecting it shows the marker to the place, selecting again hides it.</summary>
public class NavigationTrigger : Behaviour
{
    public string navigationName = "";
    public bool IsSellected;
    public HudAnimator? animator;
    public MapItem? mapItem;

    protected override void OnEnable() => animator?.Play(IsSellected ? "Selected" : "Normal", 1f);

    public void OnButtonClicked()
    {
        Log.Info(navigationName);
        if (IsSellected)
        {
            IsSellected = false;
            NavigationManager.instance?.HideNavigation(navigationName);
            animator?.Play("Normal");
        }
        else
        {
            IsSellected = true;
            animator?.Play("Selected");
            NavigationManager.instance?.ShowNavigationTo(navigationName);
        }
    }

    public void OnNavigatorClosed()
    {
        if (!IsSellected) return;
        mapItem?.OnClosed();
        IsSellected = false;
        Log.Info(navigationName);
        NavigationManager.instance?.HideNavigation(navigationName);
        animator?.Play("Normal");
    }
}

/// <summary>The list row of a place on the full map.</summary>
public class MapItem : Behaviour
{
    public Color normalColor = new(0.16f, 0.18f, 0.24f, 1f);
    public Color activeColor = new(0.98f, 0.64f, 0.2f, 1f);
    public Image? bgImage;
    public bool IsSellected;
    public NavigationTrigger? trigger;

    public void OnButtonClicked()
    {
        trigger?.OnButtonClicked();
        IsSellected = !IsSellected;
        if (bgImage.IsAlive()) bgImage!.Color = IsSellected ? activeColor : normalColor;
    }

    public void OnClosed()
    {
        if (!IsSellected) return;
        IsSellected = false;
        if (bgImage.IsAlive()) bgImage!.Color = normalColor;
    }
}
