using ShelfLife.Engine;

/// <summary>The look-at outline: the two shader floats on an object's own material instances.</summary>
public static class Outline
{
    public const string WidthProperty = "_OutlineWidth";
    public const string ScaleProperty = "_OutlineScale";
    public const float Shown = 1.01f;

    /// <summary>The renderer that shows an object: its own, or else the first one below it.</summary>
    public static MeshRenderer? RendererOf(GameObject go)
        => go.GetComponent<MeshRenderer>() ?? go.GetComponentInChildren<MeshRenderer>();

    public static void Set(MeshRenderer? renderer, float value)
    {
        if (!renderer.IsAlive()) return;
        // The renderer's own instance, so the outline never shows on every object sharing the material.
        var m = renderer!.Material;
        if (m != null) { m.SetFloat(WidthProperty, value); m.SetFloat(ScaleProperty, value); }
        if (renderer.ExtraMaterials != null)
            foreach (var e in renderer.ExtraMaterials)
                if (e != null) { e.SetFloat(WidthProperty, value); e.SetFloat(ScaleProperty, value); }
    }
}
