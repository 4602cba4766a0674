/*
 * Builds the player just above the town's spawn point in a headless world, lets it settle for a
 * second, then holds W and measures the walk.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.PlayerTests;

public class TownWalkTests
{
    [Fact]
    public void ThePlayerBuiltAtTheTownSpawnStandsOnThePavementAndWalks()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        SceneCatalog.RegisterAll();
        host.LoadScene(TownScene.SceneName);
        host.Step();
        new GameObject("_GameInput").AddComponent<GameInput>();
        var spawn = TownLayout.PlayerSpawn;
        var player = PlayerBuilder.Build(spawn.Position + new Vector3(0, 0.3f, 0), spawn.Yaw);
        // The build point is 0.3 above the spawn, so the body needs this time to drop before it is
        // checked.
        host.StepSeconds(1f);
        float ground = player.Body.Transform.Position.Y;
        Assert.True(player.Controller.IsGrounded, $"not grounded at {player.Body.Transform.Position}");
        Assert.InRange(ground, spawn.Position.Y - 0.5f, spawn.Position.Y + 0.6f);
        var start = player.Body.Transform.Position;
        TestInput.Press(Key.W);
        host.StepSeconds(0.5f);
        TestInput.Release(Key.W);
        var moved = player.Body.Transform.Position - start;
        // Height is left out, so falling cannot pass for walking; 1.5 units in half a second means
        // over 3 per second.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1.5f, $"moved {moved}");
    }
}
