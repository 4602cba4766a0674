using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.Vehicles;

public class TrafficTests
{
    /// <summary>A loop like the town's: a 90 × 30 rectangle with cut corners.</summary>
    static Vector3[] Loop()
    {
        const float w = -45, e = 45, n = 15, s = -15, c = 3;
        return [new(w + c, 0, n), new(0, 0, n), new(e - c, 0, n), new(e, 0, n - c), new(e, 0, s + c), new(e - c, 0, s), new(0, 0, s), new(w + c, 0, s), new(w, 0, s + c), new(w, 0, n - c)];
    }

    /// <summary>Distance from a point to the loop's polyline, on the ground.</summary>
    static float OffLane(Vector3[] lane, Vector3 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < lane.Length; i++)
        {
            var a = lane[i]; var b = lane[(i + 1) % lane.Length];
            var ab = b - a; ab.Y = 0; var ap = p - a; ap.Y = 0;
            float t = Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (ap - ab * t).Length());
        }
        return best;
    }

    static (TrafficSystem sys, List<TrafficCar> cars) Town(int count)
    {
        Floor(size: 300f);
        var lane = Loop();
        var sys = new GameObject("Traffic").AddComponent<TrafficSystem>();
        sys.Lanes.Add(lane);
        sys.ObstacleMask = 1 << 14;
        foreach (var (at, rot, next) in TrafficSystem.Places(lane, count))
        {
            var car = CarBody.Build<CarController>("TrafficCar", new CarShape(), at + new Vector3(0, 0.05f, 0), rot);
            car.CanControl = true; car.StartEngine();
            var tc = car.GameObject.AddComponent<TrafficCar>();
            tc.Car = car; tc.Lane = 0; tc.Target = next;
            sys.Cars.Add(tc);
        }
        // The list's order is not the order along the lane: the distance rule must not depend on it.
        sys.Cars.Reverse();
        if (sys.Cars.Count > 3) (sys.Cars[1], sys.Cars[3]) = (sys.Cars[3], sys.Cars[1]);
        return (sys, sys.Cars);
    }

    [Fact]
    public void CarsKeepTheirLaneAndTheirDistanceForAMinute()
    {
        using var host = Host();
        var (sys, cars) = Town(8);
        var lane = sys.Lanes[0];
        float worst = 0, closest = float.PositiveInfinity, high = 0;
        var start = cars.Select(c => c.Transform.Position).ToList();
        for (int f = 0; f < 60 * 50; f++)
        {
            host.Step();
            if (f < 100 || f % 10 != 0) continue;
            foreach (var c in cars)
            {
                worst = MathF.Max(worst, OffLane(lane, c.Transform.Position));
                high = MathF.Max(high, MathF.Abs(c.Transform.Position.Y - lane[0].Y));
                Assert.True(Vector3.Transform(Vector3.UnitY, c.Transform.Rotation).Y > 0.9f, "a car tipped");
            }
            for (int i = 0; i < cars.Count; i++)
                for (int j = i + 1; j < cars.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(cars[i].Transform.Position, cars[j].Transform.Position));
        }
        Assert.True(worst < 2.0f, $"a car strayed {worst:0.00} m from its lane");
        Assert.True(closest > 4.5f, $"two cars came within {closest:0.00} m");
        // They ride at the road's height on dynamic bodies, and no wheel casts a ray for them.
        Assert.True(high < 0.05f, $"a car rode {high:0.000} m off the road's height");
        Assert.All(cars, c => Assert.True(c.Car!.Ridden && !c.Car.Body!.IsKinematic && c.Car.Wheels.All(w => w.Ground == null)));
        // They went round: each car is far from where it started or has lapped (its speed is up).
        Assert.All(cars, c => Assert.True(c.Car!.SpeedKmh > 5f || Vector3.Distance(c.Transform.Position, start[cars.IndexOf(c)]) > 5f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void ACarStopsForSomeoneInTheRoadAndGoesOnWhenTheyLeave(float aside)
    {
        using var host = Host();
        var (sys, cars) = Town(1);
        var car = cars[0];
        host.Step(50 * 4);
        // Someone steps into the road 12 m ahead, in the middle of the lane or near either side of the car's path.
        var p = car.Transform.Position + car.Transform.Forward * 14f + car.Transform.Right * aside;
        var person = new GameObject("Walker") { Layer = 14 };
        person.Transform.Position = p + new Vector3(0, 0.9f, 0);
        person.AddComponent<CapsuleCollider>();
        host.Step(50 * 4);
        Assert.Equal("obstacle", car.Holding);
        Assert.True(car.Car!.SpeedKmh < 1f);
        Assert.True(Vector3.Distance(car.Transform.Position, person.Transform.Position) > 2.5f);
        Assert.True(Vector3.Distance(person.Transform.Position, p + new Vector3(0, 0.9f, 0)) < 0.01f, "the person was pushed");
        EngineObject.Destroy(person);
        host.Step(50 * 3);
        Assert.True(car.Car.SpeedKmh > 10f);
    }

    [Fact]
    public void ACarStopsBehindACarThatIsNotTrafficAndLooksPastTrafficAhead()
    {
        using var host = Host();
        var (sys, cars) = Town(6);
        host.Step(50 * 2);
        // A car on a long straight: the place 25 m ahead of it is still on its lane.
        var lane = sys.Lanes[0];
        var first = cars.First(c => Enumerable.Range(1, 6).All(k => OffLane(lane, c.Transform.Position + c.Transform.Forward * (k * 5f)) < 0.6f));
        var behind = cars.Where(c => c != first).MinBy(c => Vector3.Distance(c.Transform.Position, first.Transform.Position - first.Transform.Forward * 40f))!;
        // Someone's car parked in the lane 25 m ahead of the first traffic car, on a layer traffic stops for.
        var f = first.Transform.Forward;
        var parked = CarBody.Build<CarController>("Parked", new CarShape(), first.Transform.Position + f * 25f + new Vector3(0, 0.05f, 0), first.Transform.Rotation);
        parked.GameObject.Layer = 14;
        // Traffic cars on the obstacle layer are still left to the lane rule, not stopped for.
        foreach (var c in cars) c.GameObject.Layer = 14;
        host.Step(50 * 16);
        Assert.Equal("obstacle", first.Holding);
        Assert.True(first.Car!.SpeedKmh < 1f);
        float gap = Vector3.Distance(first.Transform.Position, parked.Transform.Position);
        Assert.InRange(gap, 4.2f, 12f);
        Assert.True(Vector3.Distance(parked.Transform.Position, first.Transform.Position + f * 25f) < 30f);
        // The second car queues behind the first by the lane rule.
        Assert.Equal("car", behind.Holding);
        Assert.True(behind.Car!.SpeedKmh < 3f, $"the car behind still at {behind.Car.SpeedKmh:0.0} km/h");
        Assert.InRange(Vector3.Distance(behind.Transform.Position, first.Transform.Position), 4.5f, 14f);
        EngineObject.Destroy(parked.GameObject);
        host.Step(50 * 4);
        Assert.True(first.Car.SpeedKmh > 10f && behind.Car.SpeedKmh > 10f);
    }

    [Fact]
    public void ACarTurnsKinematicWhileThePlayerTouchesItAndRidesOnAfter()
    {
        using var host = Host();
        var (sys, cars) = Town(1);
        var car = cars[0];
        car.KinematicWhenTouching = 1 << 15;
        host.Step(50 * 3);
        // The player, a dynamic body, stands against the car's side.
        var side = car.Transform.Position + car.Transform.Right * 1.25f + new Vector3(0, 0.9f, 0);
        var player = new GameObject("Player") { Layer = 15 };
        player.Transform.Position = side;
        player.AddComponent<CapsuleCollider>();
        var rb = player.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        host.Step(10);
        Assert.True(car.Car!.Body!.IsKinematic, "kinematic while touched");
        var held = car.Transform.Position;
        // Held against it, the player does not push it along.
        for (int i = 0; i < 50; i++) { rb.Velocity = -car.Transform.Right * 2f; host.Step(); }
        Assert.True(car.Car.Body.IsKinematic);
        Assert.True(Vector3.Distance(car.Transform.Position, held) < 0.05f, "a kinematic car moved");
        EngineObject.Destroy(player);
        host.Step(50 * 3);
        Assert.False(car.Car.Body.IsKinematic, "dynamic again after the touch");
        Assert.True(car.Car.SpeedKmh > 10f, "it rides on");
    }

    [Theory]
    [InlineData(4f, 50f, false)]    // shoved aside and turned: it steers back onto its lane
    [InlineData(12f, 0f, true)]     // knocked onto the verge: it is put back on its lane
    [InlineData(0f, 0f, true)]      // dropped through the floor: put back on the road, never falling away
    public void ACarShovedOffItsLaneRejoinsItOrIsPutBack(float aside, float turn, bool below)
    {
        using var host = Host();
        var (sys, cars) = Town(3);
        var lane = sys.Lanes[0];
        var car = cars.First(c => Enumerable.Range(1, 4).All(k => OffLane(lane, c.Transform.Position + c.Transform.Forward * (k * 5f)) < 0.6f));
        host.Step(50 * 2);
        var t = car.Transform;
        var at = t.Position + t.Right * aside + (below && aside == 0f ? new Vector3(0, -6f, 0) : Vector3.Zero);
        car.Car!.Body!.Velocity = Vector3.Zero;
        t.SetPositionAndRotation(at, t.Rotation * Quat.Euler(0, turn, 0));
        float worstY = float.PositiveInfinity, worstUp = 1f;
        for (int f = 0; f < 50 * 8; f++)
        {
            host.Step();
            worstY = MathF.Min(worstY, t.Position.Y);
            worstUp = MathF.Min(worstUp, Vector3.Transform(Vector3.UnitY, t.Rotation).Y);
        }
        Assert.True(OffLane(lane, t.Position) < 1.0f, $"{OffLane(lane, t.Position):0.00} m off its lane");
        Assert.InRange(t.Position.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Transform(Vector3.UnitY, t.Rotation).Y > 0.99f, "not upright");
        Assert.True(car.Car.SpeedKmh > 10f, "it drives on");
        if (!below) Assert.True(worstY > -0.1f && worstUp > 0.9f, "it rejoined its lane without sinking or tipping");
    }
}
