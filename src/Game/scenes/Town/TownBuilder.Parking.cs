using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>The parking lot by the garages: painted bays, the starter car's spawn and the row point.</summary>
    void BuildParking(Transform g)
    {
        var lot = TownLayout.ParkingLot;
        Floor(g, "ParkingLot", lot, RoadY, GameTags.City, P.LotAsphalt, 4f);
        Floor(g, "ParkingApron", new Footprint(lot.MinX, lot.MaxZ, lot.MaxX, -7.5f), RoadY, GameTags.City, P.LotAsphalt, 4f);
        var lb = new MeshBatch();
        var spots = Group(TownNames.ParkingSpots, g);
        // A line west of every bay, and one more east of the last.
        void Line(float x, float z) => lb.Box(new Vector3(x, RoadY + 0.01f, z), new Vector3(0.1f, 0.01f, 5f), P.Marking);
        foreach (var s in TownLayout.ParkingSpots)
        {
            Place(s, spots, RoadY);
            Line(s.Position.X - 1.5f, s.Position.Z);
        }
        var last = TownLayout.ParkingSpots[^1].Position;
        Line(last.X + 1.5f, last.Z);
        lb.Flush(g, "ParkingLines", castShadows: false);
        Place(TownLayout.StarterCarSpawn, g, RoadY);
        Place(TownLayout.CarRowPoint, g, RoadY);
    }
}
