using ShelfLife.Engine;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// The renderer's savings: merged static renderers standing in for their parts, repeated meshes drawn
/// instanced, render-texture cameras redrawn at their own interval. Off, every part draws itself, one
/// draw per mesh, every camera every frame (the benchmark compares the two on the same frame).
/// </summary>
sealed class DrawPolicy
{
    public bool Enabled { get; set; } = true;

    /// <summary>False for a merged renderer while merging is off; brings a changed merged mesh up to date.</summary>
    public bool Admit(MeshRenderer r)
    {
        if (!r.IsStaticBatch) return true;
        if (!Enabled) return false;
        if (r.batchDirty) StaticBatching.Rebuild(r);
        return true;
    }
}
