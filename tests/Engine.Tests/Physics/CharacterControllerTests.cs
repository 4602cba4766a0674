/*
 * Drives a CharacterController through small scenes of boxes and checks where it ends up and which
 * contacts it reports. Each test opens a host first, builds its scene, places the capsule with
 * Player, then moves it through Walk or a single Move. Walk alternates Move with a host step, so
 * the controller and the rest of the physics advance together. Expected positions follow from box
 * faces and the capsule radius, with a few centimetres of tolerance.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class CharacterControllerTests
{
    /// <summary>A player capsule 2 tall, radius 0.4, its feet at the object's origin.</summary>
    static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        // Center.Y is half of Height, so the capsule's bottom sits at the transform and Position.Y
        // can be read as the height of the feet.
        cc.Height = 2f; cc.Radius = 0.4f; cc.Center = new Vector3(0, 1, 0);
        cc.StepOffset = 0.3f;
        return cc;
    }

    /// <summary>Walks with gravity for a number of frames at a speed along a direction.</summary>
    static void Walk(HeadlessHost host, CharacterController cc, Vector3 velocity, int frames)
    {
        // Fall speed is carried from frame to frame here; the Y of the velocity argument is
        // ignored.
        float fall = 0f;
        for (int i = 0; i < frames; i++)
        {
            // On the ground a steady -1 keeps pressing the capsule down, so the next Move meets
            // the floor again and IsGrounded holds. In the air the speed builds up by gravity each
            // frame.
            fall = cc.IsGrounded ? -1f : fall - 9.81f * Step;
            cc.Move(new Vector3(velocity.X, fall, velocity.Z) * Step);
            host.Step();
        }
    }

    [Fact]
    public void WalkingIntoAWallStops()
    {
        using var host = Host();
        Floor();
        Box("Wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var cc = Player(Vector3.Zero);
        // Unblocked, 60 frames of 0.02 s at 4 m/s would cover 4.8 m, well past the wall's face.
        Walk(host, cc, new Vector3(0, 0, 4), 60);
        float z = cc.Transform.Position.Z;
        // The wall's face is at 2.5; the capsule keeps its radius and a small skin from it.
        Assert.InRange(z, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        Assert.True(MathF.Abs(cc.Velocity.Z) < 0.01f);
    }

    [Fact]
    public void WalkingIntoAWallAtAnAngleSlidesAlongIt()
    {
        using var host = Host();
        Floor();
        Box("Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        var cc = Player(Vector3.Zero);
        Walk(host, cc, new Vector3(3, 0, 3), 60);
        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 2.5f - 0.45f, 2.5f - 0.4f);
        // Without the wall it would have gone 3.6 along X; sliding keeps nearly all of it.
        Assert.InRange(p.X, 3.2f, 3.61f);
    }

    [Theory]
    [InlineData(0.25f, true, 0f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.25f, true, 20000f)]   // far from the origin, where the arcade field is
    [InlineData(0.5f, false, 20000f)]
    public void StepsUpLedgesUnderTheStepOffset(float stepHeight, bool climbs, float far)
    {
        using var host = Host();
        var origin = new Vector3(far, 0, -far);
        Floor(origin);
        // The stair spans Z 2 to 8 with its top at stepHeight. Walking 90 frames at 3 m/s covers
        // at most 5.4 m, so a climber ends on top and not beyond the far edge.
        Box("Stair", origin + new Vector3(0, stepHeight / 2f, 5), new Vector3(10, stepHeight, 6));
        var cc = Player(origin);
        Walk(host, cc, new Vector3(0, 0, 3), 90);
        // Taken relative to the origin so both distances share the same bounds. Near 20000 a float
        // resolves only about 0.002, which the tolerances must absorb.
        var p = cc.Transform.Position - origin;
        Assert.True(cc.IsGrounded);
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"stopped at z {p.Z}");
            Assert.InRange(p.Y, stepHeight, stepHeight + 0.05f);
        }
        else
        {
            // The stair's front face is at 2, so a blocked capsule stops with its centre between
            // 1.55 and 1.6.
            Assert.InRange(p.Z, 2f - 0.4f - 0.05f, 2f - 0.4f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(0f, true)]      // standing on the floor
    [InlineData(3f, false)]     // in the air
    public void GroundedOnFloorButNotInTheAir(float height, bool grounded)
    {
        using var host = Host();
        Floor();
        var cc = Player(new Vector3(0, height, 0));
        // One frame of gravity from rest, about 4 mm: too short to reach the floor from 3 m, yet
        // enough to press on it when standing.
        var flags = cc.Move(new Vector3(0, -9.81f * Step * Step, 0));
        Assert.Equal(grounded, cc.IsGrounded);
        Assert.Equal(grounded, (flags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void FallsAndLandsOnTheFloor()
    {
        using var host = Host();
        Floor();
        var cc = Player(new Vector3(0, 3, 0));
        // A 3 m fall takes about 0.8 s; 80 frames give 1.6 s, leaving time to settle.
        Walk(host, cc, Vector3.Zero, 80);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void HitsTheCeilingWhenJumping()
    {
        using var host = Host();
        Floor();
        // The underside is at 2.4 and the capsule's top at 2, so only 0.4 of the 1 m jump is free.
        Box("Ceiling", new Vector3(0, 2.5f, 0), new Vector3(10, 0.2f, 10));
        var cc = Player(Vector3.Zero);
        var flags = cc.Move(new Vector3(0, 1f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.InRange(cc.Transform.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void IgnoresTriggersItsOwnChildrenAndIgnoredLayers()
    {
        using var host = Host();
        Floor();
        // The trigger covers Z 2.5 to 3.5 and the ghost wall 5.5 to 6.5, so ending past 7 proves
        // that both were crossed.
        Box("Room", new Vector3(0, 1, 3), new Vector3(10, 2, 1), trigger: true);
        var ghost = Box("GhostWall", new Vector3(0, 1, 6), new Vector3(10, 2, 1));
        ghost.Layer = 11;
        var cc = Player(Vector3.Zero);
        cc.GameObject.Layer = 10;
        Physics.IgnoreLayerCollision(10, 11);
        // A box carried in front of the player is its child and must not block it.
        var carried = Box("Carried", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: cc.Transform);
        // The box reaches from 0.35 to 0.85 ahead of the player, overlapping the capsule's 0.4
        // radius, so it would obstruct every move if it counted.
        carried.Transform.LocalPosition = new Vector3(0, 1, 0.6f);
        Body(carried, kinematic: true);
        Walk(host, cc, new Vector3(0, 0, 4), 100);
        Assert.True(cc.Transform.Position.Z > 7f, $"blocked at {cc.Transform.Position.Z}");
    }

    [Fact]
    public void TeleportIntoABoxIsPushedOut()
    {
        using var host = Host();
        Floor();
        Box("Crate", new Vector3(0, 0.5f, 0.5f), new Vector3(1, 1, 1));
        var cc = Player(Vector3.Zero);
        // The capsule starts overlapping the crate, which fills Z 0 to 1 and Y 0 to 1. The tiny
        // move gives the controller an occasion to resolve that overlap.
        cc.Move(new Vector3(0, -0.01f, 0));
        var p = cc.Transform.Position;
        // Out of the crate: either behind it or on top of it.
        Assert.True(p.Z <= -0.39f || p.Y >= 0.99f, $"still inside at {p}");
    }

    [Fact]
    public void DynamicBodiesBounceOffTheControllerWithoutMovingIt()
    {
        using var host = Host();
        Floor();
        var cc = Player(Vector3.Zero);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(3, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = Body(ball);
        // Without gravity the ball flies level at half the capsule's height and hits its side
        // squarely.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(-5, 0, 0);
        Walk(host, cc, Vector3.Zero, 70);
        Assert.True(Vector3.Distance(cc.Transform.Position, Vector3.Zero) < 0.05f, $"pushed to {cc.Transform.Position}");
        // The surfaces touch when the ball's centre is at 0.7 (0.4 + 0.3), after about 23 frames.
        // A ball that passed through would be near -4 by now.
        Assert.True(ball.Transform.Position.X > 0.6f, $"the ball bounces off the player, at {ball.Transform.Position}");
    }
}
