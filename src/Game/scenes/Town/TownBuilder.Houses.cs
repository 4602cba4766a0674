using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildHouses()
    {
        var (g, colliders) = SiteGroup(TownNames.Houses, root);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.Houses.Length; i++) House(b, g, colliders, TownLayout.Houses[i], i);
        b.Flush(g, "Houses");
    }

    /// <summary>
    /// One house, its colours picked by its index: walls on a plinth, a gable roof with a chimney, windows all
    /// round, a door with a porch roof, flower beds, and a path when the street is close.
    /// </summary>
    void House(MeshBatch b, Transform g, Transform colliders, Site h, int i)
    {
        var a = h.Area;
        var wall = P.HouseWalls[i % P.HouseWalls.Length];
        var roofM = P.HouseRoofs[i % P.HouseRoofs.Length];
        float eaves = h.Height - 2f;
        // The front faces the nearest street.
        float frontYaw = a.CenterZ > 0 ? 180f : 0f;
        var unit = new GameObject(h.Name, g).Transform;
        sites.Add(unit);
        unit.Position = a.Center();
        b.Box(a.Center(eaves / 2), new Vector3(a.Width, eaves, a.Depth), wall);
        b.Box(a.Center(0.2f), new Vector3(a.Width + 0.2f, 0.4f, a.Depth + 0.2f), P.Stone);
        // Gable roof, ridge along the longer side.
        bool ridgeAlongX = a.Width >= a.Depth;
        float span = (ridgeAlongX ? a.Depth : a.Width) + 0.8f, length = (ridgeAlongX ? a.Width : a.Depth) + 0.6f;
        var roof = Primitives.Extrude([new Vector2(-span / 2, 0), new Vector2(span / 2, 0), new Vector2(0, 2.2f)], length);
        b.Mesh(roof, a.Center(eaves), roofM, ridgeAlongX ? 90f : 0f);
        b.Block(a.CenterX + a.Width * 0.25f, eaves + 0.6f, a.CenterZ + a.Depth * 0.15f, 0.6f, 2.2f, 0.6f, P.Brick);
        // Windows on all four sides, a door on the front.
        var front = Vector3.Transform(Vec3.Forward, Quat.Euler(0, frontYaw, 0));
        var right = Vector3.Transform(Vec3.Right, Quat.Euler(0, frontYaw, 0));
        float halfFront = MathF.Abs(front.Z) > 0.5f ? a.Depth / 2 : a.Width / 2;
        float halfSide = MathF.Abs(front.Z) > 0.5f ? a.Width / 2 : a.Depth / 2;
        // A box sized along the front and along the side, whichever way the house faces.
        Vector3 Sized(float alongSide, float height, float alongFront) =>
            new(MathF.Abs(right.X) * alongSide + MathF.Abs(front.X) * alongFront, height, MathF.Abs(right.Z) * alongSide + MathF.Abs(front.Z) * alongFront);
        var fc = a.Center() + front * (halfFront + 0.02f);
        float upstairs = eaves - 1.3f;
        foreach (var floorY in new[] { 1.5f, upstairs })
            foreach (var off in new[] { -halfSide * 0.6f, halfSide * 0.6f })
                WindowPane(b, fc + right * off + new Vector3(0, floorY, 0), 1.2f, 1.1f, frontYaw);
        WindowPane(b, fc + new Vector3(0, upstairs, 0), 0.9f, 1.0f, frontYaw);
        b.Box(fc + new Vector3(0, 1.1f, 0) + front * 0.04f, Sized(1.1f, 2.2f, 0) + new Vector3(0.08f, 0, 0.08f), P.Door);
        b.Box(fc + new Vector3(0, 2.45f, 0) + front * 0.45f, Sized(1.8f, 0.1f, 0.9f), roofM);
        foreach (var side in new[] { right, -right })
        {
            var sc = a.Center() + side * (halfSide + 0.02f);
            float sideYaw = MathF.Atan2(side.X, side.Z) * Mathf.Rad2Deg;
            foreach (var floorY in new[] { 1.5f, upstairs }) WindowPane(b, sc + new Vector3(0, floorY, 0), 1.0f, 1.0f, sideYaw);
        }
        var back = a.Center() - front * (halfFront + 0.02f);
        WindowPane(b, back + new Vector3(0, upstairs, 0), 1.2f, 1.0f, frontYaw + 180f);
        SolidBlock(colliders, h.Name, a, 0, eaves);

        // Flower beds either side of the door, and a path to the pavement when the street is close.
        foreach (var sign in Both)
        {
            var bedCenter = fc + front * 0.35f + right * sign * (halfSide * 0.55f);
            var bedSize = Sized(halfSide * 0.8f, 0.25f, 0.6f);
            b.Box(bedCenter + new Vector3(0, 0.125f, 0), bedSize, P.Soil);
            for (int f = 0; f < 9; f++)
            {
                var along = right * sign * (halfSide * 0.55f + (f - 4f) * halfSide * 0.09f);
                b.Sphere(fc + front * (0.25f + 0.2f * (f % 2)) + along + new Vector3(0, 0.36f, 0), new Vector3(0.34f, 0.28f, 0.34f), P.Flowers[(i + f) % P.Flowers.Length]);
                b.Sphere(fc + front * (0.35f - 0.15f * (f % 2)) + along + new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.2f, 0.3f), P.Hedge);
            }
            Solid(colliders, "FlowerBed", bedCenter + new Vector3(0, 0.2f, 0), bedSize with { Y = 0.4f });
        }
        float frontEdge = front.Z < 0 ? a.MinZ : a.MaxZ;
        float street = front.Z < 0 ? 7.5f : -7.5f;
        if (MathF.Abs(frontEdge - street) < 10f)
        {
            var path = new Footprint(a.CenterX - 0.6f, MathF.Min(frontEdge, street), a.CenterX + 0.6f, MathF.Max(frontEdge, street));
            Floor(unit, "FrontPath", path, PavementY, GameTags.City, P.Paving, 1f);
        }
    }
}
