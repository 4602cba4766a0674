/*
 * Builds the car dealer in two stages: the glazed showroom with its desk and display platforms,
 * then the outdoor lot with its painted spots and buyer's booth. Each stage fills its own mesh
 * batch and flushes it, so a new shape must go into the batch that is still open. The car spots
 * come from the town layout and serve twice, once for what is drawn and once for the placed
 * markers, which keeps the two in step.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildDealer()
    {
        var (g, colliders) = SiteGroup(TownNames.CarDealer, root);
        var a = TownLayout.DealerShowroom;
        var shell = new Shell(5f, 0.2f, P.Steel, null, P.Steel, P.DealerBlue, 0.5f, P.Ceiling, CeilingInside: false);
        float H = shell.Height;
        var b = new MeshBatch();
        Floor(g, "ShowroomFloor", a, IndoorY, GameTags.Indoor, P.WhiteFloor, 1.5f);
        // Glass on three sides in steel frames; a solid back wall.
        float door = -33f;
        // The door's x is a world position, not taken from the footprint, so moving the showroom
        // means moving it too.
        var front = new List<Opening> { Opening.Door(door, 2.6f, 3f) };
        // Panes are 3.5 wide and the last is cut at MaxX. The 0.1 margin stops rounding from
        // adding a sliver of a pane at the end.
        for (float x = a.MinX; x < a.MaxX - 0.1f; x += 3.5f)
        {
            float x1 = MathF.Min(a.MaxX, x + 3.5f);
            // A pane that reaches into the 3 around the door is dropped whole; with the door at
            // -33 that is x -34.5 to -31.5.
            if (x1 > door - 1.5f && x < door + 1.5f) continue;
            front.Add(new Opening(x + 0.1f, x1 - 0.1f, 0.2f, H - 0.6f, P.Glass));
        }
        // One opening serves both side walls. It starts 3 from the back, so the wall by the desk
        // end stays solid.
        var sideGlass = new Opening(a.MinZ + 3f, a.MaxZ - 0.2f, 0.2f, H - 0.6f, P.Glass);
        Building(b, colliders, a, shell,
            Side.North(front.ToArray()), Side.West(sideGlass), Side.East(sideGlass),
            Side.South() with { Thick = 0.3f, Outer = P.GarageWall, Inner = P.InnerWall });
        b.Block(door, 2.95f, a.MaxZ, 2.8f, 0.12f, 0.25f, P.Steel);
        b.Block(a.CenterX, H - 0.55f, a.MaxZ + 0.35f, a.Width + 1f, 0.9f, 0.15f, P.DealerBlue);
        SignBoard(b, new Vector3(a.CenterX, H + 1.25f, a.MaxZ + 0.8f), 1f, "CAR DEALER", new Color(0.98f, 0.98f, 1f), new Color(0.16f, 0.36f, 0.7f), P.Steel, 0f);
        // Display platforms under the cars on show.
        foreach (var s in TownLayout.ShowroomSpots) Post(b, s.Position with { Y = IndoorY }, 1.95f, 0.08f, P.Steel, 1.85f, 0.02f, P.DealerBlue);
        // The dealer's desk and a chair; a brand logo on the back wall.
        var d = TownLayout.DealerDesk.Position;
        Counter(b, d with { Y = IndoorY }, new Vector3(1.8f, 0.75f, 0.8f), 0.04f, 0.1f, P.CanopyWhite, P.DealerBlue);
        // The screen stands on the desk: 0.75 of body plus 0.04 of top.
        b.Block(d.X + 0.2f, IndoorY + 0.79f, d.Z + 0.1f, 0.5f, 0.35f, 0.04f, P.Plastic);
        b.Block(d.X, IndoorY, d.Z - 0.8f, 0.5f, 0.5f, 0.5f, P.Plastic);
        // The dealer's sign on the back wall, facing the room, with a blue band along the wall under it.
        SignBoard(b, new Vector3(a.CenterX, 3.1f, a.MinZ + 0.3f), 0.75f, "DRIVE AWAY TODAY", new Color(0.98f, 0.98f, 1f), new Color(0.16f, 0.36f, 0.7f), P.Steel, 0f);
        b.Block(a.CenterX, 1.0f, a.MinZ + 0.17f, a.Width - 0.6f, 0.18f, 0.04f, P.DealerBlue);
        b.Flush(g, "Dealer");
        Solid(colliders, "DealerDesk", new Vector3(d.X, 0.45f, d.Z), new Vector3(1.9f, 0.9f, 0.9f));
        Place(TownLayout.DealerDesk, g);

        // The outdoor lot: delivery spots and the used-car buyer's spot.
        var lot = TownLayout.DealerLot;
        Floor(g, "DealerLot", lot, RoadY, GameTags.City, P.LotAsphalt, 4f);
        Floor(g, "DealerApron", new Footprint(lot.MinX, lot.MaxZ, lot.MaxX, -7.5f), RoadY, GameTags.City, P.LotAsphalt, 4f);
        // A second batch is needed because the showroom's has already been flushed.
        var lb = new MeshBatch();
        var spots = Group(TownNames.ShowroomSpots, g);
        // The 0.1 is the top of the platform drawn earlier, a 0.08 base plus a 0.02 disc.
        foreach (var s in TownLayout.ShowroomSpots) Place(s, spots, IndoorY + 0.1f);
        var delivery = Group(TownNames.CarDeliverySpots, g);
        foreach (var s in TownLayout.CarDeliverySpots) { Place(s, delivery, RoadY); Outline(lb, s.Position with { Y = RoadY }, 2.6f, 5f, s.Yaw, P.Marking); }
        Place(TownLayout.CarBuyerSpot, g, RoadY);
        Outline(lb, TownLayout.CarBuyerSpot.Position with { Y = RoadY }, 2.6f, 5f, 0, P.MarkingYellow);
        // The buyer's booth at the back of the lot.
        var cb = TownLayout.CarBuyer.Position;
        // The booth's front face falls at cb.Z - 0.6 + 0.8 = cb.Z + 0.2, and the glass below is
        // set on that face.
        lb.Block(cb.X, RoadY, cb.Z - 0.6f, 2.2f, 2.6f, 1.6f, P.CanopyWhite);
        lb.Block(cb.X, 2.6f, cb.Z - 0.6f, 2.5f, 0.15f, 1.9f, P.DealerBlue);
        lb.Block(cb.X, 1.1f, cb.Z + 0.21f, 1.6f, 0.9f, 0.02f, P.Glass);
        // Pennant poles at the lot's front corners.
        foreach (var x in new[] { lot.MinX + 0.3f, lot.MaxX - 0.3f })
        {
            lb.Cylinder(new Vector3(x, RoadY, lot.MaxZ - 0.3f), 0.06f, 4.5f, P.Steel);
            // Boxes are centred, so half the 0.9 width puts the pennant's edge on the pole.
            lb.Box(new Vector3(x + 0.45f, 4.1f, lot.MaxZ - 0.3f), new Vector3(0.9f, 0.6f, 0.02f), P.DealerBlue);
        }
        lb.Flush(g, "DealerLotMarks");
        Solid(colliders, "BuyerBooth", new Vector3(cb.X, 1.3f, cb.Z - 0.6f), new Vector3(2.2f, 2.6f, 1.6f));
        Place(TownLayout.CarBuyer, g, RoadY);
        RoomLight(g, "ShowroomLight", a.Center(4.2f), new Color(1f, 1f, 1f), 1.0f, 12f);
    }
}
