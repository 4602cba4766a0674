using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildGround()
    {
        var g = Group("Ground", root);
        Floor(g, "Grass", TownLayout.Bounds, 0f, GameTags.City, P.Grass, 6f);
        // A rim of hedges so the town reads as a place with an edge; the main street and the pavements stay open at its ends.
        var bd = TownLayout.Bounds;
        var hedges = new List<Footprint> { new(bd.MinX, bd.MaxZ - 0.6f, bd.MaxX, bd.MaxZ), new(bd.MinX, bd.MinZ, bd.MaxX, bd.MinZ + 0.6f) };
        foreach (var x in new[] { bd.MinX + 0.3f, bd.MaxX - 0.3f })
        {
            hedges.Add(new Footprint(x - 0.3f, 7.5f, x + 0.3f, bd.MaxZ));
            hedges.Add(new Footprint(x - 0.3f, bd.MinZ, x + 0.3f, -7.5f));
        }
        var b = new MeshBatch();
        foreach (var f in hedges) b.Box(f.Center(0.6f), new Vector3(f.Width, 1.2f, f.Depth), P.Hedge);
        b.Flush(g, "Hedges");
        BuildSurroundings(g);
        foreach (var f in hedges) SolidBlock(g, "Hedge", f, 0, 1.2f);
    }

    /// <summary>Fields, woods and hills beyond the hedge, so the town does not end at the edge of the world. Scenery only: nobody walks there.</summary>
    void BuildSurroundings(Transform g)
    {
        var b = new MeshBatch();
        var bd = TownLayout.Bounds;
        b.Ground(new Footprint(bd.MinX - 330, bd.MinZ - 330, bd.MaxX + 330, bd.MaxZ + 330), -0.03f, P.FarGrass);
        // The road runs on out of town both ways.
        b.Ground(new Footprint(bd.MinX - 260, -4, bd.MinX, 4), 0.0f, P.Asphalt, 4f);
        b.Ground(new Footprint(bd.MaxX, -4, bd.MaxX + 260, 4), 0.0f, P.Asphalt, 4f);
        // Rings of low hills and tree lines, placed by a fixed pattern.
        for (int i = 0; i < 36; i++)
        {
            float a = i / 36f * MathF.Tau + 0.13f * (i % 3);
            float r = 150f + 25f * ((i * 7) % 5);
            var p = new Vector3(MathF.Cos(a) * r * 1.2f, -2f, MathF.Sin(a) * r);
            if (MathF.Abs(p.Z) < 14) continue;
            float s = 22f + 9f * ((i * 11) % 4);
            b.Sphere(p, new Vector3(s * 2.4f, s * 0.75f, s * 1.6f), i % 2 == 0 ? P.Hill : P.FarHill);
        }
        for (int i = 0; i < 70; i++)
        {
            float a = i / 70f * MathF.Tau;
            float r = 95f + 12f * ((i * 13) % 4);
            var p = new Vector3(MathF.Cos(a) * r * 1.15f, 0, MathF.Sin(a) * r * 0.9f);
            if (MathF.Abs(p.Z) < 8 || TownLayout.Bounds.Inset(-6).Contains(p)) continue;
            float s = 1.2f + 0.5f * ((i * 5) % 3);
            b.Cylinder(p, 0.25f * s, 2f * s, P.Trunk);
            b.Cone(p + new Vector3(0, 1.5f * s, 0), 1.8f * s, 4.5f * s, P.Leaves[i % 3]);
        }
        b.Flush(g, "Surroundings", castShadows: false);
    }
}
