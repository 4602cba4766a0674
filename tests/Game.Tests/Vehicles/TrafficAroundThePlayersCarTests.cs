using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>A player's car stopped half in a traffic lane: traffic waits behind it, never shoves it, and it can drive off.</summary>
public class TrafficAroundThePlayersCarTests
{
    [Fact]
    public void TrafficQueuesBehindAPlayersCarStandingHalfInItsLaneAndLetsItDriveOff()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var sys = EngineObject.FindObjectsOfType<TrafficSystem>().Single();
        var car = CarManagerEvent.GetAllActiveCar.Invoke()!.First();
        // (set-up) The car stands on main street heading east, 1.2 m right of the eastbound lane's middle: the
        // lane's cars pass its left side by only a hand's breadth, so they must see it across their width.
        var lane = sys.Lanes[0];
        float laneZ = lane[0].Z;
        var spot = new Vector3(6f, 0.05f, laneZ - 1.2f);
        d.Run(new Captures.PlayerBot().WaitUntil(() => sys.Cars.All(c => Vector3.Distance(c.Transform.Position, spot) > 25f), 30f, "a free stretch of road"));
        car.Body!.Velocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(spot, Quat.Euler(0, 90, 0));
        d.Frames(3);

        // The player gets in and keeps the brake on while the traffic comes up behind.
        var door = car.Transform.Find("DriverDoorUse")!;
        g.Player.GetComponent<CharacterController>()!.Transform.Position = new Vector3(door.Position.X, 0.2f, door.Position.Z) - car.Transform.Right * 1.1f;
        d.Frames(5);
        d.LookAt(door.GameObject);
        Assert.Equal("Get in", d.Prompt());
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        Assert.True(seat.isPlayerInVehicle);
        d.Press(Key.F);
        var stood = car.Transform.Position;
        TestInput.Press(Key.Space);
        float closest = float.PositiveInfinity;
        for (int s = 0; s < 25; s++)
        {
            d.Seconds(1f);
            foreach (var t in sys.Cars)
                if (MathF.Abs(t.Transform.Position.Z - laneZ) < 1.5f && t.Transform.Position.X < car.Transform.Position.X)
                    closest = MathF.Min(closest, Vector3.Distance(t.Transform.Position, car.Transform.Position));
        }
        TestInput.Release(Key.Space);
        var moved = car.Transform.Position - stood;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.25f, $"the player's car was pushed {moved}");
        var behind = sys.Cars.Where(t => MathF.Abs(t.Transform.Position.Z - laneZ) < 1.5f && t.Transform.Position.X < car.Transform.Position.X)
            .MinBy(t => car.Transform.Position.X - t.Transform.Position.X)!;
        float gap = Vector3.Distance(behind.Transform.Position, car.Transform.Position);
        Assert.True(gap < 14f, $"no traffic car waits behind (nearest {gap:0.0} m)");
        Assert.Equal("obstacle", behind.Holding);
        Assert.True(behind.Car!.SpeedKmh < 1f, $"the car behind still rolls at {behind.Car.SpeedKmh:0.0} km/h");
        Assert.True(closest > 4.6f, $"a traffic car came within {closest:0.00} m of the player's car");
        Assert.False(behind.Car.Body!.IsKinematic);

        // Not blocked: the player drives on along the street.
        d.DriveTo(new Vector3(30f, 0, laneZ), 2.5f, maxSeconds: 15f, stop: false);
        Assert.True(car.Transform.Position.X > 27f, $"the player's car got only to {car.Transform.Position}");
        Assert.DoesNotContain(g.Problems(), p => p.StartsWith("Error"));
    }
}
