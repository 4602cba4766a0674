using System.Globalization;
using ShelfLife.Engine;

/// <summary>The money display of the HUD: "$" and the whole amount with thousands separators.</summary>
public class MoneyUIManager : Behaviour
{
    public Text? moneyText;

    static readonly Subscriptions<MoneyUIManager> Hubs = new Subscriptions<MoneyUIManager>()
        .On(MoneyEvent.UpdateMoneyText, m => m.UpdateMoneyUI);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public void UpdateMoneyUI(float value)
    {
        if (moneyText.IsAlive()) moneyText!.Value = Format(value);
    }

    /// <summary>"$1,250", "-$50".</summary>
    public static string Format(float value) => Signed(value, "N0");

    /// <summary>An amount in dollars with the sign before the "$" ("-$4.5"); one that rounds to zero has none.</summary>
    public static string Signed(float value, string format)
    {
        var digits = MathF.Abs(value).ToString(format, CultureInfo.InvariantCulture);
        bool negative = value < 0 && digits.Any(c => c is >= '1' and <= '9');
        return (negative ? "-$" : "$") + digits;
    }
}
