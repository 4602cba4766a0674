using ShelfLife.Engine;
using Velmora.Drask.Audio;

/// <summary>Plays a named cue through the scene's audio manager; a scene without one stays silent.</summary>
public static class Cues
{
    /// <summary>Every cue asked for, newest last (tests read it; cleared with the world).</summary>
    public static readonly List<string> History = new();
    static Cues() { World.Resetting += History.Clear; }

    public static void Play(string name)
    {
        if (History.Count > 256) History.RemoveRange(0, 128);
        History.Add(name);
        var m = AudioManager.Instance;
        if (m.IsAlive()) m!.Play(name);
    }

    public static void SetVolume(string name, float volume)
    {
        History.Add(name + "@" + volume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        var m = AudioManager.Instance;
        if (m.IsAlive()) m!.SetVolume(name, volume, false);
    }
}
