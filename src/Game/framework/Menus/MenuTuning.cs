using ShelfLife.Engine;

/// <summary>Menu values from assets/tuning/menus.json: the language the menu starts in and the loading hints' timing.</summary>
public sealed class MenuTuning
{
    public const string FileName = "menus.json";

    /// <summary>
    /// The language every start of the menu switches to (this edition ships with "SimplifiedChinese"); empty
    /// keeps the player's own choice. A language given on the command line wins over both.
    /// </summary>
    public string menuLanguage = nameof(SupportedLanguage.SimplifiedChinese);

    /// <summary>
    /// Shadows on a device's first start, before the player chose any (0 none, 1 hard, 2 all). The save
    /// record's new game says none, a phone's choice; the desktop renderer lights rooms through its shadows.
    /// </summary>
    public int firstStartShadowQuality = 2;

    /// <summary>Seconds the loading screen shows its first hint before the load starts.</summary>
    public float loadingStartWait = 2f;

    static MenuTuning? current;
    static MenuTuning() { World.Resetting += () => current = null; }

    /// <summary>The values read from the file on first use; a test may set its own.</summary>
    public static MenuTuning Current { get => current ??= TuningFile.Load<MenuTuning>(FileName); set => current = value; }

    public static void Reload() => current = null;
}

/// <summary>What the command line asked of the menus; the desktop host fills it before the first scene.</summary>
public static class MenuLaunch
{
    /// <summary>A language named on the command line: it wins over the saved and the forced menu language.</summary>
    public static string? CommandLineLanguage { get; set; }

    /// <summary>
    /// True when the command line fixed the window (a size, or a scripted run with a frame count): the saved
    /// full-screen choice then leaves the window as it is.
    /// </summary>
    public static bool WindowFixedByCommandLine { get; set; }

    /// <summary>Re-applies quality settings the command line gave, after the saved options were applied.</summary>
    public static Action? QualityOverrides { get; set; }

    static MenuLaunch() { World.Resetting += () => { CommandLineLanguage = null; WindowFixedByCommandLine = false; QualityOverrides = null; }; }
}
