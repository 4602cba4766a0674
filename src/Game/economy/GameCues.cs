using ShelfLife.Engine;

/// <summary>
/// Where the economy components ask for their sound cues ("Evening", "Morning"). The audio manager plugs its
/// player in when it starts; until then a cue is only recorded, so nothing fails in a scene without sound.
/// </summary>
public static class GameCues
{
    /// <summary>Plays a cue by name; set by the audio manager of the scene.</summary>
    public static Action<string>? Player;

    /// <summary>The cue asked for last (for tests and the log).</summary>
    public static string LastCue { get; private set; } = "";

    static GameCues() { World.Resetting += () => { Player = null; LastCue = ""; }; }

    public static void Play(string name)
    {
        LastCue = name;
        var p = Player;
        if (p != null) Safe.Run(() => p(name), null, "cue " + name);
    }
}
