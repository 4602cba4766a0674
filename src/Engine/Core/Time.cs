namespace ShelfLife.Engine;

/// <summary>Frame time. Inside FixedUpdate, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    static float timeScale = 1f;
    internal static float deltaTime, unscaledDeltaTime, time, unscaledTime, levelLoadTime, fixedTime;
    internal static bool inFixedStep;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest stretch of game time one frame may simulate in physics steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>0 pauses game time; per-frame updates and UI keep running.</summary>
    public static float TimeScale { get => timeScale; set => timeScale = value < 0 || !float.IsFinite(value) ? 0 : value; }
    /// <summary>Scaled seconds since the game started.</summary>
    public static float TimeSinceStart => inFixedStep ? fixedTime : time;
    public static float UnscaledTime => unscaledTime;
    public static float RealtimeSinceStartup => unscaledTime;
    public static float TimeSinceLevelLoad => time - levelLoadTime;
    public static float FixedTime => fixedTime;
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep => inFixedStep;

    internal static void Reset()
    {
        timeScale = 1f; deltaTime = unscaledDeltaTime = time = unscaledTime = levelLoadTime = fixedTime = 0f;
        FixedDeltaTime = 0.02f; FrameCount = 0; inFixedStep = false;
    }
}
