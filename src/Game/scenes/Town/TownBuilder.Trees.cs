/*
 * Plants the trees listed in TownLayout, all drawn into one batch and flushed after the loop.
 * Size, leaf material and shape come from the array index alone, so inserting a tree changes the
 * look of those after it.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildGreenery()
    {
        var g = Group("Trees", root);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.Trees.Length; i++)
        {
            var p = TownLayout.Trees[i];
            // A little variety from the index, same every run.
            float s = 0.85f + 0.3f * ((i * 37) % 10) / 10f;
            var leaves = P.Leaves[i % P.Leaves.Length];
            b.Cylinder(p, 0.18f * s, 2.2f * s, P.Trunk);
            if (i % 3 == 0)
            {
                // Conifer: stacked cones.
                b.Cone(p + new Vector3(0, 1.4f * s, 0), 1.5f * s, 2.2f * s, leaves);
                // Starts below the tip of the cone beneath (2.5 against 3.6), so no gap shows.
                b.Cone(p + new Vector3(0, 2.5f * s, 0), 1.15f * s, 1.9f * s, leaves);
                b.Cone(p + new Vector3(0, 3.5f * s, 0), 0.75f * s, 1.5f * s, leaves);
            }
            else
            {
                b.Sphere(p + new Vector3(0, 3.0f * s, 0), new Vector3(2.6f, 2.3f, 2.6f) * s, leaves);
                b.Sphere(p + new Vector3(0.6f * s, 3.6f * s, 0.3f * s), new Vector3(1.7f, 1.5f, 1.7f) * s, leaves);
                b.Sphere(p + new Vector3(-0.5f * s, 3.4f * s, -0.4f * s), new Vector3(1.6f, 1.4f, 1.6f) * s, leaves);
            }
            // Only the trunk gets a collider; its height already includes s, hence the 1 in the
            // middle.
            Solid(g, "Trunk", p + new Vector3(0, 1.1f * s, 0), new Vector3(0.4f, 2.2f * s, 0.4f) * new Vector3(s, 1, s));
        }
        b.Flush(g, "Trees");
    }
}
