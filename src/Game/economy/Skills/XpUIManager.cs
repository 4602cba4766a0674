using System.Globalization;
using ShelfLife.Engine;

/// <summary>The experience display of the HUD: the whole amount with thousands separators and "Xp".</summary>
public class XpUIManager : Behaviour
{
    public Text? XpText;

    Action<float>? updateHandler;

    protected override void OnEnable()
    {
        updateHandler ??= UpdateXpUI;
        XpEvent.UpdateXpText.Bind(updateHandler);
    }

    protected override void OnDisable() => XpEvent.UpdateXpText.Unbind(updateHandler!);

    public void UpdateXpUI(float value)
    {
        if (XpText.IsAlive()) XpText!.Value = Format(value);
    }

    /// <summary>"1,250Xp".</summary>
    public static string Format(float value) => Mathf.Finite(value).ToString("N0", CultureInfo.InvariantCulture) + "Xp";
}
