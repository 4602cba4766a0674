/*
 * Plays through the sandbox scene as a player would: walking, carrying, throwing, climbing,
 * binning a box and changing rooms. The scene is loaded by name after the catalogue is filled,
 * then 1.2 s pass so that the scene has started and settled before anything is checked. The player
 * and the stack are reached through static events, scene objects by name with GameObject.Find.
 */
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
            // Angle from the camera to the box, up positive: a box 1.2 m lower and 1.2 m ahead
            // gives -45°.
            float pitch = MathF.Atan2(dir.Y, new Vector2(dir.X, dir.Z).Length()) * Mathf.Rad2Deg;
            // The look is relative to the yaw at the start, so the negative of that yaw makes the
            // body face +Z, toward the box. Apply with zero adds nothing and only writes these
            // angles to the body and camera.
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

    /// <summary>
    /// Runs the same opening as the first test and returns the player; the caller still owns the
    /// host.
    /// </summary>
    static GameObject Load(HeadlessHost host)
    {
        SceneCatalog.RegisterAll();
        host.LoadScene(PlayerSandboxScene.Name);
        host.StepSeconds(1.2f);
        return PlayerEvent.GetPlayer.Invoke()!;
    }

    [Fact]
    public void ThePlayerClimbsTheStairToTheLanding()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var player = Load(host);
        player.Transform.Position = new Vector3(5.5f, 0, -3.5f);
        host.Step(2);
        // About 4 m: up the five steps and onto the landing, short of its far edge.
        TestInput.Press(Key.W);
        // At 6 m/s, 0.7 s is 4.2 m, which takes the body from Z -3.5 to about 0.7; the ten frames
        // after the release let it come to rest before its height is read.
        host.StepSeconds(0.7f);
        TestInput.Release(Key.W);
        host.Step(10);
        Assert.True(player.Transform.Position.Y is > 0.85f and < 0.95f, player.Transform.Position.ToString());
        Assert.True(player.Transform.Position.Z > -0.3f);
    }

    [Fact]
    public void TheBinThrowsTheCarriedBoxAwayAfterAskingAndTheRoomFlagsFollowThePlayer()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var player = Load(host);
        var box = GameObject.Find("GameBox_Building")!;
        StackManagerEvent.AddToStack.Invoke(box);
        host.StepSeconds(0.4f);
        Assert.True(PlayerEvent.GetPlayerStoreState.Invoke());
        var bin = GameObject.Find("TrashBin")!.GetComponent<BoxTrash>()!;
        bin.OpenPopUp();
        Assert.True(bin.popUp!.ActiveSelf);
        // The pop-up only asks; the box goes when DestroyBox is called, and 0.3 s are left for it
        // to leave the stack and be destroyed.
        bin.DestroyBox();
        host.StepSeconds(0.3f);
        Assert.False(box.IsAlive());
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());

        // Into the back room through the doorway.
        player.Transform.Position = new Vector3(0, 0, 9);
        // The player is placed straight into the room, so the flags need a few frames to follow
        // the new position.
        host.Step(3);
        Assert.True(PlayerEvent.GetPlayerStorageState.Invoke());
        Assert.False(PlayerEvent.GetPlayerStoreState.Invoke());
    }
}
