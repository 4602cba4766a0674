/*
 * Lays the town's ground: flat floors for roads, pavements and forecourts, then kerbs and painted
 * road markings gathered in one batch. The kerb pass tests each pavement edge against all paved
 * areas, so the list of those areas must match the floors laid before it.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>
    /// Heights rise from road to pavement to indoor floor; the pavement stands 0.12 m above the
    /// asphalt, and street furniture is placed on PavementY too.
    /// </summary>
    const float RoadY = 0.02f, PavementY = 0.14f, IndoorY = 0.16f;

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
                // The last piece is cut to fit: a 3.5 m edge gives 1, 1, 1 and 0.5.
                float w = MathF.Min(seg, p.MaxX - x), cx = x + w / 2;
                // Probes 0.3 m outside the edge at the middle of each piece. On the north
                // pavement's back edge, kerb runs from x = -64 to -47, then stops until 12 because
                // bank, plaza and shop paving follow on. The lip lies inside the edge and stands 5
                // mm proud.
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
            // Measured from the dash's middle: near the crossing at -11, the dash starting at -12
            // (middle -10.8) is dropped, while -17 and -7 stay.
            if (TownLayout.CrossingsX.Any(c => MathF.Abs(x + dash / 2 - c) < 3.5f)) continue;
            // Measured from the dash's start, for the junctions with the loop: -52, -47 and 48 are
            // dropped.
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
        // Kerbs share this batch, so they cast no shadows either.
        b.Flush(g, "Markings", castShadows: false);
    }
}
