using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// The skill tree is reached the way a player reaches it: the shop computer's Skill Tree tab. Learning the
/// hiring skill there spends the experience and opens the Hiring page; Escape leaves the computer.
/// </summary>
public class SkillTreePlayerPathTests
{
    static MainMenuManager Pause => MainMenuManager.Current ?? throw new InvalidOperationException("No pause menu.");

    [Fact]
    public void APlayerLearnsTheHiringSkillOnTheComputerAndTheHiringPageOpens()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        XpEvent.EarnXp.Invoke(5000f);   // set-up: a player with experience to spend
        float xp = XpEvent.GetXp.Invoke();

        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        Assert.Equal("Use computer", d.Prompt());
        d.Press(Key.E, 30);
        d.ClickText("Skill Tree");
        var tree = EngineObject.FindObjectOfType<SkillTree>()!;
        Assert.True(tree.GameObject.ActiveInHierarchy, "the tab shows the skill tree page");
        Assert.True(Pause.IsPlayerBusy);
        Assert.False(tree.IsHiringUnlocked);

        d.ClickText("Hire a worker");
        Assert.True(PlayerDriver.Shows("Learn this skill?"));
        d.ClickText("Learn");
        Assert.True(tree.IsHiringUnlocked, "learning the skill unlocks hiring");
        Assert.True(XpEvent.GetXp.Invoke() < xp, "the skill cost experience");

        d.ClickText("Hiring");
        Assert.False(EngineObject.FindObjectOfType<HiringLockGate>()!.cover!.ActiveSelf, "the hiring page is no longer locked");

        d.Press(Key.Escape, 10);
        Assert.True(Cursor.IsLocked, "Escape leaves the computer");
        Assert.False(Pause.IsPlayerBusy);
        Assert.False(Pause.IsMenuShown);
    }
}
