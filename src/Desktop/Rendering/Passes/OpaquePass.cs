using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Material = ShelfLife.Engine.Material;

namespace ShelfLife.Desktop.Rendering;

/// <summary>Opaque meshes, near to far, so hidden pixels fail the depth test before shading.</summary>
sealed class OpaquePass
{
    static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.Distance.CompareTo(b.Distance);
    readonly LitSurface lit;

    public OpaquePass(LitSurface lit) { this.lit = lit; }

    public void Draw(List<DrawItem> items, in Matrix4x4 viewProj)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        items.Sort(FrontToBack);
        Material? last = null;
        foreach (ref readonly var it in CollectionsMarshal.AsSpan(items))
        {
            if (!ReferenceEquals(it.Material, last)) { lit.SetMaterial(it.Material, it.Renderer.ReceiveShadows); last = it.Material; }
            lit.Draw(it, viewProj);
        }
    }
}
