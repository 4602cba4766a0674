using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Lets a pad drive whatever menu or panel is on screen: the stick or the D-pad moves a visible focus between
/// the controls that a click could reach (the topmost under their centre, so a modal panel keeps the focus
/// inside), the south button uses the focused control, left and right change a slider or a dropdown. The
/// east button is Escape through the input map. Only while the pointer is free (a menu is up).
/// </summary>
public class MenuGamepadFocus : Behaviour
{
    public const float StickThreshold = 0.55f, RepeatDelay = 0.35f, RepeatRate = 0.12f;

    public Selectable? focused;
    Image? marker;
    Vector2 lastMouse;
    float nextRepeat;
    bool heldDirection, padActive;

    public static MenuGamepadFocus Ensure()
    {
        var existing = FindObjectOfType<MenuGamepadFocus>();
        if (existing.IsAlive()) return existing!;
        return new GameObject("MenuGamepadFocus").AddComponent<MenuGamepadFocus>();
    }

    protected override void Awake()
    {
        var canvas = Ui.Canvas("Pad Focus Canvas", 5000);
        canvas.Transform.SetParent(Transform, false);
        marker = canvas.Transform.AddImage("Pad Focus", Color.Clear, UiStyle.ControlRadius + 4).Set(hit: false, outline: 4, outlineColor: UiStyle.Accent).Hidden();
    }

    protected override void Update()
    {
        var pad = Gamepad.Current;
        var mouse = Mouse.Current.Position;
        // The mouse takes over again as soon as it moves.
        if (Vector2.DistanceSquared(mouse, lastMouse) > 4f) { lastMouse = mouse; padActive = false; }
        if (Cursor.IsLocked || !pad.Connected) { Hide(); return; }

        var dir = Direction(pad);
        bool south = pad.WasPressedThisFrame(GamepadButton.South);
        if (dir == Vector2.Zero && !south) { if (focused != null && !Usable(focused)) focused = null; Show(); return; }
        bool first = !padActive;
        padActive = true;

        var candidates = Reachable();
        if (focused == null || !candidates.Contains(focused)) { focused = candidates.Count > 0 ? TopLeft(candidates) : null; first = true; }
        if (first) { Show(); return; }
        if (dir != Vector2.Zero && focused != null)
        {
            if (dir.X != 0 && focused is Slider s) s.Value = Math.Clamp(s.Value + dir.X * Step(s), s.MinValue, s.MaxValue);
            else if (dir.X != 0 && focused is Dropdown d && d.Options.Count > 0) d.Value = Math.Clamp(d.Value + (int)dir.X, 0, d.Options.Count - 1);
            else focused = Next(candidates, focused, dir) ?? focused;
        }
        if (south && focused != null) Use(focused);
        Show();
    }

    /// <summary>One step per press, repeating while held.</summary>
    Vector2 Direction(Gamepad pad)
    {
        var v = pad.LeftStick;
        Vector2 d = Vector2.Zero;
        if (pad.IsPressed(GamepadButton.DpadUp) || v.Y > StickThreshold) d = new Vector2(0, -1);
        else if (pad.IsPressed(GamepadButton.DpadDown) || v.Y < -StickThreshold) d = new Vector2(0, 1);
        else if (pad.IsPressed(GamepadButton.DpadLeft) || v.X < -StickThreshold) d = new Vector2(-1, 0);
        else if (pad.IsPressed(GamepadButton.DpadRight) || v.X > StickThreshold) d = new Vector2(1, 0);
        if (d == Vector2.Zero) { heldDirection = false; return d; }
        float now = Time.UnscaledTime;
        if (!heldDirection) { heldDirection = true; nextRepeat = now + RepeatDelay; return d; }
        if (now < nextRepeat) return Vector2.Zero;
        nextRepeat = now + RepeatRate;
        return d;
    }

    static float Step(Slider s) => s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 10f;

    static void Use(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case Dropdown d: if (d.IsExpanded) d.Hide(); else d.Show(); break;
        }
    }

    static bool Usable(Selectable s) => s.IsAlive() && s.IsInteractable() && s.GameObject.ActiveInHierarchy;

    /// <summary>Controls a click at their centre would reach: hidden, covered and disabled ones are left out.</summary>
    static List<Selectable> Reachable()
    {
        var list = new List<Selectable>();
        foreach (var s in FindObjectsOfType<Selectable>())
        {
            if (!Usable(s) || s is Slider { Interactable: false }) continue;
            var r = s.GetComponent<UiRect>();
            if (r == null || r.ScreenRect.Width <= 0) continue;
            var hit = UiSystem.Raycast(Centre(r));
            if (hit is { } h && (h.GameObject == s.GameObject || h.GameObject.Transform.IsChildOf(s.Transform))) list.Add(s);
        }
        return list;
    }

    static Vector2 Centre(UiRect r) => new(r.ScreenRect.X + r.ScreenRect.Width / 2, r.ScreenRect.Y + r.ScreenRect.Height / 2);

    static Selectable TopLeft(List<Selectable> list)
        => list.OrderBy(s => Centre(s.GetComponent<UiRect>()!).Y).ThenBy(s => Centre(s.GetComponent<UiRect>()!).X).First();

    /// <summary>The nearest control in the direction, favouring ones in line with the current one.</summary>
    static Selectable? Next(List<Selectable> list, Selectable from, Vector2 dir)
    {
        var c = Centre(from.GetComponent<UiRect>()!);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == from) continue;
            var d = Centre(s.GetComponent<UiRect>()!) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    void Show()
    {
        if (marker == null) return;
        if (!padActive || focused == null || !Usable(focused)) { Hide(); return; }
        var r = focused.GetComponent<UiRect>()!.ScreenRect;
        var canvas = marker.GetComponentInParent<Canvas>();
        float sf = canvas == null || canvas.ScaleFactor <= 0 ? 1 : canvas.ScaleFactor;
        marker.GameObject.SetActive(true);
        marker.At(UiAnchor.TopLeft, r.X / sf - 6, r.Y / sf - 6, r.Width / sf + 12, r.Height / sf + 12);
    }

    void Hide()
    {
        if (marker != null && marker.GameObject.ActiveSelf) marker.GameObject.SetActive(false);
    }
}
