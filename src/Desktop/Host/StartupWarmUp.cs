using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Desktop;

/// <summary>
/// Work the first scene will need that does not have to wait for the window: started on worker threads before
/// the window opens, so it runs while the window, the renderer and the fonts are set up.
/// </summary>
[HostOption("--no-cache", false, "make the generated art and sounds afresh, without reading or writing their cache")]
internal static class StartupWarmUp
{
    /// <summary>Where generated art and sounds are kept between starts: the user's cache folder (null without a home).</summary>
    public static string? CacheRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
            : OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir) ? null : Path.Combine(baseDir, "ShelfLife", "generated");
    }

    public static void Begin(string scene, HostOptions options)
    {
        GeneratedCache.Use(options.Extra.ContainsKey("no-cache") ? null : CacheRoot());
        // Sounds are left to the audio manager's own warm-up: made from the start they took processor time from
        // the window and the first scene on a busy machine (measured: a slower first frame on a cold start).
        // The main menu shows no box covers or cards; the loading scene starts them when a game is chosen.
        if (scene != DesktopHost.DefaultScene) { CoverArt.WarmUpInBackground(); CardArt.WarmUpInBackground(); }
        // The first read of a tuning table sets up the JSON reader for its type; the menu's options read two.
        Task.Run(() =>
        {
            TuningFile.WarmUp<MenuTuning>(MenuTuning.FileName);
            TuningFile.WarmUp<EconomyTuning>(EconomyTuning.FileName);
            _ = new Zunt.Tools.ZuntSaveSystem.GameData();
            TuningFile.WarmUp<CatalogueTuning>(CatalogueTuning.FileName);
            TuningFile.WarmUp<OrderingPrices>(OrderingPrices.FileName);
            TuningFile.WarmUp<CustomerTuning>(CustomerTuning.FileName);
            TuningFile.WarmUp<SkillTuning>(SkillTuning.FileName);
            TuningFile.WarmUp<MarketingTuning>(MarketingTuning.FileName);
        });
    }
}
