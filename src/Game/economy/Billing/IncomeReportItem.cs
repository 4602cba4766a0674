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
}
