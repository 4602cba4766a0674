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
