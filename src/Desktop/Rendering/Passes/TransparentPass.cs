/*
 * Draws the transparent list through the shared LitSurface, farthest first so that nearer surfaces
 * blend over what lies behind them. It sorts the caller's list in place, and puts alpha blending
 * and depth writes back at the end for whatever draws next.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EBlend = ShelfLife.Engine.BlendMode;
using Material = ShelfLife.Engine.Material;

namespace ShelfLife.Desktop.Rendering;

/// <summary>Blended meshes back to front, testing depth without writing it.</summary>
sealed class TransparentPass
{
    static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);
    readonly LitSurface lit;

    public TransparentPass(LitSurface lit) { this.lit = lit; }

    public void Draw(List<DrawItem> items, in Matrix4x4 viewProj)
    {
        if (items.Count == 0) return;
        items.Sort(BackToFront);
        lit.Program.Use();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Material? last = null;
        var mode = (EBlend)(-1);
        foreach (ref readonly var it in CollectionsMarshal.AsSpan(items))
        {
            // The invalid starting mode forces a set on the first item. Only additive materials
            // add; the rest use alpha, including opaque ones that SceneCollector sent here for a
            // colour alpha below 0.999.
            if (it.Material.Blend != mode) { mode = it.Material.Blend; Rlgl.SetBlendMode(mode == EBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha); }
            if (!ReferenceEquals(it.Material, last)) { lit.SetMaterial(it.Material, it.Renderer.ReceiveShadows); last = it.Material; }
            lit.Draw(it, viewProj);
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }
}
