using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.PlayerTests;

public class SandboxSceneTests
{
    [Fact]
    public void ThePlayerWalksCarriesThreeBoxesAndThrowsOneInTheSandbox()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        SceneCatalog.RegisterAll();
        host.LoadScene(PlayerSandboxScene.Name);
        host.StepSeconds(1.2f);
        var player = PlayerEvent.GetPlayer.Invoke()!;
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.05f);
        // The box saved on the shelf was captured by its place.
        var stored = GameObject.Find("GameBox_Stored")!;
        Assert.Equal("BoxPlace0", stored.Transform.Parent?.Name);

        // Pick up three boxes by looking at each and pressing E.
        var boxes = new[] { "GameBox_Action", "GameBox_Adventure", "GameBox_Platformer" }.Select(n => GameObject.Find(n)!).ToArray();
        foreach (var b in boxes)
        {
            // Stand in front of the box and look down at it.
            var p = b.Transform.Position;
            player.Transform.Position = new Vector3(p.X, 0, p.Z - 1.2f);
            host.Step(2);
            var look = player.GetComponent<Player.PlayerLook>()!;
            var cam = look.playerCamera!;
            var dir = p - cam.Position;
            float pitch = MathF.Atan2(dir.Y, new Vector2(dir.X, dir.Z).Length()) * Mathf.Rad2Deg;
            look.look = new Vector2(-look.startRotY, pitch);
            look.Apply(Vector2.Zero);
            TestInput.Press(Key.E); host.Step(); TestInput.Release(Key.E); host.Step();
            host.StepSeconds(0.4f);
        }
        Assert.Equal(3, StackManagerEvent.GetStackCount.Invoke());

        // Throw the top one: it flies ahead and lands.
        var top = StackManagerEvent.GetLastItem.Invoke()!;
        TestInput.Press(Key.Q); host.Step(); TestInput.Release(Key.Q);
        Assert.Equal(2, StackManagerEvent.GetStackCount.Invoke());
        host.StepSeconds(2f);
        Assert.InRange(top.Transform.Position.Y, 0.1f, 0.4f);

        // Walk forward with the keyboard.
        var z0 = player.Transform.Position.Z;
        TestInput.Press(Key.W); host.StepSeconds(0.5f); TestInput.Release(Key.W);
        Assert.True(player.Transform.Position.Z > z0 + 1f);
    }
}
