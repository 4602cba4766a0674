using System.Numerics;

namespace ShelfLife.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>The ears of the scene: 3D sources are heard from here. The main camera carries it; the last one enabled is active.</summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> enabledListeners = new();

    /// <summary>The listener 3D sound is heard from, or none.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (int i = enabledListeners.Count - 1; i >= 0; i--)
                if (enabledListeners[i].IsAlive()) return enabledListeners[i];
            return null;
        }
    }

    protected override void OnEnable()
    {
        enabledListeners.Remove(this);
        enabledListeners.Add(this);
        if (enabledListeners.Count > 1) Log.Info($"More than one audio listener is enabled; '{Name}' is now the one heard from.");
    }

    protected override void OnDisable() => enabledListeners.Remove(this);

    internal static void ResetAll() => enabledListeners.Clear();
}

/// <summary>
/// Plays a clip: loop, pitch (playback speed), volume, pause, one-shots on top, play on enable, 3D position from
/// its transform blended with 2D by <see cref="SpatialBlend"/>, distance rolloff between min and max distance,
/// and an output group of <see cref="AudioMixer.Main"/> (Master when none is set).
/// </summary>
public sealed class AudioSource : Behaviour
{
    sealed class Voice
    {
        public AudioClip clip = null!;
        public double position;
        public float volumeScale = 1;
        public int delayFrames;
        public bool oneShot;
    }

    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f, panStereo;
    Voice? main;
    List<Voice>? oneShots;
    bool paused;
    double pendingStart;   // where Play starts the main voice (seconds set while stopped)
    internal bool inMixer;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts the clip when the source is enabled (and when its object is created enabled).</summary>
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Playback speed: 2 plays twice as fast and an octave higher. 0..3.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }
    /// <summary>0 = plain 2D, 1 = fully placed in 3D.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Left/right balance for the 2D part, −1..1.</summary>
    public float PanStereo { get => panStereo; set => panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }
    /// <summary>Within this distance the source is at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f; }
    /// <summary>Past this distance it gets no quieter (logarithmic) or is silent (linear).</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? MathF.Max(0.02f, value) : 500f; }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    /// <summary>Destroys its object once everything it plays has ended (one-shots at a point).</summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>Playing and not paused: the main clip or a one-shot.</summary>
    public bool IsPlaying => !paused && HasVoices;
    public bool IsPaused => paused && HasVoices;
    internal bool HasVoices => main != null || oneShots is { Count: > 0 };

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time
    {
        get => main != null ? (float)(main.position / AudioClip.SampleRate) : (float)pendingStart;
        set
        {
            double t = float.IsFinite(value) ? Math.Max(0, value) : 0;
            if (main != null) main.position = StartFrame(main.clip, t * AudioClip.SampleRate);
            else pendingStart = t;
        }
    }

    /// <summary>Playback position of the main clip in frames.</summary>
    public int TimeSamples => main != null ? (int)main.position : (int)(pendingStart * AudioClip.SampleRate);

    static AudioMixer Mixer => AudioMixer.Main;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        if (HasVoices) StopAllVoices();
    }

    protected override void OnDestroy() => StopAllVoices();

    /// <summary>Plays <see cref="Clip"/> from the start (or from a time set while stopped); a playing clip restarts.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Plays after a delay in seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (Clip == null) return;
        if (!IsActiveAndEnabled) { Log.Warning($"Cannot play a disabled audio source ('{Name}')."); return; }
        main = new Voice
        {
            clip = Clip,
            position = StartFrame(Clip, pendingStart * AudioClip.SampleRate),
            delayFrames = Synth.Frames(MathF.Max(0, delay)),
        };
        pendingStart = 0;
        paused = false;
        Mixer.Record(AudioAction.Play, Clip, this);
        Mixer.SetPlaying(this, true);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled) { Log.Warning($"Cannot play a disabled audio source ('{Name}')."); return; }
        (oneShots ??= new()).Add(new Voice { clip = clip, oneShot = true, volumeScale = float.IsFinite(volumeScale) ? MathF.Max(0, volumeScale) : 1f });
        Mixer.Record(AudioAction.PlayOneShot, clip, this);
        Mixer.SetPlaying(this, true);
    }

    /// <summary>Stops the clip and any one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        if (!this.IsAlive()) return;
        Mixer.Record(AudioAction.Stop, Clip, this);
        StopAllVoices();
    }

    public void Pause()
    {
        if (!HasVoices || paused) return;
        paused = true;
        Mixer.Record(AudioAction.Pause, Clip, this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (HasVoices) Mixer.Record(AudioAction.UnPause, Clip, this);
    }

    internal void StopAllVoices()
    {
        main = null;
        oneShots?.Clear();
        paused = false;
        pendingStart = 0;
        if (inMixer) Mixer.SetPlaying(this, false);
    }

    internal bool IsSounding(string clipName)
    {
        if (paused) return false;
        if (main != null && main.clip.Name == clipName) return true;
        if (oneShots != null) foreach (var v in oneShots) if (v.clip.Name == clipName) return true;
        return false;
    }

    /// <summary>
    /// Plays a clip once at a point in the world from a temporary object that removes itself when done
    /// (fully 3D, through the effects group unless another is given).
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioMixerGroup? group = null)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.OutputAudioMixerGroup = group ?? AudioMixer.Main.Effects;
        s.DestroyWhenFinished = true;
        s.Play();
        return s;
    }

    /// <summary>Distance attenuation 0..1 at a distance from the listener.</summary>
    public float Attenuation(float distance)
    {
        float min = minDistance, max = MathF.Max(maxDistance, min + 1e-3f);
        if (distance <= min) return 1f;
        if (RolloffMode == AudioRolloffMode.Linear) return Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / MathF.Min(distance, max);
    }

    // ------------------------------------------------------------------ mixing (main thread)

    internal void Render(Span<float> outBuf, int frames, float groupGain, bool hasListener, Vector3 lpos, Quaternion lrot)
    {
        if (paused) return;
        float gain = Mute ? 0 : volume * groupGain;
        float pan = panStereo;
        if (spatialBlend > 0 && hasListener && gameObject != null)
        {
            var offset = Transform.Position - lpos;
            float d = offset.Length();
            float att = Attenuation(d);
            float pan3d = 0;
            if (d > 1e-4f)
            {
                var local = Vector3.Transform(offset, Quaternion.Inverse(lrot));
                pan3d = Math.Clamp(local.X / d, -1f, 1f) * 0.8f;   // never fully in one ear
            }
            gain *= 1f + (att - 1f) * spatialBlend;
            pan += (pan3d - pan) * spatialBlend;
        }
        float gl = pan <= 0 ? 1 : 1 - pan, gr = pan >= 0 ? 1 : 1 + pan;
        if (main != null && RenderVoice(main, outBuf, frames, gain * gl, gain * gr, Loop)) main = null;
        if (oneShots != null)
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var v = oneShots[i];
                if (RenderVoice(v, outBuf, frames, gain * gl * v.volumeScale, gain * gr * v.volumeScale, false)) oneShots.RemoveAt(i);
            }
        FinishIfDone();
    }

    /// <summary>A start position inside the clip; a clip still being built keeps the asked one (checked as it plays).</summary>
    static double StartFrame(AudioClip clip, double frame)
    {
        if (Mixer.DeviceAttached && !clip.IsLoaded) { clip.BuildInBackground(); return frame; }
        return Math.Min(frame, Math.Max(0, clip.FrameCount - 1));
    }

    /// <summary>
    /// The samples of a voice's clip. With a device playing, a clip that is not built yet is built on a worker
    /// and the voice waits silently (a long tune would stall the frame for tens of milliseconds); without one,
    /// playback is simulated and needs the length now, so it is built here unless the warm-up already did it.
    /// </summary>
    static bool ClipReady(AudioClip clip, out float[] samples)
    {
        if (Mixer.DeviceAttached) return clip.TryGetSamples(out samples);
        samples = clip.Samples;
        return true;
    }

    /// <summary>Adds one voice; true when it has ended.</summary>
    bool RenderVoice(Voice v, Span<float> outBuf, int frames, float gl, float gr, bool loop)
    {
        var clip = v.clip;
        if (!ClipReady(clip, out var s)) return false;
        int ch = clip.Channels;
        int len = s.Length / ch;
        if (len == 0) return true;
        int start = 0;
        if (v.delayFrames > 0)
        {
            start = Math.Min(frames, v.delayFrames);
            v.delayFrames -= start;
            if (start == frames) return false;
        }
        double step = pitch;
        if (step <= 0) return false;
        double pos = v.position;
        bool silent = gl == 0 && gr == 0;
        for (int f = start; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) { v.position = pos; return true; }
                pos -= len * Math.Floor(pos / len);
            }
            if (!silent)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= len) i1 = loop ? 0 : -1;
                if (ch == 1)
                {
                    float a = s[i0], b = i1 >= 0 ? s[i1] : 0f;
                    float x = a + (b - a) * frac;
                    outBuf[2 * f] += x * gl;
                    outBuf[2 * f + 1] += x * gr;
                }
                else
                {
                    float al = s[2 * i0], ar = s[2 * i0 + 1];
                    float bl = i1 >= 0 ? s[2 * i1] : 0f, br = i1 >= 0 ? s[2 * i1 + 1] : 0f;
                    outBuf[2 * f] += (al + (bl - al) * frac) * gl;
                    outBuf[2 * f + 1] += (ar + (br - ar) * frac) * gr;
                }
            }
            pos += step;
        }
        if (pos >= len && !loop) { v.position = pos; return true; }
        if (loop && pos >= len) pos -= len * Math.Floor(pos / len);
        v.position = pos;
        return false;
    }

    internal void AdvanceSilently(int frames)
    {
        if (paused) return;
        if (main != null && AdvanceVoice(main, frames, Loop)) main = null;
        if (oneShots != null)
            for (int i = oneShots.Count - 1; i >= 0; i--)
                if (AdvanceVoice(oneShots[i], frames, false)) oneShots.RemoveAt(i);
        FinishIfDone();
    }

    bool AdvanceVoice(Voice v, int frames, bool loop)
    {
        if (!ClipReady(v.clip, out var samples)) return false;
        int len = samples.Length / v.clip.Channels;
        if (len == 0) return true;
        if (v.delayFrames > 0)
        {
            int d = Math.Min(frames, v.delayFrames);
            v.delayFrames -= d;
            frames -= d;
            if (frames == 0) return false;
        }
        v.position += frames * (double)pitch;
        if (v.position < len) return false;
        if (!loop) return true;
        v.position -= len * Math.Floor(v.position / len);
        return false;
    }

    void FinishIfDone()
    {
        if (HasVoices) return;
        paused = false;
        if (DestroyWhenFinished && gameObject.IsAlive()) Destroy(gameObject);
    }
}

/// <summary>Volume and pitch tweens of audio sources, in the style of the transform tweens.</summary>
public static class AudioTweens
{
    /// <summary>Fades the volume from where it is now to <paramref name="to"/>; linear, like a fader.</summary>
    public static Tween DOFade(this AudioSource s, float to, float duration) =>
        Tweens.To(() => s.Volume, v => s.Volume = v, to, duration, s).SetEase(Ease.Linear);

    public static Tween DOPitch(this AudioSource s, float to, float duration) =>
        Tweens.To(() => s.Pitch, v => s.Pitch = v, to, duration, s).SetEase(Ease.Linear);
}
