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
        Assert.Empty(g.Problems());
    }
}
