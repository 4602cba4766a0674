using ShelfLife.Engine;

namespace ShelfLife.Desktop;

/// <summary>
/// Tells the menus what the command line fixed: a language given with --lang wins over the saved and the
/// edition's menu language; a run that sets the window size or a frame count keeps its window rather than
/// switching to the saved full screen; --shadows and --aa stay in force after the saved options are applied.
/// </summary>
sealed class MenuLaunchService : IHostService
{
    public int Order => -100;

    public void Init(HostOptions options)
    {
        MenuLaunch.CommandLineLanguage = string.IsNullOrWhiteSpace(options.Language) ? null : options.Language;
        var args = Environment.GetCommandLineArgs();
        MenuLaunch.WindowFixedByCommandLine = options.Frames > 0 || options.Headless
            || args.Any(a => a.StartsWith("--width", StringComparison.Ordinal) || a.StartsWith("--height", StringComparison.Ordinal));
        var shadows = options.Extra.TryGetValue("shadows", out var sh) ? sh : null;
        var aa = options.Extra.TryGetValue("aa", out var a) && int.TryParse(a, out int samples) ? Math.Clamp(samples, 0, 8) : (int?)null;
        MenuLaunch.QualityOverrides = shadows == null && aa == null ? null : () =>
        {
            if (shadows != null)
                QualitySettings.Shadows = shadows switch { "none" or "off" => ShadowQuality.Disable, "hard" => ShadowQuality.HardOnly, _ => ShadowQuality.All };
            if (aa is { } s) QualitySettings.AntiAliasing = s;
        };
    }
}
