using System.Numerics;
using ShelfLife.Engine;

/// <summary>The first-start logo animation: the badge fades in, then breathes gently (real time, so a pause does not stop it).</summary>
public class LogoPulse : Behaviour
{
    public float fadeSeconds = 0.6f, period = 1.6f, grow = 0.06f;
    UiRect? badge;
    Vector2 baseSize;
    CanvasGroup? group;
    float startedAt;

    protected override void OnEnable()
    {
        startedAt = Time.UnscaledTime;
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        badge = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<UiRect>() : null;
        if (badge != null && baseSize == Vector2.Zero) baseSize = badge.SizeDelta;
    }

    protected override void Update()
    {
        float t = Time.UnscaledTime - startedAt;
        if (group != null) group.Alpha = Math.Clamp(t / Math.Max(0.01f, fadeSeconds), 0f, 1f);
        if (badge == null) return;
        float k = 1f + grow * 0.5f * (1f - MathF.Cos(t * MathF.Tau / Math.Max(0.1f, period)));
        badge.SizeDelta = baseSize * k;
    }
}
