using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Staff;

/// <summary>Litter in the real shop, swept up with the broom the way a player does it.</summary>
public class CleaningPlayTests
{
    static List<Cleanable> Litter() => EngineObject.FindObjectsOfType<Cleanable>().Where(c => c.IsAlive() && !c.IsCleaned).ToList();
    static UIManager Hud => EngineObject.FindObjectOfType<UIManager>()!;

    [Fact]
    public void ThePlayerTakesTheBroomLooksAtLitterAndHoldsTheButtonToSweepItUp()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var spot = new Vector3(-12.5f, 0.16f, 15.5f);
        TrashManagerEvents.SpawnTrashOnPoint.Invoke(spot);
        var piece = Assert.Single(Litter());
        Assert.Equal(1, Hud.TrashCount);

        d.WalkTo(spot + new Vector3(0, 0, -1.6f), 0.5f);
        // Hands free, litter offers nothing: only the broom sees it.
        d.LookAt(piece.GameObject);
        Assert.NotEqual("Sweep up", d.Prompt());

        d.Press(Key.Digit1, 4);
        Assert.True(EngineObject.FindObjectOfType<PlayerManager>()!.isUsingBroom);
        d.LookAt(piece.GameObject);
        Assert.Equal("Sweep up", d.Prompt());
        // A short press does not sweep; a hold does.
        d.HoldMouse(0.3f);
        Assert.True(piece.IsAlive());
        d.HoldMouse(0.8f);
        d.Frames(2);
        Assert.False(piece.IsAlive());
        Assert.Equal(0, Hud.TrashCount);

        // The litter a new shop starts with: sweeping it earns a little experience and was never counted.
        var starter = EngineObject.FindObjectsOfType<Trash>().First(t => t.IsAlive());
        float xp = XpEvent.GetXp.Invoke();
        d.WalkTo(starter.Transform.Position + new Vector3(0, 0, -1.6f), 0.5f);
        d.LookAt(starter.GameObject);
        Assert.Equal("Sweep up", d.Prompt());
        d.HoldMouse(0.8f);
        d.Frames(2);
        Assert.False(starter.IsAlive());
        Assert.Equal(xp + 2f, XpEvent.GetXp.Invoke(), 2);
        Assert.Equal(0, Hud.TrashCount);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void TheCounterWarnsAtTheFifteenthPieceKeepsCountingAndAReloadedShopIsClean()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var tutorial = EngineObject.FindObjectOfType<TrashManager>()!.tutorialTrashParent!;
        Assert.True(tutorial.ActiveInHierarchy, "a new shop has the litter a new player learns on");
        var spots = StaffInstaller.ShopWalkway;
        for (int i = 0; i < 14; i++) TrashManagerEvents.SpawnTrashOnPoint.Invoke(spots[i % spots.Length] + new Vector3(0, 0.3f, 0));
        g.Host.Step();
        Assert.Equal(14, Hud.TrashCount);
        Assert.False(Hud.TrashWarninganimator!.Enabled);
        TrashManagerEvents.SpawnTrashOnPoint.Invoke(spots[0]);
        TrashManagerEvents.SpawnTrashOnPoint.Invoke(spots[1]);
        g.Host.Step();
        Assert.Equal("(16/15)", Hud.trashCountText!.Value);
        Assert.True(Hud.TrashWarninganimator.Enabled);
        // Dropped from ankle height, every piece lies on the floor.
        Assert.All(Litter(), c => Assert.InRange(c.Transform.Position.Y, 0.1f, 0.2f));
        Assert.Equal(16, TrashManagerEvents.GetSpawnedTrashes.Invoke()!.Count);

        // Saved and loaded again: no litter, a counter at 0, and no more tutorial litter.
        Assert.True(Zunt.Tools.ZuntSaveSystem.DataPersistenceManager.instance!.SaveGame());
        g.EndScene();
        g.StartScene();
        g.Host.StepSeconds(0.5f);
        Assert.Empty(Litter());
        Assert.Equal(0, Hud.TrashCount);
        Assert.False(EngineObject.FindObjectOfType<TrashManager>()!.tutorialTrashParent!.ActiveInHierarchy);
        Assert.Empty(g.Problems());
    }
}
