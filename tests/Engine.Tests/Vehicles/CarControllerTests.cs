/*
 * Drives a CarController over simulated ground and checks how it settles, speeds up, brakes,
 * steers, climbs, reverses and sleeps. Car builds a vehicle with its engine running, just above
 * the floor, and the tests let it settle before they set Throttle, Brake or Steer. Those inputs
 * stay in force until changed, while Run and Seconds step the host in fixed steps of Step seconds.
 * The car starts out facing +Z, so Z measures the distance driven and X the drift sideways.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.Vehicles;

public class CarControllerTests
{
    /// <summary>
    /// The last gear and TopSpeed both take the same limit in km/h, so the gearing and the speed
    /// cap agree. The engine must be running and control given before throttle has an effect.
    /// </summary>
    static CarController Car(Vector3 at, float top = 120f)
    {
        var car = CarBody.Build<CarController>("Car", new CarShape(), at, Quaternion.Identity);
        car.GearTopSpeeds = new() { 30f, 60f, 90f, top };
        car.TopSpeed = top;
        car.CanControl = true;
        car.StartEngine();
        return car;
    }

    static void Run(HeadlessHost host, float seconds) { for (int i = 0; i < (int)(seconds / Step); i++) host.Step(); }

    /// <summary>
    /// Returns the simulated time until the condition holds, or infinity if it doesn't within max,
    /// so a comparison such as "stop &lt; 6" fails on a timeout too. The condition is tested before
    /// each step, so one that already holds gives 0.
    /// </summary>
    static float Seconds(HeadlessHost host, Func<bool> until, float max)
    {
        for (int i = 0; i < (int)(max / Step); i++) { if (until()) return i * Step; host.Step(); }
        return float.PositiveInfinity;
    }

    [Fact]
    public void SettlesOnItsWheelsAndStaysStillWithNoThrottle()
    {
        using var host = Host();
        Floor(size: 400f);
        var car = Car(new Vector3(0, 0.1f, 0));
        Run(host, 3f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.SpeedKmh < 0.3f, $"creeping at {car.SpeedKmh} km/h");
        var p = car.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Z) < 0.05f);
    }

    [Fact]
    public void ReachesItsTopSpeedOnTheFlatWithinTwentySecondsAndBrakesToAStop()
    {
        using var host = Host();
        Floor(at: new Vector3(0, 0, 300), size: 800f);
        var car = Car(new Vector3(0, 0.1f, 0), top: 100f);
        Run(host, 1f);
        car.Throttle = 1f;
        // Waits for 97 instead of the full 100, since a car nears its limit ever more slowly. The
        // range after three more seconds checks that it then holds that speed without running past
        // it.
        float t = Seconds(host, () => car.SpeedKmh >= 97f, 20f);
        Assert.True(t <= 20f, $"only {car.SpeedKmh:0} km/h after 20 s");
        Run(host, 3f);
        Assert.InRange(car.SpeedKmh, 95f, 103f);
        // Straight: it did not wander sideways.
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1f);
        car.Throttle = 0f; car.Brake = 1f;
        float stop = Seconds(host, () => car.SpeedKmh < 0.5f, 10f);
        Assert.True(stop < 6f, $"still at {car.SpeedKmh:0} km/h");
        // Keeps the brake on after the stop, to show that braking holds the car and doesn't push
        // it into reverse.
        Run(host, 2f);
        Assert.True(car.SpeedKmh < 0.3f);
    }

    [Fact]
    public void FullSteeringAtSpeedTurnsWithoutTippingOver()
    {
        using var host = Host();
        Floor(size: 600f);
        var car = Car(new Vector3(0, 0.1f, 0), top: 90f);
        Run(host, 1f);
        car.Throttle = 1f;
        Seconds(host, () => car.SpeedKmh >= 80f, 20f);
        car.Steer = 1f;
        float minUp = 1f;
        for (int i = 0; i < 250; i++)
        {
            host.Step();
            // The Y part of the car's up vector is the cosine of its lean, so the limit of 0.85
            // allows about 32 degrees. The minimum over all steps is kept because a car could tip
            // and come back before the end.
            minUp = MathF.Min(minUp, Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y);
        }
        Assert.True(minUp > 0.85f, $"leaned to {minUp}");
        Assert.True(car.GroundedWheels >= 3);
        // It turned: the heading changed a lot.
        var f = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        // Forward Z starts at 1, and below 0.7 the heading is more than about 45 degrees away from
        // the start.
        Assert.True(f.Z < 0.7f);
    }

    [Fact]
    public void ClimbsAKerbOntoThePavement()
    {
        using var host = Host();
        Floor(size: 200f);
        // A pavement 12 cm above the road, as in town, starting 8 m ahead.
        Box("Pavement", new Vector3(0, 0.06f, 40f), new Vector3(20f, 0.12f, 64f));
        var car = Car(new Vector3(0, 0.1f, 0), top: 20f);
        Run(host, 1f);
        car.Throttle = 0.6f;
        Run(host, 6f);
        var p = car.Transform.Position;
        // The pavement runs from z 8 to z 72, so this range means the car is past the kerb and
        // hasn't driven off the far end.
        Assert.InRange(p.Z, 14f, 70f);
        Assert.True(p.Y > 0.08f, $"not up on the pavement (y {p.Y})");
        Assert.True(car.SpeedKmh > 10f);
    }

    [Fact]
    public void ReversesSlowly()
    {
        using var host = Host();
        Floor(size: 200f);
        var car = Car(new Vector3(0, 0.1f, 0));
        Run(host, 1f);
        car.Throttle = -1f;
        Run(host, 6f);
        Assert.True(car.ForwardSpeed < -2f);
        // SpeedKmh has no sign, so the direction is checked through ForwardSpeed and only the size
        // here.
        Assert.InRange(car.SpeedKmh, 10f, car.ReverseTopSpeed + 1.5f);
    }

    [Fact]
    public void AParkedCarSleepsAndWakesWhenDrivenPushedOrLeftWithoutGround()
    {
        using var host = Host();
        var floor = Floor(size: 400f);
        var car = Car(new Vector3(0, 0.1f, 0));
        Run(host, 3f);
        Assert.True(car.Body!.IsSleeping, "a car standing still on its brakes should sleep");
        var parked = car.Transform.Position;
        Run(host, 2f);
        // Compared exactly, with no tolerance: a sleeping body must not drift at all.
        Assert.Equal(parked, car.Transform.Position);
        Assert.Equal(4, car.GroundedWheels);

        // Driven: it wakes and goes, and sleeps again once stopped.
        car.Throttle = 1f;
        Run(host, 2f);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.SpeedKmh > 10f);
        car.Throttle = 0f; car.Brake = 1f;
        Run(host, 6f);
        Assert.True(car.Body.IsSleeping);

        // Pushed by something heavy rolling into its side: it wakes and moves.
        var at = car.Transform.Position;
        // The ram starts 4 m to the side and moves at 8 m/s, so it reaches the car well within the
        // second that follows.
        var ram = Box("Ram", at + new Vector3(-4f, 0.9f, 0), new Vector3(1, 1, 1));
        var rb = Body(ram);
        rb.Mass = 2000f;
        rb.Velocity = new Vector3(8f, 0, 0);
        Run(host, 1f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) > 0.2f, "the push did not move the sleeping car");
        // Removed so that it can't lean on the car and keep it awake in the next part.
        EngineObject.Destroy(ram);

        // Ground taken away under a sleeping car: it falls.
        car.Brake = 1f;
        Run(host, 4f);
        Assert.True(car.Body.IsSleeping);
        var y = car.Transform.Position.Y;
        // Nothing touches the car at this moment, so it must notice by itself that its support is
        // gone.
        EngineObject.Destroy(floor);
        Run(host, 2f);
        Assert.True(car.Transform.Position.Y < y - 1f, $"still at {car.Transform.Position.Y} with no ground");
    }

    [Fact]
    public void DrawnWheelsTurnWhileDrivingAndAreLeftAloneWhileParked()
    {
        using var host = Host();
        Floor(size: 400f);
        var car = Car(new Vector3(0, 0.1f, 0));
        foreach (var w in car.Wheels) w.Visual = new GameObject("Wheel", car.Transform).Transform;
        Run(host, 3f);
        var front = car.Wheels[0].Visual!;
        // Version changes when the transform is written, so an equal number later means the parked
        // wheel wasn't touched at all, not merely set to the same pose.
        int parked = front.Version;
        Run(host, 1f);
        Assert.Equal(parked, front.Version);
        car.Throttle = 1f; car.Steer = 1f;
        var before = front.LocalRotation;
        Run(host, 1f);
        Assert.NotEqual(parked, front.Version);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. 0.999 stands for a turn of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, front.LocalRotation)) < 0.999f, "the wheel did not turn");
        // Steered: the front wheel's yaw differs from a rear wheel's.
        var fwdFront = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        // X is the axle, which rolling leaves in place, so a difference between the two axles can
        // only come from steering. A dot product below 0.99 means more than about 8 degrees.
        var fwdRear = Vector3.Transform(Vector3.UnitX, car.Wheels[2].Visual!.LocalRotation);
        Assert.True(Vector3.Dot(fwdFront, fwdRear) < 0.99f, "the front wheel is not steered");
    }
}
