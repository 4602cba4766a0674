/*
 * Checks how look input becomes the body's yaw and the camera's pitch, including sensitivity,
 * inversion, limits and the cursor lock. The sensitivity tests switch the component's own reading
 * off and call Apply directly, while the mouse tests send movement and clicks through TestInput
 * and the host. A host step comes before either, because the look takes its starting yaw from the
 * body when it starts.
 */
using System.Numerics;
using Player;
using ShelfLife.Engine;
using static ShelfLife.Game.Tests.PlayerTests.PlayerKit;

namespace ShelfLife.Game.Tests.PlayerTests;

public class LookTests
{
    /// <summary>
    /// Takes the angle from the camera's forward vector: a Y of 0.342 is 20°. The clamp keeps
    /// rounding just past 1 from turning Asin into NaN.
    /// </summary>
    static float Pitch(PlayerRig p)
    {
        // Positive: looking up.
        var f = p.Camera.Transform.Forward;
        return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Pitch is step × sensitivity × 10 frames, negated when inverted: 2 × 1.5 × 10 gives 30, while
    /// 20 × 10 would be 200 and stops at 70.
    /// </summary>
    public static TheoryData<float, float, bool, float> PitchTable => new()
    {
        // look step y per frame, sensitivity, inverted → camera pitch after 10 frames (up positive)
        { 2f, 1f, false, 20f },
        { 2f, 1.5f, false, 30f },
        { -2f, 1f, false, -20f },
        { 2f, 1f, true, -20f },
        { 20f, 1f, false, 70f },
        { -20f, 1.2f, false, -70f },
        { 20f, 1f, true, -70f },
    };

    [Theory]
    [MemberData(nameof(PitchTable))]
    public void PitchFollowsSensitivityAndInvertAndStopsAt70(float dy, float sensitivity, bool inverted, float pitch)
    {
        using var host = Host();
        Input();
        var p = Rig(Vector3.Zero);
        var inv = new GameObject("Invert").AddComponent<ReverseInputManager>();
        inv.isReversed = inverted;
        p.Look.gamedata = new GameData { mouseSensitivity = sensitivity };
        // Off before the first step, so the component still starts but only the Apply calls below
        // turn the view.
        p.Look.isEnabled = false;
        host.Step();
        for (int i = 0; i < 10; i++) p.Look.Apply(new Vector2(0, dy));
        Assert.Equal(pitch, Pitch(p), 2);
        Assert.InRange(p.Look.look.Y, -70f, 70f);
    }

    /// <summary>
    /// Ten steps of 3 give 30°, so sensitivity 3 ends at 270 + 90 = 360, which is the same angle as
    /// 0. DeltaAngle compares across that wrap.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void YawFollowsTheSensitivityAndStartsFromTheBodysYaw(float sensitivity)
    {
        using var host = Host();
        Input();
        var p = Rig(Vector3.Zero, yaw: 270f);
        p.Look.gamedata = new GameData { mouseSensitivity = sensitivity };
        p.Look.isEnabled = false;
        host.Step();
        Assert.Equal(270f, p.Look.startRotY, 2);
        for (int i = 0; i < 10; i++) p.Look.Apply(new Vector2(3f, 0));
        // 30° of input times the sensitivity, from the body's 270°.
        Assert.Equal(0f, Mathf.DeltaAngle(270f + 30f * sensitivity, Quat.ToEuler(p.Body.Transform.Rotation).Y), 2);
        Assert.Equal(0f, Pitch(p), 3);
    }

    [Fact]
    public void TheMouseTurnsTheViewWhileLockedAndPanelsStopIt()
    {
        using var host = Host();
        Input();
        var p = Rig(Vector3.Zero);
        host.Step(3);   // starts the body, which locks the cursor, and lets the lock settle
        TestInput.MoveMouseBy(new Vector2(100, 0)); host.Step();
        // 100 pixels make 10 look units, and the sensitivity of 1.2, in force when the test sets
        // none, turns them into 12°.
        Assert.Equal(10f * 1.2f, Quat.ToEuler(p.Body.Transform.Rotation).Y, 2);
        TestInput.MoveMouseBy(new Vector2(0, -50)); host.Step();
        Assert.Equal(5f * 1.2f, Pitch(p), 2);
        // No drift: without movement the view stays.
        var before = p.Camera.Transform.Rotation;
        host.Step(10);
        Assert.Equal(before, p.Camera.Transform.Rotation);
        PlayerEvent.PlayerLookState.Invoke(false);
        TestInput.MoveMouseBy(new Vector2(100, 0)); host.Step();
        Assert.Equal(10f * 1.2f, Quat.ToEuler(p.Body.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void TouchLookClampsAt80()
    {
        using var host = Host();
        var go = new GameObject("Look");
        var t = go.AddComponent<TouchLook>();
        t.lookInput = new Vector2(10, -50);
        // Over 40 frames X gains 1 a frame and ends at 40, while Y would reach 200 at the same
        // rate and is held at 80.
        host.Step(40);
        Assert.Equal(80f, t.rotation.Y, 3);
        Assert.Equal(40f, t.rotation.X, 3);
    }

    [Fact]
    public void AClickIntoTheViewTakesTheFreedPointerBackButNotWhileAPanelIsOpen()
    {
        using var host = Host();
        Input();
        var p = Rig(Vector3.Zero);
        host.Step();
        // J frees the pointer. The click after it is refused while the look is off, and works once
        // it is on again.
        TestInput.Press(Key.J); host.Step(); TestInput.Release(Key.J); host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        PlayerEvent.PlayerLookState.Invoke(false);
        TestInput.PressMouse(); host.Step(); TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        PlayerEvent.PlayerLookState.Invoke(true);
        TestInput.PressMouse(); host.Step(); TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }
}
