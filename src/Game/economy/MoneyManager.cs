using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// Owns the player's money and is the only component that changes it; everyone else earns, spends or asks
/// through <see cref="MoneyEvent"/>. Spending without a check may take the money below zero.
/// </summary>
public class MoneyManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>How long a floating "+$" / "-$" text stays.</summary>
    public const float FloatingTextSeconds = 3f;

    public float currentMoney;
    /// <summary>The floating-text object to copy; its first child holds the text.</summary>
    public GameObject? template_;
    public Color profit = new(0.36f, 0.84f, 0.45f, 1f);
    public Color expense = new(0.93f, 0.34f, 0.32f, 1f);
    /// <summary>Kept for the slot that sets it; nothing reads it.</summary>
    public float startingMoney = 1000f;

    static readonly Subscriptions<MoneyManager> Hubs = new Subscriptions<MoneyManager>()
        .On(MoneyEvent.EarnMoney, m => m.EarnMoney)
        .On(MoneyEvent.EarnFakeMoney, m => m.EarnFakeMoney)
        .On(MoneyEvent.EarnRealHiddenMoney, m => m.EarnRealHiddenMoney)
        .On(MoneyEvent.SetStartingMoney, m => m.SetStartingMoney)
        .On(MoneyEvent.SpendMoney, m => m.SpendMoney)
        .On(MoneyEvent.IsEnoughMoneyTo_Spend, m => m.IsEnoughMoneyTo_Spend)
        .On(MoneyEvent.IsEnoughMoneyTo_Check, m => m.IsEnoughMoneyTo_Check)
        .On(MoneyEvent.GetMoney, m => m.GetMoney);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => MoneyEvent.UpdateMoneyText.Invoke(currentMoney);

    public void EarnMoney(float amount)
    {
        currentMoney += amount;
        MoneyEvent.UpdateMoneyText.Invoke(currentMoney);
        ShowFloatingText(true, amount);
    }

    /// <summary>Shows a sale at its full price; the money itself comes through <see cref="EarnRealHiddenMoney"/>.</summary>
    public void EarnFakeMoney(float amount) => ShowFloatingText(true, amount);

    public void EarnRealHiddenMoney(float amount)
    {
        currentMoney += amount;
        MoneyEvent.UpdateMoneyText.Invoke(currentMoney);
    }

    /// <summary>Takes the amount even when the money is not enough; always true.</summary>
    public bool SpendMoney(float amount)
    {
        currentMoney -= amount;
        MoneyEvent.UpdateMoneyText.Invoke(currentMoney);
        ShowFloatingText(false, amount);
        return true;
    }

    /// <summary>Takes the amount when the money covers it (exactly the money is enough); otherwise changes nothing.</summary>
    public bool IsEnoughMoneyTo_Spend(float amount)
    {
        if (!(amount <= currentMoney)) return false;
        return SpendMoney(amount);
    }

    public bool IsEnoughMoneyTo_Check(float amount) => amount <= currentMoney;

    public float GetMoney() => currentMoney;

    public void SetStartingMoney(float amount) => startingMoney = amount;

    /// <summary>"+$12.5" or "-$100.0": the floating text of a change.</summary>
    public static string FloatingText(bool earning, float amount)
        => (earning ? "+$" : "-$") + amount.ToString("0.0", CultureInfo.InvariantCulture);

    void ShowFloatingText(bool earning, float amount)
    {
        if (!template_.IsAlive()) return;
        var copy = Instantiate(template_!, template_!.Transform.Parent);
        if (copy.Transform.ChildCount > 0)
        {
            var child = copy.Transform.GetChild(0).GameObject;
            var color = earning ? profit : expense;
            var text = child.GetComponent<Text>();
            if (text != null) { text.Value = FloatingText(earning, amount); text.Color = color; }
            var worldText = child.GetComponent<WorldText>();
            if (worldText != null) { worldText.Text = FloatingText(earning, amount); worldText.Color = color; }
        }
        copy.SetActive(true);
        Destroy(copy, FloatingTextSeconds);
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => currentMoney = data.playerMoney;

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.playerMoney = currentMoney;
}
