/*
 * Compares UiSystem.LayoutPasses and a text snapshot of all rectangles before and after a change.
 * Panel.Build makes one interface that mixes anchors, a fitted list, scrolling and stretching, so
 * that each named change has something to act on. For each name in Changes, the second test lets
 * the panel settle, calls Apply, steps a frame and compares the result with what Refresh gives.
 * The first test runs the same panel with no change at all.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

/// <summary>
/// The UI lays out only when something layout reads changed. A frame without a change does no layout work; a
/// change anywhere lays out again, and the rectangles are the ones a full layout gives.
/// </summary>
public class LayoutOnChangeTests
{
    /// <summary>A panel with a fitted list of labels, a scroll list, a scaled badge and a stretched footer.</summary>
    sealed class Panel
    {
        public GameObject Canvas = null!;
        public UiRect Frame = null!, List = null!, Badge = null!, Footer = null!, Content = null!;
        public VerticalLayoutGroup Group = null!;
        public readonly List<Text> Rows = new();
        public ScrollView Scroll = null!;

        public static Panel Build()
        {
            var p = new Panel { Canvas = Ui.Canvas() };
            p.Frame = Ui.Object(p.Canvas.Transform, "Frame").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
            p.List = Ui.Object(p.Frame.Transform, "List").TopRow(10, 20, 20, 20);
            p.Group = p.List.GameObject.AddComponent<VerticalLayoutGroup>();
            // With FitHeight the list's own height depends on its rows, so a change in one row
            // reaches the parent's rectangle as well.
            p.Group.Spacing = 6; p.Group.Padding = RectOffset.All(8); p.Group.FitHeight = true;
            for (int i = 0; i < 4; i++)
            {
                var t = Ui.Label(p.List.Transform, "Row " + i + " with a few words that wrap when the list gets narrow");
                t.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 30);
                p.Rows.Add(t);
            }
            p.Badge = Ui.Object(p.Frame.Transform, "Badge").Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(60, 60));
            p.Footer = Ui.Object(p.Frame.Transform, "Footer").Stretch(10, 500, 10, 10);
            p.Scroll = Ui.ScrollList(p.Frame.Transform, out var content, spacing: 0, padding: 0);
            p.Scroll.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(20, 320), new Vector2(300, 150), Vector2.Zero);
            p.Content = content;
            // Eight items of 40 make 320 in a view of 150, which leaves 170 to scroll; the
            // "scroll" case moves by 70 and stays within that.
            for (int i = 0; i < 8; i++) Ui.Object(content.Transform, "Item" + i).SizeDelta = new Vector2(0, 40);
            return p;
        }

        public IEnumerable<UiRect> All() => Canvas.GetComponentsInChildren<UiRect>();

        /// <summary>
        /// Names are included so that added, removed and reordered objects show up, and ScreenRect
        /// is used so that changes of canvas scale do too. The string is built at once, so later
        /// layouts do not alter it.
        /// </summary>
        public string Snapshot() => string.Join("; ", All().Select(r => r.Name + " " + r.ScreenRect));
    }

    [Fact]
    public void FramesWithoutAChangeDoNoLayoutWork_AndStillDrawTheUi()
    {
        using var host = new HeadlessHost();
        var p = Panel.Build();
        // Lets the first layout settle, so the counter read next is a steady baseline.
        host.Step(3);
        int passes = UiSystem.LayoutPasses;
        var before = p.Snapshot();
        int commands = UiDrawList.Frame.Count;
        host.Step(30);
        Assert.Equal(passes, UiSystem.LayoutPasses);
        Assert.Equal(before, p.Snapshot());
        Assert.True(commands > 0);
        // Skipping layout must not skip drawing: the frame still holds as many commands as before.
        Assert.Equal(commands, UiDrawList.Frame.Count);
        // The pointer still finds the UI from the kept rectangles.
        Assert.True(UiSystem.IsPointerOverUi(p.Scroll.GetComponent<UiRect>()!.ScreenRect.Center));
    }

    /// <summary>
    /// Each name must have a case in Apply. A new case has to move, resize, add, remove or reorder
    /// some rectangle, because the test also requires the snapshot to differ.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size delta", "pivot", "anchors", "stretch", "hide a row", "show a hidden row", "add a row",
        "destroy a row", "reorder rows", "reparent", "text", "font size", "wrap", "spacing", "padding", "fit height",
        "layout element", "ignore layout", "disable the group", "scale", "reference resolution", "match", "screen size",
        "scroll", "content fit",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAnywhereLaysOutAgain_WithTheRectanglesAFullLayoutGives(string change)
    {
        using var host = new HeadlessHost();
        try
        {
            var p = Panel.Build();
            var hidden = Ui.Object(p.List.Transform, "Hidden");
            hidden.SizeDelta = new Vector2(0, 90);
            // Switched off before the baseline is taken, so showing it later is the change under
            // test and not part of the setup.
            hidden.GameObject.SetActive(false);
            host.Step(3);
            int passes = UiSystem.LayoutPasses;
            var before = p.Snapshot();

            Apply(p, hidden, change, host);
            host.Step();
            Assert.True(UiSystem.LayoutPasses > passes, $"'{change}' did not lay the UI out again");
            // Taken before Refresh, so it holds what the ordinary frame produced; the layout asked
            // for afterwards must agree with it exactly.
            var incremental = p.Snapshot();
            Assert.NotEqual(before, incremental);
            UiSystem.Refresh();
            Assert.Equal(p.Snapshot(), incremental);

            // Settled again: no more layout work.
            host.Step();
            // The baseline is read again after one more frame, and the five frames that follow
            // must not raise it.
            passes = UiSystem.LayoutPasses;
            host.Step(5);
            Assert.Equal(passes, UiSystem.LayoutPasses);
        }
        finally { Screen.Width = 1920; Screen.Height = 1080; }
    }

    static void Apply(Panel p, UiRect hidden, string change, HeadlessHost host)
    {
        // The second of four rows is used because it has neighbours on both sides, so a change in
        // its height moves the rows below it.
        var row = p.Rows[1];
        var rowRect = row.GetComponent<UiRect>()!;
        switch (change)
        {
            case "anchored position": p.Frame.AnchoredPosition = new Vector2(40, -30); break;
            case "size delta": p.Frame.SizeDelta = new Vector2(500, 600); break;
            case "pivot": p.Frame.Pivot = Vector2.Zero; break;
            // Moves the badge from the frame's top right corner to its top left, with the offset
            // and size unchanged.
            case "anchors": p.Badge.AnchorMin = p.Badge.AnchorMax = Vector2.Zero; break;
            case "stretch": p.Footer.Stretch(30, 450, 30, 30); break;
            case "hide a row": row.GameObject.SetActive(false); break;
            case "show a hidden row": hidden.GameObject.SetActive(true); break;
            case "add a row": Ui.Label(p.List.Transform, "A new row").GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 44); break;
            case "destroy a row": EngineObject.DestroyImmediate(row.GameObject); break;
            case "reorder rows": rowRect.Transform.SetAsFirstSibling(); p.Rows[0].Value = "short"; break;
            case "reparent": p.Badge.Transform.SetParent(p.List.Transform, false); break;
            case "text": row.Value = string.Concat(Enumerable.Repeat("many more words ", 30)); break;
            case "font size": row.FontSize = 60; break;
            // The frame is narrowed and laid out first, so the long labels have lines to wrap when
            // wrapping is turned off for one of them.
            case "wrap": p.Frame.SizeDelta = new Vector2(300, 600); host.Step(); row.Wrap = false; p.Rows.ForEach(r => r.Value += "!"); break;
            case "spacing": p.Group.Spacing = 40; break;
            case "padding": p.Group.Padding = new RectOffset(30, 30, 30, 30); break;
            case "fit height": p.Group.FitHeight = false; break;
            case "layout element": rowRect.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200; break;
            case "ignore layout":
                // The element is added and laid out by itself first, which leaves the IgnoreLayout
                // flag as the one change still pending.
                var le = rowRect.GameObject.AddComponent<LayoutElement>();
                host.Step();
                le.IgnoreLayout = true;
                break;
            case "disable the group": p.Group.Enabled = false; break;
            case "scale": p.Badge.Transform.LocalScale = new Vector3(2, 2, 1); break;
            // A 1280×720 reference on a 1920×1080 screen raises the scale from 1 to 1.5.
            case "reference resolution": p.Canvas.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(1280, 720); break;
            // At 1920×1080 width and height both ask for scale 1, so the match value would have no
            // effect. At 1600 wide they ask for 0.833 and 1, and going from an even match to width
            // only lowers the scale from about 0.913 to 0.833.
            case "match": Screen.Width = 1600; host.Step(); p.Canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = 0f; break;
            case "screen size": Screen.Width = 1280; Screen.Height = 720; break;
            case "scroll": p.Scroll.ScrollOffset = new Vector2(0, 70); break;
            // The fit component and its label get a frame of their own, so that Extra is changed
            // on a badge already sized to its content.
            case "content fit":
                var fit = p.Badge.GameObject.AddComponent<ContentFit>();
                Ui.Label(p.Badge.Transform, "A badge label");
                host.Step();
                fit.Extra = new Vector2(40, 20);
                break;
            // A name without a case fails here instead of running a test that changes nothing.
            default: throw new ArgumentException(change);
        }
    }
}
