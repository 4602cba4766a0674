/*
 * Each setting goes through a handler that cleans the value, stores it in a field or a shared
 * tuning object, pushes it to the window, renderer or mixer, and calls OptionsPreferences.Write.
 * Loading is split in two: LoadData only validates the save record into the fields, and Start
 * later overlays the device preferences, applies the result and fills the widgets. SaveData copies
 * the fields back into the record. Code that mirrors a value into a widget uses the WithoutNotify
 * setters, so showing a setting does not run its handler again. Volumes and sensitivity live in
 * shared objects by default, which lets the two panels see each other's changes.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

/// <summary>
/// The options panel, one in the main menu and one in the pause menu: language, screen, graphics quality,
/// volumes and look sensitivity, each applied at once. The settings travel in the save record and, because
/// they belong to the device rather than the profile, in preferences.json too, which wins when it has them.
/// </summary>
public class GameOptions : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>False in the main menu, true in the gameplay scene's pause menu.</summary>
    public bool GamePlayScene;

    /// <summary>
    /// Widgets are optional: each use tolerates null, so a panel can leave out the ones it doesn't
    /// show.
    /// </summary>
    public Dropdown? languageDropdown, resolutionDropdown, screenModeDropdown;
    public Slider? vsyncSlider, masterSoundSlider, musicSoundSlider, gameSoundSlider, mouseSensivitySlider;
    public Text? masterSoundValueText, musicSoundValueText, gameSoundValueText, mouseSensivitytext;
    /// <summary>"On" or "Off" beside the vsync slider.</summary>
    public Text? vsyncValueText;
    public Dropdown? anisotropicFilteringDropdown, AntiAliasingDropdown, ShadowQualityDropdown, TextureQualityDropdown;
    /// <summary>Shows the frame-time read-out (not a field of the save record; kept in the preferences).</summary>
    public Toggle? fpsToggle;

    /// <summary>
    /// Starts as the shared instance, so panels that keep it edit the same three volumes.
    /// </summary>
    public SoundVolumeData volumeData = SoundVolumeData.Shared;
    /// <summary>The tuning asset whose <c>mouseSensitivity</c> the look reads.</summary>
    public GameData? gameData;

    // Saved settings, named as in the save record.
    public int screenMode;
    /// <summary>
    /// Kept as the slider's float; the renderer gets it truncated to an int.
    /// </summary>
    public float vsyncValue;
    /// <summary>
    /// Runs opposite to the dropdown: 1 means enabled and belongs to dropdown value 0, because the
    /// option list shows On first.
    /// </summary>
    public int anisotropicFilteringSettings;
    public int anisotropicFilteringDropdownValue;
    /// <summary>
    /// A sample count, not an index. The default 2 pairs with dropdown value 1, since
    /// AntiAliasingSamples[1] is 2.
    /// </summary>
    public int antiAliasingQuality = 2;
    public int antiAliasingDropdownValue = 1;
    public int shadowQuality;
    public int shadowQualityDropdownValue;
    /// <summary>
    /// Counts down as quality goes up: the limit is 3 minus the dropdown value, so the defaults 1
    /// and 2 belong together.
    /// </summary>
    public int globalTextureMipmapLimit = 1;
    public int TextureQualityDropdownValue = 2;
    /// <summary>
    /// The size last picked in the resolution list. Zero means none was picked, and
    /// ChangeScreenMode then uses lastWindowedSize.
    /// </summary>
    public Vector2 PlayerResolution;
    /// <summary>
    /// -1 means no language has been chosen yet, which makes StartLanguage ask for the system's.
    /// </summary>
    public int sellectedlanguageIndex = -1;

    /// <summary>
    /// Indexed by the dropdown value, and also the set of counts LoadData accepts from a save.
    /// </summary>
    public static readonly int[] AntiAliasingSamples = [0, 2, 4, 8];
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;

    /// <summary>Whether the frame-time read-out is shown; FPS displays follow it.</summary>
    public static bool ShowFps { get; set; }
    /// <summary>
    /// Raised by SetShowFps only when the value really changes. A world reset drops all
    /// subscribers, so displays must subscribe again afterwards.
    /// </summary>
    public static event Action<bool>? ShowFpsChanged;

    /// <summary>
    /// Static, so a size remembered by one panel also serves the other; 1280 by 720 applies until a
    /// window size is seen.
    /// </summary>
    static Vector2 lastWindowedSize = new(1280, 720);
    /// <summary>
    /// A static constructor runs once, so the reset handler is registered a single time however
    /// many panels are created.
    /// </summary>
    static GameOptions() { World.Resetting += () => { ShowFps = false; ShowFpsChanged = null; }; }
    /// <summary>
    /// Keeps OnEnable from showing values before Start has read the preferences; from then on each
    /// re-enable refreshes the widgets.
    /// </summary>
    bool started;
    /// <summary>
    /// Undo actions for static events. Without them Localization would keep calling, and keep
    /// alive, a destroyed panel.
    /// </summary>
    readonly List<Action> unsubscribe = new();

    /// <summary>
    /// Falls back to the shared asset on first use and stores it in gameData, so later reads and
    /// writes hit the same object.
    /// </summary>
    GameData Tuning => gameData ??= GameData.Shared;

    // ---- Operations bound to the widgets ----

    public void OnLanguageDropdownChange(int index)
    {
        // Out-of-range indices can come from StartLanguage too, not just the widget, so they are
        // refused here before LanguageNames is indexed.
        if (index < 0 || index >= Localization.LanguageNames.Count)
        {
            Log.Warning($"Language index {index} is not a shipped language; the language stays {Localization.CurrentLanguage}.");
            // Puts the widget back on the last accepted language; with none accepted, -1 becomes 0
            // because the dropdown needs a real entry.
            languageDropdown?.SetValueWithoutNotify(Math.Max(0, sellectedlanguageIndex));
            return;
        }
        string name = Localization.LanguageNames[index];
        Log.Info(index + " = " + name);
        Localization.Select(name);
        Localization.Reload();
        Localization.Select(name);
        sellectedlanguageIndex = index;
        // Needed for calls that don't come from the dropdown, such as the one from StartLanguage.
        languageDropdown?.SetValueWithoutNotify(index);
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// Index 0 is a full-screen window at the current size, 1 a normal window at a remembered size.
    /// The choice is stored and written before the window is touched.
    /// </summary>
    public void ChangeScreenMode(int index)
    {
        screenMode = index;
        screenModeDropdown?.SetValueWithoutNotify(Math.Clamp(index, 0, 1));
        OptionsPreferences.Write(this);
        if (index == 0)
        {
            // Remembers the size only while still windowed; once full screen, the width and height
            // would be the screen's and overwrite the useful value.
            if (!Screen.FullScreen) lastWindowedSize = new Vector2(Screen.Width, Screen.Height);
            Screen.SetResolution(Screen.Width, Screen.Height, FullScreenMode.FullScreenWindow);
        }
        else if (index == 1)
        {
            // Sizes under 320 by 240 count as not set. A picked 1920 by 1080 is used as it is,
            // while the unset 0 by 0 falls back to lastWindowedSize.
            var size = PlayerResolution.X >= 320 && PlayerResolution.Y >= 240 ? PlayerResolution : lastWindowedSize;
            Screen.SetResolution((int)size.X, (int)size.Y, FullScreenMode.Windowed);
        }
    }

    /// <summary>
    /// The index refers to Screen.Resolutions, the list FillResolutions builds its entries from, so
    /// the dropdown must keep that list's order.
    /// </summary>
    public void OnResolutionDropdownChange(int index)
    {
        var list = Screen.Resolutions;
        if (index < 0 || index >= list.Length)
        {
            Log.Warning($"Resolution index {index} is not in the list of {list.Length}; nothing changes.");
            return;
        }
        var r = list[index];
        Log.Info("Planned To Save " + r.Width + " x " + r.Height);
        PlayerResolution = new Vector2(r.Width, r.Height);
        // Also kept in the static field, so a panel whose own PlayerResolution is unset returns to
        // this size.
        lastWindowedSize = PlayerResolution;
        OptionsPreferences.Write(this);
        // Passes the current mode on, so picking a size does not switch between window and full
        // screen.
        Screen.SetResolution(r.Width, r.Height, Screen.Mode);
    }

    /// <summary>
    /// The fraction is dropped for the renderer only: 1.7 sets a count of 1, while vsyncValue keeps
    /// 1.7. NaN and infinity are taken as 0, which is off.
    /// </summary>
    public void ToggleVSync(float value)
    {
        if (!float.IsFinite(value)) value = 0;
        Log.Info(value.ToString(CultureInfo.InvariantCulture));
        QualitySettings.VSyncCount = (int)value;
        vsyncValue = value;
        if (vsyncValueText != null) vsyncValueText.Value = OnOff(value);
        QualitySettings.NotifyChanged();
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// The value is cleaned first, so the stored volume, the label and the mixer agree: 1.4 becomes
    /// 1 and reads "100".
    /// </summary>
    public void OnMasterSoundChange(float value)
    {
        value = CleanVolume(value);
        volumeData.MasterVolume = value;
        if (masterSoundValueText != null) masterSoundValueText.Value = Percent(value);
        Mixer(m => m.SetMasterVolume(value), "Master", value);
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// The game volume drives the mixer group named "Effects"; the field and the group have
    /// different names.
    /// </summary>
    public void OnGameSoundChange(float value)
    {
        value = CleanVolume(value);
        volumeData.GameVolume = value;
        if (gameSoundValueText != null) gameSoundValueText.Value = Percent(value);
        Mixer(m => m.SetEffectVolume(value), "Effects", value);
        OptionsPreferences.Write(this);
    }

    /// <summary>The music slider drives the mixer's "Music" group (the effects slider has its own).</summary>
    public void OnMusicSoundChange(float value)
    {
        value = CleanVolume(value);
        volumeData.MusicVolume = value;
        if (musicSoundValueText != null) musicSoundValueText.Value = Percent(value);
        Mixer(m => m.SetMusicVolume(value), "Music", value);
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// A value that is not finite is ignored and the old sensitivity stays, unlike the volumes,
    /// which go to full. Others are clamped, so 7 is stored as 5 and shown as "5.0".
    /// </summary>
    public void SetSensivity(float value)
    {
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        if (mouseSensivitytext != null) mouseSensivitytext.Value = value.ToString("0.0", CultureInfo.InvariantCulture);
        Tuning.mouseSensitivity = value;
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// The branches follow the option order On, Off: index 0 enables filtering and stores 1, index
    /// 1 disables it and stores 0.
    /// </summary>
    public void SetAnisotropicFiltering(int index)
    {
        if (index == 0) { QualitySettings.Anisotropic = AnisotropicFiltering.Enable; anisotropicFilteringSettings = 1; }
        else if (index == 1) { QualitySettings.Anisotropic = AnisotropicFiltering.Disable; anisotropicFilteringSettings = 0; }
        Log.Info(index.ToString(CultureInfo.InvariantCulture));
        anisotropicFilteringDropdownValue = index;
        QualitySettings.NotifyChanged();
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// Translates the option position into a sample count, so level 2 gives 4 samples; the range
    /// check guards the array access.
    /// </summary>
    public void SetAntiAliasing(int level)
    {
        if (level >= 0 && level < AntiAliasingSamples.Length)
        {
            antiAliasingQuality = AntiAliasingSamples[level];
            QualitySettings.AntiAliasing = antiAliasingQuality;
        }
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
        antiAliasingDropdownValue = level;
        QualitySettings.NotifyChanged();
        OptionsPreferences.Write(this);
    }

    /// <summary>
    /// The level is cast straight to ShadowQuality, so the enum's values and the Off, Hard, Soft
    /// option texts must stay in the same order.
    /// </summary>
    public void SetShadowQuality(int level)
    {
        if (level >= 0 && level <= 2)
        {
            shadowQuality = level;
            QualitySettings.Shadows = (ShadowQuality)level;
        }
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
        shadowQualityDropdownValue = level;
        QualitySettings.NotifyChanged();
        OptionsPreferences.Write(this);
    }

    public void SetTextureQuality(int level)
    {
        if (level >= 0 && level <= 3)
        {
            // Turns quality into a limit: Low (0) gives 3 and Full (3) gives 0. The range check
            // above keeps the limit from going negative.
            globalTextureMipmapLimit = 3 - level;
            QualitySettings.GlobalTextureMipmapLimit = globalTextureMipmapLimit;
        }
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
        TextureQualityDropdownValue = level;
        QualitySettings.NotifyChanged();
        OptionsPreferences.Write(this);
    }

    public void SetShowFps(bool on)
    {
        // An unchanged value only syncs the toggle; no event is raised and nothing is written.
        if (ShowFps == on) { fpsToggle?.SetIsOnWithoutNotify(on); return; }
        ShowFps = on;
        fpsToggle?.SetIsOnWithoutNotify(on);
        // The event is read once into a local, so the null test and the call use the same
        // delegate.
        var h = ShowFpsChanged; if (h != null) Safe.Run(() => h(on));
        OptionsPreferences.Write(this);
    }

    public void QuitGame() => Application.Quit();

    public void OnPressedReturnMainMenuButton()
    {
        // Raised before SaveGame, so whatever its handlers change can still reach the saved
        // record.
        ShelfEvents.ReturnNotSoldedGames.Invoke();
        var errors = ErrorLoggerEvent.GetAllErrors.Invoke();
        // A null or empty error list sends no report.
        if (errors != null && errors.Count > 0) FeedbackEvent.SendBugList.Invoke();
        // Time scale is global, so a paused game's value would otherwise carry over into the main
        // menu.
        Time.TimeScale = 1f;
        // Must precede LoadScene, while this scene's objects still exist to be saved. Without a
        // persistence manager the save is skipped and the menu still loads.
        Zunt.Tools.ZuntSaveSystem.DataPersistenceManager.instance?.SaveGame();
        SceneManager.LoadScene(MenuScenes.MainMenu);
    }

    // ---- Save record ----

    public void LoadData(SaveRecord data)
    {
        // From here on only fields are filled; nothing reaches the renderer, window or mixer until
        // Start. Each value is checked on its own, so one bad entry falls back to its default
        // without losing the others.
        volumeData ??= SoundVolumeData.Shared;
        volumeData.MasterVolume = Checked(data.MasterVolume, 0, 1, 1, nameof(data.MasterVolume));
        volumeData.MusicVolume = Checked(data.MusicVolume, 0, 1, 1, nameof(data.MusicVolume));
        volumeData.GameVolume = Checked(data.GameVolume, 0, 1, 1, nameof(data.GameVolume));
        Tuning.mouseSensitivity = Checked(data.mouseSensitivity, MinSensitivity, MaxSensitivity, 1.2f, nameof(data.mouseSensitivity));
        // A new record supplies most of the defaults, so they follow the save format instead of
        // being repeated here.
        var fresh = new SaveRecord();
        screenMode = Checked(data.ScreenMode, 0, 1, fresh.ScreenMode, nameof(data.ScreenMode));
        vsyncValue = Checked(data.vsyncValue, 0, 4, fresh.vsyncValue, nameof(data.vsyncValue));
        anisotropicFilteringSettings = Checked(data.anisotropicFilteringSettings, 0, 1, fresh.anisotropicFilteringSettings, nameof(data.anisotropicFilteringSettings));
        anisotropicFilteringDropdownValue = Checked(data.anisotropicFilteringDropdownValue, 0, 1, fresh.anisotropicFilteringDropdownValue, nameof(data.anisotropicFilteringDropdownValue));
        // Tested against the set, not a range: 3 lies between 0 and 8 but is no valid sample
        // count.
        antiAliasingQuality = AntiAliasingSamples.Contains(data.antiAliasingQuality) ? data.antiAliasingQuality : Defaulted(fresh.antiAliasingQuality, nameof(data.antiAliasingQuality), data.antiAliasingQuality);
        antiAliasingDropdownValue = Checked(data.antiAliasingDropdownValue, 0, 3, fresh.antiAliasingDropdownValue, nameof(data.antiAliasingDropdownValue));
        shadowQuality = Checked(data.shadowQuality, 0, 2, fresh.shadowQuality, nameof(data.shadowQuality));
        shadowQualityDropdownValue = Checked(data.shadowQualityDropdownValue, 0, 2, fresh.shadowQualityDropdownValue, nameof(data.shadowQualityDropdownValue));
        globalTextureMipmapLimit = Checked(data.globalTextureMipmapLimit, 0, 3, fresh.globalTextureMipmapLimit, nameof(data.globalTextureMipmapLimit));
        TextureQualityDropdownValue = Checked(data.TextureQualityDropdownValue, 0, 3, fresh.TextureQualityDropdownValue, nameof(data.TextureQualityDropdownValue));
        var res = data.PlayerResolution;
        // Zero passes, because it stands for no chosen size; negative, non-finite or over 16384
        // values are dropped.
        PlayerResolution = float.IsFinite(res.X) && float.IsFinite(res.Y) && res.X >= 0 && res.Y >= 0 && res.X <= 16384 && res.Y <= 16384
            ? res : DefaultedVec(nameof(data.PlayerResolution), res);
        // The upper bound follows the shipped languages. With 10 of them, a saved 12 becomes -1
        // and the system language is used.
        sellectedlanguageIndex = Checked(data.sellectedlanguageIndex, -1, Localization.LanguageNames.Count - 1, -1, nameof(data.sellectedlanguageIndex));
    }

    public void SaveData(SaveRecord data)
    {
        data.MasterVolume = volumeData.MasterVolume;
        data.MusicVolume = volumeData.MusicVolume;
        data.GameVolume = volumeData.GameVolume;
        data.mouseSensitivity = Tuning.mouseSensitivity;
        data.ScreenMode = screenMode;
        data.vsyncValue = vsyncValue;
        data.anisotropicFilteringSettings = anisotropicFilteringSettings;
        data.anisotropicFilteringDropdownValue = anisotropicFilteringDropdownValue;
        data.antiAliasingQuality = antiAliasingQuality;
        data.antiAliasingDropdownValue = antiAliasingDropdownValue;
        data.shadowQuality = shadowQuality;
        data.shadowQualityDropdownValue = shadowQualityDropdownValue;
        data.globalTextureMipmapLimit = globalTextureMipmapLimit;
        data.TextureQualityDropdownValue = TextureQualityDropdownValue;
        data.PlayerResolution = PlayerResolution;
        // Only the menu panel settles the language at start, so the pause panel leaves the
        // record's index as it is.
        if (!GamePlayScene) data.sellectedlanguageIndex = sellectedlanguageIndex;
    }

    // ---- Start: the saved settings reach the renderer, the window, the mixer and the widgets ----

    protected override void OnEnable()
    {
        if (started) RefreshWidgets();
    }

    /// <summary>
    /// Order matters: preferences are read before anything is applied, the language is set before
    /// the widgets are refreshed, and quality changes are announced once at the end.
    /// </summary>
    protected override void Start()
    {
        started = true;
        // The device's own settings win over the profile's copy.
        OptionsPreferences.Read(this);
        WireWidgets();

        if (!GamePlayScene) StartLanguage();

        SetAnisotropicFilteringApplied(anisotropicFilteringDropdownValue);
        QualitySettings.AntiAliasing = antiAliasingQuality;
        // Clamped again because reading the preferences may have replaced the values LoadData
        // checked.
        QualitySettings.Shadows = (ShadowQuality)Math.Clamp(shadowQuality, 0, 2);
        QualitySettings.GlobalTextureMipmapLimit = Math.Clamp(globalTextureMipmapLimit, 0, 3);
        QualitySettings.VSyncCount = (int)vsyncValue;
        // A run's command line (captures, benchmarks) keeps its own quality.
        if (MenuLaunch.QualityOverrides is { } over) Safe.Run(over);
        // Comes after the command line's overrides, so listeners see the final quality in one go.
        QualitySettings.NotifyChanged();
        // The null group asks Mixer to set all three levels from volumeData if no audio manager is
        // alive; the 0 is then unused.
        Mixer(m => { m.SetMasterVolume(volumeData.MasterVolume); m.SetMusicVolume(volumeData.MusicVolume); m.SetEffectVolume(volumeData.GameVolume); }, null, 0);

        if (!GamePlayScene)
        {
            // Acts only when the saved mode and the real window differ, and not when the command
            // line fixed the window. Saved mode 1 on a full-screen start, for instance, switches
            // to windowed.
            if (!MenuLaunch.WindowFixedByCommandLine && (screenMode == 0) != Screen.FullScreen) ChangeScreenMode(screenMode);
            Log.Info("Saved Screen " + PlayerResolution.X.ToString(CultureInfo.InvariantCulture) + " x " + PlayerResolution.Y.ToString(CultureInfo.InvariantCulture));
        }
        RefreshWidgets();
        // Held in a local because removing the handler needs the same delegate that was added.
        Action<string> onLanguage = _ => FillLocalizedOptions();
        Localization.LanguageChanged += onLanguage;
        unsubscribe.Add(() => Localization.LanguageChanged -= onLanguage);
    }

    protected override void Update() => OptionsPreferences.Tick();

    protected override void OnDestroy()
    {
        foreach (var u in unsubscribe) u();
        unsubscribe.Clear();
        // Flushed here as well as on quit, so the preferences get a last call whether the scene or
        // the whole game ends.
        OptionsPreferences.Flush();
    }

    protected override void OnApplicationQuit() => OptionsPreferences.Flush();

    /// <summary>Menu start: the command line's language, else the edition's menu language, else the saved or the system one.</summary>
    void StartLanguage()
    {
        Log.Info("Loaded Language Index" + sellectedlanguageIndex);
        // Each later source overrides the earlier one, so the order of the steps below is the
        // precedence, lowest first.
        int index = sellectedlanguageIndex;
        if (index < 0)
        {
            Log.Info("Try to find what language it is");
            var system = Localization.SystemLanguage;
            Log.Info("Found it ! its" + system);
            // The enum's number is used as an index into LanguageNames, so both must list the
            // languages in the same order.
            index = (int)system;
        }
        var forced = MenuTuning.Current.menuLanguage;
        if (!string.IsNullOrWhiteSpace(forced))
        {
            // This name must match the enum's letter case, whereas the command line's is parsed
            // ignoring case.
            if (Enum.TryParse<SupportedLanguage>(forced, out var l)) index = (int)l;
            else Log.Warning($"Menu language \"{forced}\" in {MenuTuning.FileName} is not a shipped language; it is not forced.");
        }
        var cli = MenuLaunch.CommandLineLanguage;
        if (!string.IsNullOrWhiteSpace(cli) && Enum.TryParse<SupportedLanguage>(cli, true, out var c)) index = (int)c;
        // Goes through the normal handler, so the index is range-checked and the result, even a
        // forced language, is stored and written to the preferences.
        OnLanguageDropdownChange(index);
    }

    /// <summary>
    /// Applies the quality without the storing, logging and preference write of
    /// SetAnisotropicFiltering, which Start does not want for a value it has just read.
    /// </summary>
    void SetAnisotropicFilteringApplied(int index)
    {
        if (index == 0) QualitySettings.Anisotropic = AnisotropicFiltering.Enable;
        else if (index == 1) QualitySettings.Anisotropic = AnisotropicFiltering.Disable;
    }

    /// <summary>
    /// Meant to run once, from Start; a second call would add each listener again and run the
    /// handlers twice per change.
    /// </summary>
    void WireWidgets()
    {
        languageDropdown?.OnValueChanged.AddListener(OnLanguageDropdownChange);
        resolutionDropdown?.OnValueChanged.AddListener(OnResolutionDropdownChange);
        screenModeDropdown?.OnValueChanged.AddListener(ChangeScreenMode);
        vsyncSlider?.OnValueChanged.AddListener(ToggleVSync);
        masterSoundSlider?.OnValueChanged.AddListener(OnMasterSoundChange);
        musicSoundSlider?.OnValueChanged.AddListener(OnMusicSoundChange);
        gameSoundSlider?.OnValueChanged.AddListener(OnGameSoundChange);
        mouseSensivitySlider?.OnValueChanged.AddListener(SetSensivity);
        anisotropicFilteringDropdown?.OnValueChanged.AddListener(SetAnisotropicFiltering);
        AntiAliasingDropdown?.OnValueChanged.AddListener(SetAntiAliasing);
        ShadowQualityDropdown?.OnValueChanged.AddListener(SetShadowQuality);
        TextureQualityDropdown?.OnValueChanged.AddListener(SetTextureQuality);
        fpsToggle?.OnValueChanged.AddListener(SetShowFps);
        FillLocalizedOptions();
    }

    /// <summary>Every widget shows the live settings (another options panel may have changed them).</summary>
    public void RefreshWidgets()
    {
        FillResolutions();
        // Prefers the language in use over the saved index, which may still be -1 or come from
        // before another panel's change.
        languageDropdown?.SetValueWithoutNotify(Localization.CurrentSupportedLanguage is { } l ? (int)l : Math.Max(0, sellectedlanguageIndex));
        // Reads the real window state, as the mode can differ from screenMode when the command
        // line fixed the window.
        screenModeDropdown?.SetValueWithoutNotify(Screen.FullScreen ? 0 : 1);
        vsyncSlider?.SetValueWithoutNotify(vsyncValue);
        if (vsyncValueText != null) vsyncValueText.Value = OnOff(vsyncValue);
        masterSoundSlider?.SetValueWithoutNotify(volumeData.MasterVolume);
        musicSoundSlider?.SetValueWithoutNotify(volumeData.MusicVolume);
        gameSoundSlider?.SetValueWithoutNotify(volumeData.GameVolume);
        mouseSensivitySlider?.SetValueWithoutNotify(Tuning.mouseSensitivity);
        if (masterSoundValueText != null) masterSoundValueText.Value = Percent(volumeData.MasterVolume);
        if (musicSoundValueText != null) musicSoundValueText.Value = Percent(volumeData.MusicVolume);
        if (gameSoundValueText != null) gameSoundValueText.Value = Percent(volumeData.GameVolume);
        if (mouseSensivitytext != null) mouseSensivitytext.Value = Tuning.mouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture);
        anisotropicFilteringDropdown?.SetValueWithoutNotify(anisotropicFilteringDropdownValue);
        AntiAliasingDropdown?.SetValueWithoutNotify(antiAliasingDropdownValue);
        ShadowQualityDropdown?.SetValueWithoutNotify(shadowQualityDropdownValue);
        TextureQualityDropdown?.SetValueWithoutNotify(TextureQualityDropdownValue);
        fpsToggle?.SetIsOnWithoutNotify(ShowFps);
    }

    void FillResolutions()
    {
        if (resolutionDropdown == null) return;
        var list = Screen.Resolutions;
        resolutionDropdown.ClearOptions();
        resolutionDropdown.AddOptions(list.Select(r => r.Width + " × " + r.Height));
        // Selects the entry matching the window, then the one matching the picked size, then the
        // first. A 1300 by 700 window that is not listed thus shows the saved 1920 by 1080 if that
        // is.
        int current = Array.FindIndex(list, r => r.Width == Screen.Width && r.Height == Screen.Height);
        if (current < 0) current = Array.FindIndex(list, r => r.Width == (int)PlayerResolution.X && r.Height == (int)PlayerResolution.Y);
        resolutionDropdown.SetValueWithoutNotify(Math.Max(0, current));
    }

    /// <summary>Option texts that follow the language.</summary>
    void FillLocalizedOptions()
    {
        if (vsyncValueText != null) vsyncValueText.Value = OnOff(vsyncValue);
        // The handlers read options by position, so reordering any list below changes what a
        // choice does. Anisotropic filtering lists On first, anti-aliasing lists Off first.
        Fill(languageDropdown, Localization.LanguageNames.Select(n => Localization.Get("Language." + n)));
        Fill(screenModeDropdown, [Localization.Get("Options.ScreenMode.FullScreen"), Localization.Get("Options.ScreenMode.Windowed")]);
        Fill(anisotropicFilteringDropdown, [Localization.Get("Options.On"), Localization.Get("Options.Off")]);
        Fill(AntiAliasingDropdown, [Localization.Get("Options.Off"), "2×", "4×", "8×"]);
        Fill(ShadowQualityDropdown, [Localization.Get("Options.Shadows.Off"), Localization.Get("Options.Shadows.Hard"), Localization.Get("Options.Shadows.Soft")]);
        Fill(TextureQualityDropdown, [Localization.Get("Options.Quality.Low"), Localization.Get("Options.Quality.Medium"), Localization.Get("Options.Quality.High"), Localization.Get("Options.Quality.Full")]);
    }

    static void Fill(Dropdown? d, IEnumerable<string> texts)
    {
        if (d == null) return;
        // The selection is remembered before clearing and restored by position, so a language
        // change keeps the choice. It is clamped to the new list: 3 among three options becomes 2,
        // and an empty list gives 0.
        int v = d.Value;
        d.Options.Clear();
        d.AddOptions(texts);
        d.SetValueWithoutNotify(Math.Clamp(v, 0, Math.Max(0, d.Options.Count - 1)));
    }

    /// <summary>
    /// A live manager gets the call through viaManager; otherwise the level goes to the shared
    /// mixer, converted from linear to decibels. A null group means all three groups, taken from
    /// volumeData.
    /// </summary>
    void Mixer(Action<AudioManager> viaManager, string? group, float value)
    {
        var m = AudioManager.Instance;
        if (m.IsAlive()) { viaManager(m!); return; }
        // No manager in this scene yet: the shared mixer still takes the level.
        if (group != null) AudioMixer.Main.SetFloat(group, AudioMixer.LinearToDecibels(value));
        else
        {
            AudioMixer.Main.SetFloat("Master", AudioMixer.LinearToDecibels(volumeData.MasterVolume));
            AudioMixer.Main.SetFloat("Music", AudioMixer.LinearToDecibels(volumeData.MusicVolume));
            AudioMixer.Main.SetFloat("Effects", AudioMixer.LinearToDecibels(volumeData.GameVolume));
        }
    }

    /// <summary>
    /// The threshold matches the truncation in ToggleVSync: 0.5 gives a count of 0 and reads as
    /// off.
    /// </summary>
    static string OnOff(float v) => Localization.Get(v >= 1f ? "Options.On" : "Options.Off");

    /// <summary>
    /// Rounds to a whole number without a percent sign, so 0.426 gives "43".
    /// </summary>
    public static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture);
    /// <summary>
    /// A value that is not finite becomes full volume, the same default LoadData uses.
    /// </summary>
    static float CleanVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>
    /// Both bounds are inclusive. A value outside them is replaced by the fallback, not moved to
    /// the nearest bound.
    /// </summary>
    static int Checked(int v, int min, int max, int fallback, string field)
    {
        if (v >= min && v <= max) return v;
        Log.Warning($"Saved option {field} = {v} is outside {min}..{max}; the default {fallback} is used.");
        return fallback;
    }

    /// <summary>
    /// Also refuses NaN and infinity. A saved sensitivity of 5.5 becomes the default 1.2, not the
    /// maximum 5, unlike the clamping in SetSensivity.
    /// </summary>
    static float Checked(float v, float min, float max, float fallback, string field)
    {
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Log.Warning($"Saved option {field} = {v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; the default {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    /// <summary>
    /// Logs and returns the fallback, so it can serve as the failing branch of a conditional
    /// expression for values that have no simple range.
    /// </summary>
    static int Defaulted(int fallback, string field, int v)
    {
        Log.Warning($"Saved option {field} = {v} is not a known value; the default {fallback} is used.");
        return fallback;
    }

    /// <summary>
    /// Returns zero, which ChangeScreenMode treats as no size chosen.
    /// </summary>
    static Vector2 DefaultedVec(string field, Vector2 v)
    {
        Log.Warning($"Saved option {field} = {v} is not a window size; no size is kept.");
        return Vector2.Zero;
    }
}
