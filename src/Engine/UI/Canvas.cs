using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// The root of a screen UI. Canvas units scale with the screen from the reference resolution, matching width
/// and height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both). Higher sort orders draw on
/// top and receive the pointer first. UI objects are put on the "UI" layer.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 referenceResolution = new(1920, 1080);
    float matchWidthOrHeight = 0.5f;
    int sortOrder;
    public Vector2 ReferenceResolution { get => referenceResolution; set => UiChange.Set(ref referenceResolution, value); }
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => UiChange.Set(ref matchWidthOrHeight, value); }
    public int SortOrder { get => sortOrder; set => UiChange.Set(ref sortOrder, value); }
    internal int registrationOrder;

    /// <summary>Screen pixels per canvas unit (from the last layout).</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; internal set; }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(match, 0, 1));
    }

    protected override void Awake() { if (GameObject.Layer == 0) GameObject.LayerName = "UI"; }
    protected override void OnEnable() => UiSystem.Register(this);
    protected override void OnDisable() => UiSystem.Unregister(this);
}

/// <summary>Fades and blocks a whole subtree: alpha, interactable, blocks raycasts.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Behaviour { }
