/*
 * Builds the roulette screen and keeps the chips drawn on the cloth in step with the bets.
 * RoulettePanels.Build creates the widgets, stores them in the RouletteTable's fields and lays two
 * cloths in the same place, of which the table shows one. Cloth takes the bet spots from
 * RouletteRules, positions a button for each by arithmetic on the number grid, and Hook registers
 * it in RouletteCloth.spaces under the spot's Id. A click goes to RouletteTable.PlaceChip; once
 * the money is taken, the table calls ShowStake with the space's new total. The cloth itself keeps
 * no stakes.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The betting cloth on screen, laid out as on a real table: the zero (or zero and double zero) at the left,
/// the numbers in three rows of twelve, "2 to 1" at the right end of each row, the dozens under them and the
/// even-money bets at the bottom. Splits, streets, corners and double streets are the lines and corners between
/// the numbers. Each space shows the chips laid on it.
/// </summary>
public class RouletteCloth : Behaviour
{
    public RouletteTable? table;
    /// <summary>
    /// Filled by RoulettePanels.Hook and keyed by RouletteSpot.Id, where the double zero reads "00"
    /// and the numbers keep the order the spot lists them in, as in "Split:0-00".
    /// </summary>
    public readonly Dictionary<string, (RouletteSpot spot, Button button, Image chip, Text value)> spaces = new();

    /// <summary>
    /// The stake is the whole amount on the space, not the chip just added, so the table passes a
    /// fresh sum after laying or undoing a chip. Zero hides the chip, and an Id this cloth does not
    /// have is ignored.
    /// </summary>
    public void ShowStake(RouletteSpot spot, long stake)
    {
        if (!spaces.TryGetValue(spot.Id, out var s)) return;
        s.chip.GameObject.SetActive(stake > 0);
        // Whole-number division drops the remainder, so 1500 shows as "1k" while 999 is shown in
        // full.
        s.value.Value = stake >= 1000 ? (stake / 1000).ToString(CultureInfo.InvariantCulture) + "k" : stake.ToString(CultureInfo.InvariantCulture);
        s.chip.Color = ChipColor(stake);
    }

    public void ClearStakes()
    {
        // Only the chip images are hidden. The old text and colour stay until ShowStake writes
        // both again for the next stake.
        foreach (var s in spaces.Values) s.chip.GameObject.SetActive(false);
    }

    /// <summary>
    /// RouletteTable.SetBetting calls this for the cloth in use; the table also checks its own
    /// bettingEnabled flag before it lays a chip.
    /// </summary>
    public void SetInteractable(bool on)
    {
        foreach (var s in spaces.Values) s.button.Interactable = on;
    }

    /// <summary>The button of a bet space, by its id ("Straight:17", "Split:17-20", "Red:1-3-...").</summary>
    public Button? Space(string id) => spaces.TryGetValue(id, out var s) ? s.button : null;

    /// <summary>
    /// Both number lists are sorted before comparing, so 20, 17 finds the split 17-20; the double
    /// zero is passed as 37. With no match, FirstOrDefault gives an empty tuple whose button is
    /// null.
    /// </summary>
    public Button? Space(BetType type, params int[] numbers) =>
        spaces.Values.FirstOrDefault(s => s.spot.Type == type && s.spot.Numbers.OrderBy(n => n).SequenceEqual(numbers.OrderBy(n => n))).button;

    /// <summary>
    /// Tested from the highest limit down, so a stack takes the colour of the largest chip value
    /// its total reaches: 30 is green like a 25 chip, and 4 is near white like a 1.
    /// </summary>
    public static Color ChipColor(long value) =>
        value >= 500 ? new Color(0.45f, 0.2f, 0.62f) : value >= 100 ? new Color(0.12f, 0.12f, 0.14f) : value >= 25 ? new Color(0.15f, 0.55f, 0.28f)
        : value >= 5 ? new Color(0.8f, 0.15f, 0.15f) : new Color(0.92f, 0.92f, 0.9f);
}

/// <summary>Builds the roulette table's screen: cloth, chips, buttons, balance, result panel and history.</summary>
public static class RoulettePanels
{
    const float Cell = 96, Row = 80, ZeroW = 90, Gap = 0;
    /// <summary>
    /// Twelve columns of 96 make 1152 and three rows of 80 make 240; the dozens and even-money bets
    /// divide the same width, so they line up with the columns.
    /// </summary>
    const float GridW = Cell * 12, GridH = Row * 3;
    static readonly Color Felt = new(0.07f, 0.36f, 0.2f), Line = new(0.95f, 0.92f, 0.8f, 0.85f);

    /// <summary>
    /// Run this before the table's Start, which attaches the chip buttons' clicks from the list
    /// filled here. The canvas is returned to the caller, while the table keeps references to the
    /// parts it updates.
    /// </summary>
    public static GameObject Build(RouletteTable table, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("RouletteCanvas", sortOrder);
        var root = canvas.Transform.AddBox("RouletteUI");
        // The cloth along the bottom of the screen, under the wheel in the view.
        var board = root.AddCard("ClothBoard", new Color(0.05f, 0.07f, 0.06f, 0.92f), UiStyle.PanelRadius)
            .Set(shadow: UiStyle.Shadow).At(UiAnchor.Bottom, 0, -24, 1700, 520);
        var singleHolder = board.AddBox("SingleZeroCloth").At(UiAnchor.TopLeft, 30, 24, 1420, 420);
        table.singleCloth = Cloth(singleHolder, table, false);
        // Same position and size as the single-zero holder: RouletteTable.ShowCloth activates one
        // cloth and deactivates the other.
        var doubleHolder = board.AddBox("DoubleZeroCloth").At(UiAnchor.TopLeft, 30, 24, 1420, 420);
        table.doubleCloth = Cloth(doubleHolder, table, true);

        // Chips to pick from, at the right of the cloth.
        var chips = board.AddBox("Chips").At(UiAnchor.TopRight, -24, 24, 200, 420).Column(10, align: TextAnchor.UpperCenter, fillWidth: false);
        chips.AddText("ChipsTitle", "Casino.Roulette.Chips", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Size(200, 30);
        foreach (var v in RouletteTable.ChipValues)
        {
            var b = chips.AddButton($"Chip_{v}", "$" + v.ToString(CultureInfo.InvariantCulture)).Size(120, 62);
            var img = (Image)b.TargetGraphic!;
            img.Color = RouletteCloth.ChipColor(v); img.CornerRadius = 31; img.OutlineWidth = 4; img.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
            // The 1 chip is nearly white, so its label is dark to stay readable.
            b.Label!.Color = v == 1 ? new Color(0.1f, 0.1f, 0.12f) : Color.White;
            b.Label.Bold = true;
            // The order must follow ChipValues, because the table pairs button i with value i both
            // when it attaches the clicks and when it enlarges the selected chip.
            table.chipButtons.Add(b);
        }

        // The bar of actions under the cloth.
        var actions = board.AddBox("Actions").At(UiAnchor.BottomLeft, 30, -18, 1420, 64).Row(14);
        Action(actions, "Clear", "Casino.Roulette.Clear", table.ClearBets, false);
        Action(actions, "Undo", "Casino.Roulette.Undo", table.Undo, false);
        // Kept as a GameObject because the table hides the whole button while a result is on show
        // and brings it back in EndOfRound.
        table.rebetButton = Action(actions, "Rebet", "Casino.Roulette.Rebet", table.Rebet, false).GameObject;
        Action(actions, "Roll", "Casino.Roulette.Roll", table.Roll, true);
        table.wheelToggle = Action(actions, "WheelKind", "Casino.Roulette.SingleZero", table.ToggleWheel, false);
        table.wheelToggle.Wide(240);
        table.messageText = actions.AddLabel("Message", "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.Danger).Set(wrap: true).Flex();

        // Balance, stake, history and the leave hint at the top left.
        var info = root.AddCard("Info", UiStyle.HudCard, UiStyle.PanelRadius).At(UiAnchor.TopLeft, 40, 200, 520, 200).Column(6).Pad(24, 18, 24, 18);
        info.AddText("Title", "Casino.Roulette.Title", UiStyle.HeadingSize, color: UiStyle.Accent).Set(bold: true).Tall(44);
        table.balanceText = info.AddLabel("Balance", "", UiStyle.BodySize).Set(bold: true).Tall(34);
        table.stakeText = info.AddLabel("Stake", "", UiStyle.SmallSize, color: UiStyle.TextMuted).Tall(28);
        info.AddText("Leave", "Casino.Leave", UiStyle.SmallSize, color: UiStyle.TextMuted).Tall(28);

        var hist = root.AddCard("History", UiStyle.HudCard, UiStyle.PanelRadius).At(UiAnchor.TopRight, -40, 200, 640, 130);
        hist.AddText("HistoryTitle", "Casino.Roulette.History", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(30, 12, 22, 22);
        var row = hist.AddBox("HistoryRow").Top(56, 54, 22, 22).Row(8);
        for (int i = 0; i < RouletteTable.HistoryLength; i++)
        {
            // DrawHistory expects this shape: the Image on the slot itself for the pocket colour,
            // and a Text below it for the number.
            var dot = row.AddImage($"Result_{i}", Color.White, 26).Wide(46);
            dot.AddLabel("Number", "", UiStyle.SmallSize, TextAnchor.MiddleCenter, Color.White).Set(bold: true);
            // Results are inserted at the front of the history, so slot 0 is the latest one and
            // gets the outline.
            if (i == 0) { dot.OutlineWidth = 3; dot.OutlineColor = UiStyle.Accent; }
            dot.GameObject.SetActive(false);
        }
        // DrawHistory matches the row's children to history entries by index, so nothing but
        // result slots may be added to this row; the title sits on the card instead.
        table.historyRow = row.Transform;

        // The result, over the middle of the view while it is on show.
        var win = root.AddCard("ResultPanel", UiStyle.PopupBackground, UiStyle.PanelRadius).Set(shadow: UiStyle.Shadow).At(UiAnchor.TopRight, -40, 345, 460, 170);
        table.resultBadge = win.AddImage("Pocket", Color.White, 55).At(UiAnchor.Left, 25, 0, 110, 110);
        table.resultNumberText = table.resultBadge.AddLabel("Number", "", UiStyle.TitleSize + 8, TextAnchor.MiddleCenter, Color.White).Set(bold: true);
        table.resultText = win.AddLabel("ResultText", "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Set(bold: true, wrap: true).Fill(150, 10, 16, 10);
        table.winPanel = win.GameObject;
        // Stays hidden until OnResult has filled in the badge and text; EndOfRound hides it again.
        win.GameObject.SetActive(false);
        return canvas;
    }

    static Button Action(UiRect row, string name, string key, Action click, bool primary)
    {
        var b = row.AddButton(name, "", primary).Key(key).Wide(190);
        b.OnClick.AddListener(click);
        return b;
    }

    static RouletteCloth Cloth(UiRect holder, RouletteTable table, bool doubleZero)
    {
        var cloth = holder.GameObject.AddComponent<RouletteCloth>();
        // Must be set before any space is made, because Hook reads it once for the click handler;
        // a null there would leave the clicks without effect.
        cloth.table = table;
        var felt = holder.AddImage("Felt", Felt, 14).Fill();
        felt.OutlineWidth = 3; felt.OutlineColor = Line;
        var spots = RouletteRules.Spots(doubleZero);
        // Looked up by kind and numbers (in any order); the first spot of a key wins, as a search from the start would.
        static string Key(BetType t, IEnumerable<int> n) => t + ":" + string.Join(",", n.Order());
        var byKey = new Dictionary<string, RouletteSpot>();
        foreach (var s in spots) byKey.TryAdd(Key(s.Type, s.Numbers), s);
        // A missing spot throws, so a mismatch between this layout and RouletteRules.Spots stops
        // the build instead of leaving a gap in the cloth.
        RouletteSpot Find(BetType t, params int[] n) => byKey.TryGetValue(Key(t, n), out var s) ? s : throw new InvalidOperationException($"The cloth has no {t} space for {string.Join(", ", n)}.");
        float x0 = 16 + ZeroW, y0 = 16;
        // Row r from the top: 0 holds 3, 6, ... 36; 2 holds 1, 4, ... 34.
        float Cx(int n) => x0 + ((n - 1) / 3) * Cell + Cell / 2;
        // The two helpers give a number's centre. For 17, the column is 16 / 3 = 5 in whole
        // numbers, so x = 106 + 480 + 48 = 634; 16 % 3 = 1 puts it in row 1, so y = 16 + 80 + 40 =
        // 136.
        float Cy(int n) => y0 + (2 - (n - 1) % 3) * Row + Row / 2;

        for (int n = 1; n <= 36; n++)
            Space(cloth, felt, Find(BetType.Straight, n), Cx(n) - Cell / 2, Cy(n) - Row / 2, Cell, Row, RouletteRules.Name(n), RouletteTable.PocketColor(n), true);
        if (doubleZero)
        {
            // The two zeros share the column's height, 120 each, with 00 on top. Their border at y
            // = 136 therefore falls at the middle of the 2, which decides the zero bets further
            // down.
            Space(cloth, felt, Find(BetType.Straight, RouletteRules.DoubleZero), 16, y0, ZeroW, GridH / 2, "00", RouletteTable.PocketColor(0), true);
            Space(cloth, felt, Find(BetType.Straight, 0), 16, y0 + GridH / 2, ZeroW, GridH / 2, "0", RouletteTable.PocketColor(0), true);
        }
        else Space(cloth, felt, Find(BetType.Straight, 0), 16, y0, ZeroW, GridH, "0", RouletteTable.PocketColor(0), true);

        float rowsX = x0 + GridW;
        // Rows are drawn from the top but Outside counts them from the bottom, hence 2 - r: r = 0
        // asks for which = 2, the row 3, 6, ... 36.
        for (int r = 0; r < 3; r++)
            Space(cloth, felt, Find(BetType.Row, RouletteRules.Outside(BetType.Row, 2 - r)), rowsX, y0 + r * Row, Cell, Row, "Casino.Roulette.Row", Felt, false);
        // A dozen spans four columns of three numbers: d = 1 covers 13 to 24 and starts at x = 106
        // + 384 = 490, the left edge of 13.
        for (int d = 0; d < 3; d++)
            Space(cloth, felt, Find(BetType.Dozen, RouletteRules.Outside(BetType.Dozen, d)), x0 + d * 4 * Cell, y0 + GridH, 4 * Cell, 62, $"Casino.Roulette.Dozen{d + 1}", Felt, false);
        var evens = new[] { (BetType.Low, "Casino.Roulette.Low"), (BetType.Even, "Casino.Roulette.Even"), (BetType.Red, "Casino.Roulette.Red"),
                            (BetType.Black, "Casino.Roulette.Black"), (BetType.Odd, "Casino.Roulette.Odd"), (BetType.High, "Casino.Roulette.High") };
        // Six spaces of two columns each fill the grid's width, in the order of the array.
        for (int i = 0; i < evens.Length; i++)
        {
            var (t, key) = evens[i];
            var fill = t == BetType.Red ? RouletteTable.PocketColor(1) : t == BetType.Black ? RouletteTable.PocketColor(2) : Felt;
            Space(cloth, felt, Find(t, RouletteRules.Outside(t)), x0 + i * 2 * Cell, y0 + GridH + 62, 2 * Cell, 62, key, fill, false);
        }

        // The inside bets between the numbers: small spaces over the lines, laid after the numbers so they are on top.
        const float L = 26, W = 46;
        for (int n = 1; n <= 36; n++)
        {
            float cx = Cx(n), cy = Cy(n);
            // The number to the right is n + 3; 34 to 36 are the last column and have none.
            if (n <= 33) Hot(cloth, felt, Find(BetType.Split, n, n + 3), cx + Cell / 2, cy, L, W);
            // The number above is n + 1, except for multiples of 3, which are the top row: 4 is
            // not above 3 but at the bottom of the next column.
            if (n % 3 != 0) Hot(cloth, felt, Find(BetType.Split, n, n + 1), cx, cy - Row / 2, W, L);
            // Needs a neighbour both above and to the right. For 17 it covers 17, 18, 20 and 21,
            // centred on their shared corner at x = 682, y = 96.
            if (n % 3 != 0 && n <= 33) Hot(cloth, felt, Find(BetType.Corner, n, n + 1, n + 3, n + 4), cx + Cell / 2, cy - Row / 2, L, L);
        }
        float bottom = y0 + GridH;
        // A street is one column of three, placed on the grid's bottom edge under the middle of
        // that column: c = 5 gives 16, 17, 18.
        for (int c = 0; c < 12; c++) Hot(cloth, felt, Find(BetType.Street, 3 * c + 1, 3 * c + 2, 3 * c + 3), x0 + c * Cell + Cell / 2, bottom, W, L);
        // A double street joins two neighbouring columns at the line between them, so twelve
        // columns give eleven: c = 0 covers 1 to 6.
        for (int c = 0; c < 11; c++) Hot(cloth, felt, Find(BetType.DoubleStreet, Enumerable.Range(3 * c + 1, 6).ToArray()), x0 + (c + 1) * Cell, bottom, L, L);
        float rowMid(int r) => y0 + r * Row + Row / 2;   // r from the top
        if (doubleZero)
        {
            int dz = RouletteRules.DoubleZero;
            Hot(cloth, felt, Find(BetType.Split, 0, dz), 16 + ZeroW / 2, y0 + GridH / 2, W, L);
            Hot(cloth, felt, Find(BetType.Split, dz, 3), x0, rowMid(0), L, W);
            // Three bets share the left edge of the 2: 00-2 at y = 116, 0-00-2 at 136 and 0-2 at
            // 156. Their heights of 22, 20 and 22 replace the usual 46, which would make them
            // cover each other.
            Hot(cloth, felt, Find(BetType.Split, dz, 2), x0, rowMid(1) - Row / 4, L, 22);
            Hot(cloth, felt, Find(BetType.Street, 0, dz, 2), x0, rowMid(1), L, 20);
            Hot(cloth, felt, Find(BetType.Split, 0, 2), x0, rowMid(1) + Row / 4, L, 22);
            Hot(cloth, felt, Find(BetType.Split, 0, 1), x0, rowMid(2), L, W);
            Hot(cloth, felt, Find(BetType.Street, dz, 2, 3), x0, y0 + Row, L, L);
            Hot(cloth, felt, Find(BetType.Street, 0, 1, 2), x0, y0 + 2 * Row, L, L);
        }
        else
        {
            // The single zero is as tall as the grid, so it borders 3, 2 and 1 and each split gets
            // the full middle of its row.
            Hot(cloth, felt, Find(BetType.Split, 0, 3), x0, rowMid(0), L, W);
            Hot(cloth, felt, Find(BetType.Split, 0, 2), x0, rowMid(1), L, W);
            Hot(cloth, felt, Find(BetType.Split, 0, 1), x0, rowMid(2), L, W);
            Hot(cloth, felt, Find(BetType.Street, 0, 2, 3), x0, y0 + Row, L, L);
            Hot(cloth, felt, Find(BetType.Street, 0, 1, 2), x0, y0 + 2 * Row, L, L);
            // The bet on 0, 1, 2 and 3 sits where the zero, the first column and the bottom edge
            // meet. Spots lists it for the single-zero cloth only.
            Hot(cloth, felt, Find(BetType.Corner, 0, 1, 2, 3), x0, bottom, L, L);
        }
        return cloth;
    }

    /// <summary>A painted space of the cloth (a number or an outside bet).</summary>
    static void Space(RouletteCloth cloth, Image felt, RouletteSpot spot, float x, float y, float w, float h, string label, Color fill, bool number)  // label: the number, or the key of an outside bet's name
    {
        // A number is written as it is, while an outside bet starts blank and gets its text from
        // the localisation key on the next line.
        var b = felt.AddButton("Space_" + spot.Id, number ? label : "").At(UiAnchor.TopLeft, x, y, w, h);
        if (!number) b.Key(label);
        var img = (Image)b.TargetGraphic!;
        img.Color = fill; img.CornerRadius = 2; img.OutlineWidth = 2; img.OutlineColor = Line; img.ShadowColor = Color.Clear;
        b.Label!.Color = Color.White; b.Label.Bold = number;
        b.Label.FontSize = number ? UiStyle.HeadingSize : UiStyle.SmallSize;
        Hook(cloth, b, spot, 40);
    }

    /// <summary>A space over a line or a corner between numbers: invisible until a chip lies on it.</summary>
    static void Hot(RouletteCloth cloth, Image felt, RouletteSpot spot, float cx, float cy, float w, float h)
    {
        // Callers give the centre of the line or corner, but the anchor wants the top left, so
        // half the size is taken off.
        var b = felt.AddButton("Space_" + spot.Id, "").At(UiAnchor.TopLeft, cx - w / 2, cy - h / 2, w, h);
        var img = (Image)b.TargetGraphic!;
        img.Color = new Color(1f, 1f, 1f, 0f); img.OutlineWidth = 0; img.ShadowColor = Color.Clear; img.CornerRadius = 4;
        Hook(cloth, b, spot, 34);
    }

    /// <summary>
    /// Shared by painted and line spaces: adds the hidden chip, registers the space and connects
    /// the click. The Id has to be unique within a cloth, since a second space with the same one
    /// would replace the first in the dictionary.
    /// </summary>
    static void Hook(RouletteCloth cloth, Button b, RouletteSpot spot, float chipSize)
    {
        var chip = b.AddImage("Chip", Color.White, chipSize / 2).At(UiAnchor.Center, 0, 0, chipSize, chipSize);
        chip.OutlineWidth = 3; chip.OutlineColor = new Color(1f, 1f, 1f, 0.85f); chip.ShadowColor = new Color(0, 0, 0, 0.5f); chip.ShadowOffset = new Vector2(0, 3);
        // The chip and its label do not take the pointer, so a space with a stake on it can be
        // clicked again to add more.
        chip.RaycastTarget = false;
        var value = chip.AddLabel("ChipValue", "", 18, TextAnchor.MiddleCenter, Color.White).Set(bold: true);
        value.RaycastTarget = false;
        chip.GameObject.SetActive(false);
        cloth.spaces[spot.Id] = (spot, b, chip, value);
        var table = cloth.table;
        // The click only asks: PlaceChip may refuse when betting is closed or the money is short,
        // and the chip appears only when the table calls ShowStake.
        b.OnClick.AddListener(() => table?.PlaceChip(spot));
    }
}
