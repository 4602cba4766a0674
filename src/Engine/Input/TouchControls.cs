using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Which on-screen control owns each finger: a finger owns at most one role for its whole life.</summary>
public static class TouchRoles
{
    static readonly Dictionary<int, object> owners = new();
    public static bool IsClaimed(int finger) => owners.ContainsKey(finger);
    public static object? OwnerOf(int finger) => owners.TryGetValue(finger, out var o) ? o : null;
    internal static void Claim(int finger, object owner) => owners[finger] = owner;
    internal static void Release(int finger) => owners.Remove(finger);
    internal static void ReleaseOwner(object owner)
    {
        foreach (var (f, o) in owners.ToArray()) if (ReferenceEquals(o, owner)) owners.Remove(f);
    }
    internal static void Clear() => owners.Clear();
}

/// <summary>
/// An on-screen joystick: a touch that begins inside this object's rectangle owns it; the base appears at the
/// touch, the handle follows the finger up to <see cref="MoveRange"/> canvas units away, and
/// <see cref="Value"/> is the handle offset / range (+Y up, length at most 1).
/// </summary>
public sealed class TouchJoystick : Behaviour
{
    public UiRect? Base;
    public UiRect? Handle;
    public float MoveRange = 50f;
    public Vector2 Value { get; private set; }
    public int? Finger { get; private set; }
    public bool HasFinger => Finger != null;

    protected override void OnEnable() { UiSystem.EnsureRegistered(); UiSystem.joysticks.Add(this); ShowBase(false); }
    protected override void OnDisable() { UiSystem.joysticks.Remove(this); TouchRoles.ReleaseOwner(this); End(); }

    internal bool Accepts(Vector2 p)
    {
        var r = GetComponent<UiRect>();
        return r != null && r.ScreenRect.Contains(p) && !UiSystem.SelectableOnTop(p, GameObject);
    }

    internal void Begin(Touch t)
    {
        Finger = t.FingerId;
        ShowBase(true);
        var area = GetComponent<UiRect>();
        if (Base != null && area != null)
        {
            // The base sits at the touch, measured from the area's top-left corner.
            Base.AnchorMin = Base.AnchorMax = Vector2.Zero;
            Base.AnchoredPosition = area.ScreenToLocal(t.Position) + area.Pivot * new Vector2(area.Rect.Width, area.Rect.Height);
        }
        Move(t);
    }

    internal void Move(Touch t)
    {
        var area = GetComponent<UiRect>();
        if (area == null) return;
        var point = area.ScreenToLocal(t.Position) + area.Pivot * new Vector2(area.Rect.Width, area.Rect.Height);
        var center = Base != null ? Base.AnchoredPosition : point;
        var q = point - center;
        float range = MathF.Max(1e-3f, MoveRange);
        if (q.Length() > range) q = Vector2.Normalize(q) * range;
        if (Handle != null) { Handle.AnchorMin = Handle.AnchorMax = new Vector2(0.5f); Handle.AnchoredPosition = q; }
        // Screen y grows downward; the stick's +Y is up.
        Value = new Vector2(q.X, -q.Y) / range;
    }

    internal void End()
    {
        Finger = null;
        Value = Vector2.Zero;
        if (Handle.IsAlive()) Handle!.AnchoredPosition = Vector2.Zero;
        ShowBase(false);
    }

    void ShowBase(bool show) { if (Base.IsAlive() && Base!.GameObject.ActiveSelf != show) Base.GameObject.SetActive(show); }
}

/// <summary>
/// An on-screen look area: a touch that begins inside owns it; <see cref="Delta"/> is the finger's movement
/// this frame in pixels (+Y up), <see cref="Value"/> the delta × <see cref="Sensitivity"/>.
/// </summary>
public sealed class TouchLookArea : Behaviour
{
    public float Sensitivity = 0.1f;
    public Vector2 Delta { get; private set; }
    public Vector2 Value => Delta * Sensitivity;
    public int? Finger { get; private set; }
    public bool HasFinger => Finger != null;

    protected override void OnEnable() { UiSystem.EnsureRegistered(); UiSystem.lookAreas.Add(this); }
    protected override void OnDisable() { UiSystem.lookAreas.Remove(this); TouchRoles.ReleaseOwner(this); End(); }

    internal bool Accepts(Vector2 p)
    {
        var r = GetComponent<UiRect>();
        return r != null && r.ScreenRect.Contains(p) && !UiSystem.SelectableOnTop(p, GameObject);
    }
    internal void Begin(Touch t) { Finger = t.FingerId; Delta = Vector2.Zero; }
    internal void Move(Touch t) => Delta = new Vector2(t.Delta.X, -t.Delta.Y);
    internal void End() { Finger = null; Delta = Vector2.Zero; }
    internal void ClearDelta() => Delta = Vector2.Zero;
}
