using System.Collections;
using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// Owns the player's experience points. Sales, catching the thief and cleaning earn them; the skill tree
/// spends them. They never go below zero: spending more than there is, or a negative amount, is refused.
/// </summary>
public class XpManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const float FloatingTextDelaySeconds = 1f;
    public const float FloatingTextSeconds = 3f;

    public float currentXp;
    /// <summary>The floating-text object to copy; its first child holds the text.</summary>
    public GameObject? template_;
    public Color xpColor = new(0.55f, 0.78f, 1f, 1f);

    static readonly Subscriptions<XpManager> Hubs = new Subscriptions<XpManager>()
        .On(XpEvent.EarnXp, x => x.EarnXp)
        .On(XpEvent.SpendXp, x => x.SpendXp)
        .On(XpEvent.IsEnoughXpTo, x => x.IsEnoughXpTo)
        .On(XpEvent.GetXp, x => x.GetXp);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => XpEvent.UpdateXpText.Invoke(currentXp);

    public void EarnXp(float amount)
    {
        if (!float.IsFinite(amount) || amount < 0f)
        {
            Log.Warning($"Refused to earn {amount} Xp.");
            return;
        }
        currentXp += amount;
        XpEvent.UpdateXpText.Invoke(currentXp);
        StartCoroutine(FloatingText(amount));
    }

    /// <summary>Takes the amount when there is enough XP (exactly enough is enough); otherwise changes nothing.</summary>
    public bool SpendXp(float amount)
    {
        if (!float.IsFinite(amount) || amount < 0f || !(amount <= currentXp)) return false;
        currentXp -= amount;
        XpEvent.UpdateXpText.Invoke(currentXp);
        return true;
    }

    public bool IsEnoughXpTo(float amount) => amount <= currentXp;

    public float GetXp() => currentXp;

    /// <summary>"12.50Xp": the floating text of a gain.</summary>
    public static string FloatingLabel(float amount) => amount.ToString("0.00", CultureInfo.InvariantCulture) + "Xp";

    IEnumerator FloatingText(float amount)
    {
        yield return new WaitForSeconds(FloatingTextDelaySeconds);
        if (!template_.IsAlive()) yield break;
        var copy = Instantiate(template_!, template_!.Transform.Parent);
        if (copy.Transform.ChildCount > 0)
        {
            var child = copy.Transform.GetChild(0).GameObject;
            var text = child.GetComponent<Text>();
            if (text != null) { text.Value = FloatingLabel(amount); text.Color = xpColor; }
            var worldText = child.GetComponent<WorldText>();
            if (worldText != null) { worldText.Text = FloatingLabel(amount); worldText.Color = xpColor; }
        }
        copy.SetActive(true);
        Destroy(copy, FloatingTextSeconds);
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        currentXp = data.playerXp;
        if (!float.IsFinite(currentXp) || currentXp < 0f)
        {
            Log.Warning($"The saved experience {data.playerXp} is not usable; it starts at 0.");
            currentXp = 0f;
        }
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.playerXp = currentXp;
}
