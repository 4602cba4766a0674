/*
 * Drives a car at full throttle along a flat floor into one obstacle, in a bare headless host
 * without player or game scene. Road builds the world and returns the car with its throttle
 * already down; each test then places its obstacle ahead on +Z and steps until the effect shows or
 * time runs out. The test that receives the host must dispose it.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>Real contacts: a car driven into a wall takes damage; one driven into a person knocks them down at any speed.</summary>
public class CrashTests
{
    /// <summary>
    /// Only counts the calls, so the stepping loop can poll for the first one.
    /// </summary>
    sealed class Walker : Behaviour, IKillable
    {
        public int kills;
        public void Kill() => kills++;
    }

    /// <summary>
    /// Frame and physics step are both 0.02 s, so 50 steps make a second. The floor's top lies at
    /// height 0 and reaches from Z -40 to 160.
    /// </summary>
    static (HeadlessHost host, VehicleController car) Road()
    {
        var host = new HeadlessHost(frameTime: 0.02f, fixedStep: 0.02f);
        GameLayers.Ensure();
        var floor = new GameObject("Floor") { LayerName = GameLayers.Enviroment };
        floor.Transform.Position = new Vector3(0, -0.5f, 60);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 200);
        var car = Assets.CarDealer.CarManager.Spawn(CarModels.Template("Arden")!, Vector3.Zero, Quaternion.Identity)!;
        // Lets the car settle for 0.4 s before the throttle goes down.
        host.Step(20);
        car.CanControl = true; car.StartEngine(); car.Throttle = 1f;
        return (host, car);
    }

    [Fact]
    public void DrivingIntoAWallAtSpeedDamagesTheCar()
    {
        var (host, car) = Road();
        using var _ = host;
        var wall = new GameObject("Wall") { LayerName = GameLayers.Enviroment };
        wall.Transform.Position = new Vector3(0, 1.5f, 45f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
        var d = car.GetComponent<CarDurability>()!;
        float top = 0;
        // Stops at the first damage or after 10 s. The highest speed is kept because the crash
        // itself slows the car.
        for (int i = 0; i < 50 * 10 && d.GetPercentage() == 0f; i++) { host.Step(); top = MathF.Max(top, car.SpeedKmh); }
        Assert.True(top > d.crashThreshold, $"only {top:0} km/h before the wall");
        Assert.True(d.GetPercentage() > 0f, "no damage from the crash");
        Assert.True(car.Transform.Position.Z < 45f, "went through the wall");
    }

    [Fact]
    public void APersonHitAtWalkingPaceIsKnockedDownWithNoDamage()
    {
        var (host, car) = Road();
        using var _ = host;
        car.TopSpeed = 8f;
        var person = new GameObject("Citizen") { Tag = GameTags.Citizen, LayerName = GameLayers.Citizen };
        person.Transform.Position = new Vector3(0, 0.9f, 12f);
        var cap = person.AddComponent<CapsuleCollider>(); cap.Height = 1.8f; cap.Radius = 0.3f;
        var walker = person.AddComponent<Walker>();
        for (int i = 0; i < 50 * 8 && walker.kills == 0; i++) host.Step();
        Assert.True(walker.kills > 0, "the person was not knocked down");
        Assert.Equal(0f, car.GetComponent<CarDurability>()!.GetPercentage());
    }
}
