using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    const float RoadY = 0.02f, PavementY = 0.14f, IndoorY = 0.16f;

    void BuildGround()
    {
        var g = Group("Ground", root);
        Floor(g, "Grass", TownLayout.Bounds, 0f, GameTags.City, P.Grass, 6f);
        // A rim of hedges and fences so the town reads as a place with an edge.
        var b = new MeshBatch();
        var bd = TownLayout.Bounds;
        foreach (var (x0, z0, x1, z1) in new[] { (bd.MinX, bd.MaxZ - 0.6f, bd.MaxX, bd.MaxZ), (bd.MinX, bd.MinZ, bd.MaxX, bd.MinZ + 0.6f) })
            b.Box(new Vector3((x0 + x1) / 2, 0.6f, (z0 + z1) / 2), new Vector3(x1 - x0, 1.2f, z1 - z0), P.Hedge);
        foreach (var x in new[] { bd.MinX + 0.3f, bd.MaxX - 0.3f })
        {
            // Leave the main street and the pavements open at the town's ends.
            b.Box(new Vector3(x, 0.6f, (7.5f + bd.MaxZ) / 2), new Vector3(0.6f, 1.2f, bd.MaxZ - 7.5f), P.Hedge);
            b.Box(new Vector3(x, 0.6f, (bd.MinZ - 7.5f) / 2), new Vector3(0.6f, 1.2f, -7.5f - bd.MinZ), P.Hedge);
        }
        b.Flush(g, "Hedges");
        BuildSurroundings(g);
        foreach (var (x0, z0, x1, z1) in new[] { (bd.MinX, bd.MaxZ - 0.6f, bd.MaxX, bd.MaxZ), (bd.MinX, bd.MinZ, bd.MaxX, bd.MinZ + 0.6f) })
            SolidBlock(g, "Hedge", new Footprint(x0, z0, x1, z1), 0, 1.2f);
        foreach (var x in new[] { bd.MinX + 0.3f, bd.MaxX - 0.3f })
        {
            SolidBlock(g, "Hedge", new Footprint(x - 0.3f, 7.5f, x + 0.3f, bd.MaxZ), 0, 1.2f);
            SolidBlock(g, "Hedge", new Footprint(x - 0.3f, bd.MinZ, x + 0.3f, -7.5f), 0, 1.2f);
        }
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

    void BuildStreets()
    {
        var g = Group("Streets", root);
        for (int i = 0; i < TownLayout.Roads.Length; i++)
            Floor(g, $"Road_{i}", TownLayout.Roads[i], RoadY, GameTags.City, P.Asphalt, 4f);
        for (int i = 0; i < TownLayout.Pavements.Length; i++)
            Floor(g, $"Pavement_{i}", TownLayout.Pavements[i], PavementY, GameTags.City, P.Paving, 1f);
        Floor(g, "ShopForecourt", TownLayout.ShopForecourt, PavementY, GameTags.City, P.Paving, 1f);
        Floor(g, "PlazaPaving", TownLayout.Plaza, PavementY, GameTags.City, P.Paving, 1f);
        Floor(g, "CasinoForecourt", new Footprint(14, 7.5f, 34, 10), PavementY, GameTags.City, P.Paving, 1f);
        Floor(g, "BankForecourt", new Footprint(-47, 7.5f, -33, 9), PavementY, GameTags.City, P.Paving, 1f);

        var b = new MeshBatch();
        // Kerbs: a lip along the pavement edges that drop to the road or the grass, not between paved areas.
        var paved = TownLayout.Pavements.Concat(new[] { TownLayout.ShopForecourt, TownLayout.Plaza, new Footprint(14, 7.5f, 34, 10), new Footprint(-47, 7.5f, -33, 9) }).ToArray();
        const float seg = 1f;
        foreach (var p in TownLayout.Pavements)
        {
            for (float x = p.MinX; x < p.MaxX - 1e-3f; x += seg)
            {
                float w = MathF.Min(seg, p.MaxX - x), cx = x + w / 2;
                if (!paved.Any(o => o != p && o.Contains(new Vector3(cx, 0, p.MinZ - 0.3f)))) b.Box(new Vector3(cx, PavementY / 2, p.MinZ + 0.08f), new Vector3(w, PavementY + 0.01f, 0.16f), P.Kerb);
                if (!paved.Any(o => o != p && o.Contains(new Vector3(cx, 0, p.MaxZ + 0.3f)))) b.Box(new Vector3(cx, PavementY / 2, p.MaxZ - 0.08f), new Vector3(w, PavementY + 0.01f, 0.16f), P.Kerb);
            }
            for (float z = p.MinZ; z < p.MaxZ - 1e-3f; z += seg)
            {
                float d = MathF.Min(seg, p.MaxZ - z), cz = z + d / 2;
                if (!paved.Any(o => o != p && o.Contains(new Vector3(p.MinX - 0.3f, 0, cz)))) b.Box(new Vector3(p.MinX + 0.08f, PavementY / 2, cz), new Vector3(0.16f, PavementY + 0.01f, d), P.Kerb);
                if (!paved.Any(o => o != p && o.Contains(new Vector3(p.MaxX + 0.3f, 0, cz)))) b.Box(new Vector3(p.MaxX - 0.08f, PavementY / 2, cz), new Vector3(0.16f, PavementY + 0.01f, d), P.Kerb);
            }
        }
        // Dashed centre lines.
        const float dash = 2.4f, gap = 2.6f;
        for (float x = -62; x < 62; x += dash + gap)
        {
            if (TownLayout.CrossingsX.Any(c => MathF.Abs(x + dash / 2 - c) < 3.5f)) continue;
            if (MathF.Abs(MathF.Abs(x) - 48) < 5) continue;
            b.Box(new Vector3(x + dash / 2, RoadY + 0.01f, 0), new Vector3(dash, 0.01f, 0.16f), P.Marking);
        }
        for (float z = -29; z < -5; z += dash + gap)
            foreach (var x in new[] { TownLayout.LoopWestX, TownLayout.LoopEastX })
                b.Box(new Vector3(x, RoadY + 0.01f, z + dash / 2), new Vector3(0.16f, 0.01f, dash), P.Marking);
        for (float x = -43; x < 43; x += dash + gap)
            b.Box(new Vector3(x + dash / 2, RoadY + 0.01f, TownLayout.LoopSouthZ), new Vector3(dash, 0.01f, 0.16f), P.Marking);
        // Zebra crossings.
        foreach (var cx in TownLayout.CrossingsX)
            for (float z = -3.4f; z < 3.5f; z += 1.0f)
                b.Box(new Vector3(cx, RoadY + 0.012f, z + 0.25f), new Vector3(3f, 0.01f, 0.5f), P.Marking);
        b.Flush(g, "Markings", castShadows: false);
    }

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
                b.Cone(p + new Vector3(0, 2.5f * s, 0), 1.15f * s, 1.9f * s, leaves);
                b.Cone(p + new Vector3(0, 3.5f * s, 0), 0.75f * s, 1.5f * s, leaves);
            }
            else
            {
                b.Sphere(p + new Vector3(0, 3.0f * s, 0), new Vector3(2.6f, 2.3f, 2.6f) * s, leaves);
                b.Sphere(p + new Vector3(0.6f * s, 3.6f * s, 0.3f * s), new Vector3(1.7f, 1.5f, 1.7f) * s, leaves);
                b.Sphere(p + new Vector3(-0.5f * s, 3.4f * s, -0.4f * s), new Vector3(1.6f, 1.4f, 1.6f) * s, leaves);
            }
            Solid(g, "Trunk", p + new Vector3(0, 1.1f * s, 0), new Vector3(0.4f, 2.2f * s, 0.4f) * new Vector3(s, 1, s));
        }
        b.Flush(g, "Trees");
    }

    void BuildStreetFurniture()
    {
        var lamps = Group("StreetLamps", root);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.StreetLamps.Length; i++)
        {
            var p = TownLayout.StreetLamps[i] with { Y = PavementY };
            // The arm reaches over the road.
            float toRoad = p.Z > 0 ? -1f : 1f;
            if (MathF.Abs(p.Z) > 10) toRoad = 0;
            b.Cylinder(p, 0.09f, 5.2f, P.Pole);
            b.Cylinder(p, 0.16f, 0.5f, P.Pole);
            var armDir = toRoad != 0 ? new Vector3(0, 0, toRoad) : new Vector3(p.X > 0 ? 1 : -1, 0, 0);
            b.Box(p + new Vector3(0, 5.15f, 0) + armDir * 0.5f, new Vector3(MathF.Abs(armDir.X) > 0 ? 1.1f : 0.08f, 0.08f, MathF.Abs(armDir.Z) > 0 ? 1.1f : 0.08f), P.Pole);
            var head = p + new Vector3(0, 5.0f, 0) + armDir * 1.0f;
            b.Box(head + new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.12f, 0.5f), P.Pole);
            b.Box(head - new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.12f, 0.38f), P.LampGlow);
            Solid(lamps, "LampPost", p + new Vector3(0, 2.6f, 0), new Vector3(0.3f, 5.2f, 0.3f));
            // Every other lamp carries a real light; the rest just glow (lights are costly).
            if (i % 2 == 0)
            {
                var lg = new GameObject($"LampLight_{i}", lamps);
                lg.Transform.Position = head - new Vector3(0, 0.3f, 0);
                var l = lg.AddComponent<Light>();
                l.Type = LightType.Point; l.Color = new Color(1f, 0.8f, 0.5f); l.Range = 16f;
                lights.AddLamp(l, 2.4f);
            }
        }
        b.Flush(lamps, "Lamps");

        var furniture = Group("StreetFurniture", root);
        foreach (var s in TownLayout.Benches)
        {
            var t = Place(s, furniture);
            t.Position = s.Position with { Y = PavementY };
            var bb = new MeshBatch();
            bb.Block(0, 0.42f, 0, 1.8f, 0.08f, 0.45f, P.Wood);
            bb.Box(new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), P.Wood, 0, -12f);
            foreach (var x in new[] { -0.75f, 0.75f }) bb.Block(x, 0, 0, 0.08f, 0.42f, 0.45f, P.Pole);
            bb.Flush(t, "Bench");
            Solid(t, "BenchSolid", t.Position + new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 0.5f), s.Yaw);
        }
        // The bus shelter: a roof on posts, a glass back and a bench.
        var bs = TownLayout.BusShelter;
        var sh = new MeshBatch();
        foreach (var x in new[] { bs.MinX + 0.1f, bs.MaxX - 0.1f })
            foreach (var z in new[] { bs.MinZ + 0.1f, bs.MaxZ - 0.1f })
                sh.Block(x, PavementY, z, 0.08f, 2.5f, 0.08f, P.Steel);
        sh.Box(new Vector3(bs.CenterX, PavementY + 2.55f, bs.CenterZ), new Vector3(bs.Width + 0.3f, 0.1f, bs.Depth + 0.3f), P.DealerBlue, 0, -4f);
        sh.Block(bs.CenterX, PavementY + 0.3f, bs.MinZ + 0.1f, bs.Width - 0.2f, 2.0f, 0.04f, P.Glass);
        sh.Block(bs.CenterX, PavementY + 0.45f, bs.MinZ + 0.4f, bs.Width - 0.6f, 0.06f, 0.4f, P.Wood);
        sh.Cylinder(new Vector3(bs.MaxX + 0.5f, PavementY, bs.MaxZ - 0.2f), 0.05f, 2.8f, P.Pole);
        SignBoard(sh, new Vector3(bs.MaxX + 0.5f, PavementY + 2.6f, bs.MaxZ - 0.12f), 0.3f, "BUS", new Color(0.98f, 0.98f, 1f), new Color(0.16f, 0.36f, 0.7f), P.Steel, 0f);
        sh.Flush(furniture, "BusShelter");
        Solid(furniture, "BusShelterBack", new Vector3(bs.CenterX, PavementY + 1.2f, bs.MinZ + 0.1f), new Vector3(bs.Width, 2.4f, 0.2f));
        Solid(furniture, "BusShelterBench", new Vector3(bs.CenterX, PavementY + 0.25f, bs.MinZ + 0.4f), new Vector3(bs.Width - 0.6f, 0.5f, 0.4f));
        foreach (var x in new[] { bs.MinX + 0.1f, bs.MaxX - 0.1f })
            Solid(furniture, "BusShelterPost", new Vector3(x, PavementY + 1.25f, bs.MaxZ - 0.1f), new Vector3(0.1f, 2.5f, 0.1f));
        Solid(furniture, "BusStopPole", new Vector3(bs.MaxX + 0.5f, PavementY + 1.4f, bs.MaxZ - 0.2f), new Vector3(0.12f, 2.8f, 0.12f));

        var bins = new MeshBatch();
        foreach (var p0 in TownLayout.Bins)
        {
            var p = p0 with { Y = PavementY };
            bins.Cylinder(p, 0.28f, 0.9f, P.BinGreen);
            bins.Cylinder(p + new Vector3(0, 0.9f, 0), 0.31f, 0.06f, P.DarkMetal);
            Solid(furniture, "Bin", p + new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        }
        bins.Flush(furniture, "Bins");
    }
}
