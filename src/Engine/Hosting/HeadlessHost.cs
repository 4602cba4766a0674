namespace ShelfLife.Engine;

/// <summary>
/// Runs the world with no window at a fixed frame time: for tests and benchmarks. Creating one resets the
/// world and seeds the random source.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public float FrameTime { get; set; }

    /// <summary>
    /// The longest frame that still gives the same game as the window's frames: agents move at most this far in
    /// one navigation update, and physics keeps its own fixed step whatever the frame. A fast headless day runs at this.
    /// </summary>
    public const float CoarsestFrameTime = 0.1f;

    /// <summary>
    /// The longest physics step a fast headless day keeps its outcomes at, under half as many steps as the window's
    /// 0.02 s: a host sets <see cref="Time.FixedDeltaTime"/> to it with <see cref="CoarsestFrameTime"/> frames.
    /// At 0.1 s a parked car on its wheels can drop through the road.
    /// </summary>
    public const float CoarsestFixedStep = 0.05f;

    public HeadlessHost(int seed = 12345, float frameTime = 1f / 60f, float fixedStep = 0.02f)
    {
        World.Reset();
        Application.IsHeadless = true;
        Rand.Seed(seed);
        FrameTime = frameTime;
        Time.FixedDeltaTime = fixedStep;
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
            if (Application.QuitRequested && !Application.IsQuitting) Application.RunQuit();
        }
    }

    /// <summary>Runs frames until this much real time passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void LoadScene(string name, bool additive = false) => SceneManager.LoadScene(name, additive);

    /// <summary>Ends the session as the window's close button would.</summary>
    public void Quit() => Application.RunQuit();

    public void Dispose() => World.Reset();
}
