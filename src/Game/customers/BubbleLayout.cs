using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Keeps customers' speech bubbles readable: about the same size on screen at any distance (clamped), lifted
/// above each other instead of overlapping (the nearest keeps its place), and hidden where they would sit on a
/// HUD card or fill the view of a player standing right beside the customer. Runs once a frame over the
/// bubbles that are showing.
/// </summary>
public static class BubbleLayout
{
    /// <summary>At this distance a bubble has its built size; nearer ones shrink, farther ones grow, within the clamps.</summary>
    public const float ReferenceDistance = 5f;
    public const float MinScale = 0.3f, MaxScale = 1.6f;
    /// <summary>Closer than this the customer's face is the message: the bubble would only cover the view.</summary>
    public const float HideCloserThan = 1.1f;
    /// <summary>The most a bubble is lifted to clear the ones in front of it, in metres.</summary>
    public const float MaxLift = 1.2f;

    static readonly List<CustomerExpression> showing = new();
    static readonly List<Item> items = new();
    static readonly List<Rect> placed = new();
    static readonly List<Rect> hud = new();
    static readonly Comparison<Item> nearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    static int laidOutFrame = -1;
    static GameObject? hudRoot;

    static BubbleLayout() { World.Resetting += () => { showing.Clear(); laidOutFrame = -1; hudRoot = null; }; }

    struct Item
    {
        public CustomerExpression Bubble;
        public float Distance, Scale;
    }

    internal static void Show(CustomerExpression e) { if (!showing.Contains(e)) showing.Add(e); }
    internal static void Hide(CustomerExpression e) => showing.Remove(e);

    /// <summary>The scale that keeps a bubble's screen size steady with distance.</summary>
    public static float ScaleAt(float distance) => Math.Clamp(distance / ReferenceDistance, MinScale, MaxScale);

    /// <summary>Lays out every showing bubble; the first caller in a frame does the work.</summary>
    public static void LayoutOncePerFrame()
    {
        if (laidOutFrame == Time.FrameCount) return;
        laidOutFrame = Time.FrameCount;
        var cam = Camera.Main;
        if (cam == null) return;
        var eye = cam.Transform.Position;

        items.Clear();
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            var b = showing[i];
            if (!b.IsAlive() || b.parentObj == null || !b.parentObj.IsAlive()) { showing.RemoveAt(i); continue; }
            var anchor = b.AnchorPosition;
            float d = Vector3.Distance(eye, anchor);
            items.Add(new Item { Bubble = b, Distance = d, Scale = ScaleAt(d) });
        }
        items.Sort(nearestFirst);
        CollectHud();

        placed.Clear();
        float tanHalfFov = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        foreach (var it in items)
        {
            var b = it.Bubble;
            var t = b.parentObj!.Transform;
            t.LocalScale = new Vector3(it.Scale);
            float lift = 0f;
            bool visible = it.Distance >= HideCloserThan;
            Rect r = default;
            if (visible)
            {
                visible = ScreenRect(cam, b, it.Scale, 0f, out r);
                // Move up past each bubble already placed that it overlaps, a pixel step at a time in world terms.
                for (int guard = 0; visible && guard < 8; guard++)
                {
                    int hit = Overlapping(r);
                    if (hit < 0) break;
                    float pixels = r.YMax - placed[hit].Y + 4f;
                    float metresPerPixel = it.Distance * 2f * tanHalfFov / MathF.Max(1f, cam.PixelHeight);
                    lift += pixels * metresPerPixel;
                    if (lift > MaxLift) { visible = false; break; }
                    visible = ScreenRect(cam, b, it.Scale, lift, out r);
                }
                if (visible && OverHud(r)) visible = false;
            }
            b.SetLayout(lift, visible);
            if (visible) placed.Add(r);
        }
    }

    static int Overlapping(Rect r)
    {
        for (int i = 0; i < placed.Count; i++) if (r.Overlaps(placed[i])) return i;
        return -1;
    }

    static bool OverHud(Rect r)
    {
        foreach (var h in hud) if (r.Overlaps(h)) return true;
        return false;
    }

    /// <summary>The bubble's rectangle on screen at that scale and lift; false when it is behind the camera.</summary>
    static bool ScreenRect(Camera cam, CustomerExpression b, float scale, float lift, out Rect rect)
    {
        rect = default;
        var size = b.BubbleSize * scale;
        var c = b.AnchorPosition + new Vector3(0, lift, 0);
        var up = cam.Transform.Up; var right = cam.Transform.Right;
        var p0 = cam.WorldToScreenPoint(c - right * size.X * 0.5f + up * size.Y * 0.5f);
        var p1 = cam.WorldToScreenPoint(c + right * size.X * 0.5f - up * size.Y * 0.5f);
        if (p0.Z <= 0.05f || p1.Z <= 0.05f) return false;
        float x = MathF.Min(p0.X, p1.X), y = MathF.Min(p0.Y, p1.Y);
        rect = new Rect(x, y, MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
        return true;
    }

    /// <summary>The HUD's cards on screen (money, clock, minimap, controls ...), where no bubble may sit.</summary>
    static void CollectHud()
    {
        hud.Clear();
        // Found once per scene: a name search every frame walks the whole tree.
        if (!hudRoot.IsAlive()) hudRoot = GameObject.Find("PlayerHud");
        var root = hudRoot;
        if (root == null || !root.ActiveInHierarchy) return;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<Image>() == null) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            var sr = r.ScreenRect;
            // Full-screen layers are not cards.
            if (sr.Width >= Screen.Width * 0.9f && sr.Height >= Screen.Height * 0.9f) continue;
            hud.Add(sr);
        }
    }
}
