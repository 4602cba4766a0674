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
        // The HUD reads the tank: the starter car comes with 30 of its 40 litres.
        Assert.True(PlayerDriver.Shows("75%"), string.Join(" | ", PlayerDriver.AllShownTexts()));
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


/// <summary>A player looks at a car on the dealer's lot, reads its card and buys it with a click.</summary>
public class DealerPlayerPathTests
{
    [Fact]
    public void APlayerBuysACarFromTheLotAndItWaitsOnADeliverySpot()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var shown = EngineObject.FindObjectOfType<CarShowcaser>()!.showCaseCars.First(c => c.IsAlive());
        var entry = AllDealerCarsData.Shared.carDealerDataList[shown.GetComponent<CarDealerInfoCard>()!.carIndex];
        var cc = g.Player.GetComponent<CharacterController>()!;
        cc.Transform.Position = shown.Transform.Position + new Vector3(0, 0.2f, 3.2f);
        d.Frames(5);
        d.LookAt(shown);
        Assert.Equal("Look at this car", d.Prompt());

        // Without the money: the card opens, the purchase is refused and the card stays open.
        d.Press(Key.E, 4);
        Assert.True(PlayerDriver.Shows(entry.CarName));
        string price = CarDealerUI.PriceText(entry.price);
        Assert.EndsWith(".0", price);
        d.ClickText(price);
        d.Seconds(3.5f);
        Assert.True(PlayerDriver.Shows(entry.CarName));
        Assert.Single(CarManagerEvent.GetAllActiveCar.Invoke()!);

        // With the money (given in set-up): bought, delivered on the first free spot, the card closes.
        MoneyEvent.EarnMoney.Invoke(entry.price + 100f);
        float money = MoneyEvent.GetMoney.Invoke();
        d.ClickText(price);
        d.Seconds(3.5f);
        Assert.False(PlayerDriver.Shows(price));
        Assert.Equal(money - entry.price, MoneyEvent.GetMoney.Invoke(), 1);
        var cars = CarManagerEvent.GetAllActiveCar.Invoke()!;
        Assert.Equal(2, cars.Count);
        var bought = cars[1];
        Assert.StartsWith(entry.CarName, bought.Name);
        Assert.True(Vector3.Distance(bought.Transform.Position, TownLayout.CarDeliverySpots[0].Position) < 1f);
        Assert.Equal(CameraManager.FpsName, CameraManager.instance!.ActiveName);
        Assert.DoesNotContain(g.Problems(), p => p.StartsWith("Error"));
    }
}
