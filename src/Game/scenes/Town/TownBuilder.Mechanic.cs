/*
 * Builds the garage in one pass: floors, walls, bay dressing, light, roller door and bay volume.
 * Fixed geometry gathers in one batch and is flushed as a single "Workshop" mesh, so a piece drawn
 * through that batch has to be added before the flush. Collision for the fittings is separate, as
 * boxes with hand-written sizes, so resizing a drawn fitting means changing its solid too.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildMechanic()
    {
        var (g, colliders) = SiteGroup(TownNames.Mechanic, root);
        var a = TownLayout.MechanicArea;
        var shell = new Shell(5.5f, 0.35f, P.Brick, P.GarageWall, P.Roof, P.Hazard, Ceiling: P.Ceiling);
        const float doorH = 4f;
        Floor(g, "WorkshopFloor", a, IndoorY, GameTags.Indoor, P.Concrete, 3f);
        // The apron runs from the workshop's front wall to z = -7.5, at road height so cars roll
        // in from the street.
        Floor(g, "WorkshopApron", new Footprint(a.MinX, a.MaxZ, a.MaxX, -7.5f), RoadY, GameTags.City, P.Concrete, 3f);
        var b = new MeshBatch();
        float dx = TownLayout.MechanicDoorX, dw = TownLayout.MechanicDoorWidth;
        Building(b, colliders, a, shell,
            Side.North(Opening.Door(dx, dw, doorH), Opening.Door(20f, 1.1f, 2.3f), Opening.Window(18.2f, 1.6f, 1f, 2.4f, P.Glass)),
            Side.South(), Side.West(Opening.Window(-17.5f, 4f, 2.5f, 4f, P.Glass)), Side.East());
        // Hazard stripes on the door's jambs.
        foreach (var s in Both)
            for (int i = 0; i < 5; i++) b.Block(dx + s * (dw / 2 + 0.1f), i * 0.8f, a.MaxZ + 0.19f, 0.2f, 0.4f, 0.04f, P.Hazard);
        SignBoard(b, new Vector3(dx + 1.5f, 4.75f, a.MaxZ + 0.2f), 0.7f, "MECHANIC", new Color(0.1f, 0.1f, 0.12f), new Color(0.98f, 0.8f, 0.15f), P.DarkMetal, 0f);
        // The bay: a painted box, a two-post lift, a tool wall, tyres and a bench.
        var bay = TownLayout.MechanicBay;
        Outline(b, bay.Center(IndoorY), bay.Width, bay.Depth, 0, P.MarkingYellow);
        foreach (var s in Both)
        {
            // Posts stand 0.3 inside the bay's edges; subtracting s * 0.4 then moves each arm
            // toward the bay's middle.
            float x = s < 0 ? bay.MinX + 0.3f : bay.MaxX - 0.3f;
            b.Block(x, IndoorY, bay.CenterZ, 0.35f, 3.4f, 0.35f, P.FuelRed);
            b.Block(x - s * 0.4f, IndoorY + 0.3f, bay.CenterZ, 0.5f, 0.1f, 1.6f, P.DarkMetal);
            // Blocks are given by their base but solids by their centre, hence 1.7 for a 3.4 tall
            // post.
            Solid(colliders, "LiftPost", new Vector3(x, 1.7f, bay.CenterZ), new Vector3(0.35f, 3.4f, 0.35f));
        }
        b.Block(15f, 1.2f, a.MinZ + 0.2f, 5f, 2f, 0.05f, P.Board);
        // Tools hang at x 13 to 17, cycling through heights 1.6, 2.0 and 2.4, just proud of the
        // board.
        for (int i = 0; i < 9; i++) b.Block(13f + i * 0.5f, 1.6f + (i % 3) * 0.4f, a.MinZ + 0.25f, 0.06f, 0.35f, 0.04f, P.Steel);
        b.Block(19.5f, IndoorY, a.MinZ + 0.6f, 2.6f, 0.9f, 0.8f, P.DarkMetal);
        Solid(colliders, "Workbench", new Vector3(19.5f, 0.5f, a.MinZ + 0.6f), new Vector3(2.6f, 1f, 0.8f));
        for (int i = 0; i < 4; i++) b.Mesh(MeshBatch.UnitCylinder, new Vector3(21f, IndoorY + 0.12f + i * 0.25f, -15f), P.Plastic, 0, new Vector3(0.7f, 0.24f, 0.7f));
        Solid(colliders, "Tyres", new Vector3(21f, 0.6f, -15f), new Vector3(0.7f, 1.1f, 0.7f));
        b.Flush(g, "Workshop");
        RoomLight(g, "WorkshopLight", a.Center(4.8f), new Color(0.95f, 0.97f, 1f), 1.1f, 13f);

        // The roller door, rolled up far enough for a car; its drum sits above the opening.
        Model(Place(TownNames.MechanicDoor, g, new Vector3(dx, 0, a.MaxZ + 0.05f), 0f), "RollerDoor", db =>
        {
            // Order matters: the scale stretches the cylinder along its own Y, and only then does
            // the quarter turn lay that length across the door.
            db.Add(MeshBatch.UnitCylinder, Matrix4x4.CreateScale(0.5f, dw + 0.2f, 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, doorH + 0.25f, 0.25f), P.DarkMetal);
            // Slats fill 2.9 to 3.98, just under the 4 m opening; these heights are fixed and do
            // not follow doorH.
            for (int i = 0; i < 5; i++) db.Block(0, 2.9f + i * 0.22f, 0.18f, dw, 0.2f, 0.05f, P.RollerDoor);
        });
        Volume(g, TownNames.MechanicBay, bay, IndoorY, 3f);
    }
}
