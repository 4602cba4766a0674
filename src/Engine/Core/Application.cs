namespace ShelfLife.Engine;

public enum RuntimePlatform { Linux, Windows, MacOS, Headless }

/// <summary>The running application: quit, version, platform, URLs.</summary>
public static class Application
{
    public static string ProductName => "ShelfLife";
    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";
    public static bool IsHeadless { get; set; } = true;
    public static RuntimePlatform Platform => IsHeadless ? RuntimePlatform.Headless
        : OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS : RuntimePlatform.Linux;
    public static bool IsMobilePlatform => false;

    /// <summary>Set once quit was asked for; the host sends OnApplicationQuit and stops.</summary>
    public static bool QuitRequested { get; private set; }
    public static bool IsQuitting { get; internal set; }
    public static event Action? QuitRequestedEvent;

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var h = QuitRequestedEvent; if (h != null) Safe.Run(h);
    }

    /// <summary>Opens a web page in the player's browser (the host decides how).</summary>
    public static Action<string>? UrlOpener { get; set; }
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != "https" && u.Scheme != "http")) { Log.Warning($"Refused to open '{url}'."); return; }
        if (UrlOpener != null) Safe.Run(() => UrlOpener(u.AbsoluteUri));
        else Log.Info($"Open URL: {u.AbsoluteUri}");
    }

    /// <summary>Runs the quit path: OnApplicationQuit on every component while all are alive.</summary>
    public static void RunQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        World.SendApplicationQuit();
    }

    internal static void Reset() { QuitRequested = false; IsQuitting = false; QuitRequestedEvent = null; }
}
