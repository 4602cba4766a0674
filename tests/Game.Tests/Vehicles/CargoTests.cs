/*
 * Checks the cargo places of bare car templates in a headless host, then plays one long scenario
 * through a scripted player in the full game scene. Each step of the scenario builds on the last:
 * the box put in the boot is driven along, saved on quitting, found by its id after the scene
 * restarts, and left behind by the sale. The restart ends the scene, so the driver, car, storage
 * and box are all looked up anew after it.
 */
using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Tests.Vehicles;

/// <summary>Boxes carried in a car's boot or bed: put in and taken out at the boot, saved with the car, let go when it is sold.</summary>
public class CargoTests
{
    [Fact]
    public void EveryModelHasAsManyCargoPlacesAsTheDealerSays()
    {
        using var host = new HeadlessHost();
        foreach (var m in CarModels.All)
        {
            var car = EngineObject.Instantiate(CarModels.Template(m.Name)!, new Vector3(0, 5, 0), Quaternion.Identity);
            var storage = car.GetComponent<CarStorage>()!;
            Assert.Equal(m.CarryingCap, storage.Places.Count);
            var shape = m.Shape;
            // Every place lies within the body's length and width, behind the driver.
            foreach (var p in storage.Places)
            {
                // Adding the parent's offset gives a position in the car's space, which holds
                // while that parent is an unrotated, unscaled direct child of the car.
                var local = p.Transform.LocalPosition + p.Transform.Parent!.LocalPosition;
                // The limit is for the place's centre, so half its width comes off: a body 1.8
                // wide with places 0.5 wide allows 0.9 - 0.25 = 0.65 to either side, plus 0.01 for
                // rounding.
                Assert.InRange(MathF.Abs(local.X), 0f, shape.Width / 2 - CarStorage.PlaceSize.X / 2 + 0.01f);
                Assert.InRange(local.Z, -shape.Length / 2, CarModels.SeatZ(m));
            }
            Assert.Equal(m.CarryingCap, AllDealerCarsData.Shared.carDealerDataList.First(e => e.CarName == m.Name).carryingCap);
            EngineObject.Destroy(car);
        }
    }

    /// <summary>
    /// The id and contents are set before the two events, so their handlers receive a complete box.
    /// </summary>
    static GameBox NewBox(Vector3 at)
    {
        var box = EngineObject.Instantiate(LayoutBoxTemplates.GameBox(), at, Quaternion.Identity).GetComponent<GameBox>()!;
        box.AssignUniqueID();
        box.category = GameCategory.Racing; box.Count = 4; box.price = 12f;
        BoxSaverEvent.SaveGameBox.Invoke(box);
        StoreManagerEvents.AddToStack.Invoke(box);
        return box;
    }

    /// <summary>
    /// Moves the player straight to the spot instead of walking there. The height is fixed at 0.2,
    /// so the car must stand on ground near height zero; the five frames let the game take in the
    /// new position before anything is looked at.
    /// </summary>
    static void StandBehind(PlayerDriver d, VehicleController car, float metres = 1.6f)
    {
        var boot = car.Transform.Find("CarBoot")!;
        var at = boot.Position - car.Transform.Forward * metres;
        d.G.Player.GetComponent<CharacterController>()!.Transform.Position = new Vector3(at.X, 0.2f, at.Z);
        d.Frames(5);
    }

    /// <summary>
    /// Single throws unless exactly one car remains, so with no exception given this also asserts
    /// that the player owns just one car.
    /// </summary>
    static VehicleController OwnedCar(VehicleController? except = null)
        => CarManagerEvent.GetAllActiveCar.Invoke()!.Single(c => c != except);

    [Fact]
    public void APlayerPutsABoxInTheBootDrivesOffFindsItThereAfterAReloadAndSellingTheCarLetsItGo()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var car = DrivingPlayerPathTests.StarterCar();
        var storage = car.GetComponent<CarStorage>()!;
        StandBehind(d, car);
        var boot = car.Transform.Find("CarBoot")!.GameObject;
        d.LookAt(boot);
        Assert.Equal("The boot is empty", d.Prompt());

        // A box on the ground beside the player (set-up); picked up and put in the boot with E.
        var box = NewBox(d.Player.Position + d.Player.Right * 0.9f + new Vector3(0, 0.3f, 0));
        // Kept as text because the box object does not outlive the restart; the id is what ties
        // the reloaded box to this one.
        string id = box.BoxID;
        d.Seconds(1f);
        d.LookAt(box.GameObject);
        d.Press(Key.E, 4);
        d.Seconds(0.6f);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        d.LookAt(boot);
        Assert.Equal("Put the box in the boot", d.Prompt());
        d.Press(Key.E, 4);
        d.Seconds(1f);
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        Assert.Equal(1, storage.StoredCount);
        Assert.True(box.Transform.IsChildOf(car.Transform), "the box rides in the car");
        Assert.Equal("Take a box from the boot", d.Prompt());

        // Driven a few metres, the box goes along.
        DrivingPlayerPathTests.StandAtDriverDoor(d, car);
        d.Press(Key.E, 4); d.Seconds(1.2f);
        d.Press(Key.F); d.Frames(2);
        d.Hold(Key.W, 1.2f);
        // The car is braked before the player gets out, so that the position noted below is one it
        // rests at.
        d.Hold(Key.Space, 3f);
        d.Press(Key.E, 4); d.Seconds(2.5f);
        Assert.True(Vector3.Distance(box.Transform.Position, car.Transform.Position) < car.GetComponent<CarStorage>()!.Places.Max(p => p.Transform.LocalPosition.Length()) + 0.2f);
        var carAt = car.Transform.Position;

        // Quit (the game saves) and come back: the box is in the same car's boot again.
        d.Host.Quit();
        g.EndScene(); g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(2f);
        // The earlier car reference belongs to the ended scene.
        car = OwnedCar();
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) < 0.5f, $"the car was left at {carAt}, is at {car.Transform.Position}");
        storage = car.GetComponent<CarStorage>()!;
        Assert.Equal(1, storage.StoredCount);
        var back = storage.Places.First(p => p.occupied).storedBox!.GetComponent<GameBox>()!;
        Assert.Equal(id, back.BoxID);
        Assert.Equal(4, back.Count);

        // Taken out again with free hands, and back in.
        StandBehind(d, car);
        d.LookAt(car.Transform.Find("CarBoot")!.GameObject);
        d.Press(Key.E, 4); d.Seconds(0.6f);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        Assert.Equal(0, storage.StoredCount);
        d.LookAt(car.Transform.Find("CarBoot")!.GameObject);
        d.Press(Key.E, 4); d.Seconds(1f);
        Assert.Equal(1, storage.StoredCount);

        // Sold at the used-car buyer's spot (the car is put there in set-up): the box stays behind, free.
        car.Body!.IsKinematic = true;
        car.Transform.Position = TownLayout.CarBuyerSpot.Position + new Vector3(0, 0.05f, 0);
        car.Transform.Rotation = Quaternion.Identity;
        d.Frames(3);
        car.Body.IsKinematic = false;
        d.Seconds(1f);
        var counter = GameObject.Find("CarBuyerCounter")!;
        var cc = d.G.Player.GetComponent<CharacterController>()!;
        cc.Transform.Position = counter.Transform.Position + new Vector3(0, -0.9f, 1.6f);
        d.Frames(5);
        d.LookAt(counter);
        Assert.Equal("Sell your car", d.Prompt());
        d.Press(Key.E, 4);
        Assert.True(PlayerDriver.Shows("for this car"), string.Join(" | ", PlayerDriver.AllShownTexts()));
        // Read after the offer is shown and before the click, so the difference is the sale alone.
        float money = MoneyEvent.GetMoney.Invoke();
        d.ClickText("Sell");
        d.Seconds(1.5f);
        Assert.Empty(CarManagerEvent.GetAllActiveCar.Invoke()!);
        // The buyer pays 60% of the model's list price, so a car listed at 10000 would bring 6000;
        // compared to one decimal.
        Assert.Equal(money + 0.6f * CarModels.Find(CarModels.StarterName)!.Price, MoneyEvent.GetMoney.Invoke(), 1);
        Assert.True(back.IsAlive(), "the box is not sold with the car");
        // Free means both no longer a child of the car and moved by physics again.
        Assert.Null(back.Transform.Parent);
        Assert.False(back.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.DoesNotContain(g.Problems(), p => p.StartsWith("Error"));
    }
}
