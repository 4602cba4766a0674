/*
 * Works the options panel through its widgets and compares the places that have to agree: the
 * values held by GameOptions, the engine settings they drive and the text beside the widget. A
 * restart of the MenuFixture then shows which choices come back from the preferences file and
 * which are overruled at start, as the language is. Other tests call the handlers with indexes
 * outside the lists, load a damaged save record or write broken preferences, and expect defaults
 * together with reported problems. The pause menu in the town has a GameOptions of its own, told
 * apart from the menu's by GamePlayScene.
 */
using System.Numerics;
using ShelfLife.Engine;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>The options panel: every widget changes what it names at once, the choice survives a restart, bad values fall back.</summary>
public class OptionsTests
{
    /// <summary>
    /// Single throws when there is no such panel or more than one. A restart builds a new panel, so
    /// the result has to be fetched again afterwards.
    /// </summary>
    static GameOptions MenuOptions() => EngineObject.FindObjectsOfType<GameOptions>().Single(o => !o.GamePlayScene);

    /// <summary>
    /// The mixer answers in decibels while the options hold linear volumes, so callers convert
    /// before they compare.
    /// </summary>
    static float Db(string group) { AudioMixer.Main.GetFloat(group, out var db); return db; }

    [Fact]
    public void EveryWidgetOfTheMenuOptionsTakesEffectAndComesBackAfterARestart()
    {
        using var f = new MenuFixture();
        // Fixes the list that the resolution dropdown offers, so that index 1 means 1600 by 900
        // whatever screen the test runs on.
        Screen.Resolutions = [new(1280, 720), new(1600, 900), new(1920, 1080)];
        f.Click(f.ButtonFor("Menu.Options"));
        var o = MenuOptions();
        Assert.True(o.languageDropdown!.GameObject.ActiveInHierarchy, "the options panel is shown");

        // The range leaves room for where the click lands on the track. The exact checks then use
        // the value that was really stored, not the 0.5 aimed at.
        f.ClickSlider(o.masterSoundSlider!, 0.5f);
        Assert.InRange(o.volumeData.MasterVolume, 0.4f, 0.6f);
        Assert.Equal(AudioMixer.LinearToDecibels(o.volumeData.MasterVolume), Db("Master"), 3);
        Assert.Equal(GameOptions.Percent(o.volumeData.MasterVolume), o.masterSoundValueText!.Value);
        f.ClickSlider(o.musicSoundSlider!, 0.25f);
        Assert.InRange(o.volumeData.MusicVolume, 0.15f, 0.35f);
        Assert.Equal(AudioMixer.LinearToDecibels(o.volumeData.MusicVolume), Db("Music"), 3);
        f.ClickSlider(o.gameSoundSlider!, 0.75f);
        Assert.Equal(AudioMixer.LinearToDecibels(o.volumeData.GameVolume), Db("Effects"), 3);
        // The track position is not the sensitivity itself: a click at 0.6 has to give about 3.
        f.ClickSlider(o.mouseSensivitySlider!, 0.6f);
        float sens = GameData.Shared.mouseSensitivity;
        Assert.InRange(sens, 2.5f, 3.5f);
        // The invariant culture keeps the decimal point on machines whose locale writes a comma.
        Assert.Equal(sens.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), o.mouseSensivitytext!.Value);

        f.Choose(o.ShadowQualityDropdown!, 2);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        // The list position is not the sample count: entry 3 stands for 8 samples.
        f.Choose(o.AntiAliasingDropdown!, 3);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        // Entry 3 gives a mipmap limit of 0, so the list position is not passed on as the limit.
        f.Choose(o.TextureQualityDropdown!, 3);
        Assert.Equal(0, QualitySettings.GlobalTextureMipmapLimit);
        f.Choose(o.anisotropicFilteringDropdown!, 1);
        Assert.Equal(AnisotropicFiltering.Disable, QualitySettings.Anisotropic);
        // Vsync is chosen with a slider, and a click near its right end has to arrive as the whole
        // count 1.
        f.ClickSlider(o.vsyncSlider!, 0.95f);
        Assert.Equal(1, QualitySettings.VSyncCount);
        f.Click(o.fpsToggle!);
        Assert.True(GameOptions.ShowFps);

        // Cleared first, so that the request read below must come from the choice made here.
        Screen.RequestedResolution = null;
        f.Choose(o.screenModeDropdown!, 0);
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.RequestedResolution!.Value.mode);
        f.Choose(o.screenModeDropdown!, 1);
        Assert.Equal(FullScreenMode.Windowed, Screen.RequestedResolution!.Value.mode);
        f.Choose(o.resolutionDropdown!, 1);
        Assert.Equal((1600, 900), (Screen.RequestedResolution!.Value.width, Screen.RequestedResolution.Value.height));
        f.Choose(o.languageDropdown!, (int)SupportedLanguage.German);
        Assert.Equal("German", ShelfLife.Engine.Localization.CurrentLanguage);

        // Kept in preferences.json: a restart brings every setting back.
        float master = o.volumeData.MasterVolume, music = o.volumeData.MusicVolume;
        // Gives the changed settings time to reach the file before the game is restarted.
        f.Host.StepSeconds(0.5f);
        Assert.True(File.Exists(Preferences.FilePath));
        f.Restart();
        var again = MenuOptions();
        // The values have been through JSON text, so they are compared to four decimals and not
        // bit for bit.
        Assert.Equal(master, again.volumeData.MasterVolume, 4);
        Assert.Equal(music, again.volumeData.MusicVolume, 4);
        // The stored number alone is not enough: the new run must also have applied it to the
        // mixer.
        Assert.Equal(AudioMixer.LinearToDecibels(music), Db("Music"), 3);
        Assert.Equal(sens, GameData.Shared.mouseSensitivity, 4);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        Assert.Equal(0, QualitySettings.GlobalTextureMipmapLimit);
        Assert.Equal(AnisotropicFiltering.Disable, QualitySettings.Anisotropic);
        Assert.Equal(1, QualitySettings.VSyncCount);
        Assert.True(GameOptions.ShowFps);
        Assert.Equal(1, again.screenMode);
        Assert.Equal(new Vector2(1600, 900), again.PlayerResolution);
        // The menu starts in the edition's language whatever was chosen.
        Assert.Equal(MenuTuning.Current.menuLanguage, ShelfLife.Engine.Localization.CurrentLanguage);
        // German was chosen before the restart, yet the index now names the forced language, so it
        // agrees with the language in use.
        Assert.Equal((int)SupportedLanguage.SimplifiedChinese, again.sellectedlanguageIndex);

        // With no forced language in the tuning data the player's choice comes back.
        f.Click(f.ButtonFor("Menu.Options"));
        // German has to be chosen a second time, because the forced start replaced the earlier
        // choice.
        f.Choose(again.languageDropdown!, (int)SupportedLanguage.German);
        f.Host.StepSeconds(0.5f);
        f.Restart(() => MenuTuning.Current = new MenuTuning { menuLanguage = "" });
        Assert.Equal("German", ShelfLife.Engine.Localization.CurrentLanguage);
    }

    [Theory]
    [InlineData(null, "SimplifiedChinese")]
    [InlineData("Turkish", "Turkish")]
    [InlineData("english", "English")]
    public void TheMenuStartsInTheForcedLanguageUnlessTheCommandLineNamesOne(string? commandLine, string expected)
    {
        // The command line language must be in place before the menu starts, hence the hook. Null
        // leaves the forced language in effect, and "english" shows that the case of the name does
        // not matter.
        using var f = new MenuFixture(beforeStart: () => MenuLaunch.CommandLineLanguage = commandLine);
        Assert.Equal(expected, ShelfLife.Engine.Localization.CurrentLanguage);
    }

    [Fact]
    public void AFirstStartOfTheDeviceHasShadowsOnAndThePlayersChoiceWinsAfterwards()
    {
        using var f = new MenuFixture();
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        // Shadows were on without any choice being made. Once the player picks entry 0, the
        // first-start rule must not switch them on again after the restart.
        MenuOptions().SetShadowQuality(0);
        f.Host.StepSeconds(0.5f);
        f.Restart();
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
    }

    [Fact]
    public void OutOfRangeChoicesChangeNothing()
    {
        using var f = new MenuFixture();
        var o = MenuOptions();
        string lang = ShelfLife.Engine.Localization.CurrentLanguage;
        o.OnLanguageDropdownChange(11);
        o.OnLanguageDropdownChange(-1);
        Assert.Equal(lang, ShelfLife.Engine.Localization.CurrentLanguage);
        Screen.RequestedResolution = null;
        var before = o.PlayerResolution;
        // The length is the first index past the end, which catches a range check that is off by
        // one.
        o.OnResolutionDropdownChange(Screen.Resolutions.Length);
        o.OnResolutionDropdownChange(-1);
        // Not even a request that repeats the current resolution may be made.
        Assert.Null(Screen.RequestedResolution);
        Assert.Equal(before, o.PlayerResolution);
        // Index 1 of the anti-aliasing list is two samples, the new game's value.
        o.SetAntiAliasing(1);
        Assert.Equal(2, QualitySettings.AntiAliasing);
        Assert.Equal(new SaveRecord().antiAliasingQuality, o.antiAliasingQuality);
    }

    [Fact]
    public void ADamagedSaveOrPreferencesFileGivesTheDefaultsWithAWarning()
    {
        using var f = new MenuFixture();
        var o = MenuOptions();
        // Seven fields are spoiled in different ways: not a number, negative, past the end of a
        // choice, an impossible sample count of 3, and a size with a negative width and an
        // infinite height.
        var bad = new SaveRecord { MasterVolume = float.NaN, mouseSensitivity = -3, shadowQuality = 9, antiAliasingQuality = 3, TextureQualityDropdownValue = 12, sellectedlanguageIndex = 40, PlayerResolution = new Vector2(-5, float.PositiveInfinity) };
        o.LoadData(bad);
        var fresh = new SaveRecord();
        Assert.Equal(1f, o.volumeData.MasterVolume);
        Assert.Equal(fresh.mouseSensitivity, GameData.Shared.mouseSensitivity);
        Assert.Equal(fresh.shadowQuality, o.shadowQuality);
        Assert.Equal(fresh.antiAliasingQuality, o.antiAliasingQuality);
        Assert.Equal(fresh.TextureQualityDropdownValue, o.TextureQualityDropdownValue);
        // An unknown language turns into -1 and an impossible size into zero by zero.
        Assert.Equal(-1, o.sellectedlanguageIndex);
        Assert.Equal(Vector2.Zero, o.PlayerResolution);
        // At least one report for each of the seven spoiled fields, so none may be replaced
        // silently.
        Assert.True(f.Problems().Count(p => p.Contains("Saved option", StringComparison.Ordinal)) >= 7);

        // A broken preferences file: the menu still starts, on the record's values.
        f.Host.Dispose();
        Directory.CreateDirectory(f.DataDir);
        // The text breaks off after a comma, so the file as a whole cannot be parsed and no single
        // entry can be used.
        File.WriteAllText(Preferences.FilePath, "{ \"options.masterVolume\": \"loud\", \"options.shadows\": 7, ");
        f.Start();
        Assert.Equal(MenuScenes.MainMenu, f.SceneName);
        Assert.Contains(f.Problems(), p => p.Contains("Preferences unreadable", StringComparison.Ordinal));
        // Now the JSON is valid but the entries are bad: a word where a number belongs and a
        // shadow choice of 7. Each has to fall back by itself, with the bad key named in the
        // report.
        File.WriteAllText(Preferences.FilePath, "{ \"options.masterVolume\": \"loud\", \"options.shadows\": 7 }");
        f.Host.Dispose();
        f.Start();
        var o2 = MenuOptions();
        Assert.Equal(1f, o2.volumeData.MasterVolume);
        Assert.Equal(new SaveRecord().shadowQualityDropdownValue, o2.shadowQualityDropdownValue);
        Assert.Contains(f.Problems(), p => p.Contains("options.shadows", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePauseMenuOptionsOpenOverThePauseMenuAndEscapeGoesBackToIt()
    {
        // Starts straight in the town, so the pause menu can be tested without the way through the
        // main menu.
        using var f = new MenuFixture(ShelfLife.Game.Scenes.TownScene.SceneName);
        f.Host.StepSeconds(0.5f);
        var pause = MainMenuManager.Current!;
        f.Tap(Key.Escape);
        Assert.True(pause.IsMenuShown);
        f.Click(f.ButtonFor("Menu.Options"));
        // The panel wanted here is the one marked GamePlayScene, which MenuOptions filters out.
        var o = EngineObject.FindObjectsOfType<GameOptions>().Single(x => x.GamePlayScene);
        Assert.True(o.masterSoundSlider!.GameObject.ActiveInHierarchy);
        f.ClickSlider(o.gameSoundSlider!, 0.3f);
        Assert.InRange(o.volumeData.GameVolume, 0.2f, 0.4f);
        f.Tap(Key.Escape);
        Assert.False(o.masterSoundSlider.GameObject.ActiveInHierarchy, "Escape closes the options");
        Assert.True(pause.IsMenuShown, "and leaves the pause menu up");
        // Closing the options must not restart the clock, because the pause menu under them is
        // still open.
        Assert.Equal(0f, Time.TimeScale);
        f.Click(f.ButtonFor("Menu.Resume"));
        Assert.False(pause.IsMenuShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Cursor.IsLocked);
    }
}
