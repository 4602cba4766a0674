/*
 * Checks the layout and drawing of the UI against numbers worked out by hand. Root sets the screen
 * size and makes the canvas, and each test adds objects to it. Tests of pure geometry call
 * UiSystem.Refresh and read rectangles. Tests of drawing or input step the host and read the
 * commands in UiDrawList.Frame or ask UiSystem what lies under a point.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Returns the canvas's own transform, so one test can also read the Canvas component from it.
    /// </summary>
    static Transform Root(int w = 1920, int h = 1080)
    {
        Screen.Width = w; Screen.Height = h;
        return Ui.Canvas().Transform;
    }

    /// <summary>
    /// The size is the span between the anchors plus the size delta, and the pivot is the point of
    /// the rectangle that sits at the anchored position. Centred: 960 - 100 = 860. Bottom right:
    /// 1920 - 10 - 100 = 1810, as y grows downwards from the top. Stretched with -40: 1920 - 40 =
    /// 1880 wide, starting at 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → rect in canvas units (parent 1920×1080)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 100f, 50f, 20f, 30f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1810f, 1020f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 80f, 0f, 10f, 1920f, 80f)]
    public void AnchorsPivotAndSizeGiveTheRect(float amx, float amy, float aMx, float aMy, float px, float py, float x, float y, float sx, float sy,
                                               float rx, float ry, float rw, float rh)
    {
        using var host = new HeadlessHost();
        var r = Ui.Object(Root(), "R");
        r.AnchorMin = new(amx, amy); r.AnchorMax = new(aMx, aMy); r.Pivot = new(px, py); r.AnchoredPosition = new(x, y); r.SizeDelta = new(sx, sy);
        UiSystem.Refresh();
        Assert.Equal(new Rect(rx, ry, rw, rh).ToString(), r.Rect.ToString());
    }

    /// <summary>
    /// With the match at 0.5 the two ratios are combined by their geometric mean: the square root
    /// of 1 × 1.1111 is 1.0541. A plain average would give 1.0556 and fail at three decimals.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1920, 1200, 1.0541f)]   // match 0.5 between width (1) and height (1.111)
    public void CanvasScalesWithTheScreen(int w, int h, float scale)
    {
        using var host = new HeadlessHost();
        try
        {
            var root = Root(w, h);
            var r = Ui.Object(root, "R").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
            UiSystem.Refresh();
            Assert.Equal(scale, root.GameObject.GetComponent<Canvas>()!.ScaleFactor, 3);
            Assert.Equal(100 * scale, r.ScreenRect.X, 2);
            Assert.Equal(100 * scale, r.ScreenRect.Width, 2);
        }
        finally { Screen.Width = 1920; Screen.Height = 1080; }
    }

    [Fact]
    public void VerticalLayoutStacksChildrenWithSpacingAndPadding_AndFitsItsHeight()
    {
        using var host = new HeadlessHost();
        var list = Ui.Object(Root(), "List");
        list.AnchorMin = list.AnchorMax = Vector2.Zero; list.Pivot = Vector2.Zero; list.SizeDelta = new Vector2(400, 10);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The padding order is left, right, top, bottom. Rows are 400 - 5 - 5 = 390 wide and start
        // at 20, then 20 + 50 + 10 = 80, then 80 + 60 + 10 = 150. FitHeight replaces the height of
        // 10 set above.
        group.Spacing = 10; group.Padding = new RectOffset(5, 5, 20, 20); group.FitHeight = true;
        var rows = new List<UiRect>();
        for (int i = 0; i < 3; i++) { var row = Ui.Object(list.Transform, "Row" + i); row.SizeDelta = new Vector2(0, 50 + i * 10); rows.Add(row); }
        // An inactive child must take up neither its 500 nor a gap, or the total height below
        // would be larger.
        var hidden = Ui.Object(list.Transform, "Hidden"); hidden.SizeDelta = new Vector2(0, 500); hidden.GameObject.SetActive(false);
        UiSystem.Refresh();
        Assert.Equal([20f, 80f, 150f], rows.Select(r => r.Rect.Y));
        Assert.All(rows, r => Assert.Equal(5f, r.Rect.X));
        Assert.All(rows, r => Assert.Equal(390f, r.Rect.Width));
        Assert.Equal(20 + 50 + 10 + 60 + 10 + 70 + 20, list.Rect.Height);
    }

    [Fact]
    public void RowTemplateClonesBecomeSiblingsInTheScrollList_WheelScrollsAndClips()
    {
        using var host = new HeadlessHost();
        var root = Root();
        var sv = Ui.ScrollList(root, out var content, spacing: 0, padding: 0);
        sv.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var template = Ui.Button(root, "row", name: "RowTemplate");
        template.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 100);
        // The template sits under the root and not in the list, and is switched off so it is
        // neither drawn nor hit. Its clones start inactive too, hence the SetActive(true) on each
        // row.
        template.GameObject.SetActive(false);
        for (int i = 0; i < 10; i++)
        {
            var row = EngineObject.Instantiate(template.GameObject, content.Transform);
            row.SetActive(true);
            row.GetComponent<Button>()!.Label!.Value = "Row " + i;
        }
        host.Step();
        Assert.Equal(10, content.Transform.ChildCount);
        Assert.Equal(1000f, content.Rect.Height);
        // The pointer has to be over the list for the wheel to reach it. Two notches down move it
        // by 160, so one notch is 80.
        TestInput.MoveMouse(new Vector2(200, 150)); TestInput.Scroll(-2); host.Step();   // wheel down
        Assert.Equal(160f, sv.ScrollOffset.Y);
        // A hundred notches would be 8000, but the offset stops at content minus view: 1000 - 300
        // = 700. The normalized position is 0 at that end.
        TestInput.Scroll(-100); host.Step();
        Assert.Equal(700f, sv.ScrollOffset.Y);                                            // clamped at the end
        Assert.Equal(0f, sv.VerticalNormalizedPosition, 3);
        // Rows scrolled out of the viewport are clipped: the point above the list hits nothing of it.
        var top = UiSystem.Raycast(new Vector2(200, 10))!.Value;
        // At offset 700 the point at y 10 lies at 710 in the content, inside row 7, which spans
        // 700 to 800. The ray may hit the button or its label, so the lookup tries the object
        // itself and then its parent.
        Assert.Equal("Row 7", top.GameObject.GetComponent<Button>()?.Label?.Value ?? top.GameObject.Transform.Parent!.GameObject.GetComponent<Button>()!.Label!.Value);
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(200, 320)));
    }

    [Fact]
    public void DrawListHoldsTheFrameInOrder_WithRichTextColours()
    {
        using var host = new HeadlessHost();
        var root = Root();
        var panel = Ui.Panel(root);
        panel.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 200), Vector2.Zero);
        var t = Ui.Label(panel.Transform, "Cash <color=green>+5</color> <b>now</b> <wave>");
        host.Step();
        var cmds = UiDrawList.Frame.Commands;
        // The width of 600 picks out the panel's own rectangle. FindIndex gives -1 when nothing
        // matches, which the check on rect and the order below rules out for both.
        int rect = cmds.ToList().FindIndex(c => c.Kind == UiDrawKind.Rect && c.Rect.Width == 600);
        int text = cmds.ToList().FindIndex(c => c.Kind == UiDrawKind.Text);
        Assert.True(rect >= 0 && text > rect);
        var texts = cmds.Where(c => c.Kind == UiDrawKind.Text).ToList();
        // The colour is tested by range, so the exact shade behind the name green can change
        // without breaking this.
        Assert.Contains(texts, c => c.Text == "+5" && c.Color.G > 0.7f && c.Color.R < 0.5f);
        Assert.Contains(texts, c => c.Text == "now" && c.Bold);
        Assert.Contains(texts, c => c.Text!.Contains("<wave>"));   // unknown tags stay as typed
        Assert.Equal("Cash +5 now <wave>", Text.StripTags(t.Value));
    }

    [Fact]
    public void LongTextWrapsInsideItsWidth_IncludingCjk()
    {
        using var host = new HeadlessHost();
        var root = Root();
        // The second sentence has no spaces, so it wraps only if lines may also break between
        // characters.
        foreach (var s in new[] { "the quick brown fox jumps over the lazy dog again and again", "这是一个很长的中文句子用来测试自动换行是否正确工作" })
        {
            var t = Ui.Label(root, s, 20);
            t.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 400), Vector2.Zero);
            host.Step();
            var lines = UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
            Assert.True(lines.Count >= 3);
            // Each drawn piece is measured at its own font size; the extra half unit allows for
            // rounding.
            Assert.All(lines, c => Assert.True(TextMetrics.Measurer.Measure(c.Text!, c.FontSize).X <= 200.5f, c.Text));
            // Removed at once, so the next string's frame holds no text from this one.
            EngineObject.DestroyImmediate(t.GameObject);
        }
    }

    /// <summary>
    /// A quarter of 200 is 50, starting at 100, or at 100 + 200 - 50 = 250 when reversed. Half of
    /// the 40 high bar is 20, and filling from the bottom puts its top at 120.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, false, 0.25f, 100f, 100f, 50f, 40f)]
    [InlineData(ImageFill.Horizontal, true, 0.25f, 250f, 100f, 50f, 40f)]
    [InlineData(ImageFill.Vertical, false, 0.5f, 100f, 120f, 200f, 20f)]   // bars fill from the bottom up
    public void FilledBarsDrawOnlyTheFilledPart(ImageFill method, bool reverse, float amount, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var bar = Ui.Image(Root(), "Bar", Color.White);
        bar.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40), Vector2.Zero);
        bar.FillMethod = method; bar.FillReverse = reverse; bar.FillAmount = amount;
        host.Step();
        // Single also requires that the bar draws one rectangle and nothing for the empty part.
        var r = UiDrawList.Frame.Commands.Single(c => c.Kind == UiDrawKind.Rect).Rect;
        Assert.Equal(new Rect(x, y, w, h).ToString(), r.ToString());
    }

    [Fact]
    public void RawImageShowsItsRenderTexture_AndHexColourTagsApply()
    {
        using var host = new HeadlessHost();
        var root = Root();
        var rt = new RenderTexture(256, 256);
        var raw = Ui.Object(root, "Minimap").GameObject.AddComponent<RawImage>();
        raw.RenderTexture = rt;
        Ui.Label(root, "<color=#FF8000>hot</color>");
        host.Step();
        // Finds the command by the texture object itself, so another image in the frame could not
        // satisfy the check.
        Assert.Contains(UiDrawList.Frame.Commands, c => c.Kind == UiDrawKind.Image && c.Sprite?.RenderTexture == rt);
        var hot = UiDrawList.Frame.Commands.Single(c => c.Text == "hot");
        Assert.Equal("FF8000", hot.Color.ToHex());
    }

    /// <summary>
    /// Tags do not count as characters: 6 gives "Cash +", which ends in the middle of the coloured
    /// part without showing any markup. A value of -1 shows the whole text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "Cas")]
    [InlineData(6, "Cash +")]
    [InlineData(-1, "Cash +5")]
    public void TypewriterShowsVisibleCharactersWithoutHalfTags(int visible, string shown)
    {
        using var host = new HeadlessHost();
        var t = Ui.Label(Root(), "Cash <color=green>+5</color>");
        t.MaxVisibleCharacters = visible;
        host.Step();
        var drawn = string.Concat(UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text));
        // The text can be drawn in several pieces, so spaces are dropped on both sides and only
        // the visible characters are compared.
        Assert.Equal(shown.Replace(" ", ""), drawn.Replace(" ", ""));
    }
}
