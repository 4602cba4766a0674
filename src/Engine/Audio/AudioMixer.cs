using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>A bus of the mixer: its volume in decibels applies to every source routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent) { Name = name; Parent = parent; }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public bool Mute { get; set; }

    /// <summary>Decibels, from the silence floor (<see cref="AudioMixer.SilenceDb"/>) up to +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsNaN(value) ? 0 : Math.Clamp(value, AudioMixer.SilenceDb, 20f);
    }

    /// <summary>The linear gain of this group and every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1;
            for (var p = this; p != null; p = p.Parent) g *= p.Mute ? 0 : AudioMixer.DecibelsToLinear(p.volumeDb);
            return g;
        }
    }

    public override string ToString() => Name;
}

public enum AudioAction { Play, PlayOneShot, Stop, Pause, UnPause }

/// <summary>One request made of the mixer: what was asked to play or stop, when (scaled game time), by which source, through which group.</summary>
public readonly record struct AudioRequest(float Time, AudioAction Action, string Clip, string Source, string Group);

/// <summary>
/// The software mixer. Groups Master, Music and Effects (Music and Effects under Master); volumes in decibels,
/// exposed as the parameters "Master", "Music" and "Effects". <see cref="Mix"/> renders every playing source
/// with its pitch, volume, group gains, 3D attenuation and panning into interleaved stereo. Without an audio
/// device the frame loop advances playback silently, so "is playing" and "time" still follow the clock.
/// Every play, stop and pause request is kept in <see cref="History"/> for tests.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The floor: this many decibels or fewer is silence.</summary>
    public const float SilenceDb = -80f;
    public const int OutputChannels = 2;
    public const int HistoryLimit = 4096;

    static AudioMixer? main;
    static readonly object mainGate = new();

    readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();
    readonly List<AudioSource> playing = new();
    readonly List<AudioRequest> history = new();
    float[] scratch = new float[4096];

    public AudioMixer()
    {
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Effects = AddGroup("Effects", Master);
        ExposeParameter("Master", Master);
        ExposeParameter("Music", Music);
        ExposeParameter("Effects", Effects);
    }

    /// <summary>The game's mixer. Touching it hooks the silent clock into the frame loop.</summary>
    public static AudioMixer Main
    {
        get
        {
            if (main != null) return main;
            lock (mainGate)
            {
                if (main != null) return main;
                var m = new AudioMixer();
                World.RegisterSystem(new AudioSystem());
                main = m;
                return m;
            }
        }
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Effects { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>
    /// Set by an audio device that pulls samples through <see cref="Mix"/>; while false the frame loop advances
    /// playback by the elapsed real time without rendering.
    /// </summary>
    public bool DeviceAttached { get; set; }

    /// <summary>Output level multiplier after the groups (the device's mute).</summary>
    public float OutputGain { get; set; } = 1f;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(name, parent ?? (groups.Count > 0 ? Master : null));
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Makes a group's volume reachable by name through <see cref="SetFloat"/> and <see cref="GetFloat"/>.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group) => parameters[name] = group;

    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>Sets an exposed volume in decibels; false (and a warning) for an unknown name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.TryGetValue(name ?? "", out var g)) { Log.Warning($"Audio mixer has no exposed parameter '{name}'."); return false; }
        g.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (parameters.TryGetValue(name ?? "", out var g)) { decibels = g.VolumeDb; return true; }
        decibels = 0;
        return false;
    }

    /// <summary>20·log10(v), with v ≤ 0 (and anything quieter than the floor) at the silence floor.</summary>
    public static float LinearToDecibels(float v)
    {
        if (!(v > 0)) return SilenceDb;
        return MathF.Max(SilenceDb, 20f * MathF.Log10(v));
    }

    /// <summary>10^(dB/20); the silence floor and below give exactly 0.</summary>
    public static float DecibelsToLinear(float db)
    {
        if (float.IsNaN(db) || db <= SilenceDb) return 0f;
        return MathF.Pow(10f, db / 20f);
    }

    // ------------------------------------------------------------------ what plays

    /// <summary>Every play/stop/pause request so far (oldest first, the latest <see cref="HistoryLimit"/> kept).</summary>
    public IReadOnlyList<AudioRequest> History => history;

    /// <summary>Sources playing now (one-shots included).</summary>
    public IReadOnlyList<AudioSource> PlayingSources => playing;

    /// <summary>Whether a clip of this name was asked to play (as a clip or a one-shot) since the history was cleared.</summary>
    public bool WasPlayed(string clipName) => history.Any(r => r.Clip == clipName && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    public int PlayCount(string clipName) => history.Count(r => r.Clip == clipName && r.Action is AudioAction.Play or AudioAction.PlayOneShot);

    /// <summary>Whether any source is sounding a clip of this name now.</summary>
    public bool IsClipPlaying(string clipName)
    {
        foreach (var s in playing) if (s.IsSounding(clipName)) return true;
        return false;
    }

    public void ClearHistory() => history.Clear();

    internal void Record(AudioAction action, AudioClip? clip, AudioSource source)
    {
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 4);
        string name;
        try { name = source.GameObject?.Name ?? ""; } catch { name = ""; }
        history.Add(new AudioRequest(Time.TimeSinceStart, action, clip?.Name ?? "", name, (source.OutputAudioMixerGroup ?? Master).Name));
    }

    internal void SetPlaying(AudioSource s, bool on)
    {
        if (on) { if (!s.inMixer) { s.inMixer = true; playing.Add(s); } }
        else if (s.inMixer) { s.inMixer = false; playing.Remove(s); }
    }

    // ------------------------------------------------------------------ rendering

    /// <summary>
    /// Renders <paramref name="frames"/> frames of interleaved stereo into <paramref name="buffer"/> (overwriting
    /// it) and advances every playing source by that much. Peaks are limited to −1..1.
    /// </summary>
    public void Mix(float[] buffer, int frames) => Mix(buffer.AsSpan(), frames);

    public void Mix(Span<float> buffer, int frames)
    {
        frames = Math.Clamp(frames, 0, buffer.Length / OutputChannels);
        var outBuf = buffer[..(frames * OutputChannels)];
        outBuf.Clear();
        if (frames == 0) return;
        // The ears: the active listener, else the main camera (a scene that forgot its listener still hears in 3D).
        Transform? ears = null;
        var listener = AudioListener.Active;
        if (listener.IsAlive() && listener!.GameObject.IsAlive()) ears = listener.Transform;
        else if (Camera.Main is { } cam && cam.GameObject.IsAlive()) ears = cam.Transform;
        Vector3 lpos = Vector3.Zero; Quaternion lrot = Quaternion.Identity;
        bool hasListener = ears != null;
        if (ears != null) { lpos = ears.Position; lrot = ears.Rotation; }
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var s = playing[i];
            if (!s.IsAlive()) { s.inMixer = false; playing.RemoveAt(i); continue; }
            float group = (s.OutputAudioMixerGroup ?? Master).EffectiveGain * OutputGain;
            s.Render(outBuf, frames, group, hasListener, lpos, lrot);
            if (!s.HasVoices) SetPlaying(s, false);
        }
        for (int i = 0; i < outBuf.Length; i++) outBuf[i] = Limit(outBuf[i]);
    }

    /// <summary>Where the output limiter starts to round peaks off.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>
    /// The output stage: unchanged below the knee, then bent smoothly towards ±1, so many loud sounds at once
    /// saturate gently instead of clipping hard.
    /// </summary>
    public static float Limit(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= LimiterKnee) return v;
        const float room = 1f - LimiterKnee;
        return MathF.CopySign(MathF.Min(1f, LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room)), v);
    }

    /// <summary>Advances playback without producing sound (no device, or muted).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var s = playing[i];
            if (!s.IsAlive()) { s.inMixer = false; playing.RemoveAt(i); continue; }
            s.AdvanceSilently(frames);
            if (!s.HasVoices) SetPlaying(s, false);
        }
    }

    /// <summary>Stops everything and forgets the history; groups back to 0 dB. Called when the world is reset.</summary>
    public void ResetState()
    {
        foreach (var s in playing.ToArray()) s.StopAllVoices();
        playing.Clear();
        history.Clear();
        foreach (var g in groups) { g.VolumeDb = 0; g.Mute = false; }
    }

    internal float[] Scratch(int samples)
    {
        if (scratch.Length < samples) scratch = new float[Math.Max(samples, scratch.Length * 2)];
        return scratch;
    }
}

/// <summary>Drives the silent clock: without a device, playback advances by the frame's real time.</summary>
sealed class AudioSystem : IWorldSystem
{
    double pendingFrames;

    public int Order => 900;

    public void OnEndOfFrame()
    {
        var m = AudioMixer.Main;
        if (m.DeviceAttached) { pendingFrames = 0; return; }
        pendingFrames += Time.UnscaledDeltaTime * (double)AudioClip.SampleRate;
        int n = (int)pendingFrames;
        pendingFrames -= n;
        m.Advance(n);
    }

    public void OnReset()
    {
        pendingFrames = 0;
        AudioMixer.Main.ResetState();
        AudioListener.ResetAll();
    }
}
