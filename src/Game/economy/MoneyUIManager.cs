using System.Globalization;
using ShelfLife.Engine;

/// <summary>The money display of the HUD: "$" and the whole amount with thousands separators.</summary>
public class MoneyUIManager : Behaviour
{
    public Text? moneyText;

    Action<float>? updateHandler;

    protected override void OnEnable()
    {
        updateHandler ??= UpdateMoneyUI;
        MoneyEvent.UpdateMoneyText.Bind(updateHandler);
    }

    protected override void OnDisable() => MoneyEvent.UpdateMoneyText.Unbind(updateHandler!);

    public void UpdateMoneyUI(float value)
    {
        if (moneyText.IsAlive()) moneyText!.Value = Format(value);
    }

    /// <summary>"$1,250", "$-50".</summary>
    public static string Format(float value) => "$" + value.ToString("N0", CultureInfo.InvariantCulture);
}
