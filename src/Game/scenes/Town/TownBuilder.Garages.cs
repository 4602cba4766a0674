using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>The row of lock-up garages, each with a door that slides up; the parking lot beside them.</summary>
    void BuildGarages()
    {
        var (g, colliders) = SiteGroup(TownNames.Garages, root);
        var shell = new Shell(3.4f, 0.25f, P.GarageWall, null, P.Roof, P.GarageDoor, 0.15f);
        const float doorW = 3.8f, doorH = 2.7f;
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.Garages.Length; i++)
        {
            var a = TownLayout.Garages[i];
            var unit = Group($"Garage_{i}", g);
            Floor(unit, "GarageFloor", a, IndoorY, GameTags.Indoor, P.Concrete, 3f);
            // Neighbours share a wall: only the first of the row has its own west wall.
            var front = Side.North(Opening.Door(a.CenterX, doorW, doorH)) with { Outer = P.GarageWall, Inner = P.GarageWall };
            Building(b, colliders, a, shell, i == 0 ? [front, Side.South(), Side.West(), Side.East()] : [front, Side.South(), Side.East()]);
            b.Block(a.CenterX, 2.8f, a.MaxZ + 0.14f, 1.2f, 0.35f, 0.03f, P.LampGlow);
            // The door: its own object, so it can slide up; closed to start with.
            var door = Model(Place($"GarageDoor_{i}", unit, new Vector3(a.CenterX, IndoorY, a.MaxZ), 0f), "Door", db =>
            {
                db.Block(0, 0, 0.05f, doorW, doorH, 0.08f, P.GarageDoor);
                for (int r = 1; r < 6; r++) db.Block(0, r * 0.45f, 0.1f, 3.7f, 0.03f, 0.02f, P.Steel);
                db.Block(1.4f, 1.0f, 0.12f, 0.25f, 0.05f, 0.04f, P.DarkMetal);
            });
            Solid(door, "DoorCollider", door.Position + new Vector3(0, doorH / 2, 0.05f), new Vector3(doorW, doorH, 0.15f));
            // The door slides up and down: kept out of the merged scenery.
            door.GameObject.AddComponent<MovingPart>();
            Volume(door, $"GarageDoorChecker_{i}", new Footprint(a.CenterX - 1.8f, a.MaxZ - 0.6f, a.CenterX + 1.8f, a.MaxZ + 0.6f), IndoorY, 2.4f).SetActive(false);
        }
        b.Flush(g, "Garages");
        BuildParking(g);
    }
}

/// <summary>Marks a part of the town that moves (a door), so it is not merged into the static scenery.</summary>
public sealed class MovingPart : Behaviour { }
