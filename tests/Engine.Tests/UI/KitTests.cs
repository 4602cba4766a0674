/*
 * Builds small interfaces with the kit's chained Add and placement calls, then checks the
 * rectangles, texts and clicks that result. Each test starts a HeadlessHost and a fresh canvas
 * from Root. Layout tests call UiSystem.Refresh and read rectangles in canvas units through R.
 * Interaction tests step the host, so that rectangles exist before Click aims at them.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

/// <summary>The UI kit: placing by edges, rows, columns and grids, content sizing, scaling, and clicks on its widgets.</summary>
public class KitTests
{
    /// <summary>
    /// The size is set before the canvas is made. The box returned covers the whole canvas, so
    /// children placed in it have canvas coordinates.
    /// </summary>
    static UiRect Root(int w = 1920, int h = 1080)
    {
        Screen.Width = w; Screen.Height = h;
        return Ui.Canvas().Transform.AddBox("Root");
    }

    /// <summary>
    /// Aims at the middle of ScreenRect rather than Rect because the mouse moves in screen pixels,
    /// which differ from canvas units at 1280×720. The target must have been laid out by an earlier
    /// step.
    /// </summary>
    static void Click(HeadlessHost host, Component target)
    {
        var r = target.Rect().ScreenRect;
        TestInput.MoveMouse(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.ReleaseMouse(); host.Step();
    }

    static string R(UiRect r) => $"{r.Rect.X:0.#} {r.Rect.Y:0.#} {r.Rect.Width:0.#} {r.Rect.Height:0.#}";

    /// <summary>
    /// Fill takes left, top, right, bottom: 1000 - 10 - 30 = 960 wide and 600 - 20 - 40 = 540 high.
    /// Top and Bottom take height, edge distance, left, right, so Bottom starts at 600 - 20 - 50 =
    /// 530. Left and Right take width, edge distance, top, bottom, so Right starts at 1000 - 20 -
    /// 100 = 880. Center offsets the middle: 500 + 20 - 50 = 470. Span(2, 5) is the share with
    /// index 2 of five: 1000 / 5 = 200 wide, from 400.
    /// </summary>
    [Theory]
    // placement in a 1000×600 box at (0,0) → x y w h
    [InlineData("At TopLeft", "20 30 100 50")]
    [InlineData("At BottomRight", "880 520 100 50")]      // 20 in from the right, 30 up from the bottom
    [InlineData("At Center", "470 305 100 50")]
    [InlineData("Fill", "10 20 960 540")]
    [InlineData("Top", "10 20 960 50")]
    [InlineData("Bottom", "10 530 960 50")]
    [InlineData("Left", "20 20 100 540")]
    [InlineData("Right", "880 20 100 540")]
    [InlineData("Span", "400 0 200 600")]
    public void EdgesAndAnchorsPlaceInTheParent(string how, string expected)
    {
        using var host = new HeadlessHost();
        var box = Root().AddBox("Box").At(UiAnchor.TopLeft, 0, 0, 1000, 600);
        var r = box.AddBox("R");
        switch (how)
        {
            case "At TopLeft": r.At(UiAnchor.TopLeft, 20, 30, 100, 50); break;
            case "At BottomRight": r.At(UiAnchor.BottomRight, -20, -30, 100, 50); break;
            case "At Center": r.At(UiAnchor.Center, 20, 30, 100, 50); break;
            case "Fill": r.Fill(10, 20, 30, 40); break;
            case "Top": r.Top(50, 20, 10, 30); break;
            case "Bottom": r.Bottom(50, 20, 10, 30); break;
            case "Left": r.Left(100, 20, 20, 40); break;
            case "Right": r.Right(100, 20, 20, 40); break;
            case "Span": r.Span(2, 5); break;
        }
        UiSystem.Refresh();
        Assert.Equal(expected, R(r));
    }

    [Fact]
    public void RowsAndColumnsStackWithSpacingPadding_FlexTakesTheRest_AndFitFollowsTheChildren()
    {
        using var host = new HeadlessHost();
        var root = Root();
        // Padding takes 40 of the 600 and two gaps take 20. A and C use 150 of the remaining 540,
        // so the flexible B gets 390 and C starts at 130 + 390 + 10 = 530. The height is 80 - 5 -
        // 5 = 70.
        var row = root.AddBox("Row").At(UiAnchor.TopLeft, 0, 0, 600, 80).Row(10).Pad(20, 5, 20, 5);
        var a = row.AddBox("A").Wide(100);
        var b = row.AddBox("B").Flex();
        var c = row.AddBox("C").Wide(50);
        // The height given is 0 because fit replaces it. The rows start at 100 + 12 = 112, then
        // 112 + 40 + 8 = 160, then 160 + 50 + 8 = 218, each 300 - 24 = 276 wide.
        var col = root.AddBox("Col").At(UiAnchor.TopLeft, 0, 100, 300, 0).Column(8, fit: true).Pad(12);
        // ToList creates the boxes here and once. A lazy Select would add them when first read,
        // after the layout, and again at each later read.
        var rows = Enumerable.Range(0, 3).Select(i => col.AddBox("R" + i).Tall(40 + i * 10)).ToList();
        UiSystem.Refresh();
        Assert.Equal(["20 5 100 70", "130 5 390 70", "530 5 50 70"], new[] { a, b, c }.Select(R));
        Assert.Equal(["12 112 276 40", "12 160 276 50", "12 218 276 60"], rows.Select(R));
        Assert.Equal(12 + 40 + 8 + 50 + 8 + 60 + 12, col.Rect.Height);
    }

    /// <summary>
    /// Three sharing columns are (1000 - 2 × 20) / 3 = 320 wide; the seventh cell opens the third
    /// row at 2 × (100 + 10) = 220, and three rows with two gaps make 320. A fixed width of 150
    /// puts the third cell in row two at 110. Four columns are (1000 - 60) / 4 = 235 wide, so the
    /// last starts at 3 × 255 = 765.
    /// </summary>
    [Theory]
    // columns, cell width (0 shares), children → last cell "x y w h", grid height when fitting
    [InlineData(3, 0f, 7, "0 220 320 100", 320f)]
    [InlineData(2, 150f, 3, "0 110 150 100", 210f)]
    [InlineData(4, 0f, 4, "765 0 235 100", 100f)]
    public void GridFillsRowByRow(int columns, float cellWidth, int children, string last, float height)
    {
        using var host = new HeadlessHost();
        var grid = Root().AddBox("Grid").At(UiAnchor.TopLeft, 0, 0, 1000, 0).Grid(columns, 100, 20, cellWidth, fit: true);
        // The row gap differs from the column gap of 20, so mixing up the two would show in the
        // expected numbers.
        grid.GetComponent<GridLayoutGroup>()!.RowSpacing = 10;
        UiRect? cell = null;
        for (int i = 0; i < children; i++) cell = grid.AddBox("Cell" + i);
        UiSystem.Refresh();
        Assert.Equal(last, R(cell!));
        Assert.Equal(height, grid.Rect.Height);
    }

    [Fact]
    public void ContentSizing_LabelsAndKeyCapsTakeTheirTextsWidth_InARowAndAlone()
    {
        using var host = new HeadlessHost();
        var root = Root();
        var row = root.AddBox("Row").At(UiAnchor.TopLeft, 0, 0, 1000, 40).Row(10);
        var e = row.AddKeyCap("E", "E");
        var space = row.AddKeyCap("Space", "Space");
        var after = row.AddLabel("After", "then").FitContent(vertical: false);
        // Starts at 10 by 10, a size the text cannot have, so the checks below pass only if
        // fitting replaced it.
        var alone = root.AddLabel("Alone", "A longer line of text", UiStyle.BodySize).At(UiAnchor.TopLeft, 0, 100, 10, 10).FitContent();
        UiSystem.Refresh();
        float h = UiStyle.SmallSize * 1.6f;
        Assert.Equal(h, e.Rect().Rect.Width, 1);                         // one letter: a square cap
        Assert.True(space.Rect().Rect.Width > h * 1.5f);
        // Once the text outgrows the square, the cap is as wide as its text plus 0.9 of the font
        // size.
        Assert.Equal(space.Label.PreferredWidth() + UiStyle.SmallSize * 0.9f, space.Rect().Rect.Width, 1);
        // The label starts one gap after the cap's fitted width, so the row must place its
        // children with their sizes after fitting.
        Assert.Equal(space.Rect().Rect.XMax + 10, after.Rect().Rect.X, 1);
        Assert.Equal(after.PreferredWidth(), after.Rect().Rect.Width, 1);
        Assert.Equal(alone.PreferredWidth(), alone.Rect().Rect.Width, 1);
        Assert.Equal(alone.PreferredHeight(alone.PreferredWidth()), alone.Rect().Rect.Height, 1);
        // A shorter text must shrink the label again, not just let it grow.
        alone.Value = "Short";
        UiSystem.Refresh();
        Assert.Equal(alone.PreferredWidth(), alone.Rect().Rect.Width, 1);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void NestedLayoutKeepsItsCanvasUnits_AndScalesOnScreen(int w, int h)
    {
        using var host = new HeadlessHost();
        // Screen is static and outlives the test, so the finally block puts the usual size back
        // even when an assertion fails.
        try
        {
            var root = Root(w, h);
            var panel = root.AddPanel("Panel").At(UiAnchor.Center, 0, 0, 1200, 700);
            // The centred panel starts at (360, 190), the card 20 further in at (380, 210), and
            // its padding brings the first item to (396, 226). The second item is at 226 + 64 + 10
            // = 300, and 300 - 32 leaves a width of 268.
            var side = panel.AddCard("Side").Left(300, 20, 20, 20).Column(10).Pad(16);
            var items = Enumerable.Range(0, 2).Select(i => side.AddButton("Item" + i, "Item").Tall(64)).ToList();
            var main = panel.AddCard("Main").Fill(340, 20, 20, 20).Grid(2, 120, 16).Pad(16);
            var cells = Enumerable.Range(0, 3).Select(i => main.AddCard("Cell" + i)).ToList();
            // Free takes the footer out of the grid, so Bottom places it along the card's lower
            // edge instead of it becoming the fourth cell. MiddleRight pushes the OK button to the
            // footer's right end.
            var footer = main.AddBox("Footer").Free().Bottom(60, 16, 16, 16).Row(12, TextAnchor.MiddleRight);
            var ok = footer.AddButton("Ok", "OK").Wide(200);
            UiSystem.Refresh();
            // Both window sizes are 16:9 like the 1920×1080 reference, so the width alone gives
            // the factor: 1280 / 1920 = 0.667.
            float scale = w / 1920f;
            // Canvas units do not depend on the window...
            Assert.Equal("396 300 268 64", R(items[1].Rect()));
            Assert.Equal(items[0].Rect().Rect.YMax + 10, items[1].Rect().Rect.Y, 2);
            Assert.Equal(cells[0].Rect().Rect.XMax + 16, cells[1].Rect().Rect.X, 2);
            Assert.Equal(cells[0].Rect().Rect.YMax + 16, cells[2].Rect().Rect.Y, 2);
            Assert.Equal(main.Rect().Rect.XMax - 16, ok.Rect().Rect.XMax, 2);
            Assert.Equal(main.Rect().Rect.YMax - 16, ok.Rect().Rect.YMax, 2);
            // ...while on screen everything scales by the same factor.
            Assert.Equal(ok.Rect().Rect.X * scale, ok.Rect().ScreenRect.X, 1);
            Assert.Equal(200 * scale, ok.Rect().ScreenRect.Width, 1);
            Assert.Equal(cells[2].Rect().Rect.Y * scale, cells[2].Rect().ScreenRect.Y, 1);
        }
        finally { Screen.Width = 1920; Screen.Height = 1080; }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ClicksReachTheKitsButtonsTabsAndListRows_AndAModalBlocksWhatIsBehind(int w, int h)
    {
        using var host = new HeadlessHost();
        try
        {
            var root = Root(w, h);
            // picked starts at -1, which is no tab's index, so the 1 checked later has to come
            // from the selection event.
            int behind = 0, picked = -1, rowClicks = 0;
            var under = root.AddButton("Under", "Under").At(UiAnchor.Center, 0, 0, 300, 80);
            under.OnClick.AddListener(() => behind++);

            var pageA = root.AddBox("PageA").Hidden().GameObject;
            var pageB = root.AddBox("PageB").Hidden().GameObject;
            var tabs = root.AddTabs().At(UiAnchor.TopLeft, 20, 20, 600, 56);
            tabs.AddTab("TabA", "", pageA);
            var tabB = tabs.AddTab("TabB", "", pageB);
            tabs.OnSelected.AddListener(i => picked = i);
            // Lays out the tabs, since Click needs their rectangles.
            host.Step();
            Click(host, tabB);
            Assert.Equal((1, false, true), (picked, pageA.ActiveSelf, pageB.ActiveSelf));

            var list = root.AddList("List").At(UiAnchor.TopLeft, 20, 100, 400, 300);
            var template = list.AddTemplate("Row", 60, UiStyle.Row);
            template.AddButton("Go", "Go").Right(100, 8);
            // The rows share one counter, so a total of 1 after one click also shows that the
            // other rows stayed quiet.
            for (int i = 0; i < 3; i++) list.Add().GetComponentInChildren<Button>()!.OnClick.AddListener(() => rowClicks++);
            host.Step();
            // Rows holds the added clones and not the template, so index 2 is the third one.
            Click(host, list.Rows[2].GetComponentInChildren<Button>()!);
            Assert.Equal(1, rowClicks);

            var modal = root.AddModal("Dialog", "", new Vector2(900, 500));
            var confirm = modal.Content.AddIconButton("Confirm", null, "Yes", primary: true).At(UiAnchor.BottomRight, 0, 0, 240, 64);
            int confirmed = 0, closed = 0;
            confirm.OnClick.AddListener(() => confirmed++);
            modal.OnClosed.AddListener(() => closed++);
            modal.Open();
            host.Step();
            Click(host, under);                 // the backdrop takes it
            Click(host, confirm);
            Assert.Equal((0, 1), (behind, confirmed));
            Click(host, modal.CloseButton!);
            Assert.Equal((false, 1), (modal.IsOpen, closed));
            // The same click that did nothing while the modal was open now counts, so the modal
            // was what held it back.
            Click(host, under);
            Assert.Equal(1, behind);
        }
        finally { Screen.Width = 1920; Screen.Height = 1080; }
    }

    [Fact]
    public void BoundStatRowsAndBarsFollowTheirSource_RedrawingOnlyOnChange()
    {
        using var host = new HeadlessHost();
        var root = Root();
        float money = 12, progress = 0.25f;
        int formats = 0;
        // Counting inside the formatter shows how often the text is rebuilt. Two frames with money
        // at 12 must give one call, and the change to 30 one more.
        var row = root.AddStatRow("Money", "", "MoneyValue").Bind(() => money, v => { formats++; return "$" + v; });
        var bar = root.AddBar("Xp").Bind(() => progress);
        host.Step(); host.Step();
        Assert.Equal(("$12", 1), (row.Value.Value, formats));
        Assert.Equal(0.25f, bar.Fill.FillAmount);
        money = 30; progress = 2;
        host.Step();
        Assert.Equal(("$30", 2), (row.Value.Value, formats));
        Assert.Equal(1f, bar.Fill.FillAmount);                            // clamped
        // The third argument of AddStatRow names the object that holds the value text, which lets
        // other code find it by name.
        Assert.Equal("MoneyValue", row.Value.GameObject.Name);
    }

    [Fact]
    public void TheReadmesExamplePanelBuildsAndItsButtonsClick()
    {
        using var host = new HeadlessHost();
        var canvas = Root();
        // The credit bar shows used / limit, here 30 / 120 = 0.25.
        float money = 250, used = 30, limit = 120;
        int repaid = 0, borrowed = 0;
        void Repay() => repaid++;
        // As in src/Engine/UI/README.md.
        var modal = canvas.AddModal("Bank", "Bank.Title", new Vector2(1100, 720));
        var side = modal.Content.AddCard("Summary").Left(360).Column(UiStyle.SmallGap).Pad(UiStyle.CardPadding);
        side.AddStatRow("Balance", "Bank.Balance", "BalanceValue", UiStyle.Success).Bind(() => money, v => "$" + v);
        side.AddBar("Credit", UiStyle.Secondary).Tall(12).Bind(() => used / limit);
        // The left inset of 380 clears the 360 wide summary card with a gap of 20, and the bottom
        // inset of 84 leaves 20 above the 64 high Borrow button.
        var loans = modal.Content.AddList("Loans").Fill(380, 0, 0, 84);
        var row = loans.AddTemplate("LoanRow", 64, UiStyle.Row);
        row.AddText("Name", "Bank.Loan").Fill(18, 0, 160, 0);
        // The listener is added to the template before any row exists, so each row gets it by
        // cloning. Repay changes a local of this test, which the clones share.
        row.AddButton("Repay").Key("Bank.Repay").Right(140, 10, 8, 8).OnClick.AddListener(Repay);
        modal.Content.AddButton("Borrow", "", primary: true).Key("Bank.Borrow").At(UiAnchor.BottomRight, 0, 0, 280, 64).OnClick.AddListener(() => borrowed++);
        modal.Open();
        loans.Add(); loans.Add();
        host.Step();
        Click(host, loans.Rows[1].GetComponentInChildren<Button>()!);
        // Find goes by object name, so the names passed to AddButton, AddStatRow and AddBar are
        // part of what this test relies on.
        Click(host, modal.Content.Transform.Find("Borrow")!.GetComponent<Button>()!);
        Assert.Equal((1, 1), (repaid, borrowed));
        Assert.Equal("$250", side.Transform.Find("Balance")!.GetComponent<StatRow>()!.Value.Value);
        Assert.Equal(0.25f, side.Transform.Find("Credit")!.GetComponent<UiBar>()!.Fill.FillAmount);
    }
}
