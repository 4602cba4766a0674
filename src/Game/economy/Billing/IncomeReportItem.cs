using System.Globalization;
using ShelfLife.Engine;

/// <summary>One finished day in the income report on the shop computer.</summary>
public class IncomeReportItem : Behaviour
{
    public Text? dayText;
    public Text? expenseText;
    public Text? earningsText;
    public Text? totalCustomerText;
    public Text? saleText;
    public Text? netProfitText;
    public Image? arrowImage;
    public Sprite? downArrow;
    public Sprite? upArrow;
    /// <summary>Tints of the arrow for a gain and a loss, so the colour repeats what the arrow's direction says.</summary>
    public Color upColor = UiStyle.Success;
    public Color downColor = UiStyle.Danger;

    /// <summary>Shows entry number <paramref name="dayNumber"/> (counting from 1).</summary>
    public void Fill(int dayNumber, IncomeReportInfo info)
    {
        if (info == null) { Log.Warning("An income report row was given no day."); return; }
        Set(dayText, DayLabel(dayNumber));
        Set(expenseText, Amount(info.expense));
        Set(earningsText, Amount(info.earnings));
        Set(totalCustomerText, Amount(info.totalCustomer));
        Set(saleText, Amount(info.sale));
        Set(netProfitText, Amount(info.netProfit));
        if (arrowImage.IsAlive())
        {
            bool up = IsUp(info.netProfit);
            arrowImage!.Sprite = up ? upArrow : downArrow;
            arrowImage.Color = up ? upColor : downColor;
        }
    }

    /// <summary>"Day :3" in the selected language.</summary>
    public static string DayLabel(int dayNumber) => Localization.Get("IncomeReport.Day") + " :" + dayNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every figure of the report, counts included, in the "0.0" format (12 shows as 12.0).</summary>
    public static string Amount(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The up arrow only for a day that made money.</summary>
    public static bool IsUp(float netProfit) => netProfit > 0f;

    static void Set(Text? t, string value)
    {
        if (t.IsAlive()) t!.Value = value;
    }

    /// <summary>Column widths of a row, for the report's header: day, expense, earnings, customers, sales, net profit, arrow.</summary>
    public static readonly float[] ColumnWidths = [150, 170, 170, 150, 130, 170, 60];

    /// <summary>
    /// A report row in the house style under <paramref name="parent"/> (a list's content): the six figures in
    /// columns and the arrow at the end. The computer copies it once per finished day.
    /// </summary>
    public static IncomeReportItem BuildRow(Transform parent, string name = "IncomeReportRow")
    {
        var bg = parent.AddImage(name, UiStyle.Row, UiStyle.RowRadius).Set(hit: false).Tall(52).Row(12, fillHeight: false).Pad(18, 0, 0, 0);
        var row = bg.GameObject.AddComponent<IncomeReportItem>();
        Text Column(int i, string column, Color color, bool bold = false)
            => bg.AddLabel(column, "", UiStyle.BodySize - 5, i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, color)
                 .Set(bold: bold, wrap: false, minSize: 14).Size(ColumnWidths[i] - 12, 44);
        row.dayText = Column(0, "Day", UiStyle.TextColor, bold: true);
        row.expenseText = Column(1, "Expense", new Color(1f, 0.62f, 0.58f, 1f));
        row.earningsText = Column(2, "Earnings", UiStyle.Success);
        row.totalCustomerText = Column(3, "Customers", UiStyle.TextMuted);
        row.saleText = Column(4, "Sales", UiStyle.TextMuted);
        row.netProfitText = Column(5, "NetProfit", UiStyle.TextColor, bold: true);
        row.arrowImage = bg.AddIcon("Arrow", null).Free().At(UiAnchor.Left, 18 + ColumnWidths.Take(6).Sum() + 12, 0, 28, 28);
        row.upArrow = Arrow(true);
        row.downArrow = Arrow(false);
        return row;
    }

    static Sprite? upSprite, downSprite;
    static IncomeReportItem() { World.Resetting += () => upSprite = downSprite = null; }

    /// <summary>A white triangle pointing up or down (tinted by the row), made once.</summary>
    static Sprite Arrow(bool up)
    {
        var cached = up ? upSprite : downSprite;
        if (cached != null) return cached;
        const int n = 32;
        var t = new Texture2D(n, n) { Name = up ? "ArrowUp" : "ArrowDown", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows from the tip: the triangle widens towards its base.
                float fromTip = up ? y + 0.5f : n - y - 0.5f;
                float half = fromTip / n * (n / 2f - 2);
                bool inside = fromTip > 3 && fromTip < n - 3 && MathF.Abs(x + 0.5f - n / 2f) <= half;
                t.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        t.Apply();
        var sprite = Sprite.FromTexture(t);
        if (up) upSprite = sprite; else downSprite = sprite;
        return sprite;
    }
}
