using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;

namespace ShelfLife.Desktop.Rendering;

/// <summary>What the passes of one frame share: GPU caches, the frame's counters, the sun and the cached GL state.</summary>
sealed unsafe class RenderContext
{
    public readonly MeshCache Meshes = new();
    public readonly TextureCache Textures = new();
    public readonly uint WhiteTex = Rlgl.GetTextureIdDefault();
    public readonly DrawPolicy Policy = new();
    public RenderStats Stats;
    public Light? Sun;
    public Vector3 SunDir;

    int cullState = -2; // -1 off, 0 cull GL front, 1 cull GL back

    public void FindSun()
    {
        Sun = RenderSettings.Sun;
        if (!Sun.IsAlive() || !Sun!.IsActiveAndEnabled || Sun.Type != LightType.Directional)
        {
            Sun = null;
            foreach (var l in RenderRegistry.Lights) if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { Sun = l; break; }
        }
        SunDir = Sun != null ? Vec3.NormalizedOrZero(Sun.Transform.Forward) : new Vector3(0.3f, -1f, 0.2f);
        if (SunDir == Vector3.Zero) SunDir = Vec3.Down;
    }

    public void SetCull(int state)
    {
        if (state == cullState) return;
        cullState = state;
        if (state < 0) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(state); }
    }

    /// <summary>Forget the cached cull state (someone else changed GL state).</summary>
    public void ForgetCull() => cullState = -2;

    /// <summary>Back to GL's defaults for Raylib's own drawing.</summary>
    public void RestoreCull()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        cullState = -2;
    }

    // The vertex array stays bound between draws; passes unbind it when they end.
    public void DrawMesh(GpuMesh g)
    {
        foreach (var p in g.Parts)
        {
            if (!Rlgl.EnableVertexArray(p.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, p.TriangleCount * 3, null);
            Stats.DrawCalls++;
            Stats.Triangles += p.TriangleCount;
        }
    }
}
