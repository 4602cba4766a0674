using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Captures;

/// <summary>A step the bot could not do: the scene did not offer what a player would need.</summary>
public sealed class BotException(string message) : Exception(message);

/// <summary>
/// Plays the game the way a person at the keyboard does: it reads the screen and the scene to decide where to
/// look, walk and click, and acts only through the input devices (keys, mouse moves and buttons). What is under
/// the crosshair is found by the game's own interaction ray and what is under the pointer by the UI hit test,
/// so a step works only if a player could do it. Every action is an iterator that yields once per frame: the
/// caller steps the world between yields (a test host, or the desktop window's frame loop).
/// </summary>
public sealed partial class PlayerBot
{
    /// <summary>Seconds of game time per frame, for holds and waits (the frame's scaled time).</summary>
    static float Dt => Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 60f;
    static int FramesFor(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / Dt - 1e-3f));

    static Keyboard Keys => Keyboard.Current;
    static Mouse Pointer => Mouse.Current;

    public static GameObject PlayerObject => PlayerEvent.GetPlayer.Invoke() ?? throw new BotException("there is no player in the scene");
    public static Transform Player => PlayerObject.Transform;
    public static Transform Cam => (Camera.Main ?? throw new BotException("there is no main camera")).Transform;

    // ------------------------------------------------------------------ reading the screen

    /// <summary>The interaction prompt on the HUD, or none when it is hidden.</summary>
    public static string? Prompt()
    {
        var label = GameObject.Find("InteractLabel");
        if (label == null || !label.ActiveInHierarchy) return null;
        return label.Transform.Find("Label")?.GameObject.GetComponent<Text>()?.Value;
    }

    public static IEnumerable<Text> ShownTexts(string text, Transform? within = null) =>
        EngineObject.FindObjectsOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Trim() == text && (within == null || t.Transform.IsChildOf(within)));

    public static IEnumerable<string> AllShownTexts() =>
        EngineObject.FindObjectsOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0).Select(t => t.Value);

    public static bool Shows(string text) => EngineObject.FindObjectsOfType<Text>().Any(t => t.IsActiveAndEnabled && t.Value.Contains(text, StringComparison.Ordinal));

    /// <summary>The shown clickable (button, toggle, row) labelled <paramref name="text"/>; the <paramref name="index"/>-th from the top left.</summary>
    public static GameObject FindClickable(string text, int index = 0, Transform? within = null)
    {
        var hits = ShownTexts(text, within).Select(t => Clickable(t.GameObject)).Where(g => g != null).Select(g => g!).Distinct()
            .OrderBy(g => g.GetComponent<UiRect>()!.ScreenRect.Y).ThenBy(g => g.GetComponent<UiRect>()!.ScreenRect.X).ToList();
        if (hits.Count <= index)
            throw new BotException($"no shown button reads '{text}' (shown: {string.Join(" | ", AllShownTexts().Take(60))})");
        return hits[index];
    }

    /// <summary>The panel, card or row around a shown title, to look for its buttons inside it.</summary>
    public static Transform? Around<T>(string title) where T : Component
    {
        foreach (var t in ShownTexts(title))
            for (var p = t.Transform; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<T>() != null) return p;
        return null;
    }

    static GameObject? Clickable(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null || t.GameObject.GetComponent<IPointerClickHandler>() != null) return t.GameObject;
        return null;
    }

    // ------------------------------------------------------------------ keys

    /// <summary>A tap: down for one frame, then up, then a few frames for the game to react.</summary>
    public IEnumerable Press(Key k, int settle = 2)
    {
        Keys.SetKey(k, true); yield return null;
        Keys.SetKey(k, false); yield return null;
        for (int i = 0; i < settle; i++) yield return null;
    }

    public IEnumerable Hold(Key k, float seconds)
    {
        Keys.SetKey(k, true);
        for (int i = FramesFor(seconds); i > 0; i--) yield return null;
        Keys.SetKey(k, false);
        yield return null; yield return null;
    }

    /// <summary>Holds the left mouse button (the held tool's use) for a while, then lets go.</summary>
    public IEnumerable HoldMouse(float seconds)
    {
        Pointer.SetButton(MouseButton.Left, true);
        for (int i = FramesFor(seconds); i > 0; i--) yield return null;
        Pointer.SetButton(MouseButton.Left, false);
        yield return null; yield return null;
    }

    /// <summary>Puts a finger down on the middle of a shown UI element (an on-screen button), and keeps it there.</summary>
    public IEnumerable FingerDown(int finger, GameObject element)
    {
        var rect = element.GetComponent<UiRect>() ?? throw new BotException(element.Name + " has no rectangle");
        if (!element.ActiveInHierarchy) throw new BotException(element.Name + " is not shown");
        Touchscreen.Current.Down(finger, rect.ScreenRect.Center);
        yield return null; yield return null;
    }

    public IEnumerable FingerUp(int finger)
    {
        Touchscreen.Current.Up(finger);
        yield return null; yield return null;
    }

    public IEnumerable Wait(float seconds)
    {
        for (int i = FramesFor(seconds); i > 0; i--) yield return null;
    }

    public IEnumerable WaitUntil(Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = FramesFor(maxSeconds); i > 0; i--)
        {
            if (condition()) yield break;
            yield return null;
        }
        if (!condition()) throw new BotException($"waited {maxSeconds:0} s for {what}");
    }

    // ------------------------------------------------------------------ mouse

    /// <summary>Clicks into the 3D view away from any UI, which takes the pointer for mouse look.</summary>
    public IEnumerable ClickIntoView()
    {
        var p = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (UiSystem.IsPointerOverUi(p)) throw new BotException("something covers the middle of the view");
        Pointer.MoveTo(p); yield return null;
        Pointer.SetButton(MouseButton.Left, true); yield return null;
        Pointer.SetButton(MouseButton.Left, false);
        for (int i = 0; i < 3; i++) yield return null;
        if (!Cursor.IsLocked) throw new BotException("a click into the view did not take the pointer");
    }

    /// <summary>Mouse look: moves the mouse a frame at a time until the crosshair is on the point.</summary>
    public IEnumerable LookAtPoint(Vector3 point, float toleranceDegrees = 0.5f, float maxSeconds = 4f)
    {
        if (!Cursor.IsLocked) foreach (var s in ClickIntoView()) yield return s;
        yield return null; yield return null;
        for (int f = FramesFor(maxSeconds); f > 0; f--)
        {
            var (dyaw, dpitch) = AngleTo(point);
            if (MathF.Abs(dyaw) < toleranceDegrees && MathF.Abs(dpitch) < toleranceDegrees)
            {
                // One more frame, so the crosshair's prompt catches up with the view.
                yield return null;
                yield break;
            }
            MouseToward(dyaw, dpitch, 400f);
            yield return null;
        }
        var (y, p) = AngleTo(point);
        throw new BotException($"could not look at {point}: still {y:0.0}° / {p:0.0}° off");
    }

    /// <summary>One frame of mouse movement toward an angle: 1 px is 0.1° times the sensitivity.</summary>
    static void MouseToward(float dyaw, float dpitch, float maxPixels)
    {
        float k = 10f / MathF.Max(0.05f, GameData.Shared.mouseSensitivity);
        Pointer.AddDelta(new Vector2(Math.Clamp(dyaw * k, -maxPixels, maxPixels), Math.Clamp(-dpitch * k, -maxPixels, maxPixels)));
    }

    /// <summary>Yaw (positive turns right) and pitch (positive looks up) from the camera's forward to the point.</summary>
    public static (float yaw, float pitch) AngleTo(Vector3 point)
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

    /// <summary>Looks at an object (its collider's centre), stepping back first when it lies too steeply below.</summary>
    public IEnumerable LookAt(GameObject target)
    {
        var c = target.GetComponentInChildren<Collider>();
        var at = c != null ? c.Bounds.Center : target.Transform.Position;
        foreach (var s in BackOffFrom(at)) yield return s;
        foreach (var s in LookAtPoint(at)) yield return s;
    }

    /// <summary>Too close to see a thing on the floor: face it and step back with S until it is in view.</summary>
    public IEnumerable BackOffFrom(Vector3 point, float maxDownDegrees = 60f)
    {
        bool TooSteep()
        {
            var d = point - Cam.Position;
            return MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg > maxDownDegrees;
        }
        if (!TooSteep()) yield break;
        foreach (var s in LookAtPoint(new Vector3(point.X, Cam.Position.Y, point.Z), 3f)) yield return s;
        Keys.SetKey(Key.S, true);
        for (int f = FramesFor(3f); f > 0 && TooSteep(); f--) yield return null;
        Keys.SetKey(Key.S, false);
        yield return null; yield return null;
    }

    /// <summary>Moves the pointer onto a UI element and clicks it; the UI hit test must find that element on top.</summary>
    public IEnumerable Click(GameObject element)
    {
        var rect = element.GetComponent<UiRect>() ?? throw new BotException(element.Name + " has no rectangle");
        if (!element.ActiveInHierarchy) throw new BotException(element.Name + " is not shown");
        foreach (var s in ScrollIntoView(element, rect)) yield return s;
        var p = rect.ScreenRect.Center;
        Pointer.MoveTo(p); yield return null;
        var top = UiSystem.Raycast(p);
        if (top == null || !(top.Value.GameObject == element || top.Value.GameObject.Transform.IsChildOf(element.Transform)))
            throw new BotException($"{element.Name} is covered by {top?.GameObject.Name ?? "nothing"} at {p}");
        Pointer.SetButton(MouseButton.Left, true); yield return null;
        Pointer.SetButton(MouseButton.Left, false); yield return null; yield return null;
    }

    /// <summary>
    /// Presses the mouse on a UI element at <paramref name="from"/> and drags to <paramref name="to"/> (both as fractions
    /// of the element's rectangle, 0,0 its top left), a little each frame, then lets go.
    /// </summary>
    public IEnumerable Drag(GameObject element, Vector2 from, Vector2 to, int frames = 12)
    {
        var rect = element.GetComponent<UiRect>() ?? throw new BotException(element.Name + " has no rectangle");
        if (!element.ActiveInHierarchy) throw new BotException(element.Name + " is not shown");
        var r = rect.ScreenRect;
        Vector2 At(Vector2 f) => new(r.X + r.Width * f.X, r.Y + r.Height * f.Y);
        var start = At(from);
        Pointer.MoveTo(start); yield return null;
        var top = UiSystem.Raycast(start);
        if (top == null || !(top.Value.GameObject == element || top.Value.GameObject.Transform.IsChildOf(element.Transform)))
            throw new BotException($"{element.Name} is covered by {top?.GameObject.Name ?? "nothing"} at {start}");
        Pointer.SetButton(MouseButton.Left, true); yield return null;
        for (int i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(start, At(to), i / (float)frames));
            yield return null;
        }
        Pointer.SetButton(MouseButton.Left, false); yield return null; yield return null;
    }

    /// <summary>A button inside a scrolled list may lie outside its window: turn the wheel over the list until it shows.</summary>
    IEnumerable ScrollIntoView(GameObject element, UiRect rect)
    {
        ScrollView? list = null;
        for (var t = element.Transform.Parent; t != null && list == null; t = t.Parent) list = t.GameObject.GetComponent<ScrollView>();
        if (list?.Viewport == null) yield break;
        for (int i = 0; i < 60; i++)
        {
            var view = list.Viewport.ScreenRect;
            var c = rect.ScreenRect.Center;
            if (c.Y > view.Y + 4 && c.Y < view.YMax - 4) yield break;
            Pointer.MoveTo(view.Center);
            Pointer.AddScroll(new Vector2(0, c.Y >= view.YMax - 4 ? -1f : 1f));
            yield return null;
        }
        throw new BotException($"could not scroll {element.Name} into view");
    }

    public IEnumerable ClickText(string text, int index = 0, Transform? within = null)
    {
        foreach (var s in Click(FindClickable(text, index, within))) yield return s;
    }

    /// <summary>Clicks a text field, clears it with Backspace and types.</summary>
    public IEnumerable TypeInto(InputField field, string text)
    {
        foreach (var s in Click(field.GameObject)) yield return s;
        for (int i = field.Text.Length + 1; i > 0; i--) foreach (var s in Press(Key.Backspace, 0)) yield return s;
        Keys.QueueText(text); yield return null; yield return null;
        foreach (var s in Press(Key.Enter)) yield return s;
    }

    /// <summary>The first shown text field, where a panel asks for a number.</summary>
    public static InputField ShownField() =>
        EngineObject.FindObjectsOfType<InputField>().FirstOrDefault(f => f.IsActiveAndEnabled) ?? throw new BotException("no text field is shown");

    // ------------------------------------------------------------------ walking

    /// <summary>Walks to a point with W (and Shift to hurry), steering with the mouse along the walkable path.</summary>
    public IEnumerable WalkTo(Vector3 goal, float within = 0.6f, float maxSeconds = 30f, bool sprint = false)
    {
        if (!Cursor.IsLocked) foreach (var s in ClickIntoView()) yield return s;
        var waypoints = PathTo(goal);
        int w = 0, stuckFrames = 0, tries = 0;
        var lastPos = Player.Position;
        Keys.SetKey(Key.W, true);
        if (sprint) Keys.SetKey(Key.LeftShift, true);
        bool arrived = false;
        for (int f = FramesFor(maxSeconds); f > 0; f--)
        {
            if (Flat(goal - Player.Position) < within) { arrived = true; break; }
            var target = waypoints[w];
            if (w < waypoints.Count - 1 && Flat(target - Player.Position) < 0.45f) { w++; target = waypoints[w]; }
            var (yaw, pitch) = AngleTo(new Vector3(target.X, Cam.Position.Y, target.Z));
            MouseToward(yaw, pitch, 300f);
            yield return null;
            // Caught on a door frame or a shelf corner: step back and aside as a player would, then go on.
            stuckFrames = Flat(Player.Position - lastPos) < 0.12f * Dt ? stuckFrames + 1 : 0;
            lastPos = Player.Position;
            if (stuckFrames > FramesFor(0.5f) && tries++ < 6)
            {
                Keys.SetKey(Key.W, false);
                foreach (var s in Hold(Key.S, 0.3f)) yield return s;
                foreach (var s in Hold(tries % 2 == 0 ? Key.A : Key.D, 0.35f)) yield return s;
                Keys.SetKey(Key.W, true);
                waypoints = PathTo(goal);
                w = 0; stuckFrames = 0;
            }
        }
        Keys.SetKey(Key.W, false);
        Keys.SetKey(Key.LeftShift, false);
        yield return null; yield return null; yield return null;
        if (!arrived) throw new BotException($"walking to {goal} stopped at {Player.Position}");
    }

    /// <summary>
    /// Drives the car the player sits in to a point with the keys a player uses: W (and S to reverse out when
    /// stuck), A and D to steer toward the point, Space to stop within <paramref name="within"/> metres of it.
    /// </summary>
    public IEnumerable DriveTo(Vector3 goal, float within = 2f, float maxSeconds = 40f, float topKmh = 35f, bool stop = true, bool ram = false)
    {
        var car = CarManagerEvent.GetActiveCar.Invoke() ?? throw new BotException("the player drives no car");
        bool arrived = false;
        int stuck = 0;
        for (int f = FramesFor(maxSeconds); f > 0; f--)
        {
            var p = car.Transform.Position;
            var to = goal - p; to.Y = 0;
            if (to.Length() < within) { arrived = true; break; }
            var local = Vector3.Transform(to, Quaternion.Inverse(car.Transform.Rotation));
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            Keys.SetKey(Key.D, angle > 4f);
            Keys.SetKey(Key.A, angle < -4f);
            // Slow for a sharp turn or the end, so the car does not overshoot.
            float want = ram ? topKmh : MathF.Min(topKmh, MathF.Max(10f, to.Length() * 2.5f));
            if (MathF.Abs(angle) > 45f) want = MathF.Min(want, 14f);
            Keys.SetKey(Key.W, car.SpeedKmh < want);
            Keys.SetKey(Key.Space, car.SpeedKmh > want + 8f);
            yield return null;
            stuck = car.SpeedKmh < 0.5f ? stuck + 1 : 0;
            if (ram && stuck > FramesFor(0.5f)) break;
            if (stuck > FramesFor(1.5f))
            {
                // Said in the log, so a script that takes long to get somewhere shows where it got caught.
                Log.Info($"Driving to {goal}: caught at {car.Transform.Position} (heading {Quat.ToEuler(car.Transform.Rotation).Y:0}), backing up");
                foreach (var k in new[] { Key.W, Key.A, Key.D, Key.Space }) Keys.SetKey(k, false);
                foreach (var s in Hold(Key.S, 1.2f)) yield return s;
                stuck = 0;
            }
        }
        foreach (var k in new[] { Key.W, Key.A, Key.D }) Keys.SetKey(k, false);
        if (stop)
        {
            Keys.SetKey(Key.Space, true);
            for (int i = 0; i < FramesFor(4f) && car.SpeedKmh > 0.1f; i++) yield return null;
            Keys.SetKey(Key.Space, false);
        }
        else Keys.SetKey(Key.Space, false);
        yield return null;
        if (!arrived && !ram) throw new BotException($"driving to {goal} stopped at {car.Transform.Position}");
    }

    /// <summary>
    /// Backs the car the player sits in until its middle is within <paramref name="within"/> metres of a point
    /// behind it, with S and the wheel turned as a driver looking over the shoulder would; then brakes.
    /// </summary>
    public IEnumerable ReverseTo(Vector3 goal, float within = 1f, float maxSeconds = 20f, float topKmh = 8f)
    {
        var car = CarManagerEvent.GetActiveCar.Invoke() ?? throw new BotException("the player drives no car");
        bool arrived = false;
        for (int f = FramesFor(maxSeconds); f > 0; f--)
        {
            var to = goal - car.Transform.Position; to.Y = 0;
            if (to.Length() < within) { arrived = true; break; }
            var local = Vector3.Transform(to, Quaternion.Inverse(car.Transform.Rotation));
            // Seen over the shoulder: a point behind and to the right wants the wheel turned right.
            float angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI;
            Keys.SetKey(Key.D, angle > 4f);
            Keys.SetKey(Key.A, angle < -4f);
            Keys.SetKey(Key.S, -car.SpeedKmh < topKmh);
            Keys.SetKey(Key.Space, -car.SpeedKmh > topKmh + 6f);
            yield return null;
        }
        foreach (var k in new[] { Key.S, Key.A, Key.D }) Keys.SetKey(k, false);
        Keys.SetKey(Key.Space, true);
        for (int i = 0; i < FramesFor(3f) && MathF.Abs(car.SpeedKmh) > 0.1f; i++) yield return null;
        Keys.SetKey(Key.Space, false);
        yield return null;
        if (!arrived) throw new BotException($"backing to {goal} stopped at {car.Transform.Position}");
    }

    static List<Vector3> PathTo(Vector3 goal)
    {
        var path = new NavMeshPath();
        var waypoints = NavMesh.CalculatePath(Player.Position, goal, path) && path.Corners.Length > 0
            ? path.Corners.Skip(1).ToList() : new List<Vector3>();
        if (waypoints.Count == 0 || Flat(waypoints[^1] - goal) > 0.3f) waypoints.Add(goal);
        return waypoints;
    }

    /// <summary>What the view meets, nearest first (for failure messages).</summary>
    public static string Aimed()
    {
        var c = Cam;
        var hits = Physics.RaycastAll(c.Position, c.Forward, 6f, Physics.DefaultRaycastLayers, QueryTriggers.Collide);
        return hits.Length == 0 ? "nothing" : string.Join(", ", hits.Take(5).Select(h => $"{h.Collider.GameObject.Name}{(h.Collider.IsTrigger ? " (trigger)" : "")} at {h.Distance:0.00} m"));
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // ------------------------------------------------------------------ shop moves a player makes

    /// <summary>In placing mode: points at free places of the shelf one by one and clicks each.</summary>
    public IEnumerable PlaceCopies(Shelf shelf, int count)
    {
        var cam = Camera.Main ?? throw new BotException("there is no main camera");
        var free = shelf.gamePlaces.Where(m => m.IsAlive() && m.GameObject.ActiveInHierarchy).Take(count).ToList();
        if (free.Count < count) throw new BotException($"the shelf shows {free.Count} free places, not {count}");
        foreach (var m in free)
        {
            var sp = cam.WorldToScreenPoint(m.Position + new Vector3(0, 0.05f, 0));
            Pointer.MoveTo(new Vector2(sp.X, sp.Y)); yield return null;
            Pointer.SetButton(MouseButton.Left, true); yield return null; yield return null;
            Pointer.SetButton(MouseButton.Left, false); yield return null;
        }
        foreach (var s in Wait(0.5f)) yield return s;
    }

    /// <summary>At the till: waits for the front customer to be ready to pay; <paramref name="found"/> gets them.</summary>
    public IEnumerable WaitForCustomer(Action<Customer> found, float maxSeconds = 600f)
    {
        var line = EngineObject.FindObjectOfType<CheckoutLine>() ?? throw new BotException("there is no checkout line");
        Customer? front = null;
        foreach (var s in WaitUntil(() => (front = line.customersOnTheLineForReal.FirstOrDefault(line.IsReadyToBeServed)) != null, maxSeconds, "a customer at the till"))
            yield return s;
        found(front!);
    }

    /// <summary>Looks at a customer waiting at the till and holds E until the sale goes through.</summary>
    public IEnumerable SellTo(Customer customer)
    {
        float money = MoneyEvent.GetMoney.Invoke();
        // Within arm's reach first: the interaction reaches three metres.
        if (Flat(customer.Transform.Position - Player.Position) > 2.2f)
            foreach (var s in WalkTo(customer.Transform.Position, 2.0f, 10f)) yield return s;
        foreach (var s in LookAt(customer.GameObject)) yield return s;
        if (Prompt() == null) throw new BotException($"looking at the customer shows no prompt; the view meets {Aimed()} (customer at {customer.Transform.Position}, ready {customer.GetComponent<GeneralInteractable>() != null})");
        foreach (var s in Hold(Key.E, GeneralInteractState.HoldSeconds + 0.2f)) yield return s;
        foreach (var s in Wait(0.5f)) yield return s;
        if (!(MoneyEvent.GetMoney.Invoke() > money)) throw new BotException("holding E on the customer sold nothing");
    }

    /// <summary>At the till: waits for the next customer and sells to them.</summary>
    public IEnumerable ServeNext(float maxSeconds = 600f)
    {
        Customer? c = null;
        foreach (var s in WaitForCustomer(x => c = x, maxSeconds)) yield return s;
        foreach (var s in SellTo(c!)) yield return s;
    }

    /// <summary>A named place or object of the scene, for scripts: a site name, "shelf N", "box GENRE", "decorbox [ITEM]", "shelfbox", "backroom", "litter", "boxplace", "x,z" or "x,y,z".</summary>
    public static Vector3 Where(string target, out GameObject? obj)
    {
        obj = null;
        // "x,z": a spot on the floor.
        var xz = target.Split(',');
        // "x,y,z": a point in the room (a spot on a wall).
        if (xz.Length == 3 && xz.All(v => float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)))
            return new Vector3(float.Parse(xz[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xz[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xz[2], System.Globalization.CultureInfo.InvariantCulture));
        if (xz.Length == 2 && float.TryParse(xz[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xz[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var z))
            return new Vector3(x, PlayerEvent.GetPlayer.Invoke()?.Transform.Position.Y ?? 0f, z);
        var parts = target.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        switch (parts[0].ToLowerInvariant())
        {
            case "near" when parts.Length > 1:
            {
                // The shown object of that name nearest the player (one of several cars' doors, say).
                var me = Player.Position;
                var found = EngineObject.FindObjectsOfType<Component>().Select(c => c.GameObject).Where(g => g.IsAlive() && g.Name == parts[1]).Distinct()
                    .OrderBy(g => Vector3.Distance(g.Transform.Position, me)).FirstOrDefault() ?? throw new BotException($"nothing in the scene is called {parts[1]}");
                obj = found;
                return found.Transform.Position;
            }
            case "backroom": return TownLayout.BackRoom.Center();
            case "boxplace":
            {
                // The nearest free box place (a storage shelf's or a car's cargo spot).
                var me = Player.Position;
                var place = EngineObject.FindObjectsOfType<BoxPlace>().Where(p => p.IsAlive() && p.GameObject.ActiveInHierarchy && !p.occupied)
                    .OrderBy(p => Vector3.Distance(p.Transform.Position, me)).FirstOrDefault() ?? throw new BotException("no free box place");
                obj = place.GameObject;
                return place.Transform.Position;
            }
            case "shelf":
            {
                int i = parts.Length > 1 && int.TryParse(parts[1], out var n) ? n : 0;
                var shelves = ShelfManager.instance?.shelves.Where(s => s.IsAlive() && s.IsStoreShelf).ToList() ?? [];
                if (i >= shelves.Count) throw new BotException($"there is no store shelf {i}");
                obj = shelves[i].GameObject;
                return shelves[i].Transform.Position + shelves[i].Transform.Forward * 1.5f;
            }
            case "decorbox":
            case "shelfbox":
            {
                // A packed decoration or shelf lying about (not the ones in the player's hands).
                var me = Player.Position;
                var stack = StackManagerEvent.GetStackInfo.Invoke()?.stackList;
                var boxes = EngineObject.FindObjectsOfType<Box>().Where(b => b.IsAlive() && b.GameObject.ActiveInHierarchy
                    && (parts[0].Equals("decorbox", StringComparison.OrdinalIgnoreCase) ? b is DecorationBox : b is ShelfBox)
                    && (parts.Length < 2 || (b.decorationItem.IsAlive() && b.decorationItem!.Name.StartsWith(parts[1], StringComparison.OrdinalIgnoreCase)))
                    && (stack == null || !stack.Contains(b.GameObject))).ToList();
                var box = boxes.OrderBy(b => Vector3.Distance(b.Transform.Position, me)).FirstOrDefault() ?? throw new BotException($"no {target} lies about");
                obj = box.GameObject;
                return box.Transform.Position;
            }
            case "box":
            {
                // Loose or on a delivery spot; not in the player's hands, not on a box place.
                var stack = StackManagerEvent.GetStackInfo.Invoke()?.stackList;
                var boxes = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive() && b.GameObject.ActiveInHierarchy
                    && (parts.Length < 2 || parts[1] == "any" || b.category.ToString().Equals(parts[1], StringComparison.OrdinalIgnoreCase))
                    && (stack == null || !stack.Contains(b.GameObject)) && b.GetComponentInParent<BoxPlace>() == null).ToList();
                var me = Player.Position;
                var box = boxes.OrderBy(b => Vector3.Distance(b.Transform.Position, me)).FirstOrDefault() ?? throw new BotException($"no {target} lies about");
                obj = box.GameObject;
                return box.Transform.Position;
            }
            case "litter":
            {
                var me = Player.Position;
                // A customer's litter or a piece laid out for a new player.
                var piece = EngineObject.FindObjectsOfType<Behaviour>().Where(b => b is ICleanable && b.IsAlive() && b.GameObject.ActiveInHierarchy && !(b is Cleanable c && c.IsCleaned))
                    .OrderBy(c => Vector3.Distance(c.Transform.Position, me)).FirstOrDefault() ?? throw new BotException("no litter lies about");
                obj = piece.GameObject;
                return piece.Transform.Position;
            }
            case "citizen":
            {
                // The nearest passer-by on their feet.
                var me = Player.Position;
                var npc = EngineObject.FindObjectsOfType<CityNpc>().Where(n => n.IsAlive() && !n.IsDown)
                    .OrderBy(n => Vector3.Distance(n.Transform.Position, me)).FirstOrDefault() ?? throw new BotException("nobody walks the streets");
                obj = npc.GameObject;
                return npc.Transform.Position;
            }
            default:
            {
                obj = GameObject.Find(target) ?? throw new BotException($"nothing in the scene is called {target}");
                return obj.Transform.Position;
            }
        }
    }
}
