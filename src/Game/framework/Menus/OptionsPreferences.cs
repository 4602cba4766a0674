/*
 * Carries the options between a GameOptions object and the preferences store. Write only marks the
 * object as changed, Tick flushes once the delay has passed, and Flush copies the values out and
 * saves them. Read goes the other way: it passes each stored value through Int or Float, which
 * check its range, and then recomputes the settings derived from it. Both directions use the same
 * key names under one prefix, so a key renamed in Flush must be renamed in Read too.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The options in preferences.json: device settings that every profile shares. A change is written a moment
/// later (a dragged slider changes many times a second) and at once when the options go away or the game quits.
/// A value that is missing, of the wrong kind or out of range keeps what the save record gave, with a warning.
/// </summary>
public static class OptionsPreferences
{
    public const string Prefix = "options.";
    public const float WriteDelay = 0.3f;

    /// <summary>
    /// One slot: a further change replaces owner and time, so the delay counts from the last
    /// change. Changes at 10.0 s and 10.2 s give one write, at about 10.5 s.
    /// </summary>
    static (GameOptions owner, float at)? pending;

    static OptionsPreferences() { World.Resetting += () => pending = null; }

    /// <summary>Remembers that the options changed; <see cref="Tick"/> or <see cref="Flush"/> writes them.</summary>
    public static void Write(GameOptions o) => pending = (o, Time.UnscaledTime);

    public static bool HasPending => pending != null;

    public static void Tick()
    {
        // Unscaled time keeps running while the pause menu holds the time scale at 0.
        if (pending is { } p && Time.UnscaledTime - p.at >= WriteDelay) Flush();
    }

    public static void Flush()
    {
        if (pending is not { } p) return;
        // The values are read from the owner now, not when Write was called, so the latest ones
        // are stored.
        pending = null;
        var o = p.owner;
        var v = o.volumeData;
        // The boxed type picks the setter below: int goes to SetInt, the rest is unboxed as float.
        // A bool or double entry would throw there, hence the 1 or 0 for showFps.
        var entries = new List<(string, object)>
        {
            ("masterVolume", v.MasterVolume), ("musicVolume", v.MusicVolume), ("gameVolume", v.GameVolume),
            ("mouseSensitivity", (o.gameData ?? GameData.Shared).mouseSensitivity),
            ("screenMode", o.screenMode), ("vsync", o.vsyncValue),
            ("anisotropic", o.anisotropicFilteringDropdownValue), ("antiAliasing", o.antiAliasingDropdownValue),
            ("shadows", o.shadowQualityDropdownValue), ("textureQuality", o.TextureQualityDropdownValue),
            ("resolutionWidth", (int)o.PlayerResolution.X), ("resolutionHeight", (int)o.PlayerResolution.Y),
            ("showFps", GameOptions.ShowFps ? 1 : 0),
        };
        // A negative index means no language is set; the key is then left as it was.
        if (o.sellectedlanguageIndex >= 0) entries.Add(("language", o.sellectedlanguageIndex));
        foreach (var (k, val) in entries)
        {
            if (val is int i) Preferences.SetInt(Prefix + k, i, save: false);
            else Preferences.SetFloat(Prefix + k, (float)val, save: false);
        }
        Preferences.Save();
    }

    /// <summary>Copies what preferences.json holds onto the options (the record's values stay where a key is missing).</summary>
    public static void Read(GameOptions o)
    {
        var v = o.volumeData;
        v.MasterVolume = Float("masterVolume", 0, 1, v.MasterVolume);
        v.MusicVolume = Float("musicVolume", 0, 1, v.MusicVolume);
        v.GameVolume = Float("gameVolume", 0, 1, v.GameVolume);
        var tuning = o.gameData ?? GameData.Shared;
        tuning.mouseSensitivity = Float("mouseSensitivity", GameOptions.MinSensitivity, GameOptions.MaxSensitivity, tuning.mouseSensitivity);
        o.screenMode = Int("screenMode", 0, 1, o.screenMode);
        o.vsyncValue = Float("vsync", 0, 4, o.vsyncValue);
        o.anisotropicFilteringDropdownValue = Int("anisotropic", 0, 1, o.anisotropicFilteringDropdownValue);
        // Inverted: dropdown entry 0 gives setting 1, entry 1 gives 0.
        o.anisotropicFilteringSettings = o.anisotropicFilteringDropdownValue == 0 ? 1 : 0;
        o.antiAliasingDropdownValue = Int("antiAliasing", 0, 3, o.antiAliasingDropdownValue);
        o.antiAliasingQuality = GameOptions.AntiAliasingSamples[o.antiAliasingDropdownValue];
        int firstShadows = MenuTuning.Current.firstStartShadowQuality;
        // Must run before the Int call below, which returns this value as its fallback while the
        // key is missing. A tuning value outside 0 to 2 leaves the record's choice.
        if (!Preferences.HasKey(Prefix + "shadows") && firstShadows is >= 0 and <= 2) o.shadowQualityDropdownValue = firstShadows;
        o.shadowQualityDropdownValue = Int("shadows", 0, 2, o.shadowQualityDropdownValue);
        o.shadowQuality = o.shadowQualityDropdownValue;
        o.TextureQualityDropdownValue = Int("textureQuality", 0, 3, o.TextureQualityDropdownValue);
        // The limit runs against the dropdown: entry 3 gives 0, entry 0 gives 3.
        o.globalTextureMipmapLimit = 3 - o.TextureQualityDropdownValue;
        int w = Int("resolutionWidth", 0, 16384, (int)o.PlayerResolution.X), h = Int("resolutionHeight", 0, 16384, (int)o.PlayerResolution.Y);
        o.PlayerResolution = new Vector2(w, h);
        o.sellectedlanguageIndex = Int("language", -1, Localization.LanguageNames.Count - 1, o.sellectedlanguageIndex);
        GameOptions.ShowFps = Int("showFps", 0, 1, GameOptions.ShowFps ? 1 : 0) == 1;
    }

    static int Int(string key, int min, int max, int fallback)
    {
        if (!Preferences.HasKey(Prefix + key)) return fallback;
        // This default lies below every range Read passes, so getting it back leads to the warning
        // and the fallback.
        int v = Preferences.GetInt(Prefix + key, int.MinValue);
        if (v >= min && v <= max) return v;
        Log.Warning($"preferences.json: {Prefix + key} is not a whole number in {min}..{max}; {fallback} is kept.");
        return fallback;
    }

    static float Float(string key, float min, float max, float fallback)
    {
        if (!Preferences.HasKey(Prefix + key)) return fallback;
        // NaN plays the same part here, as it fails the finite check.
        float v = Preferences.GetFloat(Prefix + key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Log.Warning($"preferences.json: {Prefix + key} is not a number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; {fallback.ToString(CultureInfo.InvariantCulture)} is kept.");
        return fallback;
    }
}
