using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// The skip in the back room: aimed at with a box in hand, E asks first; "Keep it" keeps the box, "Throw away"
/// throws it away for good (out of the store's books and the save). With empty hands it only says so.
/// </summary>
public class BackRoomBinPlayerPathTests
{
    static GameObject Skip => GameObject.Find(BoxTrashPanel.ColliderName)!;
    static BoxTrash Bin => Skip.GetComponent<BoxTrash>()!;
    static bool Asking => Bin.popUp!.ActiveSelf;
    static bool Busy => MainMenuManager.Current!.IsPlayerBusy;

    static void PickUp(PlayerDriver d, GameBox box)
    {
        d.WalkTo(box.Transform.Position, 1.5f);
        d.LookAt(box.GameObject);
        Assert.Equal("Pick up box", d.Prompt());
        d.Press(Key.E, 20);
        Assert.Same(box.GameObject, StackManagerEvent.GetLastItem.Invoke());
    }

    static void AskTheBin(PlayerDriver d)
    {
        d.WalkTo(Skip.Transform.Position, 1.7f);
        d.LookAt(Skip);
        Assert.Equal("Throw box away", d.Prompt());
        d.Press(Key.E, 10);
        Assert.True(Asking, "E at the skip asks first");
        Assert.True(Busy, "the question holds the busy flag");
    }

    [Fact]
    public void ABoxCarriedToTheSkipIsThrownAwayOnlyAfterTheAnswerAndEmptyHandsAreTold()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var saver = EngineObject.FindObjectOfType<BoxSaver>()!;
        var box = EngineObject.FindObjectsOfType<GameBox>().First(b => b.IsAlive() && b.category == GameCategory.Strategy);
        Assert.Contains(box, StoreManagerEvents.GetStoredBoxes.Invoke()!);

        // --- "Keep it": the box stays in hand, nothing is lost.
        PickUp(d, box);
        AskTheBin(d);
        Assert.True(PlayerDriver.Shows("Throw this box away? Anything still inside is lost."));
        d.ClickText("Keep it");
        d.Seconds(0.3f);
        Assert.False(Asking);
        Assert.False(Busy);
        Assert.Same(box.GameObject, StackManagerEvent.GetLastItem.Invoke());

        // --- "Throw away": the box leaves the hands, the books and the save.
        AskTheBin(d);
        d.ClickText("Throw away");
        d.Seconds(0.5f);
        Assert.False(Asking);
        Assert.False(Busy);
        Assert.False(box.IsAlive(), "the box is gone");
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        Assert.DoesNotContain(box, StoreManagerEvents.GetStoredBoxes.Invoke()!.Where(b => b.IsAlive()));
        Assert.DoesNotContain(box, saver.gameBoxes);

        // --- empty hands: the skip says so, offers only Close, and Escape leaves it.
        AskTheBin(d);
        Assert.True(PlayerDriver.Shows("You are not carrying a box."));
        Assert.False(PlayerDriver.Shows("Keep it"));
        Assert.True(PlayerDriver.Shows("Close"));
        d.Press(Key.Escape, 10);
        Assert.False(Asking);
        Assert.False(Busy);
        Assert.False(MainMenuManager.Current!.IsMenuShown, "the same Escape does not pause");
    }
}
