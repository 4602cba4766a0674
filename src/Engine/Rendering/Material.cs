namespace ShelfLife.Engine;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// How a surface looks: base colour, optional texture, emission, and named float/colour properties that
/// game code sets by name ("_OutlineWidth", "_OutlineScale", "_Intensity", "_Dissolve", "_Tint", "_EmissionColor").
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>Texture repeats (u, v).</summary>
    public System.Numerics.Vector2 Tiling { get; set; } = System.Numerics.Vector2.One;
    public Color Emission { get; set; } = Color.Black;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>0 matte .. 1 shiny, for the specular highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;
    /// <summary>Ignores lights (signs, screens, sky).</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    public int Version { get; private set; }

    public Material() { }
    public Material(Color color, string name = "Material") { Color = color; Name = name; }

    /// <summary>A copy with its own properties (like a renderer's own material instance).</summary>
    public Material Clone()
    {
        var m = new Material { Name = Name, Color = Color, Texture = Texture, Tiling = Tiling, Emission = Emission, Blend = Blend, Smoothness = Smoothness, Unlit = Unlit, DoubleSided = DoubleSided };
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }

    /// <summary>Same look when drawn (outline floats aside): colour, texture, emission, blending and surface.</summary>
    public bool LooksLike(Material o)
        => Color == o.Color && ReferenceEquals(Texture, o.Texture) && Tiling == o.Tiling && Emission == o.Emission && Blend == o.Blend
           && Smoothness == o.Smoothness && Unlit == o.Unlit && DoubleSided == o.DoubleSided
           && GetFloat("_Intensity", 1f) == o.GetFloat("_Intensity", 1f) && GetFloat("_Cutoff", -1f) == o.GetFloat("_Cutoff", -1f);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>"_EmissionColor" and "_Color" map onto <see cref="Emission"/> and <see cref="Color"/>.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_EmissionColor") Emission = value;
        else if (name == "_Color" || name == "_BaseColor") Color = value;
        else colors[name] = value;
        Version++;
    }
    public Color GetColor(string name)
        => name == "_EmissionColor" ? Emission : name is "_Color" or "_BaseColor" ? Color : colors.TryGetValue(name, out var c) ? c : Color.Black;
    public bool HasColor(string name) => name is "_EmissionColor" or "_Color" or "_BaseColor" || colors.ContainsKey(name);

    /// <summary>Transparent green and red used to preview where a shelf or decoration will go.</summary>
    public static Material PreviewGreen { get; } = new(new Color(0.2f, 0.9f, 0.3f, 0.45f), "PreviewGreen") { Blend = BlendMode.Transparent, Unlit = true };
    public static Material PreviewRed { get; } = new(new Color(0.95f, 0.2f, 0.2f, 0.45f), "PreviewRed") { Blend = BlendMode.Transparent, Unlit = true };
}
