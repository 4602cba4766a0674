/*
 * Drives the main menu, the loading screen and the town with simulated clicks and key taps, and
 * checks the active scene, the save file on disk and the clock. Most of it runs in a MenuFixture,
 * which keeps one data folder so that a restarted game finds what the earlier run saved. The long
 * test walks the whole circle: new game, loading, pause, return to the menu, restart, continue.
 * Scene changes need stepped frames, so the host is stepped before a scene name is read. The
 * checks of the loading texts and of a hand-built pause menu do without the fixture.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>The way into the game and back: menu, new game, loading, the town, pause, back to the menu, continue.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// Built from the fixture's own data folder, so each test looks at the file its own game wrote.
    /// </summary>
    static string SaveFile(MenuFixture f) => Path.Combine(f.DataDir, SaveSettings.DefaultProfileId, SaveSettings.FileName);

    [Fact]
    public void AnUnplayedProfileShowsTheLogoAnimationAndAContinueButtonThatCannotBeUsed()
    {
        using var f = new MenuFixture();
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.True(menu.IsUnplayedLook);
        Assert.True(menu.ZuntLogoAnimPanel!.ActiveSelf);
        Assert.False(menu.continueButton!.Interactable);
        // The button's first two children are read by position, so reordering the children of the
        // continue button breaks these checks.
        var t = menu.continueButton.Transform;
        Assert.False(t.GetChild(0).GameObject.ActiveSelf);
        Assert.False(t.GetChild(1).GameObject.ActiveSelf);
        // A click on the disabled button has to do nothing. The three frames after it give a
        // wrongly started scene change time to show.
        f.Click(menu.continueButton);
        f.Host.Step(3);
        Assert.Equal(MenuScenes.MainMenu, f.SceneName);
        Assert.False(File.Exists(SaveFile(f)), "nothing is written before a game starts");
    }

    [Fact]
    public void NewGamePausePlayBackToTheMenuAndContinueAfterARestart()
    {
        using var f = new MenuFixture();
        f.Click(f.ButtonFor("Menu.NewGame"));
        Assert.True(File.Exists(SaveFile(f)), "a new game is saved while the menu is still loaded");
        f.Host.Step(2);
        Assert.Equal(MenuScenes.LoadingScene, f.SceneName);

        // The loading screen: two seconds on the first hint, then the town loads.
        var screen = EngineObject.FindObjectOfType<LoadingScreen>()!;
        // Halfway through the first hint's two seconds the progress text must still stand at zero.
        f.Host.StepSeconds(1f);
        Assert.Equal(LoadingScreen.PercentText(0), screen.loadingPercText!.Value);
        // StepUntil returns false once its limit of 600 is used up, so a town that never loads
        // fails here instead of hanging the run.
        Assert.True(f.Host.StepUntil(() => f.SceneName == MenuScenes.GamePlay, 600), "the town loads");
        f.Host.StepSeconds(0.5f);
        Assert.NotNull(MainMenuManager.Current);

        // A new game starts with the tutorial's welcome card; the first Escape closes it, not the game.
        var card = EngineObject.FindObjectOfType<Assets.Scripts.Tutorial.TutorialPopUpUI>()!;
        Assert.True(card.IsOpen);
        f.Tap(Key.Escape);
        Assert.False(card.IsOpen);
        Assert.False(MainMenuManager.Current!.IsMenuShown);

        // Pause with Escape: the world stops; the pause menu's own button leaves for the menu.
        MoneyEvent.EarnMoney.Invoke(75f);
        f.Tap(Key.Escape);
        Assert.True(MainMenuManager.Current!.IsMenuShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Cursor.ShownOnScreen);
        f.Click(f.ButtonFor("Menu.ReturnToMainMenu"));
        f.Host.Step(3);
        Assert.Equal(MenuScenes.MainMenu, f.SceneName);
        // The pause set the time scale to 0. It has to be back at 1, or the menu would inherit a
        // stopped clock.
        Assert.Equal(1f, Time.TimeScale);
        var saved = SaveJson.FromText(File.ReadAllText(SaveFile(f)));
        Assert.True(saved.isPlayedBefore);
        Assert.Equal(425f, saved.playerMoney);

        // A restart of the game: the menu offers to continue, and continuing brings the money back.
        f.Restart();
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.False(menu.IsUnplayedLook);
        Assert.True(menu.continueButton!.Interactable);
        f.Click(menu.continueButton);
        Assert.True(f.Host.StepUntil(() => f.SceneName == MenuScenes.GamePlay, 600), "continue loads the town");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(425f, MoneyEvent.GetMoney.Invoke());
        // The whole round trip must leave the fixture's problem list empty.
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void ANewGameWithoutTutorialIsSavedWithTheTutorialOff()
    {
        using var f = new MenuFixture();
        f.Click(f.ButtonFor("Menu.NewGameNoTutorial"));
        // Read right after the click, without waiting for the town, so the file shows the new-game
        // save itself, still marked as not played.
        var saved = SaveJson.FromText(File.ReadAllText(SaveFile(f)));
        Assert.False(saved.isPlayTutorial);
        Assert.False(saved.isPlayedBefore);
    }

    [Fact]
    public void QuittingPutsHeldCopiesBackBeforeTheQuitSave()
    {
        using var f = new MenuFixture();
        f.Click(f.ButtonFor("Menu.NewGame"));
        Assert.True(f.Host.StepUntil(() => f.SceneName == MenuScenes.GamePlay, 600));
        f.Host.StepSeconds(0.5f);
        var file = SaveFile(f);
        // Stays null until the handler runs, so one variable tells both that it ran and when.
        DateTime? savedBeforeReturn = null;
        // Notes the file's write time at the moment the copies go back. Had the quit save run
        // first, this time would equal the final one and the last assert would fail.
        Action back = () => savedBeforeReturn = File.GetLastWriteTimeUtc(file);
        ShelfEvents.ReturnNotSoldedGames.Bind(back);
        // Puts a gap between the earlier save and the quit save, so that the two write times
        // cannot come out equal.
        Thread.Sleep(20);
        f.Host.Quit();
        Assert.NotNull(savedBeforeReturn);
        Assert.True(File.GetLastWriteTimeUtc(file) > savedBeforeReturn, "the quit save comes after the copies went back");
    }

    /// <summary>
    /// A boundary belongs to the lower fifth: 0.2 still gives the first hint and 0.21 the second.
    /// The full 1.0 stays on the fifth and does not run on to a sixth.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "Loading.Sentence1")]
    [InlineData(0.2f, "Loading.Sentence1")]
    [InlineData(0.21f, "Loading.Sentence2")]
    [InlineData(0.4f, "Loading.Sentence2")]
    [InlineData(0.5f, "Loading.Sentence3")]
    [InlineData(0.8f, "Loading.Sentence4")]
    [InlineData(0.81f, "Loading.Sentence5")]
    [InlineData(1.0f, "Loading.Sentence5")]
    public void TheLoadingHintFollowsTheProgressByFifths(float p, string key) => Assert.Equal(key, LoadingScreen.HintKey(p));

    [Fact]
    public void TheLoadingPercentNeverPassesAHundred()
    {
        using var host = new HeadlessHost();
        ShelfLife.Engine.Localization.Select(SupportedLanguage.English);
        Assert.Equal("Loading (0%)", LoadingScreen.PercentText(-0.5f));
        // The fraction is cut off, not rounded: 49.9 shows as 49.
        Assert.Equal("Loading (49%)", LoadingScreen.PercentText(0.499f));
        // 1 / 0.9 is about 1.11, so without a cap the text would read 111%.
        Assert.Equal("Loading (100%)", LoadingScreen.PercentText(1f / 0.9f));
    }

    [Fact]
    public void WithABillOpenEscapeClosesItAndOnlyTheNextEscapePauses()
    {
        // The busy flag decides: the pause handler is bound first and sees the open panel.
        using var host = new HeadlessHost();
        // The pause component comes before the panel closer on purpose. If the bill closed first,
        // the player would no longer be busy when the pause handler ran, and one Escape would do
        // both.
        var m = new GameObject("Pause").AddComponent<MainMenuManager>();
        m.mainMenu = new GameObject("Menu");
        m.mainMenu.SetActive(false);
        var bill = new GameObject("Bill");
        EscapeClosesPanel.On(bill);
        host.Step();
        Assert.True(m.IsPlayerBusy);
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(bill.ActiveSelf);
        Assert.False(m.IsMenuShown);
        Assert.False(m.IsPlayerBusy);
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.True(m.IsMenuShown);
        Assert.Equal(0f, Time.TimeScale);
        // With no panel open the same event works as a toggle, so this third Escape resumes and
        // restarts the clock.
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(m.IsMenuShown);
        Assert.Equal(1f, Time.TimeScale);
    }
}
