using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The town's evening lights: street lamps, lit windows and signs (emissive materials) and the lamps' point
/// lights. The day clock turns them on at the end of the day with <see cref="SetEvening"/>; a clock that only
/// animates <see cref="CityLightMaterial"/>'s "_EmissionColor" (black to white) is followed too: the rest of the
/// lights take the same evening amount on the next frame.
/// </summary>
public sealed class TownLights : Behaviour
{
    readonly List<(Material material, Color lit)> glows = new();
    readonly List<(Light light, float intensity)> lamps = new();

    /// <summary>The live town's lights, or null outside the town.</summary>
    public static TownLights? Current { get; private set; }

    /// <summary>The shared material of the street lamps' heads, whose "_EmissionColor" goes from black (off) to white (on).</summary>
    public Material? CityLightMaterial { get; set; }

    /// <summary>How far the evening has come: 0 daylight (lights off), 1 full evening.</summary>
    public float Evening { get; private set; }

    public IReadOnlyList<(Material material, Color lit)> Glows => glows;
    public IReadOnlyList<(Light light, float intensity)> Lamps => lamps;

    /// <summary>Registers a material that glows <paramref name="lit"/> in full evening.</summary>
    public void AddGlow(Material material, Color lit)
    {
        glows.Add((material, lit));
        Apply(glows.Count - 1, Evening);
    }

    /// <summary>Registers a lamp's light; it shines at <paramref name="intensity"/> in full evening and is off by day.</summary>
    public void AddLamp(Light light, float intensity)
    {
        lamps.Add((light, intensity));
        light.Intensity = intensity * Evening;
        light.Enabled = Evening > 0.01f;
    }

    /// <summary>Sets every town light for an evening amount <paramref name="t"/> (clamped to 0..1).</summary>
    public void SetEvening(float t)
    {
        t = Mathf.Clamp01(Mathf.Finite(t));
        Evening = t;
        for (int i = 0; i < glows.Count; i++) Apply(i, t);
        foreach (var (light, intensity) in lamps)
        {
            if (!light.IsAlive()) continue;
            light.Intensity = intensity * t;
            light.Enabled = t > 0.01f;
        }
    }

    void Apply(int i, float t)
    {
        var (m, lit) = glows[i];
        m.SetColor("_EmissionColor", new Color(lit.R * t, lit.G * t, lit.B * t, 1f));
        if (m == CityLightMaterial) written = m.Emission;
    }

    Color written;

    protected override void LateUpdate()
    {
        var m = CityLightMaterial;
        if (m == null) return;
        var e = m.Emission;
        if (MathF.Abs(e.R - written.R) + MathF.Abs(e.G - written.G) + MathF.Abs(e.B - written.B) < 1e-4f) return;
        // Someone else moved the city light: bring every other light to the same amount.
        float t = Mathf.Clamp01(MathF.Max(e.R, MathF.Max(e.G, e.B)));
        written = e;
        Evening = t;
        for (int i = 0; i < glows.Count; i++) if (glows[i].material != m) Apply(i, t);
        foreach (var (light, intensity) in lamps)
        {
            if (!light.IsAlive()) continue;
            light.Intensity = intensity * t;
            light.Enabled = t > 0.01f;
        }
    }

    protected override void OnEnable() { Current = this; }
    protected override void OnDisable() { if (Current == this) Current = null; }

    static TownLights() { World.Resetting += () => Current = null; }
}
