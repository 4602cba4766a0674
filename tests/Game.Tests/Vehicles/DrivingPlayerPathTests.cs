using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>A player walks to the starter car, gets in, starts it, drives, brakes and gets out, with the keyboard only.</summary>
public class DrivingPlayerPathTests
{
    internal static VehicleController StarterCar()
        => EngineObject.FindObjectsOfType<CarManager>().Single().ActiveCars.Single();

    /// <summary>Puts the player beside the driver's door and has them look at it.</summary>
    internal static void StandAtDriverDoor(PlayerDriver d, VehicleController car)
    {
        var door = car.Transform.Find("DriverDoorUse")!;
        var beside = door.Position - car.Transform.Right * 1.2f;
        var cc = d.G.Player.GetComponent<CharacterController>()!;
        cc.Transform.Position = new Vector3(beside.X, 0.2f, beside.Z);
        d.Frames(5);
        d.LookAt(door.GameObject);
    }

    [Fact]
    public void APlayerGetsInDrivesBrakesAndGetsOut()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var car = StarterCar();
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        StandAtDriverDoor(d, car);
        Assert.Equal("Get in", d.Prompt());
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        Assert.True(seat.isPlayerInVehicle);
        Assert.False(g.Logged.Any(e => e.Level >= LogLevel.Error), string.Join("; ", g.Problems()));

        d.Press(Key.F);
        d.Frames(2);
        Assert.True(car.EngineRunning);
        var start = car.Transform.Position;
        TestInput.Press(Key.W);
        d.Seconds(1.8f);
        float speed = car.SpeedKmh;
        Assert.True(speed > 14f, $"only {speed:0.0} km/h after 1.8 s (control {car.CanControl}, wheels {car.GroundedWheels})");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 3.5f);
        TestInput.Release(Key.W);
        d.Hold(Key.Space, 4f);
        Assert.True(car.SpeedKmh < 0.2f, $"still {car.SpeedKmh:0.0} km/h");

        d.Press(Key.E, 4);
        d.Seconds(2.5f);
        Assert.False(seat.isPlayerInVehicle);
        Assert.True(g.Player.ActiveSelf);
        Assert.True(Vector3.Distance(g.Player.Transform.Position, car.Transform.Position) < 3f);
        Assert.False(car.EngineRunning);
    }
}

