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

    /// <summary>"$1,250", "$-50".</summary>
    public static string Format(float value) => "$" + value.ToString("N0", CultureInfo.InvariantCulture);
}
