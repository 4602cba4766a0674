using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>What the screen tells a driver: the keys' card in and out of the car, the park spot's light clear of
/// the dials and the other HUD cards, and the filler's prompt saying what pressing it does now.</summary>
public class CarHudPlayerPathTests
{
    static Rect Screen(GameObject go) => go.GetComponent<UiRect>()!.ScreenRect;

    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TheKeysCardListsTheDrivingKeysInTheCarAndTheWalkingKeysAgainAfterGettingOut()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        Assert.True(PlayerDriver.Shows("Broom"));
        var car = DrivingPlayerPathTests.StarterCar();
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        DrivingPlayerPathTests.StandAtDriverDoor(d, car);
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        Assert.True(seat.isPlayerInVehicle);
        foreach (var k in new[] { "Controls", "Drive, reverse", "Steer", "Engine on / off", "Change view", "Horn", "Get out" })
            Assert.True(PlayerDriver.Shows(k), $"'{k}' is not on the screen: {string.Join(" | ", PlayerDriver.AllShownTexts())}");
        Assert.False(PlayerDriver.Shows("Broom"), "the walking tools' keys show while driving");

        // The starter car stands on its park spot: the light is on, and it covers neither the dials ahead of
        // the driver nor the HUD's other cards.
        d.Press(Key.F);
        d.Seconds(0.5f);
        var light = GameObject.Find("TrafficLightPanel")!;
        Assert.True(light.ActiveInHierarchy, "the park spot's light shows for the car on its spot");
        var panel = Screen(light);
        var cam = Camera.Main!;
        foreach (var needle in new[] { "SpeedNeedle", "RpmNeedle" })
        {
            var at = car.GetComponentInChildren<CarConsole>()!.Transform.Find(needle)!.Position;
            var p = cam.WorldToScreenPoint(at);
            Assert.True(p.Z > 0, $"the {needle} dial is behind the camera");
            Assert.False(p.X >= panel.X - 20 && p.X <= panel.X + panel.Width + 20 && p.Y >= panel.Y - 20 && p.Y <= panel.Y + panel.Height + 20,
                $"the light {panel} covers the {needle} dial at {p.X:0},{p.Y:0}");
        }
        foreach (var name in new[] { "CarInfoPanel", "LeftPanel", "MiniMapPanel" })
        {
            var other = GameObject.Find(name);
            if (other == null || !other.ActiveInHierarchy) continue;
            Assert.False(Overlap(panel, Screen(other)), $"the light {panel} overlaps {name} {Screen(other)}");
        }

        // Out again: the walking keys are back on the card at once, without a panel opened and closed first.
        d.Press(Key.F);
        d.Frames(2);
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        Assert.False(seat.isPlayerInVehicle);
        Assert.True(PlayerDriver.Shows("Controls") && PlayerDriver.Shows("Broom"), string.Join(" | ", PlayerDriver.AllShownTexts()));
        Assert.False(PlayerDriver.Shows("Steer"));
        Assert.False(light.ActiveInHierarchy);
    }

    [Fact]
    public void TheFillerSaysWhatPressingDoesAndStopsTheFillingWhenPressedWhileItFills()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        // (set-up: the starter car stands by pump 1, as the loop leaves it)
        var car = DrivingPlayerPathTests.StarterCar();
        car.Transform.Position = new Vector3(-4f, 0.1f, -11f);
        car.Transform.Rotation = Quat.Euler(0, 180, 0);
        d.Seconds(1f);
        var tank = car.GetComponent<CarGasTank>()!;
        var filler = car.Transform.Find(CarModels.FillerName)!;
        var nozzle = GameObject.Find("GasPomp_1")!;
        var home = nozzle.Transform.Position;

        // Free hands: the filler asks for the nozzle first, and pressing does nothing.
        d.WalkTo(filler.Position + car.Transform.Right * 1.3f, 0.4f);
        d.LookAt(filler.GameObject);
        Assert.Equal("Take a nozzle from the pump first", d.Prompt());
        d.Press(Key.E, 4);
        Assert.False(FuelEvent.IsFueling.Invoke());

        d.WalkTo(new Vector3(-2.5f, 0, -16.4f), 0.4f);
        d.LookAt(nozzle);
        d.Press(Key.E, 4);
        d.WalkTo(filler.Position + car.Transform.Right * 1.3f, 0.4f);
        d.LookAt(filler.GameObject);
        Assert.Equal("Fill up", d.Prompt());
        float money = MoneyEvent.GetMoney.Invoke(), level = tank.GetPercentage();
        d.Press(Key.E, 4);
        d.Seconds(2f);
        Assert.True(FuelEvent.IsFueling.Invoke());
        d.LookAt(filler.GameObject);
        Assert.Equal("Stop filling", d.Prompt());

        d.Press(Key.E, 4);
        d.Frames(2);
        Assert.False(FuelEvent.IsFueling.Invoke());
        float stoppedAt = tank.GetPercentage();
        Assert.InRange(stoppedAt, level + 1f, 99.5f);
        Assert.True(MoneyEvent.GetMoney.Invoke() < money, "the fuel so far was paid for");
        Assert.False(GameObject.Find("FuelBill")!.ActiveInHierarchy, "the bill card closes with the filling");
        d.Seconds(1f);
        Assert.True(Vector3.Distance(nozzle.Transform.Position, home) < 0.05f, "the nozzle went back to the pump");
        Assert.Equal(stoppedAt, tank.GetPercentage(), 0.01f);
        Assert.Equal("Take a nozzle from the pump first", d.Prompt());
    }
}
