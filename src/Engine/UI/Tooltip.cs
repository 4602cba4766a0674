using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A small panel that follows the mouse pointer or the primary touch and shows a message. Put it under a
/// canvas root; the last enabled tooltip is <see cref="Current"/>.
/// </summary>
public sealed class Tooltip : Behaviour
{
    public Text? Label;
    public Vector2 Offset = new(22, 26);
    public float MaxWidth = 420;
    static Tooltip? current;
    public static Tooltip? Current => current.IsAlive() ? current : null;
    internal static void ResetStatic() => current = null;

    protected override void OnEnable() { current = this; }
    protected override void OnDisable() { if (current == this) current = null; }

    public bool Showing => GameObject.ActiveSelf && Label != null && Label.Value.Length > 0 && shown;
    bool shown;

    public void Show(string message)
    {
        if (Label != null) Label.Value = message ?? "";
        shown = true;
        Follow();
    }
    public void Hide() { shown = false; }

    protected override void LateUpdate() => Follow();

    /// <summary>Where the pointer is: the primary touch while a finger is down, else the mouse.</summary>
    public static Vector2 PointerPosition => Touchscreen.Current.PrimaryTouch is { IsInProgress: true } t ? t.Position : Mouse.Current.Position;

    void Follow()
    {
        var r = GetComponent<UiRect>();
        var cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        cg.BlocksRaycasts = false;
        cg.Alpha = shown ? 1 : 0;
        if (r == null || !shown) return;
        if (Label != null)
        {
            float w = MathF.Min(MaxWidth, Label.PreferredWidth() + 32);
            float h = Label.PreferredHeight(w - 32) + 20;
            r.SizeDelta = new Vector2(w, h);
        }
        r.AnchorMin = r.AnchorMax = Vector2.Zero; r.Pivot = Vector2.Zero;
        var canvas = GetComponentInParent<Canvas>();
        float sf = canvas?.ScaleFactor ?? 1f;
        var size = canvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
        var p = PointerPosition / sf + Offset;
        // Keep it on the screen: flip to the other side of the pointer near the edges.
        if (p.X + r.SizeDelta.X > size.X) p.X = PointerPosition.X / sf - Offset.X - r.SizeDelta.X;
        if (p.Y + r.SizeDelta.Y > size.Y) p.Y = PointerPosition.Y / sf - Offset.Y - r.SizeDelta.Y;
        r.AnchoredPosition = Vector2.Max(Vector2.Zero, p);
    }
}

/// <summary>Shows a message in the current tooltip while the pointer is over this object.</summary>
public sealed class TooltipTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public string Message = "";
    /// <summary>A localization key read when shown (instead of <see cref="Message"/>).</summary>
    public string? Key;
    bool over;
    public void OnPointerEnter(PointerEventData e) { over = true; Tooltip.Current?.Show(Key != null ? Localization.Get(Key) : Message); }
    public void OnPointerExit(PointerEventData e) { if (over) Tooltip.Current?.Hide(); over = false; }
    protected override void OnDisable() { if (over) Tooltip.Current?.Hide(); over = false; }
}
