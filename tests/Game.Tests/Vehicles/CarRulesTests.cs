/*
 * Checks the driving rules one at a time against a real town scene, setting state by hand instead
 * of playing through it. Each scene test builds its own GamePlayFixture, finds components in the
 * running scene, forces a tank, damage, money or position, advances time with g.Host.Step or
 * StepSeconds, and then reads the result. Nothing that depends on the game loop can be asserted
 * before such a step. Tests of saving call SaveGame, then EndScene and StartScene, and must look
 * their objects up again afterwards. Wallet, active cars and player state are reached through
 * static events, so they are shared by all components in the scene.
 */
using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>The rules of fuel, damage, repair, filling, doors, park spots and saved cars, on a real car in the town.</summary>
public class CarRulesTests
{
    /// <summary>
    /// Searches on every call instead of keeping a reference, so a test that reloads the scene
    /// calls it again to get the new scene's car.
    /// </summary>
    static VehicleController Car() => DrivingPlayerPathTests.StarterCar();

    [Fact]
    public void FuelBurnsWithTheRevolutionsAndAnEmptyTankCrawlsUntilRefilled()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        var tank = car.GetComponent<CarGasTank>()!;
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        // Pinned so the expected burn can be worked out by hand, whatever rate the car comes with.
        tank.fuelConsumptionRate = 2f;
        tank.SetFuel(10f);
        car.StartEngine();
        g.Host.Step(2);
        float rpm = car.Rpm;
        Assert.True(rpm > 0f);
        // Read after the two steps, so fuel burnt while the engine got up to speed does not count
        // towards the burn measured next.
        float before = tank.fuelTank;
        tank.Burn(1f);
        // Burn is rpm / 10000 × rate × seconds: at 1000 rpm and rate 2, one second takes 0.2 from
        // the tank.
        Assert.Equal(before - rpm / 10000f * 2f, tank.fuelTank, 3);
        // Engine off: nothing burns.
        car.KillEngine(); g.Host.Step(2);
        before = tank.fuelTank; tank.Burn(5f);
        Assert.Equal(before, tank.fuelTank);

        // The engine is already off here, so the crawl speed and the silent engine follow from the
        // empty tank alone and do not need a running engine.
        tank.SetFuel(0f);
        tank.Burn(0.1f);
        Assert.Equal(CarGasTank.EmptyTopSpeed, car.TopSpeed);
        Assert.Equal(0f, car.MaxEngineSoundVolume);
        // Refilling with the engine off restores the car's own top speed.
        tank.AddFuel();
        Assert.True(tank.fuelTank > 0f);
        Assert.Equal(seat.maxSpeed, car.TopSpeed);
        Assert.Equal(VehicleController.RestoredEngineVolume, car.MaxEngineSoundVolume);
        // Filling never happens with the engine on, and never past the capacity.
        car.StartEngine(); before = tank.fuelTank; tank.AddFuel(); Assert.Equal(before, tank.fuelTank);
        car.KillEngine(); tank.SetFuel(1e6f); Assert.Equal(tank.fuelTankCapacity, tank.fuelTank);
        // NaN passes through ordinary range comparisons, so it needs its own rule: it counts as an
        // empty tank.
        tank.SetFuel(float.NaN); Assert.Equal(0f, tank.fuelTank);
    }

    /// <summary>
    /// The boost is a percentage taken off the current rate, not off the starting one, so purchases
    /// compound: 1 × (1 − 0.10) = 0.9, then 0.9 × (1 − 0.20) = 0.72, not 0.8.
    /// </summary>
    [Fact]
    public void TheFuelSkillReducesTheRateAgainEachTimeItIsBought()
    {
        using var g = new GamePlayFixture();
        var tank = Car().GetComponent<CarGasTank>()!;
        tank.fuelConsumptionRate = 1f;
        GameData.Shared.carFuelUsageBoost = 10f;
        CarGastTankEvent.UpdateFuelConsuptionRate.Invoke();
        Assert.Equal(0.9f, tank.fuelConsumptionRate, 4);
        GameData.Shared.carFuelUsageBoost = 20f;
        CarGastTankEvent.UpdateFuelConsuptionRate.Invoke();
        Assert.Equal(0.72f, tank.fuelConsumptionRate, 4);
    }

    /// <summary>
    /// The threshold only decides whether a crash counts; it is not subtracted from the speed. At
    /// speed 20 the formula alone would give 16, but the speed does not exceed the threshold, so
    /// nothing is added.
    /// </summary>
    [Theory]
    [InlineData(60f, 20f, 0f, 38f)]   // 60 × 0.55 + 5
    [InlineData(100f, 20f, 50f, 30f)] // (100 × 0.55 + 5) halved by the skill
    [InlineData(20f, 20f, 0f, 0f)]    // at the threshold: no damage
    public void ACrashAddsDamageSpreadOverTheFourParts(float speed, float threshold, float skill, float added)
    {
        using var g = new GamePlayFixture();
        var d = Car().GetComponent<CarDurability>()!;
        d.crashThreshold = threshold;
        GameData.Shared.carDurabilityPercBoost = skill;
        // Replaces the random split with fixed percentages. The first part gets 30 % and the last
        // takes what the three draws leave, 100 − 30 − 20 − 10 = 40 %, so the shares add up to the
        // whole damage. For 38 that is 11.4 for e and 15.2 for w. Once the queue is empty the
        // lowest allowed value is returned.
        var draws = new Queue<int>([30, 20, 10]);
        d.draw = (lo, hi) => draws.Count > 0 ? draws.Dequeue() : lo;
        d.AddCrash(speed);
        var (e, c, b, w) = d.GetDamageInfo();
        Assert.Equal(added, e + c + b + w, 3);
        // The overall percentage is the mean of the four parts, so 38 points of damage read as 9.5
        // %.
        Assert.Equal(added / 4f, d.GetPercentage(), 3);
        if (added > 0) { Assert.Equal(added * 0.3f, e, 3); Assert.Equal(added * 0.4f, w, 3); }
    }

    [Fact]
    public void AWreckedCarLimpsAndTheMechanicQuotesAndRepairsIt()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        var d = car.GetComponent<CarDurability>()!;
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        d.SetDamage(100, 100, 100, 100);
        Assert.Equal(CarDurability.WreckedTopSpeed, car.TopSpeed);

        var mech = EngineObject.FindObjectsOfType<CarMechanic>().Single();
        // Hands the mechanic its car directly, so the quote does not depend on driving into the
        // bay.
        mech.targetVehicle = car; mech.carDurability = d;
        d.SetDamage(40, 0, 0, 0);
        mech.engineRepairCostMultiplyer = 10f;
        GameData.Shared.carRepairReducedPerc = 20f;
        mech.ComputeQuote();
        // 40 damage × 10 per point = 400, less the 20 % skill discount = 320.
        Assert.Equal(320f, mech.engineRepairCost, 3);

        // Not enough money: refused, nothing changes.
        float money = MoneyEvent.GetMoney.Invoke();
        // Leaves exactly 100 in the wallet, below the 320 quoted. The later 1000 brings it to
        // 1100, enough for the same quote to go through without being computed again.
        MoneyEvent.SpendMoney.Invoke(money - 100f);
        mech.Repair();
        Assert.Equal(40f, d.engineDamage);
        Assert.Equal(100f, MoneyEvent.GetMoney.Invoke(), 2);
        MoneyEvent.EarnMoney.Invoke(1000f);
        float before = MoneyEvent.GetMoney.Invoke();
        mech.Repair();
        Assert.Equal(0f, d.GetPercentage());
        Assert.Equal(before - 320f, MoneyEvent.GetMoney.Invoke(), 2);
        // The quote is cleared along with the damage, so a second repair finds nothing to charge
        // for.
        Assert.Equal(0f, mech.totalCost);
        Assert.Equal(seat.maxSpeed, car.TopSpeed);
        // No damage: a repair does nothing.
        mech.Repair();
        Assert.Equal(before - 320f, MoneyEvent.GetMoney.Invoke(), 2);
    }

    /// <summary>
    /// Starts a filling without the player: the nozzle is marked as taken before StartFuel, as if
    /// it were in hand. Stations are sorted by name so the same one is picked each run. Fuel flows
    /// only as the host steps, so callers can still set the tank level after this returns.
    /// </summary>
    static (FuelStation st, GasPomp nozzle, CarGasTank tank) Pump(GamePlayFixture g)
    {
        var st = EngineObject.FindObjectsOfType<FuelStation>().OrderBy(s => s.Name).First();
        var tank = Car().GetComponent<CarGasTank>()!;
        st.gasPomp!.isTaken = true;
        st.StartFuel(tank);
        return (st, st.gasPomp, tank);
    }

    [Fact]
    public void FillingStopsAtAFullTankAndChargesTheBill()
    {
        using var g = new GamePlayFixture();
        var (st, _, tank) = Pump(g);
        // Only 2 short of full, so the tank and not the wallet ends the filling, and the bill
        // stays small enough for the range below.
        tank.SetFuel(tank.fuelTankCapacity - 2f);
        float money = MoneyEvent.GetMoney.Invoke();
        // The step limit turns a filling that never ends into a failed assertion instead of a
        // hanging test.
        for (int i = 0; i < 600 && st.isFueling; i++) g.Host.Step();
        Assert.False(st.isFueling);
        Assert.True(tank.GetPercentage() >= 100f);
        float spent = money - MoneyEvent.GetMoney.Invoke();
        Assert.InRange(spent, 0.1f, 5f);
        Assert.Equal("%0", st.fuelPercentageText!.Text);
        Assert.Equal("$0", st.fuelPriceText!.Text);
        Assert.False(FuelEvent.IsFueling.Invoke());
    }

    [Fact]
    public void FillingStopsWhenTheBillReachesTheMoneyAndWaitsWhileTheEngineRuns()
    {
        using var g = new GamePlayFixture();
        // Leaves 3 in the wallet, far less than a full tank costs, so the money runs out first.
        // The tank staying below 100 % at the end shows which limit stopped it.
        MoneyEvent.SpendMoney.Invoke(MoneyEvent.GetMoney.Invoke() - 3f);
        var (st, _, tank) = Pump(g);
        tank.SetFuel(0f);
        // Engine on: nothing is filled or charged, and the engine cannot be started while filling.
        tank.vehicleController!.StartEngine();
        g.Host.Step(30);
        Assert.Equal(0f, tank.fuelTank);
        Assert.True(st.engineWarning!.ActiveSelf);
        tank.vehicleController.KillEngine();
        var seat = tank.driverSeat!;
        // Goes through the seat, as a driver would, because the seat is what refuses during a
        // filling. The direct StartEngine on the controller above was not refused.
        seat.StartEngine();
        Assert.False(tank.vehicleController.EngineRunning);
        for (int i = 0; i < 1200 && st.isFueling; i++) g.Host.Step();
        Assert.False(st.isFueling);
        Assert.True(tank.GetPercentage() < 100f);
        // Charged in full: at most one step's price below zero.
        Assert.InRange(MoneyEvent.GetMoney.Invoke(), -st.fuelPrice * Time.FixedDeltaTime - 0.01f, 0.01f);
    }

    [Fact]
    public void AGarageDoorRefusesToCloseOnACarAndRemembersItsState()
    {
        using var g = new GamePlayFixture();
        var door = EngineObject.FindObjectsOfType<GarageDoor>().Single(d => d.doorName == "Garage_0");
        Assert.False(door.isOpen);
        // The same call opens and closes: it toggles the door, and the two seconds that follow
        // give the movement time to finish before isOpen is read.
        door.GarageDoorState();
        g.Host.StepSeconds(2f);
        Assert.True(door.isOpen);
        // A car under the door: closing is refused, the warning shows for a moment, the door stays open.
        var car = Car();
        var a = TownLayout.Garages[0];
        // Kinematic, so physics does not push the hand-placed car out of the doorway while the
        // door checks for it.
        car.Body!.IsKinematic = true;
        car.Transform.Position = new Vector3(a.CenterX, 0.16f, a.MaxZ);
        g.Host.Step(3);
        door.GarageDoorState();
        g.Host.StepSeconds(0.2f);
        Assert.True(door.garageDoorCheckerMesh!.ActiveSelf);
        g.Host.StepSeconds(1f);
        Assert.True(door.isOpen);
        Assert.False(door.garageDoorCheckerMesh.ActiveSelf);
        // Clear: it closes.
        car.Transform.Position = new Vector3(26.6f, 0.1f, -11.4f);
        g.Host.Step(3);
        door.GarageDoorState();
        g.Host.StepSeconds(2f);
        Assert.False(door.isOpen);
        // Saved open, it opens the scene open.
        door.GarageDoorState(); g.Host.StepSeconds(2f);
        Assert.True(DataPersistenceManager.instance!.SaveGame());
        // The door object from before belongs to the ended scene; the saved state is matched to
        // the new one by its doorName.
        g.EndScene(); g.StartScene();
        var again = EngineObject.FindObjectsOfType<GarageDoor>().Single(d => d.doorName == "Garage_0");
        Assert.True(again.isOpen);
    }

    [Fact]
    public void AParkSpotTurnsGreenOnlyForAnOwnedCarStandingOnIt()
    {
        using var g = new GamePlayFixture();
        var spot = EngineObject.FindObjectsOfType<CarParkSpot>().Single(s => s.Name == "CarBuyerParkSpot");
        var car = Car();
        var place = TownLayout.CarBuyerSpot.Position;
        car.Body!.IsKinematic = true;
        // Just outside the threshold: red, not offered.
        car.Transform.Position = place + new Vector3(0, 0.05f, 1.6f);
        g.Host.Step(5);
        Assert.True(spot.isCarInZone);
        Assert.False(spot.isParked);
        car.Transform.Position = place + new Vector3(0, 0.05f, 0.3f);
        g.Host.Step(5);
        Assert.True(spot.isParked);
        Assert.Equal(car.GameObject, spot.activeCar);
        Assert.True(spot.greenGround!.ActiveSelf);
        // A car the player does not own does not count.
        CarManagerEvent.RemoveActiveCar.Invoke(car);
        // The spot still holds the car from before. It is cleared and the car taken 8 away and
        // brought back, so ownership is judged on a fresh arrival.
        spot.CloseEveryting();
        car.Transform.Position = place + new Vector3(0, 0.05f, 8f);
        g.Host.Step(5);
        car.Transform.Position = place + new Vector3(0, 0.05f, 0.3f);
        g.Host.Step(5);
        Assert.False(spot.isParked);
    }

    [Fact]
    public void OwnedCarsComeBackWhereTheyWereWithFuelAndDamage()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        car.Body!.IsKinematic = true;
        car.Transform.Position = new Vector3(30f, 0.1f, -14f);
        car.Transform.Rotation = Quat.Euler(0, 70, 0);
        // Physics is given back for a second so the car settles on its wheels; the position to
        // compare is read only after that, otherwise the settling would look like a save error.
        car.Body.IsKinematic = false;
        g.Host.StepSeconds(1f);
        var at = car.Transform.Position;
        car.GetComponent<CarGasTank>()!.SetFuel(12.5f);
        car.GetComponent<CarDurability>()!.SetDamage(10, 20, 30, 40);
        Assert.True(DataPersistenceManager.instance!.SaveGame());
        g.EndScene(); g.StartScene();
        var back = Car();
        Assert.StartsWith(CarModels.StarterName, back.Name);
        Assert.True(Vector3.Distance(at, back.Transform.Position) < 0.2f, $"saved at {at}, back at {back.Transform.Position}");
        Assert.Equal(70f, Quat.ToEuler(back.Transform.Rotation).Y, 0);
        Assert.Equal(12.5f, back.GetComponent<CarGasTank>()!.fuelTank, 1);
        Assert.Equal((10f, 20f, 30f, 40f), back.GetComponent<CarDurability>()!.GetDamageInfo());
    }

    [Fact]
    public void BadSavedCarsAreSkippedOrPutBackOnASpot()
    {
        using var g = new GamePlayFixture();
        var m = EngineObject.FindObjectsOfType<CarManager>().Single();
        foreach (var c in m.ActiveCars.ToList()) { CarManagerEvent.RemoveActiveCar.Invoke(c); EngineObject.Destroy(c.GameObject); }
        g.Host.Step();
        // Marks the game as already played, so Respawn works from the saved list and not as for a
        // new game.
        m.isPlayedBefore = true;
        m.savedCarsData =
        [
            new SavedCarData { carPrefabName = "../../etc/passwd", carPosition = new Vector3(30, 0, -14) },
            new SavedCarData { carPrefabName = "Arden", carPosition = new Vector3(float.NaN, 0, 0), carRotation = new Quaternion(0, 0, 0, 0), carFuel = float.NaN },
            new SavedCarData { carPrefabName = "Mule", carPosition = new Vector3(5000, 0, 0), engineDamage = float.PositiveInfinity },
        ];
        m.Respawn();
        g.Host.Step(3);
        // Only the unknown model is dropped. The other two keep their order but lose their bad
        // values: the NaN position and the one at 5000 are replaced by places inside the town, NaN
        // fuel becomes 0 and infinite damage is held to 100 at most.
        Assert.Equal(2, m.ActiveCars.Count);
        Assert.All(m.ActiveCars, c => Assert.True(TownLayout.Bounds.Contains(c.Transform.Position)));
        Assert.Contains(g.Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("unknown model"));
        Assert.Equal(0f, m.ActiveCars[0].GetComponent<CarGasTank>()!.fuelTank);
        Assert.True(m.ActiveCars[1].GetComponent<CarDurability>()!.engineDamage <= 100f);
    }

    [Fact]
    public void ACarFallingThroughTheGroundIsCaught()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        car.Transform.Position = new Vector3(30, -20, -14);
        g.Host.Step(3);
        Assert.True(car.Transform.Position.Y > -1f);
        Assert.True(TownLayout.ParkingLot.Inset(-3f).Contains(car.Transform.Position) || TownLayout.DealerLot.Inset(-3f).Contains(car.Transform.Position));
    }

    [Fact]
    public void ANewGameHasOneStarterCarAndAPlayedGameWithNoCarsHasNone()
    {
        using var g = new GamePlayFixture();
        Assert.Single(EngineObject.FindObjectsOfType<CarManager>().Single().ActiveCars);
        // An empty saved list must be told apart from no save at all: having sold every car, the
        // player is not given another starter car on loading.
        var m = EngineObject.FindObjectsOfType<CarManager>().Single();
        foreach (var c in m.ActiveCars.ToList()) { CarManagerEvent.RemoveActiveCar.Invoke(c); EngineObject.Destroy(c.GameObject); }
        g.Host.Step();
        Assert.True(DataPersistenceManager.instance!.SaveGame());
        g.EndScene(); g.StartScene();
        Assert.Empty(EngineObject.FindObjectsOfType<CarManager>().Single().ActiveCars);
    }

    [Fact]
    public void TheUsedCarBuyerOffersItsShareForAParkedCarAndTakesIt()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        // Made the active car first, so the null check after the sale proves that selling clears
        // it as well as removing it from the owned cars.
        CarManagerEvent.SetActiveCar.Invoke(car);
        var buyer = EngineObject.FindObjectsOfType<CarBuyer>().Single();
        // No parked car: nothing happens.
        buyer.OnInteractedWithBuyer();
        Assert.False(buyer.panelObj!.ActiveSelf);
        car.Body!.IsKinematic = true;
        car.Transform.Position = TownLayout.CarBuyerSpot.Position + new Vector3(0, 0.05f, 0.2f);
        g.Host.Step(5);
        buyer.OnInteractedWithBuyer();
        Assert.True(buyer.panelObj.ActiveSelf);
        float offer = VehiclesTown.UsedCarShare * CarModels.Find(CarModels.StarterName)!.Price;
        Assert.Equal(offer, buyer.offeredPrice, 2);
        Assert.Contains(offer.ToString(System.Globalization.CultureInfo.InvariantCulture), buyer.messageText!.Value);
        float money = MoneyEvent.GetMoney.Invoke();
        buyer.SellButton!.Press();
        g.Host.Step(2);
        Assert.Equal(money + offer, MoneyEvent.GetMoney.Invoke(), 1);
        Assert.Empty(CarManagerEvent.GetAllActiveCar.Invoke()!);
        Assert.Null(CarManagerEvent.GetActiveCar.Invoke());
        Assert.False(buyer.panelObj.ActiveSelf);
        // The 1 in the text is a placeholder for the price, so an offer of 10 reads "$10".
        Assert.Equal("I can give you $1 for this car. Deal?".Replace("1", "10"), CarBuyer.Message("I can give you $1 for this car. Deal?", 10f));
    }

    [Fact]
    public void UnstuckLiftsCarsOutOfWallsAndRefusesThePlayerWhileDriving()
    {
        using var g = new GamePlayFixture();
        var car = Car();
        var wall = new GameObject("Wall") { LayerName = GameLayers.Enviroment };
        wall.Transform.Position = new Vector3(30f, 1f, -14f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        car.Body!.IsKinematic = true;
        car.Transform.Position = new Vector3(30f, 0.1f, -14f);
        g.Host.Step(2);
        UnstuckManager.instance!.UnStuckAllCars();
        g.Host.StepSeconds(2f);
        var p = car.Transform.Position;
        // The wall reaches 1.5 from its centre along each axis, so more than 2 away on the ground
        // plane means the car was really moved, not just lifted. The checks after it show that the
        // car is handed back to physics and enabled, though the test had made it kinematic.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(30f, -14f)) > 2f, $"still in the wall at {p}");
        Assert.False(car.Body.IsKinematic);
        Assert.True(car.Enabled);

        // While the player sits in a car the player search is refused.
        var seat = car.GetComponentInChildren<DriverSeat>()!;
        seat.EnterTheCar();
        g.Host.StepSeconds(1.2f);
        UnstuckManager.instance.UnStuckPlayer();
        Assert.Contains(g.Logged, e => e.Message.Contains("Not gonna work"));
    }

    [Fact]
    public void TheUnstuckSearchTriesMoreDirectionsOnEachRing()
    {
        var s = new UnstuckSettings { rayCount = 4, rayIteration = 3, rayLength = 2f };
        var c = UnstuckManager.Candidates(Vector3.Zero, Vector3.UnitZ, s).ToList();
        // Ring n has rayCount × n directions at a distance of rayLength × n, nearest ring first:
        // entries 0–3 lie at 2, 4–11 at 4 and 12–23 at 6. A caller taking the first free candidate
        // therefore moves the least.
        Assert.Equal(4 + 8 + 12, c.Count);
        Assert.Equal(2f, c[0].Length(), 3);
        Assert.Equal(4f, c[4].Length(), 3);
        Assert.Equal(6f, c[^1].Length(), 3);
    }

    [Fact]
    public void TheNozzleLocksTheCarsInHandAndGoesHomeWhenWalkedTooFar()
    {
        using var g = new GamePlayFixture();
        var seat = Car().GetComponentInChildren<DriverSeat>()!;
        var nozzle = EngineObject.FindObjectsOfType<GasPomp>().OrderBy(n => n.Name).First();
        var home = nozzle.Transform.Position;
        var cc = g.Player.GetComponent<CharacterController>()!;
        cc.Transform.Position = home + new Vector3(0, -0.7f, -1.2f);
        g.Host.Step(3);
        nozzle.TakeGasPomp();
        g.Host.StepSeconds(0.6f);
        Assert.True(nozzle.isTaken);
        Assert.True(PlayerEvent.IsPlayerUsingGasPomp.Invoke());
        Assert.True(seat.isCarLocked);
        // Asked for while the nozzle is in hand, starting must not give the driver control of the
        // car.
        seat.StartEngine();
        Assert.False(Car().CanControl);
        // Carried away past the threshold: dropped, flown home, the cars unlocked.
        cc.Transform.Position = home + new Vector3(0, -0.7f, -9f);
        // Dropping the nozzle and its flight home both take place over these steps, so its
        // position is compared only after a full second.
        g.Host.StepSeconds(1f);
        Assert.False(nozzle.isTaken);
        Assert.False(PlayerEvent.IsPlayerUsingGasPomp.Invoke());
        Assert.False(seat.isCarLocked);
        Assert.True(Vector3.Distance(home, nozzle.Transform.Position) < 0.05f);
        seat.KillEngine();
    }
}
