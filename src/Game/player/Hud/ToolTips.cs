using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

namespace GameTooltip
{
    /// <summary>
    /// The pointer tooltips of a scene: a text box and the shelf placing hint box, both following the pointer
    /// (the primary touch while a finger is down) while one is shown. A newer manager replaces an older one.
    /// </summary>
    public class ToolTipManager : Behaviour
    {
        static ToolTipManager? instance;
        static ToolTipManager() { World.Resetting += () => instance = null; }
        public static ToolTipManager? Instance => instance.IsAlive() ? instance : null;

        public Text? textComponent;
        public UiRect? toolTipBox, shelfPlaceTooltipBox;
        public bool isEnabled;
        /// <summary>Canvas units between the pointer and the box's corner.</summary>
        public Vector2 offset = new(24, 28);

        protected override void Awake()
        {
            if (instance.IsAlive() && instance != this) Destroy(instance!.GameObject);
            instance = this;
        }

        protected override void OnDestroy() { if (instance == this) instance = null; }

        protected override void Update()
        {
            if (!isEnabled) return;
            var p = ShelfLife.Engine.Tooltip.PointerPosition;
            Follow(toolTipBox, p);
            Follow(shelfPlaceTooltipBox, p);
        }

        public void SetAndShowToolTip(string message)
        {
            if (toolTipBox.IsAlive()) toolTipBox!.GameObject.SetActive(true);
            Cursor.Visible = true;
            if (textComponent.IsAlive()) textComponent!.Value = message ?? "";
            isEnabled = true;
            FitToText();
            Follow(toolTipBox, ShelfLife.Engine.Tooltip.PointerPosition);
        }

        public void HideToolTip()
        {
            if (toolTipBox.IsAlive()) toolTipBox!.GameObject.SetActive(false);
            isEnabled = false;
        }

        public void ShowShelfToolTip()
        {
            if (shelfPlaceTooltipBox.IsAlive()) shelfPlaceTooltipBox!.GameObject.SetActive(true);
            Cursor.Visible = true;
            isEnabled = true;
            Follow(shelfPlaceTooltipBox, ShelfLife.Engine.Tooltip.PointerPosition);
        }

        public void HideShelfTooltip()
        {
            isEnabled = false;
            if (shelfPlaceTooltipBox.IsAlive()) shelfPlaceTooltipBox!.GameObject.SetActive(false);
        }

        void FitToText()
        {
            if (!toolTipBox.IsAlive() || !textComponent.IsAlive()) return;
            float w = Math.Clamp(textComponent!.PreferredWidth() + 40, 80, 520);
            float h = textComponent.PreferredHeight(w - 40) + 28;
            toolTipBox!.SizeDelta = new Vector2(w, h);
        }

        /// <summary>Puts a box beside a screen point, flipped to the other side near the screen's edges.</summary>
        void Follow(UiRect? box, Vector2 screenPoint)
        {
            if (!box.IsAlive() || !box!.GameObject.ActiveSelf) return;
            var canvas = box.GetComponentInParent<Canvas>();
            float sf = canvas?.ScaleFactor ?? 1f;
            if (sf <= 0) sf = 1f;
            var size = canvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
            box.AnchorMin = box.AnchorMax = Vector2.Zero;
            box.Pivot = Vector2.Zero;
            var at = screenPoint / sf + offset;
            if (at.X + box.SizeDelta.X > size.X) at.X = screenPoint.X / sf - offset.X - box.SizeDelta.X;
            if (at.Y + box.SizeDelta.Y > size.Y) at.Y = screenPoint.Y / sf - offset.Y - box.SizeDelta.Y;
            box.AnchoredPosition = Vector2.Max(Vector2.Zero, at);
        }
    }

    /// <summary>A world object that explains itself while the pointer rests on it.</summary>
    public class ToolTip : Behaviour, IWorldPointerHover
    {
        /// <summary>A localization key.</summary>
        public string message = "";
        bool over;

        public void OnWorldPointerEnter()
        {
            over = true;
            ToolTipManager.Instance?.SetAndShowToolTip(Localization.Get(message));
        }

        public void OnWorldPointerExit()
        {
            if (!over) return;
            over = false;
            ToolTipManager.Instance?.HideToolTip();
        }

        protected override void OnDisable() => OnWorldPointerExit();
    }
}

/// <summary>Told when the pointer starts and stops resting on a world object (its collider or a parent's).</summary>
public interface IWorldPointerHover
{
    void OnWorldPointerEnter();
    void OnWorldPointerExit();
}

/// <summary>
/// Pointer hover over world objects: each frame a ray from the main camera through the free pointer (or the
/// primary touch) finds the object under it; its <see cref="IWorldPointerHover"/> components hear the pointer
/// enter and leave. While the cursor is locked for first-person play nothing is hovered, and the HUD over the
/// world takes the pointer first.
/// </summary>
public class WorldPointerHover : Behaviour
{
    public float maxDistance = 250f;
    public int layerMask = Physics.DefaultRaycastLayers;

    GameObject? hovered;
    readonly List<IWorldPointerHover> handlers = new();

    public GameObject? Hovered => hovered.IsAlive() ? hovered : null;

    protected override void Update()
    {
        var touch = Touchscreen.Current.PrimaryTouch;
        bool touching = touch is { IsInProgress: true };
        GameObject? now = null;
        if (touching || !Cursor.IsLocked)
        {
            var point = touching ? touch!.Value.Position : Mouse.Current.Position;
            var cam = Camera.Main;
            if (cam != null && !UiSystem.IsPointerOverUi(point)
                && Physics.Raycast(cam.ScreenPointToRay(point), out var hit, maxDistance, layerMask))
                now = Owner(hit.Collider.GameObject);
        }
        SetHovered(now);
    }

    protected override void OnDisable() => SetHovered(null);

    static GameObject? Owner(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<IWorldPointerHover>() != null) return t.GameObject;
        return null;
    }

    void SetHovered(GameObject? now)
    {
        if (now == hovered && (now == null || now.IsAlive())) return;
        if (hovered.IsAlive()) foreach (var h in hovered!.GetComponents<IWorldPointerHover>()) Safe.Run(h.OnWorldPointerExit, hovered, "hover exit");
        hovered = now;
        if (now != null) foreach (var h in now.GetComponents<IWorldPointerHover>()) Safe.Run(h.OnWorldPointerEnter, now, "hover enter");
    }
}

/// <summary>A casino chip stack whose value the chip-stack tooltip shows.</summary>
public interface IChipStackValue
{
    Vector3 WorldPosition { get; }
    float StackValue { get; }
}

/// <summary>The value tooltip over the casino's chip stacks.</summary>
public class ToolTipManager : Behaviour
{
    static ToolTipManager? instance;
    static ToolTipManager() { World.Resetting += () => { instance = null; Target = null; }; }
    public static ToolTipManager? Instance => instance.IsAlive() ? instance : null;
    /// <summary>The chip stack under the pointer.</summary>
    public static IChipStackValue? Target { get; private set; }

    public UiRect? toolTip;
    public Text? toolTipText;

    protected override void Awake() { instance = this; }
    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void SelectTarget(IChipStackValue? stack)
    {
        Target = stack;
        if (stack == null || (stack is EngineObject e && !e.IsAlive())) return;
        var cam = Camera.Main;
        if (toolTip.IsAlive())
        {
            toolTip!.GameObject.SetActive(true);
            if (cam != null)
            {
                var s = cam.WorldToScreenPoint(stack.WorldPosition);
                var canvas = toolTip.GetComponentInParent<Canvas>();
                float sf = canvas?.ScaleFactor ?? 1f;
                toolTip.AnchorMin = toolTip.AnchorMax = Vector2.Zero;
                toolTip.AnchoredPosition = new Vector2(s.X, s.Y) / (sf <= 0 ? 1f : sf);
            }
        }
        if (toolTipText.IsAlive()) toolTipText!.Value = Shortest(stack.StackValue);
    }

    public void Deselect()
    {
        Target = null;
        if (toolTip.IsAlive()) toolTip!.GameObject.SetActive(false);
    }

    /// <summary>A value in its shortest form: 950, 1.2K, 3.5M, 2B.</summary>
    public static string Shortest(float value)
    {
        double v = Mathf.Finite(value);
        double a = Math.Abs(v);
        (double div, string suffix) = a >= 1e9 ? (1e9, "B") : a >= 1e6 ? (1e6, "M") : a >= 1e3 ? (1e3, "K") : (1, "");
        var s = (Math.Truncate(v / div * 10) / 10).ToString("0.#", CultureInfo.InvariantCulture);
        return s + suffix;
    }
}
