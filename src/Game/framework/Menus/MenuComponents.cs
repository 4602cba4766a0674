using System.Collections;
using ShelfLife.Engine;

/// <summary>A button action: loads <see cref="targetSCENE"/> at once.</summary>
public class SceneLoader : Behaviour
{
    public string targetSCENE = "";
    public void LoadScene() => SceneManager.LoadScene(targetSCENE);
}

/// <summary>The "Escape" action toggles <see cref="toggledObj"/>; <see cref="QuitGame"/> ends the application.</summary>
public class Quit : Behaviour
{
    public GameObject? toggledObj;
    /// <summary>The action set to read; the game input's own when none is set.</summary>
    public PlayerInputActions? actions;

    protected override void Update()
    {
        var a = actions ?? GameInput.Ins?.playerInputActions;
        if (a == null || !toggledObj.IsAlive()) return;
        if (a.Player.Escape.WasPressedThisFrame()) toggledObj!.SetActive(!toggledObj.ActiveSelf);
    }

    public void QuitGame() => Application.Quit();
}

/// <summary>Counts the games sold for the achievements; one per scene.</summary>
public class InGameStatsForAchievement : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public int soldedGameCount;
    public static InGameStatsForAchievement? instance { get; private set; }
    static InGameStatsForAchievement() { World.Resetting += () => instance = null; }

    /// <summary>The answer of the one-second check after start.</summary>
    public bool allCategoriesInStore;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start() => StartCoroutine(CheckCategories());

    IEnumerator CheckCategories()
    {
        yield return new WaitForSeconds(1f);
        allCategoriesInStore = BoxSaverEvent.IsAllGameCategoriesExistInStore.Invoke();
    }

    public void IncreaseSoldedGameCount(int n) => soldedGameCount += n;

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => soldedGameCount = data.SoldedGameCount;
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.SoldedGameCount = soldedGameCount;
}

/// <summary>
/// Sets the menu language at start and on <see cref="Restart"/>: the command line's, else the edition's menu
/// language from the tuning data; with neither it leaves the language alone.
/// </summary>
public class LanguageManager : Behaviour
{
    protected override void Start() => Restart();

    public void Restart()
    {
        var name = LanguageToUse();
        if (name == null) return;
        Localization.Select(name);
        Localization.Reload();
        Localization.Select(name);
    }

    public static string? LanguageToUse()
    {
        var cli = MenuLaunch.CommandLineLanguage;
        if (!string.IsNullOrWhiteSpace(cli) && Enum.TryParse<SupportedLanguage>(cli, true, out var c)) return c.ToString();
        var forced = MenuTuning.Current.menuLanguage;
        if (!string.IsNullOrWhiteSpace(forced) && Enum.TryParse<SupportedLanguage>(forced, out var f)) return f.ToString();
        return null;
    }
}
