/*
 * Turns the live canvases into screen rectangles, a draw list and a list of pointer targets, and
 * sends mouse and touch events to the components under them. Each frame starts with a walk that
 * draws nothing, then joysticks and look areas claim new fingers, and only then are the other
 * pointers dispatched, because dispatch skips claimed fingers. After LateUpdate a second walk
 * fills the draw list and rebuilds the targets. The walk goes from LayoutAll through LayoutNode,
 * Place and DrawAndDescend and recurses into children; Raycast reads the targets it leaves behind.
 * State is static and shared, and code that changes what the layout reads must call
 * MarkLayoutDirty or the old rectangles stay in use.
 */
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Lays out every canvas, sends pointer events and writes the frame's draw list. Pointer events are handled at
/// the start of each frame (after the input devices latched, before components update); the draw list is
/// written after LateUpdate. Both use real time, so the UI keeps working while the game is paused.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    internal static readonly UiSystem instance = new();
    /// <summary>
    /// OnReset leaves this set, so the instance is handed to World only once.
    /// </summary>
    static bool registered;
    static readonly List<Canvas> canvases = new();
    /// <summary>
    /// Grows with each new registration and breaks ties between equal sort orders. A canvas that
    /// unregisters and registers again gets a higher number, so it moves above its equals.
    /// </summary>
    static int canvasCounter;

    public int Order => -900;

    /// <summary>
    /// A snapshot taken during the walk, in screen pixels. Clip is the intersection of the masks
    /// above the element, and a point must lie in both Screen and Clip to count as a hit.
    /// </summary>
    internal readonly record struct Hit(GameObject Go, UiGraphic Graphic, Canvas Canvas, int Depth, Rect Screen, Rect Clip);
    /// <summary>
    /// Filled in drawing order, so the last entry is the topmost one and searches run from the end
    /// backwards.
    /// </summary>
    static readonly List<Hit> hits = new();
    static readonly List<Canvas> sorted = new();
    /// <summary>
    /// Runs on across canvases within one walk. Enabled graphics that are not pointer targets use
    /// up numbers too, so the depths in hits can have gaps.
    /// </summary>
    static int depthCounter;

    /// <summary>Pixels a pointer must travel before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 8f;

    public static void EnsureRegistered()
    {
        InputSystem.EnsureRegistered();
        if (registered) return;
        registered = true;
        World.RegisterSystem(instance);
    }

    internal static void Register(Canvas c)
    {
        EnsureRegistered();
        // Set before the duplicate check, so registering a known canvas again still forces a
        // layout.
        layoutDirty = true;
        if (canvases.Contains(c)) return;
        c.registrationOrder = canvasCounter++;
        canvases.Add(c);
    }
    internal static void Unregister(Canvas c) { canvases.Remove(c); layoutDirty = true; }

    // Layout runs only when something it reads changed: rectangles, activation, children, texts, layout
    // settings, UI scales, scroll offsets or the screen size. Otherwise the rectangles of the last pass stand.
    static bool layoutDirty = true;
    /// <summary>
    /// Screen size of the last relayout; comparing against it catches a resize that nobody reported
    /// through MarkLayoutDirty.
    /// </summary>
    static Vector2 laidOutScreen;
    internal static readonly List<ScrollView> scrollViews = new();

    /// <summary>Something the layout reads changed: the next UI pass lays every canvas out again.</summary>
    public static void MarkLayoutDirty() => layoutDirty = true;

    /// <summary>Layout passes run so far (a pass that only draws the unchanged layout is not one).</summary>
    public static int LayoutPasses { get; private set; }

    public static IReadOnlyList<Canvas> Canvases => canvases;

    // ------------------------------------------------------------ frame hooks

    public void OnFrameStart()
    {
        LayoutAll(null);
        TouchControlProcessing();
        ProcessPointers();
    }

    public void OnAfterLateUpdate()
    {
        var list = UiDrawList.Frame;
        list.Clear();
        LayoutAll(list);
    }

    public void OnReset()
    {
        canvases.Clear(); hits.Clear(); sorted.Clear(); scrollViews.Clear();
        layoutDirty = true;
        // Dropping the pointers here sends no up, end-drag or exit events; the objects they
        // referred to are simply forgotten.
        pointers.Clear();
        focusedInput = null; Selected = null;
        UiDrawList.Frame.Clear();
        joysticks.Clear(); lookAreas.Clear();
        TouchRoles.Clear();
        Tooltip.ResetStatic();
    }

    /// <summary>Lays out every canvas now (rectangles are otherwise updated at frame start and before drawing).</summary>
    public static void Refresh() { layoutDirty = true; LayoutAll(null); }

    // ------------------------------------------------------------ layout and drawing

    static bool NeedsLayout(Vector2 screen)
    {
        if (layoutDirty || screen != laidOutScreen) return true;
        // Scroll views are polled, so a moved one triggers a relayout without having to call
        // MarkLayoutDirty.
        for (int i = 0; i < scrollViews.Count; i++) if (scrollViews[i].Moved) return true;
        return false;
    }

    static void LayoutAll(UiDrawList? list)
    {
        // The floor of 1 keeps a zero-sized screen out of the scale computation and the divisions
        // below.
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        bool relayout = NeedsLayout(screen);
        // Nothing changed and nothing to draw: the rectangles and pointer targets of the last pass stand.
        if (!relayout && list == null) return;
        if (relayout)
        {
            // Cleared before the walk rather than after it, so a change marked while the walk runs
            // survives and causes another layout on the next pass.
            layoutDirty = false;
            laidOutScreen = screen;
            LayoutPasses++;
        }
        hits.Clear();
        depthCounter = 0;
        sorted.Clear();
        // A canvas below an enabled canvas is left out because the outer canvas's walk reaches it
        // as an ordinary child; adding it here would draw it twice.
        foreach (var c in canvases) if (c.IsAlive() && c.IsActiveAndEnabled && !HasCanvasAbove(c)) sorted.Add(c);
        sorted.Sort(canvasOrder);
        foreach (var c in sorted)
        {
            float sf = Canvas.ComputeScale(screen, c.ReferenceResolution, c.MatchWidthOrHeight);
            c.ScaleFactor = sf;
            // Layout works in canvas units and the walk multiplies by the scale factor. With a
            // factor of 2 on a 1920x1080 screen, the root rectangle is 960x540 units.
            c.Size = screen / sf;
            var root = new Rect(0, 0, screen.X / sf, screen.Y / sf);
            var full = new Rect(0, 0, screen.X, screen.Y);
            LayoutNode(c.GameObject, root, new Vector2(sf), Vector2.Zero, full, 1f, true, true, c, list, null, null, true, relayout);
        }
    }

    /// <summary>
    /// List.Sort is not stable, so without the registration order canvases with equal sort orders
    /// could swap places.
    /// </summary>
    static readonly Comparison<Canvas> canvasOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registrationOrder.CompareTo(b.registrationOrder);

    static bool HasCanvasAbove(Canvas c)
    {
        // Starts at the parent, so a canvas never counts itself. A disabled canvas above is
        // ignored, and the nested one is then laid out as a root of its own.
        for (var p = c.Transform.Parent; p != null; p = p.Parent)
        {
            var pc = p.GameObject.GetComponent<Canvas>();
            if (pc != null && pc.Enabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Used as a stack by nested layout groups: each level appends its placements, reads only its
    /// own range while its children recurse, then removes that range.
    /// </summary>
    static readonly List<(GameObject go, Rect rect)> arrangeBuffer = new();

    /// <summary>
    /// A point p in canvas units lands on screen at off + sc * p. Scale, offset, clip, alpha and
    /// the flags are passed by value, so what one child changes never reaches its siblings. A
    /// driven rectangle comes from the parent's layout group and replaces the object's own anchors.
    /// </summary>
    static void LayoutNode(GameObject go, Rect parentLocal, Vector2 sc, Vector2 off, Rect clip, float alpha, bool interactable, bool blocks,
                           Canvas canvas, UiDrawList? list, Rect? driven, ScrollView? scroll, bool isCanvasRoot, bool relayout)
    {
        // Ends the whole branch: nothing below an inactive object is placed, drawn or made a
        // pointer target.
        if (!go.ActiveInHierarchy) return;
        // One look through the components for the few kinds the walk asks about (sealed: cheap type tests).
        UiRect? r = null; CanvasGroup? cg = null; ScrollView? sv = null; RectMask? mask = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.destroyed) continue;
            if (comp is UiRect ur) r ??= ur;
            else if (comp is CanvasGroup g) cg ??= g;
            else if (comp is RectMask m) mask ??= m;
            else if (comp is ScrollView s) sv ??= s;
        }
        // A root canvas fills the screen whatever its own UiRect says. With r null, a root or an
        // object without a UiRect also goes through Place on draw-only walks, since it has nowhere
        // to keep a result.
        if (isCanvasRoot) r = null;
        bool masks = mask is { Enabled: true };
        Rect local, screenRect;
        LayoutGroup? group = null;
        if (!relayout && r != null)
        {
            // Unchanged since the last pass: its rectangles stand, only drawing and pointer targets are redone.
            local = r.local; screenRect = r.screen; sc = r.toScreenScale; off = r.toScreenOffset;
        }
        else
        {
            Place(go, r, parentLocal, ref sc, ref off, driven, scroll, isCanvasRoot, out local, out screenRect, out group);
        }
        DrawAndDescend(go, local, screenRect, sc, off, clip, alpha, interactable, blocks, canvas, list, scroll, isCanvasRoot, relayout, group, cg, sv, masks);
    }

    /// <summary>Resolves an object's rectangle in its parent's (anchors, layout group, content fit, scroll, scale).</summary>
    static void Place(GameObject go, UiRect? r, Rect parentLocal, ref Vector2 sc, ref Vector2 off, Rect? driven, ScrollView? scroll, bool isCanvasRoot,
                      out Rect local, out Rect screenRect, out LayoutGroup? group)
    {
        // An object without a UiRect takes its parent's rectangle unchanged, so plain grouping
        // objects do not disturb the layout of what they hold.
        local = isCanvasRoot ? parentLocal : driven ?? (r?.Resolve(parentLocal) ?? parentLocal);
        var pivot = r?.Pivot ?? new Vector2(0.5f);

        group = go.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled && !isCanvasRoot && (group.FitHeight || group.FitWidth))
        {
            var need = group.ContentSize(local.Width);
            // Resizes around the pivot. With Y 100, height 50 and pivot 0.5 the pivot sits at 125;
            // a needed height of 80 gives Y 85, and the pivot is still at 125.
            if (group.FitHeight) { float py = local.Y + local.Height * pivot.Y; local.Height = need.Y; local.Y = py - need.Y * pivot.Y; }
            if (group.FitWidth) { float px = local.X + local.Width * pivot.X; local.Width = need.X; local.X = px - need.X * pivot.X; }
        }
        // Skipped for driven rectangles, where the parent group decides the size; the group fit
        // above has no such exception. It runs second, so it measures with the width the group fit
        // left.
        if (r != null && driven == null && go.GetComponent<ContentFit>() is { Enabled: true } fit)
        {
            var need = fit.Measure(r, local.Width);
            if (fit.Vertical) { float py = local.Y + local.Height * pivot.Y; local.Height = need.Y; local.Y = py - need.Y * pivot.Y; }
            if (fit.Horizontal) { float px = local.X + local.Width * pivot.X; local.Width = need.X; local.X = px - need.X * pivot.X; }
        }
        // Comes after both fits so that the offset is worked out from the content's final size.
        // Only the content object is shifted; its descendants follow because they are placed
        // inside it.
        if (scroll != null && r != null && scroll.Content == r) local = scroll.ApplyOffset(local, parentLocal);

        var s = go.Transform.LocalScale;
        if (!isCanvasRoot && (s.X != 1 || s.Y != 1))
        {
            var P = new Vector2(local.X + local.Width * pivot.X, local.Y + local.Height * pivot.Y);
            // Keeps the pivot fixed on screen while scaling, and needs the old sc, so it must
            // precede the next line. With sc 2, off 0, pivot at 100 and scale 0.5, off becomes 100
            // and sc 1: the pivot maps to 200 both before and after.
            off += sc * P * (Vector2.One - new Vector2(s.X, s.Y));
            sc *= new Vector2(s.X, s.Y);
        }
        screenRect = new Rect(off.X + sc.X * local.X, off.Y + sc.Y * local.Y, sc.X * local.Width, sc.Y * local.Height);
        if (r != null)
        {
            r.local = local; r.screen = screenRect; r.toScreenScale = sc; r.toScreenOffset = off; r.layoutFrame = Time.FrameCount;
        }
    }

    static void DrawAndDescend(GameObject go, Rect local, Rect screenRect, Vector2 sc, Vector2 off, Rect clip, float alpha, bool interactable, bool blocks,
                               Canvas canvas, UiDrawList? list, ScrollView? scroll, bool isCanvasRoot, bool relayout, LayoutGroup? group,
                               CanvasGroup? cg, ScrollView? sv, bool masks)
    {

        // Nested groups combine: alpha 0.5 inside 0.5 gives 0.25. The two flags can only be
        // switched off on the way down, so an inner group cannot re-enable what an outer one
        // disabled.
        if (cg != null && cg.Enabled) { alpha *= Math.Clamp(cg.Alpha, 0, 1); interactable &= cg.Interactable; blocks &= cg.BlocksRaycasts; }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable sel) sel.groupInteractable = interactable;
            if (comps[i] is not UiGraphic g || !g.Enabled) continue;
            int depth = depthCounter++;
            if (list != null && alpha > 0.001f)
            {
                var tint = g.tinted ? g.tint : Color.White;
                var c = g.Color * tint;
                c.A *= alpha;
                g.groupAlpha = alpha;
                // A graphic whose final colour is practically transparent is skipped, except Text,
                // which is still asked to draw.
                if (c.A > 0.001f || g is Text) g.Draw(list, screenRect, c, sc.X);
            }
            // Alpha is not tested, so a fully transparent graphic still receives pointers. The
            // clip is the one from the masks above; the object's own mask is applied only
            // afterwards.
            if (g.RaycastTarget && blocks) hits.Add(new Hit(go, g, canvas, depth, screenRect, clip));
        }

        if (masks)
        {
            // The object's own graphics are already drawn, so its mask cuts only its children.
            // Intersecting means a nested mask can narrow the visible area but not widen it.
            clip = clip.Intersect(screenRect);
            list?.PushClip(clip);
        }
        if (sv != null && sv.Enabled) scroll = sv;

        var children = go.Transform.Children;
        // Draw-only walks skip the arranging, because children with a UiRect reuse the rectangles
        // stored by the last relayout.
        if (relayout && group != null && group.Enabled && !isCanvasRoot)
        {
            int start = arrangeBuffer.Count;
            group.Arrange(local, arrangeBuffer);
            int end = arrangeBuffer.Count;
            // Children the group did not place (ignored or without a rect) use their own anchors.
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                Rect? placed = null;
                for (int k = start; k < end; k++) if (arrangeBuffer[k].go == child) { placed = arrangeBuffer[k].rect; break; }
                LayoutNode(child, local, sc, off, clip, alpha, interactable, blocks, canvas, list, placed, scroll, false, relayout);
            }
            arrangeBuffer.RemoveRange(start, end - start);
        }
        else
        {
            for (int i = 0; i < children.Count; i++)
                LayoutNode(children[i].GameObject, local, sc, off, clip, alpha, interactable, blocks, canvas, list, null, scroll, false, relayout);
        }

        if (masks) list?.PopClip();
        // Drawn after the children and after the clip is popped, so the scrollbar lies on top of
        // the content and is not cut by this object's own mask.
        if (sv != null && sv.Enabled && list != null && alpha > 0.001f) sv.DrawScrollbar(list, sc.X, alpha);
    }

    // ------------------------------------------------------------ hit testing

    /// <summary>Every UI element under a screen point, topmost first (higher sort order, then later in the hierarchy).</summary>
    public static List<UiRaycastResult> RaycastAll(Vector2 screenPoint)
    {
        // Outside a frame the targets may be out of date, so pending changes are laid out first;
        // when nothing changed, LayoutAll returns at once.
        if (!World.InFrame || hits.Count == 0) LayoutAll(null);
        var result = new List<UiRaycastResult>();
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            // Targets outlive the walk that made them, so an object may have been destroyed since.
            if (!h.Go.IsAlive() || !h.Screen.Contains(screenPoint) || !h.Clip.Contains(screenPoint)) continue;
            result.Add(new UiRaycastResult(h.Go, h.Graphic, h.Canvas, h.Canvas.SortOrder, h.Depth));
        }
        return result;
    }

    /// <summary>The topmost UI element under a point, or null.</summary>
    public static UiRaycastResult? Raycast(Vector2 screenPoint)
    {
        // Unlike RaycastAll this never lays out; it answers from the last walk, stops at the first
        // match and builds no list.
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Go.IsAlive() && h.Screen.Contains(screenPoint) && h.Clip.Contains(screenPoint))
                return new UiRaycastResult(h.Go, h.Graphic, h.Canvas, h.Canvas.SortOrder, h.Depth);
        }
        return null;
    }

    public static bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>True when the free mouse pointer or any finger on the screen is over a UI element.</summary>
    public static bool IsPointerOverUi()
    {
        if (!Cursor.IsLocked && IsPointerOverUi(Mouse.Current.Position)) return true;
        foreach (var t in Touchscreen.Current.Touches) if (t.IsInProgress && IsPointerOverUi(t.Position)) return true;
        return false;
    }

    // ------------------------------------------------------------ focus

    static InputField? focusedInput;
    /// <summary>The selectable last pressed (buttons, fields...), or null.</summary>
    public static GameObject? Selected { get; private set; }
    /// <summary>
    /// A destroyed or disabled field reads as null here even though the private reference is kept
    /// until the next SetFocus.
    /// </summary>
    public static InputField? FocusedInput => focusedInput.IsAlive() && focusedInput!.IsActiveAndEnabled ? focusedInput : null;

    internal static void SetFocus(InputField? field)
    {
        if (focusedInput == field) return;
        var old = focusedInput;
        // Stored before the callbacks run. If OnFocusLost moves the focus elsewhere, the check
        // before OnFocusGained sees that and does not tell this field it has a focus it already
        // lost.
        focusedInput = field;
        InputSystem.KeyboardCapturedByText = field != null;
        if (old.IsAlive()) old!.OnFocusLost();
        if (field != null && focusedInput == field) field.OnFocusGained();
    }

    internal static void Select(GameObject? go)
    {
        Selected = go;
        var field = go?.GetComponent<InputField>();
        // A press on empty space passes null and so clears the focus. A field that is not
        // interactable becomes Selected but gets no keyboard focus.
        SetFocus(field != null && field.IsInteractable() ? field : null);
    }

    // ------------------------------------------------------------ pointers

    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public readonly List<GameObject> Hovered = new();
        /// <summary>
        /// Looked up at the press and kept until release. They can be three different objects, such
        /// as a button for Press and Click and the list around it for Drag.
        /// </summary>
        public GameObject? Press, Click, Drag;
        public bool Down, Seen;
    }
    static readonly Dictionary<int, PointerState> pointers = new();
    static readonly List<int> staleIds = new();

    static void ProcessPointers()
    {
        foreach (var p in pointers.Values) p.Seen = false;
        var mouse = Mouse.Current;
        if (!Cursor.IsLocked)
        {
            bool down = mouse.WasPressedThisFrame(MouseButton.Left), up = mouse.WasReleasedThisFrame(MouseButton.Left);
            Pointer(-1, mouse.Position, mouse.Delta, down, mouse.IsPressed(MouseButton.Left), up, mouse.Scroll, false);
        }
        var touchList = Touchscreen.Current.Touches;
        for (int ti = 0; ti < touchList.Count; ti++)
        {
            var t = touchList[ti];
            // A finger held by a joystick or look area must not press the UI underneath as well.
            if (TouchRoles.IsClaimed(t.FingerId)) continue;
            bool began = t.Phase == TouchPhase.Began, ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Pointer(t.FingerId, t.Position, t.Delta, began, !ended, ended, Vector2.Zero, t.Phase == TouchPhase.Canceled);
            // A lifted finger no longer points at anything, so it leaves what it hovered and its
            // state is dropped. The mouse keeps its state after a release because it goes on
            // hovering.
            if (ended && pointers.TryGetValue(t.FingerId, out var st)) { UpdateHover(st, null); pointers.Remove(t.FingerId); }
        }
        // Pointers that went away (the cursor was locked, a finger vanished) leave what they hovered.
        staleIds.Clear();
        // Ids are collected first, so the loop below can send events and remove entries without
        // changing the dictionary it is enumerating.
        foreach (var (id, p) in pointers) if (!p.Seen) staleIds.Add(id);
        foreach (var id in staleIds)
        {
            var p = pointers[id];
            if (p.Drag != null && p.Data.Dragging) Send<IEndDragHandler>(p.Drag, p.Data, static (h, e) => h.OnEndDrag(e));
            if (p.Press != null) Send<IPointerUpHandler>(p.Press, p.Data, static (h, e) => h.OnPointerUp(e));
            UpdateHover(p, null);
            pointers.Remove(id);
        }
    }

    static void Pointer(int id, Vector2 pos, Vector2 delta, bool pressedNow, bool held, bool releasedNow, Vector2 scroll, bool canceled)
    {
        if (!pointers.TryGetValue(id, out var p)) { p = new PointerState(); pointers[id] = p; }
        p.Seen = true;
        var d = p.Data;
        d.PointerId = id; d.Position = pos; d.Delta = delta; d.Button = MouseButton.Left; d.ScrollDelta = scroll;
        var top = Raycast(pos);
        d.CurrentRaycast = top;
        var hitGo = top?.GameObject;
        // Hover is updated before the press is handled, so an object gets its enter event before
        // its down event.
        UpdateHover(p, hitGo);

        if (pressedNow)
        {
            d.PressPosition = pos; d.EligibleForClick = true; d.Dragging = false;
            p.Down = true;
            // An object that only handles clicks still counts as pressed, so IsPressing reports
            // it. The search goes upwards: a press on a button's label resolves to the button.
            p.Press = Handler<IPointerDownHandler>(hitGo) ?? Handler<IPointerClickHandler>(hitGo);
            p.Click = Handler<IPointerClickHandler>(hitGo);
            p.Drag = Handler<IDragHandler>(hitGo);
            d.PointerPress = p.Press; d.PointerDrag = p.Drag;
            Select(Handler<Selectable>(hitGo));
            if (p.Press != null) Send<IPointerDownHandler>(p.Press, d, static (h, e) => h.OnPointerDown(e));
        }

        // The press frame itself is excluded, so a drag begins on a later frame at the earliest.
        if (p.Down && held && !pressedNow)
        {
            // With the default threshold of 8, a press at (100, 100) moved to (105, 105) has
            // travelled about 7.1 and is no drag yet; at (106, 106) it is about 8.5 and the drag
            // starts.
            if (p.Drag != null && !d.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
            {
                d.Dragging = true;
                Send<IBeginDragHandler>(p.Drag, d, static (h, e) => h.OnBeginDrag(e));
                if (p.Press != null && p.Press != p.Drag)
                {
                    // Dragging a list through a button must not click the button.
                    Send<IPointerUpHandler>(p.Press, d, static (h, e) => h.OnPointerUp(e));
                    // Clearing Press also prevents a second up event on release. When one object
                    // handles both press and drag this block is skipped, and it can still be
                    // clicked after a drag.
                    d.EligibleForClick = false; p.Press = null; p.Click = null;
                }
            }
            if (d.Dragging && p.Drag != null && delta != Vector2.Zero) Send<IDragHandler>(p.Drag, d, static (h, e) => h.OnDrag(e));
        }

        // Handlers see up, then click, then end drag, with Dragging still true during the first
        // two. A press and release within one frame passes through both blocks, so a quick click
        // is not lost.
        if (p.Down && releasedNow)
        {
            p.Down = false;
            if (p.Press != null) Send<IPointerUpHandler>(p.Press, d, static (h, e) => h.OnPointerUp(e));
            var clickNow = Handler<IPointerClickHandler>(hitGo);
            // Compares the click handlers, not the raw hits: pressing a button's icon and
            // releasing on its label is still a click, while releasing outside the button is not.
            if (!canceled && d.EligibleForClick && p.Click != null && clickNow == p.Click)
            {
                d.ClickCount++;
                Send<IPointerClickHandler>(p.Click, d, static (h, e) => h.OnPointerClick(e));
            }
            if (d.Dragging && p.Drag != null) Send<IEndDragHandler>(p.Drag, d, static (h, e) => h.OnEndDrag(e));
            d.Dragging = false; p.Press = p.Click = p.Drag = null; d.PointerPress = d.PointerDrag = null;
        }

        // Goes to whatever is under the pointer, whether or not something is pressed. Touches pass
        // zero and never get here.
        if (scroll != Vector2.Zero)
        {
            var sh = Handler<IScrollHandler>(hitGo);
            if (sh != null) Send<IScrollHandler>(sh, d, static (h, e) => h.OnScroll(e));
        }
    }

    static readonly List<GameObject> newChain = new();
    static void UpdateHover(PointerState p, GameObject? hit)
    {
        newChain.Clear();
        // Runs from the hit object up to the root. An ancestor shared by the old and new chains
        // gets no event: moving between two labels of one panel neither exits nor enters the
        // panel.
        for (var t = hit?.Transform; t != null; t = t.Parent) newChain.Add(t.GameObject);
        var d = p.Data;
        for (int i = 0; i < p.Hovered.Count; i++)
        {
            var g = p.Hovered[i];
            if (!newChain.Contains(g) && g.IsAlive()) Send<IPointerExitHandler>(g, d, static (h, e) => h.OnPointerExit(e), false);
        }
        // Walks backwards so that parents are entered before their children; the exits above go
        // from the innermost object outwards.
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var g = newChain[i];
            if (!p.Hovered.Contains(g)) Send<IPointerEnterHandler>(g, d, static (h, e) => h.OnPointerEnter(e), false);
        }
        p.Hovered.Clear();
        p.Hovered.AddRange(newChain);
        d.PointerEnter = hit;
    }

    /// <summary>The object at or above <paramref name="go"/> with an enabled component of type T.</summary>
    static GameObject? Handler<T>(GameObject? go) where T : class
    {
        // A component that is not a Behaviour has no enabled state and always qualifies. The
        // object is returned, not the component, since Send calls each matching component on it.
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
        return null;
    }

    static Component[] sendBuffer = new Component[16];
    static int sendDepth;
    // Handlers get the event data as an argument so the calls above can be static lambdas: no closure per frame.
    static void Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call, bool _ = true) where T : class
    {
        if (!go.IsAlive()) return;
        var comps = go.Components;
        int n = comps.Count;
        // A handler that sends again (rare) gets its own copy.
        var buffer = sendDepth == 0 ? sendBuffer : new Component[n];
        // Only an outermost send can get here, as a nested one is allocated at exactly n. With 20
        // components the shared buffer grows from 16 to 40.
        if (buffer.Length < n) buffer = sendBuffer = new Component[n * 2];
        // The components are copied because a handler may add or remove some while the event is
        // being delivered.
        for (int i = 0; i < n; i++) buffer[i] = comps[i];
        sendDepth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                // Emptied as it is read, so the static buffer does not keep destroyed components
                // in memory.
                buffer[i] = null!;
                if (c is not T h || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
                // An exception is logged per handler, so the remaining handlers and the rest of
                // the frame's pointer work still run.
                try { call(h, data); } catch (Exception e) { Log.Exception(e, c, typeof(T).Name); }
            }
        }
        finally { sendDepth--; }
    }

    /// <summary>Whether a pointer (mouse -1 or a finger) is currently pressing on this object or its children.</summary>
    public static bool IsPressing(GameObject go)
    {
        // Once a drag has passed from the pressed object to another one, Press is null and this
        // reports false even though the pointer is still down.
        foreach (var p in pointers.Values) if (p.Down && p.Press != null && p.Press.Transform.IsChildOf(go.Transform)) return true;
        return false;
    }

    // ------------------------------------------------------------ touch controls

    internal static readonly List<TouchJoystick> joysticks = new();
    internal static readonly List<TouchLookArea> lookAreas = new();

    static void TouchControlProcessing()
    {
        var touches = Touchscreen.Current.Touches;
        if (touches.Count == 0) { foreach (var l in lookAreas) if (!l.HasFinger) l.ClearDelta(); return; }
        for (int ti = 0; ti < touches.Count; ti++)
        {
            var t = touches[ti];
            // Joysticks are asked before look areas, so a joystick wins where the two overlap, and
            // each control holds one finger at a time. A finger nobody accepts stays unclaimed and
            // becomes an ordinary pointer.
            if (t.Phase == TouchPhase.Began && !TouchRoles.IsClaimed(t.FingerId))
            {
                bool taken = false;
                foreach (var j in joysticks.ToArray())
                    if (j.IsActiveAndEnabled && !j.HasFinger && j.Accepts(t.Position)) { TouchRoles.Claim(t.FingerId, j); j.Begin(t); taken = true; break; }
                if (!taken)
                    foreach (var l in lookAreas.ToArray())
                        if (l.IsActiveAndEnabled && !l.HasFinger && l.Accepts(t.Position)) { TouchRoles.Claim(t.FingerId, l); l.Begin(t); break; }
                continue;
            }
            var owner = TouchRoles.OwnerOf(t.FingerId);
            if (owner is TouchJoystick js) { if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { js.End(); TouchRoles.Release(t.FingerId); } else js.Move(t); }
            else if (owner is TouchLookArea la) { if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { la.End(); TouchRoles.Release(t.FingerId); } else la.Move(t); }
        }
        // Without this, the last movement of a lifted finger would remain in the look area.
        foreach (var l in lookAreas) if (!l.HasFinger) l.ClearDelta();
    }

    /// <summary>Is a UI element that reacts to the pointer (not a touch area) the topmost hit here?</summary>
    internal static bool SelectableOnTop(Vector2 p, GameObject area)
    {
        var top = Raycast(p);
        if (top == null) return false;
        var go = top.Value.GameObject;
        // Hits on the area itself or its children do not count as something in the way. A plain
        // image on top does not either, unless it or an ancestor is selectable or handles clicks.
        if (go.Transform.IsChildOf(area.Transform)) return false;
        return Handler<Selectable>(go) != null || Handler<IPointerClickHandler>(go) != null;
    }
}
