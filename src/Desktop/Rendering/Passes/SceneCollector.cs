using System.Numerics;
using ShelfLife.Engine;
using EBlend = ShelfLife.Engine.BlendMode;
using Material = ShelfLife.Engine.Material;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>One mesh to draw with one material at one transform.</summary>
struct DrawItem
{
    public MeshRenderer Renderer;
    public Material Material;
    public GpuMesh Mesh;
    public Matrix4x4 Model;
    public float Distance;
}

/// <summary>Sorts what a camera sees into opaque, transparent and outlined draws, culled by the view frustum.</summary>
sealed class SceneCollector
{
    readonly RenderContext ctx;
    public readonly List<DrawItem> Opaque = new(2048), Transparent = new(256), Outlined = new(32);

    public SceneCollector(RenderContext ctx) { this.ctx = ctx; }

    public void Collect(Camera cam, Vector3 camPos)
    {
        Opaque.Clear(); Transparent.Clear(); Outlined.Clear();
        Span<Plane> planes = stackalloc Plane[6];
        cam.FrustumPlanes(planes);
        var list = RenderRegistry.Renderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!ctx.Policy.Admit(r)) continue;
            if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var mat = r.SharedMaterial;
            if (mat == null) continue;
            // A part a merged renderer draws: only its outline, if it has one, is drawn from the part.
            bool outlineOnly = ctx.Policy.Enabled && r.DrawnByBatch;
            if (outlineOnly && mat.GetFloat("_OutlineWidth") <= 0) continue;
            var bounds = r.WorldBounds;
            if (!Camera.TestPlanesAABB(planes, bounds)) { ctx.Stats.Culled++; continue; }
            var g = ctx.Meshes.Get(r.Mesh);
            if (g == null) continue;
            var item = new DrawItem { Renderer = r, Material = mat, Mesh = g, Model = r.Transform.LocalToWorldMatrix };
            item.Distance = Vector3.DistanceSquared(bounds.Center, camPos);
            if (outlineOnly) { Outlined.Add(item); continue; }
            if (mat.Blend == EBlend.Opaque && mat.Color.A >= 0.999f) Opaque.Add(item);
            else Transparent.Add(item);
            if (mat.GetFloat("_OutlineWidth") > 0) Outlined.Add(item);
        }
    }
}
