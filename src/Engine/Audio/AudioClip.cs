namespace ShelfLife.Engine;

/// <summary>
/// A sound: float PCM at 44100 Hz, mono or stereo (interleaved). A clip may be made lazily: the generator runs
/// the first time its samples are needed and the result is kept.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    readonly object gate = new();
    Func<float[]>? generator;
    float[]? samples;

    public string Name { get; }
    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }
    public int Frequency => SampleRate;

    AudioClip(string name, int channels, float[]? samples, Func<float[]>? generator)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        Name = name ?? "";
        Channels = channels;
        this.samples = samples;
        this.generator = generator;
    }

    /// <summary>A clip over ready samples (interleaved when stereo). The array is taken as it is, not copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in left/right pairs.", nameof(samples));
        return new AudioClip(name, channels, Sanitize(samples), null);
    }

    /// <summary>A clip whose samples are synthesised on first use.</summary>
    public static AudioClip Lazy(string name, int channels, Func<float[]> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, channels, null, generator);
    }

    /// <summary>Whether the samples exist yet (false for a lazy clip nobody used).</summary>
    public bool IsLoaded => Volatile.Read(ref samples) != null;

    Task? building;

    /// <summary>
    /// Starts building a lazy clip on a worker thread (no-op when built or already under way), so playing it
    /// later costs the frame nothing.
    /// </summary>
    public Task BuildInBackground()
    {
        if (IsLoaded) return Task.CompletedTask;
        lock (buildGate)
        {
            return building ??= Task.Run(() => { _ = Samples; });
        }
    }
    readonly object buildGate = new();

    /// <summary>
    /// The samples when they exist; otherwise starts the build on a worker thread and returns false at once,
    /// never synthesising or waiting on the calling thread.
    /// </summary>
    public bool TryGetSamples(out float[] result)
    {
        var s = Volatile.Read(ref samples);
        if (s != null) { result = s; return true; }
        BuildInBackground();
        result = [];
        return false;
    }

    /// <summary>The interleaved samples; builds a lazy clip.</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref samples);
            if (s != null) return s;
            lock (gate)
            {
                if (samples != null) return samples;
                float[] made;
                try { made = generator!(); }
                catch (Exception e) { Log.Exception(e, null, $"building sound '{Name}'"); made = []; }
                if (made.Length % Channels != 0) Array.Resize(ref made, made.Length - made.Length % Channels);
                Volatile.Write(ref samples, Sanitize(made));
                generator = null;
                return samples!;
            }
        }
    }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get { float p = 0; foreach (var v in Samples) { float a = MathF.Abs(v); if (a > p) p = a; } return p; }
    }

    /// <summary>Root mean square level over the whole clip.</summary>
    public float Rms
    {
        get
        {
            var s = Samples;
            if (s.Length == 0) return 0;
            double sum = 0;
            foreach (var v in s) sum += v * v;
            return (float)Math.Sqrt(sum / s.Length);
        }
    }

    /// <summary>The sample of a channel at a frame (0 outside the clip).</summary>
    public float GetSample(int frame, int channel = 0)
    {
        var s = Samples;
        if (frame < 0 || frame >= s.Length / Channels) return 0;
        return s[frame * Channels + Math.Min(channel, Channels - 1)];
    }

    /// <summary>Writes a 16-bit PCM WAV file (for checking sounds by ear or with tools).</summary>
    public void SaveWav(string path)
    {
        var s = Samples;
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int dataBytes = s.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)Channels);
        w.Write(SampleRate); w.Write(SampleRate * Channels * 2); w.Write((short)(Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var v in s) w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767));
    }

    static float[] Sanitize(float[] s)
    {
        for (int i = 0; i < s.Length; i++) if (!float.IsFinite(s[i])) s[i] = 0;
        return s;
    }

    public override string ToString() => $"{Name} ({(Channels == 1 ? "mono" : "stereo")})";
}
