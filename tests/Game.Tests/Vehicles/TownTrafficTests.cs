/*
 * Runs the full game scene for sixty simulated seconds, checking once a second that the traffic
 * cars are upright and on a road, and at the end that they got somewhere.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.Vehicles;

public class TownTrafficTests
{
    /// <summary>
    /// The negative inset widens each road by 0.3, as slack for the car's centre.
    /// </summary>
    static bool OnRoad(Vector3 p) => TownLayout.Roads.Any(r => r.Inset(-0.3f).Contains(p));

    [Fact]
    public void TrafficKeepsToTheRoadsForASimulatedMinute()
    {
        using var g = new GamePlayFixture();
        var sys = EngineObject.FindObjectsOfType<TrafficSystem>().Single();
        Assert.Equal(2 * VehiclesTown.TrafficPerLane, sys.Cars.Count);
        var start = sys.Cars.Select(c => c.Transform.Position).ToList();
        float moved = 0;
        for (int s = 0; s < 60; s++)
        {
            g.Host.StepSeconds(1f);
            foreach (var c in sys.Cars)
            {
                var p = c.Transform.Position;
                Assert.True(OnRoad(p), $"{c.Name} left the road at {p}");
                // An upward part of 0.9 allows a tilt of about 25 degrees.
                Assert.True(Vector3.Transform(Vector3.UnitY, c.Transform.Rotation).Y > 0.9f, $"{c.Name} tipped");
            }
        }
        // Straight distance from start to end, not the path driven.
        for (int i = 0; i < sys.Cars.Count; i++) moved += Vector3.Distance(start[i], sys.Cars[i].Transform.Position);
        Assert.True(moved / sys.Cars.Count > 20f, "the traffic hardly moved");
        Assert.DoesNotContain(g.Logged, e => e.Level >= LogLevel.Error);
    }
}
