using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>
/// The whole loop as a player plays it: buy a car, drive it round the town among the traffic, fill it up, crash
/// it, have it repaired, park it, and after quitting and coming back find it where it was parked.
/// </summary>
public class CarLoopPlayerPathTests
{
    static void Stand(PlayerDriver d, Vector3 at)
    {
        d.G.Player.GetComponent<CharacterController>()!.Transform.Position = new Vector3(at.X, 0.2f, at.Z);
        d.Frames(5);
    }

    static void GetIn(PlayerDriver d, VehicleController car)
    {
        // (set-up: the player is put beside the door; the walking there is played elsewhere)
        Stand(d, car.Transform.Find("DriverDoorUse")!.Position - car.Transform.Right * 1.1f);
        d.LookAt(car.Transform.Find("DriverDoorUse")!.GameObject);
        Assert.Equal("Get in", d.Prompt());
        d.Press(Key.E, 4);
        d.Seconds(1.2f);
        Assert.True(car.GetComponentInChildren<DriverSeat>()!.isPlayerInVehicle);
        d.Press(Key.F);
        d.Frames(2);
        Assert.True(car.EngineRunning);
    }

    static void GetOut(PlayerDriver d, VehicleController car)
    {
        // Foot on the brake until the car stands still, then out.
        TestInput.Press(Key.Space);
        d.Run(new Captures.PlayerBot().WaitUntil(() => MathF.Abs(car.SpeedKmh) < 0.2f, 6f, $"the car to stand still (at {car.SpeedKmh:0.00} km/h)"));
        TestInput.Release(Key.Space);
        d.Frames(3);
        d.Press(Key.E, 4);
        d.Seconds(2.5f);
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        string Probe(Transform p) => Physics.Raycast(p.Position, p.Forward, out var h, seat.maxDistance, seat.layers, QueryTriggers.Ignore) ? $"{h.Collider.GameObject.Name} rb {h.Collider.AttachedRigidbody?.Name} at {h.Distance:0.00}" : "free";
        Assert.False(seat.isPlayerInVehicle, $"still in {car.Name} at {car.Transform.Position} ({car.SpeedKmh:0.00} km/h, busy {seat.isPlayerTryToInteractWithVehicle}) left {Probe(seat.leftRayPoint!)} right {Probe(seat.rightRayPoint!)}");
    }

    /// <summary>From the dealer's lot round the town to the fuel station's forecourt.</summary>
    public static readonly Vector3[] LoopRoute =
    [
        new(-22.8f, 0, -7), new(-17, 0, -2), new(20, 0, -2), new(43, 0, -2), new(46, 0, -5), new(46, 0, -29), new(43, 0, -32),
        new(-43, 0, -32), new(-46, 0, -29), new(-46, 0, -5), new(-43, 0, -2), new(-12, 0, -2), new(-5, 0, -5),
    ];

    [Fact]
    public void APlayerBuysDrivesAmongTrafficFuelsCrashesRepairsParksAndFindsTheCarAfterAReload()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        MoneyEvent.EarnMoney.Invoke(60000f);

        // --- buy: the card of a car on the lot, its price clicked.
        var shown = EngineObject.FindObjectOfType<CarShowcaser>()!.showCaseCars.First(c => c.IsAlive());
        var entry = AllDealerCarsData.Shared.carDealerDataList[shown.GetComponent<CarDealerInfoCard>()!.carIndex];
        Stand(d, shown.Transform.Position + new Vector3(0, 0, 3.2f));
        d.LookAt(shown);
        d.Press(Key.E, 4);
        float money = MoneyEvent.GetMoney.Invoke();
        d.ClickText(CarDealerUI.PriceText(entry.price));
        d.Seconds(3.5f);
        Assert.Equal(money - entry.price, MoneyEvent.GetMoney.Invoke(), 1);
        var car = CarManagerEvent.GetAllActiveCar.Invoke()!.Last();
        Assert.StartsWith(entry.CarName, car.Name);

        // --- drive out of the lot and round the main street among the traffic.
        GetIn(d, car);
        var traffic = EngineObject.FindObjectsOfType<TrafficCar>().ToList();
        Assert.NotEmpty(traffic);
        float nearest = float.MaxValue;
        // Round the town's loop in its clockwise lane: east along main street, down the east leg, back west along
        // the south road, up the west leg and along main street again to the fuel station.
        foreach (var goal in LoopRoute)
        {
            d.DriveTo(goal, 2.5f, stop: false);
            nearest = MathF.Min(nearest, traffic.Min(t => Vector3.Distance(t.Transform.Position, car.Transform.Position)));
        }
        Assert.True(nearest < 25f, $"the nearest traffic car was {nearest:0} m away");
        d.DriveTo(new Vector3(-4, 0, -11), 1.2f);
        GetOut(d, car);

        // --- fuel: the nozzle from pump 1 to the car's filler; it fills to the top and the bill is paid.
        var tank = car.GetComponent<CarGasTank>()!;
        Assert.True(tank.GetPercentage() < 95f);
        var nozzle = GameObject.Find("GasPomp_1")!;
        d.WalkTo(new Vector3(-2.5f, 0, -16.4f), 0.4f);
        d.LookAt(nozzle);
        Assert.Equal("Take the nozzle", d.Prompt());
        d.Press(Key.E, 4);
        var filler = car.Transform.Find(CarModels.FillerName)!;
        d.WalkTo(filler.Position + car.Transform.Right * 1.3f, 0.4f);
        d.LookAt(filler.GameObject);
        Assert.Equal("Fill up", d.Prompt());
        money = MoneyEvent.GetMoney.Invoke();
        d.Press(Key.E, 4);
        // While it fills, the running bill and the level are on the screen as well as on the pump.
        d.Seconds(1f);
        var card = GameObject.Find("FuelBill")!;
        Assert.True(card.ActiveInHierarchy, "the bill card shows while filling");
        var shownBill = card.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(shownBill, v => v.StartsWith('%') && v != "%0");
        Assert.Contains(shownBill, v => v.StartsWith('$'));
        d.Run(new Captures.PlayerBot().WaitUntil(() => !FuelEvent.IsFueling.Invoke(), 60f, "the filling to end"));
        Assert.False(card.ActiveInHierarchy);
        Assert.True(tank.GetPercentage() >= 99.9f, $"the tank is at {tank.GetPercentage():0.0} %");
        Assert.True(MoneyEvent.GetMoney.Invoke() < money, "the fuel was paid for");

        // --- crash into the mechanic's wall; the car is damaged.
        GetIn(d, car);
        d.Hold(Key.S, 1.4f);
        d.DriveTo(new Vector3(4, 0, -3), 2.5f, stop: false);
        d.DriveTo(new Vector3(11, 0, -2), 2.5f, stop: false);
        var durability = car.GetComponent<CarDurability>()!;
        var hits = new List<float>();
        car.Collided += c => hits.Add(car.SpeedKmh);
        d.DriveTo(new Vector3(18.5f, 0, -14), 0.5f, maxSeconds: 12f, topKmh: 45f, stop: false, ram: true);
        Assert.True(durability.GetPercentage() > 0f, $"the crash did no damage (hits at {string.Join(", ", hits.Select(h => h.ToString("0")))} km/h)");

        // --- into the bay, out, and the repair at the terminal.
        d.Hold(Key.S, 1.5f);
        d.DriveTo(new Vector3(13.5f, 0, -7.5f), 1.5f, stop: false);
        d.DriveTo(new Vector3(13.5f, 0, -15.5f), 1f);
        GetOut(d, car);
        var terminal = GameObject.Find("RepairTerminal")!;
        d.WalkTo(new Vector3(16.8f, 0, -14.5f), 0.4f);
        d.LookAt(terminal);
        Assert.Equal("Repair the car", d.Prompt());
        d.Press(Key.E, 4);
        d.Seconds(1f);
        money = MoneyEvent.GetMoney.Invoke();
        d.ClickText("Repair");
        d.Seconds(0.5f);
        Assert.Equal(0f, durability.GetPercentage());
        Assert.True(MoneyEvent.GetMoney.Invoke() < money, "the repair was paid for");
        d.Press(Key.Escape, 4);
        d.Seconds(2f);

        // --- park it on the bay next to the starter car: the spot goes green.
        GetIn(d, car);
        // Backed out of the bay, then round with the wheel turned so the nose points along the apron (driven
        // forward from facing the workshop, the car turns back in through its door), and along the apron (off
        // the street) to the lot by the garages.
        d.Hold(Key.S, 1.2f);
        TestInput.Press(Key.D);
        d.Hold(Key.S, 2.6f);
        TestInput.Release(Key.D);
        d.DriveTo(new Vector3(19.5f, 0, -7.9f), 2f, stop: false);
        d.DriveTo(new Vector3(27, 0, -8.6f), 2f, stop: false);
        d.DriveTo(TownLayout.ParkingSpots[1].Position, 0.6f);
        d.Seconds(0.5f);
        var spot = EngineObject.FindObjectsOfType<CarParkSpot>().OrderBy(s => Vector3.Distance(s.spot!.Position, TownLayout.ParkingSpots[1].Position)).First();
        Assert.True(spot.isParked && spot.greenGround!.ActiveSelf, $"the spot shows the car parked (in zone {spot.isCarInZone}, {spot.activeCar?.Name}, car at {car.Transform.Position}, spot at {spot.spot!.Position})");
        // The HUD's light says so too: no neighbouring spot the car brushed on the way in paints it red.
        var light = GameObject.Find("TrafficLightPanel")!;
        Assert.True(light.ActiveInHierarchy && light.Transform.Find("Housing")!.Find("Green")!.GameObject.ActiveSelf,
            $"the HUD light is not green: {string.Join(" | ", PlayerDriver.AllShownTexts())}; spots holding the car: {string.Join(", ", EngineObject.FindObjectsOfType<CarParkSpot>().Where(s => s.activeCar == car.GameObject).Select(s => s.spot!.Position))}");
        GetOut(d, car);
        var parkedAt = car.Transform.Position;
        float fuel = tank.fuelTank, damage = durability.GetPercentage();

        // --- quit (the game saves) and come back: the car is there, parked, with its fuel, undamaged.
        d.Host.Quit();
        g.EndScene(); g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(1.5f);
        var back = CarManagerEvent.GetAllActiveCar.Invoke()!.Single(c => c.Name.StartsWith(entry.CarName, StringComparison.Ordinal) && Vector3.Distance(c.Transform.Position, parkedAt) < 3f);
        Assert.True(Vector3.Distance(back.Transform.Position, parkedAt) < 0.3f, $"parked at {parkedAt}, back at {back.Transform.Position}");
        Assert.Equal(fuel, back.GetComponent<CarGasTank>()!.fuelTank, 0.5f);
        Assert.Equal(damage, back.GetComponent<CarDurability>()!.GetPercentage(), 0.01f);
        spot = EngineObject.FindObjectsOfType<CarParkSpot>().OrderBy(s => Vector3.Distance(s.spot!.Position, TownLayout.ParkingSpots[1].Position)).First();
        Assert.True(spot.isParked, $"the spot sees it parked again (in zone {spot.isCarInZone}, car {back.Transform.Position}, spot {spot.spot!.Position})");
        Assert.DoesNotContain(g.Problems(), p => p.StartsWith("Error"));
    }
}
