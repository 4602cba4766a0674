/*
 * Checks the player body's walking, stair climbing, jumping, footsteps, cursor lock and saved
 * place. Tests that measure distance or count steps feed PlayerMovement a fixed stick through
 * Walk, one movement step and one host step per frame, so 50 frames are 1 s. The keyboard and
 * panel tests leave the component enabled and use TestInput instead. A host step comes before the
 * movement to start the components; in the restore test LoadData comes before that step, so the
 * loaded place has to survive the start.
 */
using System.Numerics;
using Player;
using ShelfLife.Engine;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;
using static ShelfLife.Game.Tests.PlayerTests.PlayerKit;

namespace ShelfLife.Game.Tests.PlayerTests;

public class MovementTests
{
    /// <summary>Walks the body with a fixed stick for a number of frames, through its own per-frame step.</summary>
    static void Walk(HeadlessHost host, PlayerRig p, Vector2 stick, int frames, float sprint = 0f, bool jump = false)
    {
        // Stays off after Walk returns; left on, the component's own update would move the body a
        // second time in each frame.
        p.Movement.isEnabled = false;   // driven by hand below, not from the devices
        for (int i = 0; i < frames; i++)
        {
            p.Movement.Step(stick, sprint, jump, Step);
            host.Step();
        }
    }

    [Fact]
    public void WalkingIntoAWallStopsAtTheWall()
    {
        using var host = Host();
        Input();
        Floor();
        Solid("Wall", new Vector3(0, 1.5f, 4), new Vector3(10, 3, 1));
        var p = Rig(Vector3.Zero);
        host.Step();
        // The wall's near face is at 4 - 0.5 = 3.5 and the body's radius is 0.35, so its centre
        // stops near 3.15. Three seconds at 6 m/s would carry it 18 m if nothing held it.
        Walk(host, p, new Vector2(0, 1), 150);
        float z = p.Body.Transform.Position.Z;
        Assert.InRange(z, 3.5f - 0.35f - 0.1f, 3.5f - 0.35f + 0.01f);
        Assert.InRange(p.Body.Transform.Position.Y, -0.05f, 0.05f);
        // Sliding along it still works.
        Walk(host, p, new Vector2(0.7f, 0.7f), 30);
        Assert.True(p.Body.Transform.Position.X > 1f);
        Assert.True(p.Body.Transform.Position.Z <= 3.5f - 0.35f + 0.01f);
    }

    /// <summary>
    /// The rig's StepOffset is 0.3, so rises of 0.2 and 0.28 pass and 0.6 blocks the body at the
    /// first step.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.6f, false)]
    public void StairsAreClimbedUpToTheStepHeight(float rise, bool climbs)
    {
        using var host = Host();
        Input();
        Floor();
        // Four steps of 0.4 m tread; each block reaches from its front edge to the far end of the stair.
        for (int i = 0; i < 4; i++)
        {
            // With a rise of 0.2 the tops are 0.2, 0.4, 0.6 and 0.8 and the fronts are at 2, 2.4,
            // 2.8 and 3.2. Reaching on to 20 leaves ground under the 18 m that 150 frames can
            // cover.
            float top = rise * (i + 1), start = 2f + i * 0.4f, end = 20f;
            Solid("Step" + i, new Vector3(0, top / 2f, (start + end) / 2f), new Vector3(3, top, end - start));
        }
        var p = Rig(Vector3.Zero);
        host.Step();
        Walk(host, p, new Vector2(0, 1), 150);
        float y = p.Body.Transform.Position.Y;
        // Above 3.5 rises only the fourth step is left to stand on.
        if (climbs) Assert.True(y > rise * 3.5f, $"climbed to {y}");
        else { Assert.InRange(y, -0.05f, 0.05f); Assert.True(p.Body.Transform.Position.Z < 3f); }
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(1f, 15f)]
    public void WalkingAndSprintingSpeeds(float sprint, float speed)
    {
        using var host = Host();
        Input();
        Floor(200);
        var p = Rig(Vector3.Zero);
        host.Step();
        // Ten frames of run-up are left out of the measurement, so the start does not lower the
        // average over the next second.
        Walk(host, p, new Vector2(0, 1), 10, sprint);
        float z0 = p.Body.Transform.Position.Z;
        Walk(host, p, new Vector2(0, 1), 50, sprint);
        Assert.Equal(speed, (p.Body.Transform.Position.Z - z0) / (50 * Step), 1);
    }

    [Fact]
    public void HoldingJumpJumpsAgainOnEveryLanding()
    {
        using var host = Host();
        Input();
        Floor();
        var p = Rig(Vector3.Zero);
        var starts = new Counter(); var lands = new Counter();
        WalkSoundsManagerEvent.PlayJumpStartSound.Bind(starts.Handler);
        WalkSoundsManagerEvent.PlayJumpLandSound.Bind(lands.Handler);
        host.Step();
        Walk(host, p, Vector2.Zero, 5);
        float top = 0;
        p.Movement.isEnabled = false;
        for (int i = 0; i < 200; i++) { p.Movement.Step(Vector2.Zero, 0, true, Step); host.Step(); top = MathF.Max(top, p.Body.Transform.Position.Y); }
        Assert.True(starts.Count >= 3, $"jumps {starts.Count}");
        // The last jump may still be in the air when the 4 s end, so one landing may be missing.
        Assert.True(lands.Count >= starts.Count - 1);
        // v²/2g with v = 5 - 1 from the ground push: about 0.8 high.
        Assert.InRange(top, 0.6f, 1.4f);
    }

    /// <summary>
    /// A delay of 0.6 s fits the rows: steps fall at 0.6, 1.2 and 1.8 s, so 0.5 s gives none, 0.7 s
    /// one and 1.9 s three.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(0.7f, 1, 0)]
    [InlineData(1.9f, 3, 0)]
    public void FootstepsEveryWalkingDelay(float seconds, int walks, int runs)
    {
        using var host = Host();
        Input();
        Floor();
        var p = Rig(Vector3.Zero);
        var w = new Counter(); var r = new Counter();
        WalkSoundsManagerEvent.PlayWalkingSound.Bind(w.Handler);
        WalkSoundsManagerEvent.PlayRunningSound.Bind(r.Handler);
        host.Step();
        Walk(host, p, new Vector2(0, 1), (int)MathF.Round(seconds / Step));
        Assert.Equal(walks, w.Count);
        Assert.Equal(runs, r.Count);
    }

    [Fact]
    public void SprintingStepsFaster()
    {
        using var host = Host();
        Input();
        // Two seconds at 15 m/s is 30 m, past the 20 m edge of the default floor.
        Floor(200);
        var p = Rig(Vector3.Zero);
        var w = new Counter(); var r = new Counter();
        WalkSoundsManagerEvent.PlayWalkingSound.Bind(w.Handler);
        WalkSoundsManagerEvent.PlayRunningSound.Bind(r.Handler);
        host.Step();
        Walk(host, p, new Vector2(0, 1), 100, sprint: 1f);
        // The first step waits the walking delay, the rest come every 0.3 s.
        Assert.Equal(0, w.Count);
        // In 2 s the steps fall at about 0.6, 0.9, 1.2, 1.5 and 1.8 s, which is five; a sixth is
        // tolerated.
        Assert.InRange(r.Count, 5, 6);
    }

    [Fact]
    public void TheKeyboardWalksThePlayerThroughItsOwnUpdate()
    {
        using var host = Host();
        Input();
        Floor();
        // Turned to face +X, so W must move the body along X and leave Z alone: the stick is
        // relative to the body.
        var p = Rig(Vector3.Zero, yaw: 90f);
        host.Step();
        TestInput.Press(Key.W);
        host.StepSeconds(1f);
        var pos = p.Body.Transform.Position;
        Assert.InRange(pos.X, 5f, 6.2f);
        Assert.InRange(MathF.Abs(pos.Z), 0f, 0.05f);
    }

    [Fact]
    public void StartingTheBodyLocksTheCursorAndPanelsStopMovement()
    {
        using var host = Host();
        Input();
        Floor();
        var p = Rig(Vector3.Zero);
        // The lock state is static, so it is cleared first; otherwise a lock left from before
        // would pass the check.
        Cursor.LockState = CursorLockMode.None;
        host.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        PlayerEvent.PlayerMovementState.Invoke(false);
        TestInput.Press(Key.W);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, p.Body.Transform.Position.Z, 3);
        PlayerEvent.PlayerMovementState.Invoke(true);
        // W is still down from before, so movement resumes without a new press; half a second at 6
        // m/s is about 3 m.
        host.StepSeconds(0.5f);
        Assert.True(p.Body.Transform.Position.Z > 2f);
    }

    /// <summary>
    /// A position of zero, one as close to it as 5e-6, or one with NaN counts as never saved, and
    /// then the saved rotation is ignored too. With a real position a zero rotation becomes
    /// identity and one of the wrong length is normalised: (0, 2, 0, 0) turns by 180°.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, Quaternion> Restores => new()
    {
        // saved position, saved rotation → position, rotation after load (the scene start is (5, 0, 5), facing +X)
        { Vector3.Zero, new Quaternion(0, 0, 0, 0), new Vector3(5, 0, 5), Quat.Euler(0, 90, 0) },
        { Vector3.Zero, Quat.Euler(0, 180, 0), new Vector3(5, 0, 5), Quat.Euler(0, 90, 0) },
        { new Vector3(5e-6f, 0, 0), Quat.Euler(0, 180, 0), new Vector3(5, 0, 5), Quat.Euler(0, 90, 0) },
        { new Vector3(3, 0, -2), new Quaternion(0, 0, 0, 0), new Vector3(3, 0, -2), Quaternion.Identity },
        { new Vector3(3, 0, -2), new Quaternion(0, 2, 0, 0), new Vector3(3, 0, -2), Quat.Euler(0, 180, 0) },
        { new Vector3(-1, 0, 4), Quat.Euler(0, 45, 0), new Vector3(-1, 0, 4), Quat.Euler(0, 45, 0) },
        { new Vector3(float.NaN, 0, 4), Quat.Euler(0, 45, 0), new Vector3(5, 0, 5), Quat.Euler(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void ThePlayersPlaceIsRestoredExceptFromAFreshSave(Vector3 savedPos, Quaternion savedRot, Vector3 pos, Quaternion rot)
    {
        using var host = Host();
        Input();
        Floor();
        var p = Rig(new Vector3(5, 0, 5), yaw: 90f);
        var data = new SaveRecord { playerPosition = savedPos, playerRotation = savedRot };
        p.Movement.LoadData(data);
        Assert.True(Vector3.Distance(pos, p.Body.Transform.Position) < 1e-4f, p.Body.Transform.Position.ToString());
        Assert.True(Quat.Angle(rot, p.Body.Transform.Rotation) < 0.01f, Quat.ToEuler(p.Body.Transform.Rotation).ToString());
        // The look starts from the restored yaw, so the first frame does not snap the body round.
        host.Step();
        Assert.True(Quat.Angle(rot, p.Body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void SavingWritesTheWorldPlaceAndItLoadsBack()
    {
        using var host = Host();
        Input();
        Floor();
        var p = Rig(new Vector3(2, 0, 1), yaw: 30f);
        host.Step();
        var data = new SaveRecord();
        p.Movement.SaveData(data);
        Assert.Equal(p.Body.Transform.Position, data.playerPosition);
        Assert.True(Quat.Angle(Quat.Euler(0, 30, 0), data.playerRotation) < 0.01f);
        // A second body at another place, so the match below can only come from the saved data.
        var q = Rig(new Vector3(9, 0, 9));
        q.Movement.LoadData(data);
        Assert.True(Vector3.Distance(data.playerPosition, q.Body.Transform.Position) < 1e-4f);
    }
}
