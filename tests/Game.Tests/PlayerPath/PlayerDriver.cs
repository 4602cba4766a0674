using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// Plays the gameplay scene the way a person at the keyboard does: keys and mouse through <see cref="TestInput"/>,
/// what is under the crosshair found by the game's own ray, what is under the pointer by the UI hit test.
/// It reads the scene to decide where to look and click, as a player reads the screen, but it never calls a
/// hub or a handler: every effect comes from the input it feeds.
/// </summary>
internal sealed class PlayerDriver
{
    public readonly GamePlayFixture G;
    public PlayerDriver(GamePlayFixture g) { G = g; }

    public HeadlessHost Host => G.Host;
    public Transform Player => G.Player.Transform;
    public Transform Cam => Camera.Main!.Transform;
    public float Fps => 1f / Host.FrameTime;

    public void Frames(int n) => Host.Step(n);
    public void Seconds(float s) => Host.StepSeconds(s);

    // ------------------------------------------------------------------ keys

    /// <summary>A tap: down for one frame, then up.</summary>
    public void Press(Key k, int settle = 2)
    {
        TestInput.Press(k); Host.Step();
        TestInput.Release(k); Host.Step(settle);
    }

    public void Hold(Key k, float seconds)
    {
        TestInput.Press(k);
        Host.StepSeconds(seconds);
        TestInput.Release(k);
        Host.Step(2);
    }

    // ------------------------------------------------------------------ mouse and pointer

    /// <summary>Clicks into the 3D view (away from any UI), which takes the pointer for mouse look.</summary>
    public void ClickIntoView()
    {
        var p = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Assert.False(UiSystem.IsPointerOverUi(p), "something covers the middle of the view");
        TestInput.MoveMouse(p); Host.Step();
        TestInput.PressMouse(); Host.Step();
        TestInput.ReleaseMouse(); Host.Step(3);
        Assert.True(Cursor.IsLocked, "a click into the view locks the pointer");
    }

    /// <summary>Mouse look: turns by moving the mouse, several frames, until the crosshair is on the point.</summary>
    public void LookAtPoint(Vector3 point, float toleranceDegrees = 0.5f, int maxFrames = 240)
    {
        if (!Cursor.IsLocked) ClickIntoView();
        Host.Step(3);
        for (int f = 0; f < maxFrames; f++)
        {
            var (dyaw, dpitch) = AngleTo(point);
            if (MathF.Abs(dyaw) < toleranceDegrees && MathF.Abs(dpitch) < toleranceDegrees) return;
            // 1 px of mouse is 0.1° times the sensitivity; move at most 400 px a frame as a hand would.
            float k = 10f / MathF.Max(0.05f, GameData.Shared.mouseSensitivity);
            var delta = new Vector2(Math.Clamp(dyaw * k, -400f, 400f), Math.Clamp(-dpitch * k, -400f, 400f));
            TestInput.MoveMouseBy(delta);
            Host.Step();
        }
        var (y, p) = AngleTo(point);
        Assert.Fail($"could not look at {point}: still {y:0.0}° / {p:0.0}° off");
    }

    /// <summary>Yaw (positive turns right) and pitch (positive looks up) from the camera's forward to the point.</summary>
    (float yaw, float pitch) AngleTo(Vector3 point)
    {
        var cam = Cam;
        var d = point - cam.Position;
        var f = cam.Forward;
        float targetYaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float camYaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float targetPitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        float camPitch = MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length()) * Mathf.Rad2Deg;
        return (Mathf.DeltaAngle(camYaw, targetYaw), targetPitch - camPitch);
    }

    /// <summary>Looks at an object (its collider's centre); steps back first when it is too steep below.</summary>
    public void LookAt(GameObject target, Vector3? offset = null)
    {
        var c = target.GetComponentInChildren<Collider>();
        var at = (c != null ? c.Bounds.Center : target.Transform.Position) + (offset ?? Vector3.Zero);
        BackOffFrom(at);
        LookAtPoint(at);
    }

    /// <summary>Too close to see a thing on the floor: face it and step back with S until it is in view.</summary>
    public void BackOffFrom(Vector3 point, float maxDownDegrees = 60f)
    {
        bool TooSteep()
        {
            var d = point - Cam.Position;
            return MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg > maxDownDegrees;
        }
        if (!TooSteep()) return;
        var eye = Cam.Position;
        LookAtPoint(new Vector3(point.X, eye.Y, point.Z), 3f);
        TestInput.Press(Key.S);
        for (int f = 0; f < 3 * Fps && TooSteep(); f++) Host.Step();
        TestInput.Release(Key.S);
        Host.Step(3);
    }

    /// <summary>What the crosshair is on, by the interaction prompt the HUD shows.</summary>
    public string? Prompt()
    {
        var label = GameObject.Find("InteractLabel");
        if (label == null || !label.ActiveInHierarchy) return null;
        return label.Transform.Find("Label")?.GameObject.GetComponent<Text>()?.Value;
    }

    /// <summary>Moves the pointer onto the UI element and clicks it; the UI hit test must find that element on top.</summary>
    public void Click(GameObject element)
    {
        var rect = element.GetComponent<UiRect>() ?? throw new InvalidOperationException(element.Name + " has no rectangle");
        Assert.True(element.ActiveInHierarchy, element.Name + " is not shown");
        var p = rect.ScreenRect.Center;
        TestInput.MoveMouse(p); Host.Step();
        var top = UiSystem.Raycast(p);
        Assert.True(top != null && (top.Value.GameObject == element || top.Value.GameObject.Transform.IsChildOf(element.Transform)),
            $"{element.Name} is covered by {top?.GameObject.Name ?? "nothing"} at {p}");
        TestInput.PressMouse(); Host.Step();
        TestInput.ReleaseMouse(); Host.Step(2);
    }

    /// <summary>Clicks the shown button (or other clickable) whose label reads <paramref name="text"/>; with several, the <paramref name="index"/>-th on screen, top to bottom, left to right.</summary>
    public void ClickText(string text, int index = 0, Transform? within = null) => Click(FindClickable(text, index, within));

    public GameObject FindClickable(string text, int index = 0, Transform? within = null)
    {
        var hits = ShownTexts(text, within)
            .Select(t => Clickable(t.GameObject))
            .Where(g => g != null).Select(g => g!)
            .Distinct()
            .OrderBy(g => g.GetComponent<UiRect>()!.ScreenRect.Y).ThenBy(g => g.GetComponent<UiRect>()!.ScreenRect.X)
            .ToList();
        if (hits.Count <= index)
            throw new InvalidOperationException($"no shown button reads '{text}' (shown texts: {string.Join(" | ", AllShownTexts().Take(80))})");
        return hits[index];
    }

    static GameObject? Clickable(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null || t.GameObject.GetComponent<IPointerClickHandler>() != null) return t.GameObject;
        return null;
    }

    public static IEnumerable<Text> ShownTexts(string text, Transform? within = null) =>
        EngineObject.FindObjectsOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Trim() == text && (within == null || t.Transform.IsChildOf(within)));

    public static IEnumerable<string> AllShownTexts() =>
        EngineObject.FindObjectsOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0).Select(t => t.Value);

    public static bool Shows(string text) => EngineObject.FindObjectsOfType<Text>().Any(t => t.IsActiveAndEnabled && t.Value.Contains(text, StringComparison.Ordinal));

    /// <summary>Clicks a text field and types into it.</summary>
    public void TypeInto(GameObject field, string text)
    {
        Click(field);
        var input = field.GetComponent<InputField>()!;
        for (int i = 0; i < input.Text.Length + 2; i++) Press(Key.Backspace, 0);
        TestInput.Type(text); Host.Step(2);
        Press(Key.Enter);
    }

    // ------------------------------------------------------------------ walking

    /// <summary>Walks to a point on the floor with W and mouse steering along the walkable surface's path.</summary>
    public void WalkTo(Vector3 goal, float within = 0.6f, float maxSeconds = 30f)
    {
        if (!Cursor.IsLocked) ClickIntoView();
        int frames = (int)(maxSeconds * Fps);
        var waypoints = PathTo(goal);
        int w = 0, stuckFrames = 0, tries = 0;
        var lastPos = Player.Position;
        TestInput.Press(Key.W);
        try
        {
            for (int f = 0; f < frames; f++)
            {
                var target = waypoints[w];
                bool last = w == waypoints.Count - 1;
                if (Flat(goal - Player.Position) < within) return;
                if (Flat(target - Player.Position) < (last ? within : 0.45f))
                {
                    if (!last) w++;
                    continue;
                }
                // Steer: the yaw to the waypoint, a level gaze.
                var eye = Cam.Position;
                LookStep(new Vector3(target.X, eye.Y, target.Z));
                Host.Step();
                // Caught on a door frame or a shelf corner: step back and aside as a player would, then go on.
                if (Flat(Player.Position - lastPos) < 0.002f) stuckFrames++; else stuckFrames = 0;
                lastPos = Player.Position;
                if (stuckFrames > Fps / 2 && tries++ < 6)
                {
                    TestInput.Release(Key.W);
                    Hold(Key.S, 0.3f);
                    Hold(tries % 2 == 0 ? Key.A : Key.D, 0.35f);
                    TestInput.Press(Key.W);
                    waypoints = PathTo(goal);
                    w = 0; stuckFrames = 0;
                }
            }
            Assert.Fail($"walking to {goal} stopped at {Player.Position}");
        }
        finally { TestInput.Release(Key.W); Host.Step(3); }
    }

    List<Vector3> PathTo(Vector3 goal)
    {
        var path = new NavMeshPath();
        var waypoints = NavMesh.CalculatePath(Player.Position, goal, path) && path.Corners.Length > 0
            ? path.Corners.Skip(1).ToList() : new List<Vector3>();
        if (waypoints.Count == 0 || Flat(waypoints[^1] - goal) > 0.3f) waypoints.Add(goal);
        return waypoints;
    }

    void LookStep(Vector3 point)
    {
        var (dyaw, dpitch) = AngleTo(point);
        float k = 10f / MathF.Max(0.05f, GameData.Shared.mouseSensitivity);
        TestInput.MoveMouseBy(new Vector2(Math.Clamp(dyaw * k, -300f, 300f), Math.Clamp(-dpitch * k, -300f, 300f)));
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
