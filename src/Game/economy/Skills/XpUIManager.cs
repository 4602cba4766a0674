using System.Globalization;
using ShelfLife.Engine;

/// <summary>The experience display of the HUD: the whole amount with thousands separators and "Xp".</summary>
public class XpUIManager : Behaviour
{
    public Text? XpText;

    static readonly Subscriptions<XpUIManager> Hubs = new Subscriptions<XpUIManager>()
        .On(XpEvent.UpdateXpText, x => x.UpdateXpUI);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public void UpdateXpUI(float value)
    {
        if (XpText.IsAlive()) XpText!.Value = Format(value);
    }

    /// <summary>"1,250Xp".</summary>
    public static string Format(float value) => Mathf.Finite(value).ToString("N0", CultureInfo.InvariantCulture) + "Xp";
}
