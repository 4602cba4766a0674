/*
 * Tests the UI widgets through simulated input: a test builds widgets under a canvas in its own
 * HeadlessHost, queues mouse, touch or key events through TestInput, and steps the host so that a
 * frame processes them. It then checks the widget's state and what its listeners recorded, mostly
 * with counters or a list of names. Canvas fixes the screen size and Click plays a full mouse
 * click, so the pixel positions given to Place and to the mouse describe the same screen. Tests
 * that need no pointer set values or call Press directly and check them without stepping.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Sets the screen size before building the canvas, so that the pixel positions used in the
    /// tests don't depend on an earlier test. The sort order goes into the name as well, which
    /// keeps two canvases of one test apart.
    /// </summary>
    static GameObject Canvas(int sort = 0)
    {
        Screen.Width = 1920; Screen.Height = 1080;
        return Ui.Canvas("Canvas" + sort, sort);
    }

    /// <summary>
    /// Plays one click at p, in screen pixels. Move, press and release each get a frame of their
    /// own, so the UI first sees the pointer over the target, then the button going down, then up.
    /// </summary>
    static void Click(HeadlessHost host, Vector2 p)
    {
        TestInput.MoveMouse(p); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.ReleaseMouse(); host.Step();
    }

    /// <summary>
    /// The slider starts at 0, so a notice is due only when the clamped or rounded result differs
    /// from 0: 3.6 becomes 4 and notifies once, while 0.4 becomes 0 and stays silent. NaN must
    /// leave the value at 0. It isn't equal even to itself, so a plain "has it changed" test would
    /// let it through and notify on every set.
    /// </summary>
    [Theory]
    // min, max, whole, value set, expected value, notifications
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 1)]
    [InlineData(0f, 1f, false, 5f, 1f, 1)]
    [InlineData(0f, 1f, false, -3f, 0f, 0)]       // clamps to the current 0: no change, no notice
    [InlineData(0f, 10f, true, 3.6f, 4f, 1)]
    [InlineData(0f, 10f, true, 0.4f, 0f, 0)]
    [InlineData(0f, 1f, false, float.NaN, 0f, 0)]
    public void SliderClampsAndNotifiesOnlyOnChange(float min, float max, bool whole, float set, float expected, int notices)
    {
        using var host = new HeadlessHost();
        var s = Ui.Slider(Canvas().Transform, min, max, 0, whole);
        var got = new List<float>();
        s.OnValueChanged.AddListener(got.Add);
        s.Value = set;
        s.Value = set;   // the same value again never notifies
        Assert.Equal(expected, s.Value);
        Assert.Equal(notices, got.Count);
        // A silent set must still store the value: the count stays as it was while Value moves to
        // max.
        s.SetValueWithoutNotify(max);
        Assert.Equal(notices, got.Count);
        Assert.Equal(max, s.Value);
    }

    /// <summary>
    /// Each counter must end at exactly 1: the first real change counts, while the repeated set and
    /// the silent set do not.
    /// </summary>
    [Fact]
    public void ToggleDropdownAndInputFieldNotifyOnlyOnChange()
    {
        using var host = new HeadlessHost();
        var root = Canvas().Transform;
        var toggle = Ui.Toggle(root);
        var dd = Ui.Dropdown(root, ["a", "b", "c"]);
        var field = Ui.InputField(root);
        int t = 0, d = 0, f = 0;
        toggle.OnValueChanged.AddListener(_ => t++);
        dd.OnValueChanged.AddListener(_ => d++);
        field.OnValueChanged.AddListener(_ => f++);

        toggle.IsOn = true; toggle.IsOn = true; toggle.SetIsOnWithoutNotify(false);
        // 99 clamps to index 2, which is already selected, so it adds no second notice. The silent
        // set then goes back to 0.
        dd.Value = 2; dd.Value = 2; dd.Value = 99; dd.SetValueWithoutNotify(0);
        field.Text = "12"; field.Text = "12"; field.SetTextWithoutNotify("7");

        Assert.Equal((1, 1, 1), (t, d, f));
        Assert.False(toggle.IsOn);
        Assert.Equal(0, dd.Value);
        // The caption has to follow a silent set too, or the closed dropdown would show "c" while
        // its value is 0.
        Assert.Equal("a", dd.CaptionText!.Value);
        Assert.Equal("7", field.Text);
        dd.Value = 99;                                   // clamps to the last option
        Assert.Equal(2, dd.Value);
    }

    /// <summary>
    /// If the clone shared its listener list with the original, clearing it would remove the first
    /// listener as well, and the two presses would give (0, 2) instead of (1, 1).
    /// </summary>
    [Fact]
    public void RemoveAllListenersThenAdd_AndClonesKeepTheirOwnListeners()
    {
        using var host = new HeadlessHost();
        var b = Ui.Button(Canvas().Transform, "Go");
        int first = 0, second = 0;
        b.OnClick.AddListener(() => first++);
        var clone = EngineObject.Instantiate(b.GameObject, b.Transform.Parent).GetComponent<Button>()!;
        clone.OnClick.RemoveAllListeners();
        clone.OnClick.AddListener(() => second++);
        b.Press(); clone.Press();
        Assert.Equal((1, 1), (first, second));
        Assert.Equal("Go", clone.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);   // the first child holds the text
    }

    [Fact]
    public void ClickRunsOnce_DisabledButtonIgnoresClicks_AndItWorksWhilePaused()
    {
        using var host = new HeadlessHost();
        var b = Ui.Button(Canvas().Transform, "Buy");
        b.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60), Vector2.Zero);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Stops game time for the rest of the test, so every click below also shows that the UI
        // doesn't wait for scaled time.
        Time.TimeScale = 0;
        // The button covers 100 to 300 across and 100 to 160 down, so this point lies inside it.
        Click(host, new Vector2(150, 120));
        Assert.Equal(1, clicks);
        b.Interactable = false;
        Click(host, new Vector2(150, 120));
        Assert.Equal(1, clicks);
        // Enabled again first, so that the misses below come from the pointer's position and not
        // from the disabled state.
        b.Interactable = true;
        Click(host, new Vector2(50, 50));                 // outside
        Assert.Equal(1, clicks);
        // Press inside, release outside: no click.
        TestInput.MoveMouse(new Vector2(150, 120)); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.MoveMouse(new Vector2(900, 900)); host.Step();
        // The pointer left the button while it was held down. A click needs the release over the
        // button too, so the count stays at 1.
        TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Low is the last button created but sits on the canvas with the lower sort order. Ordering by
    /// creation alone would put it on top, so the expected order of Over, Under, Low needs the sort
    /// order compared first and the sibling order second.
    /// </summary>
    [Fact]
    public void TopmostHitWins_BySortOrderThenHierarchy()
    {
        using var host = new HeadlessHost();
        var low = Canvas(0);
        var high = Canvas(5);
        var under = Ui.Button(high.Transform, "Under", name: "Under");
        var over = Ui.Button(high.Transform, "Over", name: "Over");       // a later sibling draws on top
        var other = Ui.Button(low.Transform, "Low", name: "Low");
        // All three get the same rectangle, so the point (200, 150) lies in each and only the
        // drawing order can decide between them.
        foreach (var b in new[] { under, over, other }) b.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 100), Vector2.Zero);
        over.GameObject.Tag = "Skill";
        var hits = UiSystem.RaycastAll(new Vector2(200, 150));
        Assert.Equal("Over", hits[0].GameObject.Name);
        Assert.Equal("Skill", hits[0].Tag);
        Assert.Equal("UI", hits[0].LayerName);
        Assert.Contains(hits, h => h.GameObject.Name == "Low");
        // Compares positions in the list instead of fixed indices, so further hits in between
        // don't matter. Covered widgets are still reported by RaycastAll.
        Assert.True(hits.FindIndex(h => h.GameObject.Name == "Under") < hits.FindIndex(h => h.GameObject.Name == "Low"));

        int overClicks = 0, underClicks = 0;
        over.OnClick.AddListener(() => overClicks++);
        under.OnClick.AddListener(() => underClicks++);
        // The raycast lists every widget under the point, but a click goes to the topmost one
        // alone.
        Click(host, new Vector2(200, 150));
        Assert.Equal((1, 0), (overClicks, underClicks));
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(200, 150)));
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(1000, 1000)));
    }

    /// <summary>
    /// The image covers 0 to 200 both ways, so the 40 pixel drag stays inside it and only the last
    /// move leaves it.
    /// </summary>
    [Fact]
    public void PointerEnterExitAndDragReachHandlers()
    {
        using var host = new HeadlessHost();
        var img = Ui.Image(Canvas().Transform, "Tab", Color.White);
        img.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        var ev = img.GameObject.AddComponent<UiPointerEvents>();
        var log = new List<string>();
        ev.OnEnter.AddListener(_ => log.Add("enter"));
        ev.OnExit.AddListener(_ => log.Add("exit"));
        ev.OnBeginDragEvent.AddListener(_ => log.Add("begin"));
        ev.OnDragEvent.AddListener(e => log.Add("drag"));
        ev.OnEndDragEvent.AddListener(_ => log.Add("end"));
        ev.OnClick.AddListener(_ => log.Add("click"));
        TestInput.MoveMouse(new Vector2(50, 50)); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.MoveMouse(new Vector2(90, 50)); host.Step();
        TestInput.ReleaseMouse(); host.Step();
        TestInput.MoveMouse(new Vector2(500, 500)); host.Step();
        // One move while pressed gives both the begin and a drag. The release still counts as a
        // click because it lands on the same image, and the click comes before the end of the
        // drag. A row in a scroll list behaves differently: there a drag suppresses the click.
        Assert.Equal(["enter", "begin", "drag", "click", "end", "exit"], log);
    }

    /// <summary>
    /// Outer spaces are accepted, but a group separator is not. 99999999999 is above the int limit
    /// of 2147483647 and must fail instead of wrapping round. A failed parse gives 0. Text set from
    /// code isn't filtered the way typed text is: if the comma of "1,000" were dropped, it would
    /// parse as 1000.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 15 ", true, 15)]
    [InlineData("1,000", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    public void InputFieldParsesIntegersByTheInvariantCulture(string text, bool ok, int value)
    {
        using var host = new HeadlessHost();
        var f = Ui.InputField(Canvas().Transform, type: InputContentType.IntegerNumber);
        f.Text = text;
        Assert.Equal(ok, f.TryGetInt(out var v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// "1,5" must be refused: a parser that allowed group separators would ignore the comma and
    /// return 15, ten times what someone with a decimal comma meant.
    /// </summary>
    [Theory]
    [InlineData("9.99", true, 9.99)]
    [InlineData("-0.5", true, -0.5)]
    [InlineData("1,5", false, 0)]
    [InlineData("abc", false, 0)]
    public void InputFieldParsesDecimalsByTheInvariantCulture(string text, bool ok, double value)
    {
        using var host = new HeadlessHost();
        var f = Ui.InputField(Canvas().Transform, type: InputContentType.DecimalNumber);
        f.Text = text;
        Assert.Equal(ok, f.TryGetDouble(out var v));
        Assert.Equal(value, v, 6);
    }

    /// <summary>
    /// In an integer field a minus is kept only at the start, so "1a2-3" loses the letter and the
    /// inner minus and becomes "123", while "-12" stays whole. The decimal field drops the comma
    /// but keeps the point, turning "3,5.1" into "3.51".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "1a2-3", "123")]
    [InlineData(InputContentType.IntegerNumber, "-12", "-12")]
    [InlineData(InputContentType.DecimalNumber, "3,5.1", "3.51")]
    [InlineData(InputContentType.Standard, "Zoë 東京", "Zoë 東京")]
    public void TypingIntoAFocusedFieldKeepsOnlyAllowedCharacters(InputContentType type, string typed, string expected)
    {
        using var host = new HeadlessHost();
        var f = Ui.InputField(Canvas().Transform, type: type);
        f.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 60), Vector2.Zero);
        var ended = new List<string>();
        f.OnEndEdit.AddListener(ended.Add);
        // The click gives the field its focus. Typed characters go to the focused field, so this
        // must come before Type.
        Click(host, new Vector2(200, 130));
        Assert.True(f.IsFocused);
        Assert.True(InputSystem.KeyboardCapturedByText);
        TestInput.Type(typed); host.Step();
        Assert.Equal(expected, f.Text);
        // Each key is held for one frame and then released, so that it isn't still down when the
        // next key is pressed.
        TestInput.Press(Key.Backspace); host.Step(); TestInput.Release(Key.Backspace);
        TestInput.Press(Key.Enter); host.Step(); TestInput.Release(Key.Enter);
        var shortened = expected[..^1];
        Assert.Equal(shortened, f.Text);
        Assert.False(f.IsFocused);
        // Enter in a single-line field ends the edit: focus goes, and OnEndEdit fires once with
        // the final text, after the backspace.
        Assert.Equal([shortened], ended);
    }

    /// <summary>
    /// The text to go back to is the one present when editing began, here "old". The typed x lands
    /// after it, so activation puts the caret at the end.
    /// </summary>
    [Fact]
    public void EscapeRestoresTheTextFromBeforeTheEdit()
    {
        using var host = new HeadlessHost();
        var f = Ui.InputField(Canvas().Transform);
        f.SetTextWithoutNotify("old");
        f.ActivateInputField();
        host.Step();
        TestInput.Type("x"); host.Step();
        Assert.Equal("oldx", f.Text);
        TestInput.Press(Key.Escape); host.Step();
        Assert.Equal("old", f.Text);
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void DropdownOpensAListAndPickingAnItemSetsTheValue()
    {
        using var host = new HeadlessHost();
        var dd = Ui.Dropdown(Canvas().Transform, ["English", "Français", "简体中文"]);
        dd.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(360, 56), Vector2.Zero);
        int changes = 0; dd.OnValueChanged.AddListener(_ => changes++);
        Click(host, new Vector2(200, 128));
        Assert.True(dd.IsExpanded);
        // The open list names its rows by index, so "Item 2" is the third option. It can be found
        // only after the click has opened the list.
        var item = GameObject.Find("Item 2")!.GetComponent<UiRect>()!;
        Click(host, item.ScreenRect.Center);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal(1, changes);
        Assert.Equal("简体中文", dd.CaptionText!.Value);
    }

    /// <summary>
    /// Ten rows of 100 in a view 300 high leave at most 700 to scroll. The pointer moves up by 100,
    /// so the offset must reach about that much, and the range leaves room for the list to glide
    /// on. The pressed row moves along under the pointer, so the release is still over it, and only
    /// the drag itself can prevent the click.
    /// </summary>
    [Fact]
    public void DraggingAListThroughARowScrollsWithoutClickingTheRow()
    {
        using var host = new HeadlessHost();
        var root = Canvas().Transform;
        var sv = Ui.ScrollList(root, out var content, 0, 0);
        sv.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var b = Ui.Button(content.Transform, "Row " + i);
            b.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 100);
            b.OnClick.AddListener(() => clicks++);
        }
        TestInput.MoveMouse(new Vector2(200, 250)); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.MoveMouse(new Vector2(200, 150)); host.Step();
        TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(0, clicks);
        Assert.InRange(sv.ScrollOffset.Y, 99f, 700f);
    }

    [Fact]
    public void TooltipFollowsThePointerAndThePrimaryTouch()
    {
        using var host = new HeadlessHost();
        var root = Canvas().Transform;
        // The tooltip gets its own canvas with a higher sort order, so that it draws above the
        // widgets it describes.
        var tip = Ui.Tooltip(Ui.Canvas("Tips", 50).Transform);
        var target = Ui.Image(root, "Icon", Color.White);
        target.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        target.GameObject.AddComponent<TooltipTrigger>().Message = "Sells fast";
        TestInput.MoveMouse(new Vector2(150, 150)); host.Step(2);
        Assert.True(tip.Showing);
        Assert.Equal("Sells fast", tip.Label!.Value);
        // The tip sits 22 right of and 26 below the pointer, so that the pointer doesn't cover it.
        Assert.Equal(new Vector2(150 + 22, 150 + 26), tip.GetComponent<UiRect>()!.AnchoredPosition);
        // The mouse still rests on the icon, yet the tip must move to the finger: an active touch
        // takes over as the pointer.
        TestInput.TouchDown(0, new Vector2(600, 400)); host.Step(2);
        Assert.Equal(new Vector2(600 + 22, 400 + 26), tip.GetComponent<UiRect>()!.AnchoredPosition);
        TestInput.TouchUp(0); TestInput.MoveMouse(new Vector2(900, 900)); host.Step(2);
        Assert.False(tip.Showing);
    }

    [Fact]
    public void TabMovesToTheNextField_AndPasteIsFilteredByTheContentType()
    {
        using var host = new HeadlessHost();
        var root = Canvas().Transform;
        var name = Ui.InputField(root, name: "Name");
        name.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 50), Vector2.Zero);
        var amount = Ui.InputField(root, type: InputContentType.IntegerNumber, name: "Amount");
        amount.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 50), Vector2.Zero);
        name.ActivateInputField();
        host.Step();
        TestInput.Press(Key.Tab); host.Step(); TestInput.Release(Key.Tab);
        Assert.True(amount.IsFocused);
        // This hook is static and would outlive the test, so the finally block clears it even when
        // a step throws. The integer field keeps only the digits of the pasted text, giving
        // "1200".
        Clipboard.GetText = () => "1 200 $";
        try
        {
            TestInput.Press(Key.LeftCtrl); TestInput.Press(Key.V); host.Step();
            TestInput.Release(Key.V); TestInput.Release(Key.LeftCtrl); host.Step();
        }
        finally { Clipboard.GetText = null; }
        Assert.Equal("1200", amount.Text);
    }

    [Fact]
    public void WindowCloseButtonHidesTheWindow_AndTheBackdropBlocksClicksBehindIt()
    {
        using var host = new HeadlessHost();
        var root = Canvas().Transform;
        var behind = Ui.Button(root, "Behind");
        behind.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(200, 60), Vector2.Zero);
        int behindClicks = 0; behind.OnClick.AddListener(() => behindClicks++);
        var modal = Ui.Object(root, "Modal");
        Ui.Backdrop(modal.Transform);
        var window = Ui.Window(modal.Transform, "Bank", new Vector2(800, 600), out var content);
        // The point lies on the button, but the backdrop was added later and covers it, so the
        // click must stop there.
        Click(host, new Vector2(100, 40));
        Assert.Equal(0, behindClicks);
        // Brings the layout up to date, so that the close button's rectangle read below is where
        // it really is on screen.
        UiSystem.Refresh();
        var close = window.Transform.Find("Close")!.GameObject.GetComponent<UiRect>()!;
        Click(host, close.ScreenRect.Center);
        // Closing only deactivates the window. The object lives on, so its content can still be
        // read afterwards.
        Assert.False(window.GameObject.ActiveSelf);
        Assert.True(content.Rect.Width > 0);
    }

    [Fact]
    public void MultiLineFieldTakesEnterAsANewLineAndWraps()
    {
        using var host = new HeadlessHost();
        var f = Ui.InputField(Canvas().Transform, multiLine: true);
        f.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200), Vector2.Zero);
        int submits = 0; f.OnSubmit.AddListener(_ => submits++);
        f.ActivateInputField(); host.Step();
        TestInput.Type("The shop smells of new cartridges and old carpet"); host.Step();
        TestInput.Press(Key.Enter); host.Step(); TestInput.Release(Key.Enter);
        TestInput.Type("Great!"); host.Step();
        Assert.Equal("The shop smells of new cartridges and old carpet\nGreat!", f.Text);
        Assert.True(f.IsFocused);
        Assert.Equal(0, submits);
        // Gives the caret a further frame to settle at the end of the new text before its position
        // is read.
        host.Step();
        var caret = f.Caret!.GetComponent<UiRect>()!;
        Assert.True(caret.AnchoredPosition.Y > 40);   // below the wrapped first lines
    }
}
