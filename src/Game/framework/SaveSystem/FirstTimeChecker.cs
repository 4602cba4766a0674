using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>What <see cref="FirstTimeChecker"/> needs of a menu button: its click listeners.</summary>
public interface IButtonClicks
{
    void RemoveAllListeners();
    void AddListener(Action call);
}

/// <summary>Implemented by the main menu: starts a new game as its new-game button does.</summary>
public interface INewGameStarter
{
    void OnPressedNewGameButton();
}

/// <summary>
/// On the main menu: for a profile that was never played (or has no record at all) the button given here
/// starts a new game instead of doing what it was set up for.
/// </summary>
public class FirstTimeChecker : Behaviour, IDataPersistence
{
    public bool isPlayedBefore;
    public IButtonClicks? button;
    public INewGameStarter? mainMenu;

    public void LoadData(GameData data) => isPlayedBefore = data.isPlayedBefore;
    public void SaveData(GameData data) { }

    protected override void Start()
    {
        if (isPlayedBefore || button == null) return;
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            if (mainMenu.IsAliveRef()) mainMenu!.OnPressedNewGameButton();
            else Log.Warning("FirstTimeChecker has no main menu to start a new game with.");
        });
    }
}
