using ShelfLife.Engine;
using ShelfLife.Game;

namespace Velmora.Drask.Audio;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// Plays every named cue of the game. At start it gives each entry of <see cref="sounds"/> its own channel
/// routed to the music or effects group; callers pass a cue name, never a clip. It also sets the mixer's
/// master, music and effects levels and carries the saved volumes. One per scene; the first one wins.
/// </summary>
public class AudioManager : Behaviour, IDataPersistence
{
    /// <summary>The live manager, or none.</summary>
    public static AudioManager? Instance { get; private set; }

    static AudioManager() => World.Resetting += () => Instance = null;

    public SoundVolumeData volumeData = SoundVolumeData.Shared;
    /// <summary>The sound list; the full cue table unless the scene gives another.</summary>
    public List<Sound> sounds = GameSounds.CreateSoundList();
    /// <summary>Cue names played when the manager starts, in order.</summary>
    public List<string> playOnAwakeSounds = new();
    public AudioMixer audioMixer = AudioMixer.Main;
    public AudioMixerGroup? mainVolume, musicVolume, effectVolume;

    /// <summary>How long a volume change without snapping takes.</summary>
    public const float VolumeFadeSeconds = 0.5f;

    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    bool duplicate, channelsMade;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        // Every sound is made on a worker from the scene's load on, long tunes first, so none is made in a frame.
        GameSounds.WarmUpInBackground();
    }

    protected override void Start()
    {
        if (duplicate) return;
        MakeChannels();
        ApplyVolumes();
        foreach (var name in playOnAwakeSounds.ToArray()) Play(name);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Creates one channel per sound (once), in list order; nothing plays yet.</summary>
    void MakeChannels()
    {
        if (channelsMade || duplicate || !GameObject.IsAlive()) return;
        channelsMade = true;
        mainVolume ??= audioMixer.Master;
        musicVolume ??= audioMixer.Music;
        effectVolume ??= audioMixer.Effects;
        foreach (var s in sounds)
        {
            if (s == null) continue;
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = s.clip;
            source.Loop = s.loop;
            s.mixerGroup = s.type == SoundType.Music ? musicVolume : effectVolume;
            source.OutputAudioMixerGroup = s.mixerGroup;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            s.source = source;
        }
    }

    /// <summary>The first entry of this name with its channel, or none (warned once per name).</summary>
    Sound? FindSound(string name)
    {
        if (duplicate) return null;
        MakeChannels();
        foreach (var s in sounds)
            if (s != null && s.name == name)
                return s.source.IsAlive() ? s : null;
        if (warned.Add(name ?? "")) Log.Warning("Sound: " + name + " not found!");
        return null;
    }

    /// <summary>Plays the cue's channel from the start.</summary>
    public void Play(string name)
    {
        var s = FindSound(name);
        if (s == null) return;
        CancelPendingStop(s);
        s.source!.Play();
    }

    /// <summary>Sets the channel's pitch, then plays.</summary>
    public void Play(float pitch, string name)
    {
        var s = FindSound(name);
        if (s == null) return;
        s.source!.Pitch = pitch;
        CancelPendingStop(s);
        s.source.Play();
    }

    /// <summary>Plays, then stops after <paramref name="closingDuration"/> seconds of game time.</summary>
    public void Play(string name, float closingDuration)
    {
        var s = FindSound(name);
        if (s == null) return;
        CancelPendingStop(s);
        s.source!.Play();
        StopLater(s, closingDuration);
    }

    /// <summary>Stops now.</summary>
    public void Stop(string name)
    {
        var s = FindSound(name);
        if (s == null) return;
        CancelPendingStop(s);
        s.source!.Stop();
    }

    /// <summary>Stops after <paramref name="closingDuration"/> seconds of game time.</summary>
    public void Stop(string name, float closingDuration)
    {
        var s = FindSound(name);
        if (s == null) return;
        CancelPendingStop(s);
        StopLater(s, closingDuration);
    }

    /// <summary>With <paramref name="snapIt"/> sets the channel volume at once; otherwise fades to it over 0.5 s from where it is now.</summary>
    public void SetVolume(string name, float volume, bool snapIt)
    {
        var s = FindSound(name);
        if (s == null) return;
        var src = s.source!;
        s.volumeTween?.Kill();
        s.volumeTween = null;
        if (snapIt) { src.Volume = volume; return; }
        s.volumeTween = src.DOFade(volume, VolumeFadeSeconds);
    }

    public void SetPitch(string name, float pitch)
    {
        var s = FindSound(name);
        if (s != null) s.source!.Pitch = pitch;
    }

    /// <summary>Whether the cue's channel is playing (false for a name with no entry).</summary>
    public bool CheckSoundPlaying(string name) => FindSound(name)?.source?.IsPlaying ?? false;

    /// <summary>Slider value 0..1 to the "Master" level: 20·log10(v) dB, 0 is silence.</summary>
    public void SetMasterVolume(float v) => audioMixer.SetFloat("Master", AudioMixer.LinearToDecibels(v));
    public void SetMusicVolume(float v) => audioMixer.SetFloat("Music", AudioMixer.LinearToDecibels(v));
    public void SetEffectVolume(float v) => audioMixer.SetFloat("Effects", AudioMixer.LinearToDecibels(v));

    /// <summary>The effects group, for components that play through their own channels.</summary>
    public AudioMixerGroup GetEffectMixerGroup() => effectVolume ?? audioMixer.Effects;

    /// <summary>Puts the saved volumes on the mixer.</summary>
    public void ApplyVolumes()
    {
        if (volumeData == null) return;
        SetMasterVolume(volumeData.MasterVolume);
        SetMusicVolume(volumeData.MusicVolume);
        SetEffectVolume(volumeData.GameVolume);
    }

    void StopLater(Sound s, float seconds)
    {
        s.pendingStop = StartCoroutine(StopAfter(s, seconds));
    }

    System.Collections.IEnumerator StopAfter(Sound s, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        s.pendingStop = null;
        if (s.source.IsAlive()) s.source!.Stop();
    }

    static void CancelPendingStop(Sound s)
    {
        s.pendingStop?.Stop();
        s.pendingStop = null;
    }

    /// <summary>Copies the saved volumes into <see cref="volumeData"/> and onto the mixer.</summary>
    public void LoadData(GameData data)
    {
        if (data == null || duplicate) return;
        volumeData ??= SoundVolumeData.Shared;
        volumeData.MasterVolume = CleanVolume(data.MasterVolume);
        volumeData.MusicVolume = CleanVolume(data.MusicVolume);
        volumeData.GameVolume = CleanVolume(data.GameVolume);
        ApplyVolumes();
    }

    public void SaveData(GameData data)
    {
        if (data == null || duplicate || volumeData == null) return;
        data.MasterVolume = volumeData.MasterVolume;
        data.MusicVolume = volumeData.MusicVolume;
        data.GameVolume = volumeData.GameVolume;
    }

    /// <summary>A saved volume outside 0..1 (or not a number) from a damaged file.</summary>
    internal static float CleanVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
