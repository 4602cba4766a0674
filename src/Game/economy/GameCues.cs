using ShelfLife.Engine;
using Velmora.Drask.Audio;

/// <summary>
/// Where the economy components ask for their sound cues ("Evening", "Morning"): the scene's audio manager
/// plays them; a scene without one stays silent.
/// </summary>
public static class GameCues
{
    /// <summary>The cue asked for last (for tests and the log).</summary>
    public static string LastCue { get; private set; } = "";

    static GameCues() { World.Resetting += () => LastCue = ""; }

    public static void Play(string name)
    {
        LastCue = name;
        AudioManager.Instance?.Play(name);
    }
}
