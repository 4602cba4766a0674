namespace ShelfLife.Engine;

/// <summary>The per-user folder where saves, preferences and logs live.</summary>
public static class DataFolder
{
    static string? overridePath;

    /// <summary>
    /// $SHELFLIFE_DATA if set; on Linux $XDG_DATA_HOME/ShelfLife or ~/.local/share/ShelfLife; on Windows
    /// %APPDATA%\ShelfLife; on macOS ~/Library/Application Support/ShelfLife.
    /// </summary>
    public static string Path
    {
        get
        {
            if (overridePath != null) return overridePath;
            var env = Environment.GetEnvironmentVariable("SHELFLIFE_DATA");
            if (!string.IsNullOrWhiteSpace(env)) return env;
            return DefaultPath();
        }
    }

    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ShelfLife");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "ShelfLife");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "ShelfLife");
        return System.IO.Path.Combine(home, ".local", "share", "ShelfLife");
    }

    /// <summary>Points the data folder somewhere else (tests, the --data option). Null restores the default.</summary>
    public static void Override(string? path) => overridePath = path;

    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
    }
}
