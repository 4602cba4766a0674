/*
 * Puts up the lamps, benches, bus shelter and bins at the places TownLayout gives. Lamps, shelter
 * and bins are each queued in a MeshBatch of their own and flushed once at the end, leaving one
 * mesh per material, while Solid adds their collision boxes separately. StreetLamp draws into its
 * caller's batch and returns the head position, from which the light is hung. Shape and collider
 * sizes are written out separately, so change them together.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildStreetFurniture()
    {
        var lamps = Group("StreetLamps", root);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.StreetLamps.Length; i++)
        {
            var p = TownLayout.StreetLamps[i] with { Y = PavementY };
            // The arm reaches over the road.
            float toRoad = p.Z > 0 ? -1f : 1f;
            // More than 10 m from main street the arm turns to the x axis, away from x = 0: the
            // lamp at (40.8, -18) gets (1, 0, 0), towards the east leg.
            if (MathF.Abs(p.Z) > 10) toRoad = 0;
            var head = StreetLamp(b, p, toRoad != 0 ? new Vector3(0, 0, toRoad) : new Vector3(p.X > 0 ? 1 : -1, 0, 0));
            Solid(lamps, "LampPost", p + new Vector3(0, 2.6f, 0), new Vector3(0.3f, 5.2f, 0.3f));
            // Every other lamp carries a real light; the rest just glow (lights are costly).
            if (i % 2 == 0)
            {
                // The index follows array order, where north and south lamps alternate from 1 to
                // 14, so the lit ones in that stretch all stand on the south side.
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
            var t = Prop(s, furniture, PavementY, "Bench", Bench);
            // Yaw is passed on so the 1.8 m length turns with the bench: at 90 degrees it runs
            // along z.
            Solid(t, "BenchSolid", t.Position + new Vector3(0, 0.4f, 0), new Vector3(1.8f, 0.8f, 0.5f), s.Yaw);
        }
        // The bus shelter: a roof on posts, a glass back and a bench.
        var bs = TownLayout.BusShelter;
        var sh = new MeshBatch();
        foreach (var x in new[] { bs.MinX + 0.1f, bs.MaxX - 0.1f })
            foreach (var z in new[] { bs.MinZ + 0.1f, bs.MaxZ - 0.1f })
                sh.Block(x, PavementY, z, 0.08f, 2.5f, 0.08f, P.Steel);
        // Centred at 2.55 and 0.1 thick, the roof rests on the 2.5 m posts; the -4 pitch raises
        // its street edge.
        sh.Box(new Vector3(bs.CenterX, PavementY + 2.55f, bs.CenterZ), new Vector3(bs.Width + 0.3f, 0.1f, bs.Depth + 0.3f), P.DealerBlue, 0, -4f);
        sh.Block(bs.CenterX, PavementY + 0.3f, bs.MinZ + 0.1f, bs.Width - 0.2f, 2.0f, 0.04f, P.Glass);
        sh.Block(bs.CenterX, PavementY + 0.45f, bs.MinZ + 0.4f, bs.Width - 0.6f, 0.06f, 0.4f, P.Wood);
        sh.Cylinder(new Vector3(bs.MaxX + 0.5f, PavementY, bs.MaxZ - 0.2f), 0.05f, 2.8f, P.Pole);
        SignBoard(sh, new Vector3(bs.MaxX + 0.5f, PavementY + 2.6f, bs.MaxZ - 0.12f), 0.3f, "BUS", new Color(0.98f, 0.98f, 1f), new Color(0.16f, 0.36f, 0.7f), P.Steel, 0f);
        sh.Flush(furniture, "BusShelter");
        // Wide and thick enough to take in both rear posts, so the loop below adds only the front
        // pair.
        Solid(furniture, "BusShelterBack", new Vector3(bs.CenterX, PavementY + 1.2f, bs.MinZ + 0.1f), new Vector3(bs.Width, 2.4f, 0.2f));
        Solid(furniture, "BusShelterBench", new Vector3(bs.CenterX, PavementY + 0.25f, bs.MinZ + 0.4f), new Vector3(bs.Width - 0.6f, 0.5f, 0.4f));
        foreach (var x in new[] { bs.MinX + 0.1f, bs.MaxX - 0.1f })
            Solid(furniture, "BusShelterPost", new Vector3(x, PavementY + 1.25f, bs.MaxZ - 0.1f), new Vector3(0.1f, 2.5f, 0.1f));
        Solid(furniture, "BusStopPole", new Vector3(bs.MaxX + 0.5f, PavementY + 1.4f, bs.MaxZ - 0.2f), new Vector3(0.12f, 2.8f, 0.12f));

        var bins = new MeshBatch();
        foreach (var p0 in TownLayout.Bins)
        {
            var p = p0 with { Y = PavementY };
            Post(bins, p, 0.28f, 0.9f, P.BinGreen, 0.31f, 0.06f, P.DarkMetal);
            Solid(furniture, "Bin", p + new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        }
        bins.Flush(furniture, "Bins");
    }

    /// <summary>A street lamp standing at <paramref name="p"/>: a pole with a foot, an arm along <paramref name="arm"/> and the glowing head at its end, which it returns.</summary>
    Vector3 StreetLamp(MeshBatch b, Vector3 p, Vector3 arm)
    {
        b.Cylinder(p, 0.09f, 5.2f, P.Pole);
        b.Cylinder(p, 0.16f, 0.5f, P.Pole);
        // Needs a unit arm along x or z: the 1.1 m beam is centred half way out and spans -0.05 to
        // 1.05, just past the head at 1.0.
        b.Box(p + new Vector3(0, 5.15f, 0) + arm * 0.5f, new Vector3(MathF.Abs(arm.X) > 0 ? 1.1f : 0.08f, 0.08f, MathF.Abs(arm.Z) > 0 ? 1.1f : 0.08f), P.Pole);
        var head = p + new Vector3(0, 5.0f, 0) + arm * 1.0f;
        b.Box(head + new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.12f, 0.5f), P.Pole);
        b.Box(head - new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.12f, 0.38f), P.LampGlow);
        return head;
    }

    /// <summary>A bench in its own space, facing +z: a seat, a tilted back and two legs.</summary>
    void Bench(MeshBatch b)
    {
        b.Block(0, 0.42f, 0, 1.8f, 0.08f, 0.45f, P.Wood);
        // Negative pitch leans the top towards -z, away from the sitter.
        b.Box(new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), P.Wood, 0, -12f);
        foreach (var side in Both) b.Block(side * 0.75f, 0, 0, 0.08f, 0.42f, 0.45f, P.Pole);
    }
}
