using ShelfLife.Engine;

/// <summary>
/// The timed warning card: shows a localized warning and hides it 4 s later. A new warning replaces the text
/// and starts the 4 s again.
/// </summary>
public class WarningPopUp : Behaviour
{
    public const float ShowSeconds = 4f;

    static WarningPopUp? instance;
    static WarningPopUp() { World.Resetting += () => instance = null; }
    /// <summary>The live pop-up of the scene, for callers without a reference to it.</summary>
    public static WarningPopUp? Instance => instance.IsAlive() ? instance : null;

    public GameObject? popUp;
    public Text? popUpText;
    public Routine? popUpCo;

    protected override void Awake() { instance = this; }
    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Shows the text of a localization key.</summary>
    public void ShowWarning(string localizedWarningKey)
    {
        if (popUpText.IsAlive()) popUpText!.Value = Localization.Get(localizedWarningKey ?? "");
        if (popUp.IsAlive()) popUp!.SetActive(true);
        popUpCo?.Stop();
        // Real time: warnings shown on a paused panel still go away.
        popUpCo = StartCoroutine(HideLater());
    }

    System.Collections.IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        if (popUp.IsAlive()) popUp!.SetActive(false);
        popUpCo = null;
    }
}

/// <summary>The experience display of the HUD: the value followed by "Xp".</summary>
public class XpUIManager : Behaviour
{
    public Text? xpText;

    Action<float>? updateHandler;

    protected override void OnEnable()
    {
        updateHandler ??= UpdateXpUI;
        XpEvent.UpdateXpText.Bind(updateHandler);
    }

    protected override void OnDisable() => XpEvent.UpdateXpText.Unbind(updateHandler!);

    public void UpdateXpUI(float value)
    {
        if (xpText.IsAlive()) xpText!.Value = Format(value);
    }

    /// <summary>"120 Xp", "1,250 Xp".</summary>
    public static string Format(float value) => Mathf.Finite(value).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " Xp";
}
