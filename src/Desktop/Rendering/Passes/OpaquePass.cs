/*
 * Sorts a camera's opaque items by distance and draws them through LitSurface with depth writes on
 * and blending off. With the policy enabled, the sorted items are first grouped by mesh, material,
 * shadow and mirror setting, and each group of two or more is then drawn at the place of its
 * nearest member. Groups refer to items by index, so the order must not change after the sort.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Material = ShelfLife.Engine.Material;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// Opaque meshes, near to far, so hidden pixels fail the depth test before shading; copies of one mesh
/// with one material (game cases, boxes) go in one instanced draw.
/// </summary>
sealed class OpaquePass
{
    /// <summary>
    /// Mirrored belongs to the key because one instanced draw has a single culled side. Mesh and
    /// material match by reference, not by content.
    /// </summary>
    readonly record struct Key(GpuMesh Mesh, Material Material, bool Receive, bool Mirrored) : IEquatable<Key>
    {
        public bool Equals(Key o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Material, o.Material) && Receive == o.Receive && Mirrored == o.Mirrored;
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material), Receive, Mirrored);
    }

    static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.Distance.CompareTo(b.Distance);
    readonly LitSurface lit;
    readonly DrawPolicy policy;
    readonly InstanceGroups<Key> groups = new();

    public OpaquePass(LitSurface lit, DrawPolicy policy) { this.lit = lit; this.policy = policy; }

    public void Draw(List<DrawItem> items, in Matrix4x4 viewProj)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        items.Sort(FrontToBack);
        var span = CollectionsMarshal.AsSpan(items);
        bool instancing = policy.Enabled;
        if (instancing)
        {
            groups.Begin(span.Length);
            for (int i = 0; i < span.Length; i++)
            {
                ref readonly var it = ref span[i];
                // InstanceBuffer draws nothing for a mesh of several parts, so those are left to
                // the plain path.
                if (it.Mesh.Parts.Length == 1) groups.Add(i, new Key(it.Mesh, it.Material, it.Renderer.ReceiveShadows, it.Model.GetDeterminant() < 0));
                else groups.Skip(i);
            }
            groups.Finish();
            // A second loop, because Put needs the offsets that Finish works out from the complete
            // counts.
            for (int i = 0; i < span.Length; i++) groups.Put(i, span[i].Model);
        }
        Material? last = null;
        bool lastInstanced = false;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var it = ref span[i];
            int g = instancing ? groups.SharedGroupOf(i) : -1;
            bool inst = g >= 0;
            var models = inst ? groups.Take(g) : default;
            // Take hands out a group's models once, so an empty span means this item was drawn
            // with an earlier member.
            if (inst && models.IsEmpty) continue;
            // Each program has its own material values, so forgetting the last material forces
            // SetMaterial after a switch.
            if (inst != lastInstanced) { lit.Use(inst); lastInstanced = inst; last = null; }
            if (!ReferenceEquals(it.Material, last)) { lit.SetMaterial(it.Material, it.Renderer.ReceiveShadows); last = it.Material; }
            if (inst) lit.DrawInstanced(it.Mesh, models, it.Model.GetDeterminant() < 0, it.Material.DoubleSided);
            else lit.Draw(it, viewProj);
        }
        if (lastInstanced) lit.UsePlain();
    }
}
