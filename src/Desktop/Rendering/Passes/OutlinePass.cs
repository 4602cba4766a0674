/*
 * Draws each item again with the outline program, enlarged and with its near faces culled, then
 * hands GL back to the lit program given by the caller.
 */
using System.Numerics;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;

namespace ShelfLife.Desktop.Rendering;

/// <summary>The looked-at outline: each outlined mesh's hull pushed out and drawn behind it in one bright colour.</summary>
sealed class OutlinePass : IDisposable
{
    readonly RenderContext ctx;
    readonly OutlineProgram outline = new();

    public OutlinePass(RenderContext ctx) { this.ctx = ctx; }

    public void Draw(List<DrawItem> items, in Matrix4x4 viewProj, LitProgram resume)
    {
        if (items.Count == 0) return;
        outline.Use();
        outline.ViewProj.Set(viewProj);
        foreach (var it in items)
        {
            var m = it.Material;
            float width = m.GetFloat("_OutlineWidth");
            float scale = m.HasFloat("_OutlineScale") ? m.GetFloat("_OutlineScale") : 1.01f;
            if (scale <= 0) scale = 1f;
            var col = m.HasColor("_OutlineColor") ? m.GetColor("_OutlineColor") : new Color(1f, 0.82f, 0.12f, 1f);
            // Never below 1, so the scale can't shrink the hull inside its own mesh.
            outline.Scale.Set(MathF.Max(scale, 1f));
            // A width of 5 gives 0.03; 1 or less gives the minimum 0.006, and 10 or more the
            // maximum 0.06.
            outline.Width.Set(Math.Clamp(width * 0.006f, 0.006f, 0.06f));
            outline.Color.Set(col.R, col.G, col.B, 1f);
            outline.Model.Set(it.Model);
            Matrix4x4.Invert(it.Model, out var inv);
            outline.Normal.SetRaw(inv);
            ctx.SetCull(it.Model.GetDeterminant() < 0 ? 0 : 1); // keep only the faces turned away: the hull behind the object
            ctx.DrawMesh(it.Mesh);
        }
        // LitSurface skips a switch to the program it believes is in use, so that program has to
        // be active again, and the cull state changed here must be forgotten.
        resume.Use();
        ctx.ForgetCull();
    }

    public void Dispose() => outline.Dispose();
}
