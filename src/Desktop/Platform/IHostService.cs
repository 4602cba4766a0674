namespace ShelfLife.Desktop;

/// <summary>
/// A piece of the desktop host (input devices, audio device, ...). The host finds every implementation in
/// this assembly, creates it once with its parameterless constructor, and calls it around each frame.
/// </summary>
public interface IHostService
{
    /// <summary>Lower runs first.</summary>
    int Order => 0;
    /// <summary>After the window exists.</summary>
    void Init(HostOptions options) { }
    /// <summary>Before the world steps (feed input here).</summary>
    void BeforeFrame(float dt) { }
    /// <summary>After the world stepped and the frame was drawn.</summary>
    void AfterFrame() { }
    /// <summary>Before the window closes.</summary>
    void Shutdown() { }
}

/// <summary>What the command line asked for.</summary>
public sealed partial class HostOptions
{
    public bool Headless { get; set; }
    public bool Mute { get; set; }
    public string? Scene { get; set; }
    public int Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>A scripted input file for capture runs (one action per line, the input service reads it).</summary>
    public string? InputScript { get; set; }
    public string? CameraScript { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string? DataFolder { get; set; }
    public string? Language { get; set; }
    /// <summary>--help was asked for.</summary>
    public bool ShowHelp { get; set; }
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
}
