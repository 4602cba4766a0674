using ShelfLife.Engine;

namespace Velmora.Drask.Audio;

/// <summary>Which mixer group a sound goes through.</summary>
public enum SoundType { Effect = 0, Music = 1 }

/// <summary>One entry of the audio manager's sound list: a named cue, its clip and how its channel plays it.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public bool loop;
    public SoundType type;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Created when the manager starts.</summary>
    public AudioSource? source;
    /// <summary>Set when the manager starts, from <see cref="type"/>.</summary>
    public AudioMixerGroup? mixerGroup;

    internal Routine? pendingStop;
    internal Tween? volumeTween;

    public override string ToString() => name;
}

/// <summary>The three volume settings (slider values 0..1), shared by the options panel and the audio manager.</summary>
public class SoundVolumeData
{
    /// <summary>The game's one shared asset; back to defaults when the world is reset.</summary>
    public static SoundVolumeData Shared { get; private set; } = new();

    static SoundVolumeData() => World.Resetting += () => Shared = new SoundVolumeData();

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float GameVolume = 1f;
}

/// <summary>
/// A sound kept as data for components that play through their own channel (the roulette table's sounds):
/// a clip with the group, volume, pitch and loop to play it with.
/// </summary>
public class AudioEvent
{
    public AudioClip? clip;
    public AudioMixerGroup? mixerGroup;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Puts this sound on the channel and plays it; nothing without a clip.</summary>
    public void PlayIn(AudioSource? channel) => PlayIn(channel, volume);

    /// <summary>As <see cref="PlayIn(AudioSource?)"/>, at the given volume.</summary>
    public void PlayIn(AudioSource? channel, float volume)
    {
        if (clip == null || !channel.IsAlive()) return;
        channel!.Clip = clip;
        channel.Volume = volume;
        channel.Pitch = pitch;
        channel.Loop = loop;
        channel.OutputAudioMixerGroup = mixerGroup;
        channel.Play();
    }
}
