/*
 * Follows the store's stock from delivered boxes to shelves, through saves and reloads, and on to
 * customers. Each test starts the scene with GamePlayFixture and steps half a second before it
 * looks for shelves and boxes. Stocking goes through StartPlacing, which takes a box and a selling
 * price, and then PlaceGame once per place. The three lookup helpers query the running scene on
 * each call, so after a reload they return the new objects, while references taken earlier belong
 * to the ended scene.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>The store loop inside the town: shelves, stocking, the saved layout and a day with customers.</summary>
public class GamePlayStoreTests
{
    static List<Shelf> StoreShelves() => ShelfManager.instance!.shelves.Where(s => s.IsAlive() && s.IsStoreShelf).ToList();
    /// <summary>
    /// The event may give null, which counts as no shelves. Destroyed shelves are dropped before
    /// their kind is asked.
    /// </summary>
    static List<Shelf> StorageShelves() => (BoxSaverEvent.GetShelfs.Invoke() ?? []).Where(s => s.IsAlive() && s.IsStorageShelf).ToList();
    static List<GameBox> Boxes() => EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();

    [Fact]
    public void ANewGameOpensWithStoreShelvesAtTheShelfPlacesAStorageShelfAndEveryShopSystem()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        Assert.Empty(g.Problems());

        var store = StoreShelves();
        Assert.Equal(TownLayout.ShelfPlaces.Length, store.Count);
        // The counts already match, so finding a shelf within a centimetre of each place shows
        // that the layout is filled. Height is left out of the comparison.
        foreach (var spot in TownLayout.ShelfPlaces)
            Assert.Contains(store, s => MathF.Abs(s.Transform.Position.X - spot.Position.X) < 0.01f && MathF.Abs(s.Transform.Position.Z - spot.Position.Z) < 0.01f);
        var storage = Assert.Single(StorageShelves());
        Assert.True(TownLayout.BackRoom.Contains(storage.Transform.Position), storage.Transform.Position.ToString());
        Assert.All(store.Concat([storage]), s => Assert.Empty(s.gamesOnTheShelfs));

        Assert.NotNull(VFXManager.instance);
        Assert.NotNull(EngineObject.FindObjectOfType<BoxSaver>());
        Assert.NotNull(EngineObject.FindObjectOfType<InventoryPanel>());
        Assert.NotNull(EngineObject.FindObjectOfType<Computer>());
        Assert.NotNull(EngineObject.FindObjectOfType<BillingManager>());
        Assert.NotNull(EngineObject.FindObjectOfType<CustomerManager>());
        Assert.NotNull(CustomerSpawnerFactory.instance);
        Assert.NotNull(CameraManager.instance);
        var line = Assert.Single(EngineObject.FindObjectsOfType<CheckoutLine>());
        Assert.Equal(TownLayout.CheckoutLineSpots.Length, line.customerSpots.Count);
    }

    [Fact]
    public void AStoreShelfTakesCopiesFromADeliveredBox()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var shelf = StoreShelves()[0];
        var box = Boxes().First(b => b.category == GameCategory.Action);

        shelf.StartPlacing(box, 24.9f);
        for (int i = 0; i < 3; i++) Assert.True(shelf.PlaceGame(shelf.gamePlaces[i]));
        Assert.False(shelf.PlaceGame(shelf.gamePlaces[0]), "a taken place takes no second copy");
        g.Host.StepSeconds(1f);

        Assert.Equal(3, shelf.gamesOnTheShelfs.Count);
        Assert.All(shelf.gamesOnTheShelfs, c => Assert.Equal(24.9f, c.sellingPrice));
        // The copies come out of the box: three placed leave three fewer in it, and the refused
        // fourth attempt must not take one.
        Assert.Equal(GamePlaySetup.StarterBoxCount - 3, box.Count);
        Assert.Equal(3, BoxSaverEvent.GetGameCategoryCount.Invoke(GameCategory.Action));
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void AfterASaveTheStockedShelfAndTheDeliveryComeBackOnceWithNoSecondDelivery()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var shelf = StoreShelves()[1];
        // A reload creates new Shelf objects, so the position is kept as the means of finding the
        // same shelf again.
        var shelfAt = shelf.Transform.Position;
        var box = Boxes().First(b => b.category == GameCategory.Racing);
        shelf.StartPlacing(box, 19.5f);
        for (int i = 0; i < 4; i++) Assert.True(shelf.PlaceGame(shelf.gamePlaces[i]));
        shelf.EscapeAction();
        g.Host.StepSeconds(1f);
        Assert.True(DataPersistenceManager.instance!.SaveGame());

        // Two reloads: the second must not bring a fresh delivery or a second set of shelves either.
        for (int round = 0; round < 2; round++)
        {
            g.EndScene();
            g.StartScene();
            g.Host.StepSeconds(0.5f);

            Assert.Equal(TownLayout.ShelfPlaces.Length, StoreShelves().Count);
            Assert.Single(StorageShelves());
            var back = StoreShelves().Single(s => (s.Transform.Position - shelfAt).Length() < 0.01f);
            Assert.Equal(4, back.gamesOnTheShelfs.Count);
            Assert.All(back.gamesOnTheShelfs, c => { Assert.Equal(GameCategory.Racing, c.category); Assert.Equal(19.5f, c.sellingPrice); });
            // The sum over the whole store equals the four on this one shelf, so no copy came back
            // on another shelf as well.
            Assert.Equal(4, StoreShelves().Sum(s => s.gamesOnTheShelfs.Count));

            var boxes = Boxes();
            Assert.Equal(GamePlaySetup.StarterBoxes.Length, boxes.Count);
            // The box must return with four copies fewer; a full box would mean that the delivery
            // was made afresh or that the placed copies were counted twice.
            Assert.Equal(GamePlaySetup.StarterBoxCount - 4, boxes.Single(b => b.category == GameCategory.Racing).Count);
            Assert.Empty(g.Problems());
            // Saving the loaded scene makes the second round start from a save written after a
            // reload, so an error that grows with each save and load shows up.
            Assert.True(DataPersistenceManager.instance!.SaveGame());
        }
    }

    [Fact]
    public void AStockedShopRunsAWholeDayOfCustomersWithoutAFault()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        // Zip pairs shelves and boxes in list order and stops at the shorter list, so the genre
        // that lands on a shelf does not matter here.
        foreach (var (shelf, box) in StoreShelves().Zip(Boxes()))
        {
            shelf.StartPlacing(box, box.price * 2f);
            for (int i = 0; i < 6; i++) shelf.PlaceGame(shelf.gamePlaces[i]);
            shelf.EscapeAction();
        }
        g.Host.StepSeconds(1f);
        int stocked = StoreShelves().Sum(s => s.gamesOnTheShelfs.Count);
        // Six copies on each of five shelf and box pairs. PlaceGame's result is ignored in the
        // loop, so this total is what proves that no placement was refused; it changes with the
        // number of pairs.
        Assert.Equal(30, stocked);

        // A short day, so customers come often; then the evening.
        var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
        // Min can only shorten the day, never lengthen it. The 3600 frames below are 60 s at the
        // fixture's rate: up to 40 s of day and at least 20 s of evening.
        timer.DayDuration = MathF.Min(timer.DayDuration, 40f);
        g.Host.Step(3600);

        // Without this, a day on which nobody came would also pass as free of faults.
        Assert.True(EngineObject.FindObjectOfType<CustomerManager>()!.totalSendedCustomer > 0, "customers came in");
        // A customer handing back a reserved copy is logged as an error line by design; nothing else may be.
        var others = g.Problems().Where(p => p != "Error: IADE OLDU ABE").ToList();
        Assert.Empty(others);
    }
}
