using ShelfLife.Engine;
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// The main menu's buttons: continue, new game, new game without tutorial. An unplayed profile (or none on
/// disk) shows the logo animation and a continue button that cannot be used.
/// </summary>
public class MainMenu : Behaviour, IDataPersistence, INewGameStarter
{
    public Button? continueButton;
    /// <summary>Shown while a new game is being set up.</summary>
    public GameObject? FakeLoginScreen;
    /// <summary>The logo animation of a first start.</summary>
    public GameObject? ZuntLogoAnimPanel;
    public bool playWithTutorial = true;

    /// <summary>Called before a game starts (the publisher's start-of-play hook).</summary>
    public static Action? GameStartHook { get; set; }

    bool loaded, unplayed;

    public bool IsUnplayedLook => unplayed;

    public void OnPressedContinueButton()
    {
        var dpm = DataPersistenceManager.instance;
        if (dpm == null || !dpm.HasGameData()) { Log.Warning("Continue: this profile has no saved game."); return; }
        RunHook();
        Assets.Scripts.Tutorial.TutorialStart.Requested = false;
        dpm.SaveGame();
        dpm.LoadGame();
        SceneManager.LoadScene(MenuScenes.LoadingScene);
    }

    public void OnPressedNewGameButton()
    {
        RunHook();
        if (FakeLoginScreen.IsAlive()) FakeLoginScreen!.SetActive(true);
        var dpm = DataPersistenceManager.instance;
        if (dpm == null) { Log.Error("New game: no save coordinator in the menu."); return; }
        dpm.NewGame();
        Assets.Scripts.Tutorial.TutorialStart.Requested = playWithTutorial;
        dpm.SaveGame();
        SceneManager.LoadScene(MenuScenes.LoadingScene);
    }

    public void OnPressedNewGameWithoutTutorialButton()
    {
        playWithTutorial = false;
        OnPressedNewGameButton();
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        loaded = true;
        if (!data.isPlayedBefore) ShowUnplayed();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        if (!playWithTutorial) data.isPlayTutorial = false;
    }

    protected override void Start()
    {
        // No record on disk is an unplayed profile too.
        if (!loaded && !(DataPersistenceManager.instance?.HasGameData() ?? false)) ShowUnplayed();
    }

    void ShowUnplayed()
    {
        unplayed = true;
        if (ZuntLogoAnimPanel.IsAlive()) ZuntLogoAnimPanel!.SetActive(true);
        if (!continueButton.IsAlive()) return;
        continueButton!.Interactable = false;
        var t = continueButton.Transform;
        for (int i = 0; i < Math.Min(2, t.ChildCount); i++) t.GetChild(i).GameObject.SetActive(false);
    }

    static void RunHook()
    {
        if (GameStartHook is { } h) Safe.Run(h);
    }
}
