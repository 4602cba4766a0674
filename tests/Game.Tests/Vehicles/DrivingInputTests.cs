using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>Driving the starter car with a pad, and with the on-screen controls of a touch screen.</summary>
public class DrivingInputTests
{
    static float Yaw(VehicleController car) => Quat.ToEuler(car.Transform.Rotation).Y;

    static float TurnedBy(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    static void Pad(PlayerDriver d, GamepadButton b, int frames = 3)
    {
        TestInput.PressPad(b); d.Frames(2);
        TestInput.ReleasePad(b); d.Frames(frames);
    }

    [Fact]
    public void APlayerGetsInDrivesSteersBrakesHonksAndGetsOutWithAPad()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var car = DrivingPlayerPathTests.StarterCar();
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        DrivingPlayerPathTests.StandAtDriverDoor(d, car);
        try
        {
            // West uses what the player looks at: the driver's door.
            Pad(d, GamepadButton.West);
            d.Seconds(1.2f);
            Assert.True(seat.isPlayerInVehicle);
            Pad(d, GamepadButton.North);
            Assert.True(car.EngineRunning);

            // The left stick forward drives; South brakes to a stop.
            var start = car.Transform.Position;
            // (short runs: the car stays on the lot, away from the street's traffic)
            TestInput.SetSticks(new Vector2(0f, 1f), Vector2.Zero);
            d.Seconds(1f);
            Assert.True(car.SpeedKmh > 7f, $"only {car.SpeedKmh:0.0} km/h");
            Assert.True(Vector3.Distance(start, car.Transform.Position) > 1.2f);
            TestInput.SetSticks(Vector2.Zero, Vector2.Zero);
            BrakeToAStop(d, car);

            // The right trigger is the gas pedal too, with the stick held right to steer.
            float yaw0 = Yaw(car);
            TestInput.SetSticks(new Vector2(0.8f, 0f), Vector2.Zero);
            Gamepad.Current.SetTriggers(0f, 1f);
            d.Seconds(1.2f);
            Assert.True(car.SpeedKmh > 6f, $"only {car.SpeedKmh:0.0} km/h on the trigger");
            Assert.True(TurnedBy(yaw0, Yaw(car)) > 10f, $"turned {TurnedBy(yaw0, Yaw(car)):0.0}°");
            Gamepad.Current.SetTriggers(0f, 0f);
            TestInput.SetSticks(Vector2.Zero, Vector2.Zero);
            BrakeToAStop(d, car);

            // The right stick's press is the chase view; the left shoulder honks.
            Pad(d, GamepadButton.RightStickPress);
            Assert.True(seat.isCameraThirdPerson);
            TestInput.PressPad(GamepadButton.LeftShoulder); d.Frames(3);
            Assert.True(car.hornSource!.IsPlaying);
            TestInput.ReleasePad(GamepadButton.LeftShoulder); d.Frames(3);
            Assert.False(car.hornSource.IsPlaying);

            // West again: out beside the car, engine off.
            Pad(d, GamepadButton.West);
            d.Seconds(2.5f);
            Assert.False(seat.isPlayerInVehicle);
            Assert.True(g.Player.ActiveSelf);
            Assert.False(car.EngineRunning);
        }
        finally
        {
            TestInput.SetSticks(Vector2.Zero, Vector2.Zero);
            Gamepad.Current.SetTriggers(0f, 0f);
            Gamepad.Current.Connected = false;
        }
    }

    static void BrakeToAStop(PlayerDriver d, VehicleController car)
    {
        TestInput.PressPad(GamepadButton.South);
        d.Seconds(4f);
        var near = EngineObject.FindObjectsOfType<TrafficCar>().Select(t => Vector3.Distance(t.Transform.Position, car.Transform.Position)).DefaultIfEmpty(999).Min();
        Assert.True(MathF.Abs(car.SpeedKmh) < 0.2f, $"still {car.SpeedKmh:0.0} km/h with the brake held; v {car.Body!.Velocity} w {car.Body.AngularVelocity} nearest traffic {near:0.0} at {car.Transform.Position}");
        TestInput.ReleasePad(GamepadButton.South);
        d.Frames(2);
    }

    static Vector2 Centre(Button b) => b.GetComponent<UiRect>()!.ScreenRect.Center;

    static void Tap(PlayerDriver d, Button b, int finger = 5)
    {
        Assert.True(b.GameObject.ActiveInHierarchy, b.Name + " is not shown");
        TestInput.TouchDown(finger, Centre(b)); d.Frames(2);
        TestInput.TouchUp(finger); d.Frames(3);
    }

    [Fact]
    public void OnATouchScreenTheDrivingControlsShowInTheCarAndDriveIt()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var car = DrivingPlayerPathTests.StarterCar();
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        var ui = GameObject.Find(CarTouchControls.CanvasName)!.GetComponent<CarTouchControls>()!;
        DrivingPlayerPathTests.StandAtDriverDoor(d, car);
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        Assert.True(seat.isPlayerInVehicle);
        // With keys only, nothing is drawn over the road.
        Assert.False(ui.controls!.ActiveSelf);

        // The first touch shows that this is a touch screen: the controls come up.
        TestInput.TouchDown(1, new Vector2(960, 400)); d.Frames(2);
        TestInput.TouchUp(1); d.Frames(2);
        Assert.True(ui.controls.ActiveInHierarchy);
        Assert.True(PlayerDriver.Shows("Gas") && PlayerDriver.Shows("Brake") && PlayerDriver.Shows("Get out"));

        Tap(d, ui.engine!);
        Assert.True(car.EngineRunning);

        // Gas and the right-hand steering button held by two fingers at once.
        float yaw0 = Yaw(car);
        var start = car.Transform.Position;
        TestInput.TouchDown(2, Centre(ui.gas!));
        TestInput.TouchDown(3, Centre(ui.right!));
        d.Seconds(2f);
        Assert.True(car.SpeedKmh > 10f, $"only {car.SpeedKmh:0.0} km/h");
        Assert.True(TurnedBy(yaw0, Yaw(car)) > 10f, $"turned {TurnedBy(yaw0, Yaw(car)):0.0}°");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 3f);
        TestInput.TouchUp(2); TestInput.TouchUp(3);
        d.Frames(2);

        // The brake pedal stops the car.
        TestInput.TouchDown(2, Centre(ui.brake!));
        for (int i = 0; i < 300 && car.SpeedKmh > 0.3f; i++) d.Frames(1);
        TestInput.TouchUp(2);
        d.Seconds(1f);
        Assert.True(MathF.Abs(car.SpeedKmh) < 0.2f, $"still {car.SpeedKmh:0.0} km/h");

        Tap(d, ui.view!);
        Assert.True(seat.isCameraThirdPerson);
        TestInput.TouchDown(4, Centre(ui.horn!)); d.Frames(3);
        Assert.True(car.hornSource!.IsPlaying);
        TestInput.TouchUp(4); d.Frames(3);
        Assert.False(car.hornSource.IsPlaying);

        Tap(d, ui.exit!);
        d.Seconds(2.5f);
        Assert.False(seat.isPlayerInVehicle);
        Assert.False(ui.controls.ActiveSelf);
        Assert.True(g.Player.ActiveSelf);
    }
}
