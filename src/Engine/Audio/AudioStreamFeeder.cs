namespace ShelfLife.Engine;

/// <summary>
/// A single-producer, single-consumer ring of interleaved stereo samples: the main thread writes mixed audio,
/// the device's thread reads it. A read that finds too little fills the rest with silence and counts an underrun.
/// </summary>
public sealed class AudioRingBuffer
{
    readonly float[] data;
    long written, read;   // in samples; only the producer moves written, only the consumer moves read

    public AudioRingBuffer(int capacityFrames)
    {
        data = new float[Math.Max(64, capacityFrames) * AudioMixer.OutputChannels];
    }

    public int CapacityFrames => data.Length / AudioMixer.OutputChannels;
    public int AvailableFrames => (int)((Volatile.Read(ref written) - Volatile.Read(ref read)) / AudioMixer.OutputChannels);
    public int FreeFrames => CapacityFrames - AvailableFrames;
    /// <summary>Reads that ran dry (the consumer got silence for part of its request).</summary>
    public int Underruns => underruns;
    int underruns;

    /// <summary>Producer: appends whole frames; returns how many fitted.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        int frames = Math.Min(samples.Length / AudioMixer.OutputChannels, FreeFrames);
        int n = frames * AudioMixer.OutputChannels;
        long w = Volatile.Read(ref written);
        for (int i = 0; i < n; i++) data[(int)((w + i) % data.Length)] = samples[i];
        Volatile.Write(ref written, w + n);
        return frames;
    }

    /// <summary>Consumer: fills <paramref name="dest"/> (whole frames), silence where nothing is buffered.</summary>
    public int Read(Span<float> dest)
    {
        int want = dest.Length / AudioMixer.OutputChannels * AudioMixer.OutputChannels;
        long r = Volatile.Read(ref read);
        int have = (int)Math.Min(want, Volatile.Read(ref written) - r);
        for (int i = 0; i < have; i++) dest[i] = data[(int)((r + i) % data.Length)];
        if (have < want) { dest[have..want].Clear(); if (want > 0) Interlocked.Increment(ref underruns); }
        Volatile.Write(ref read, r + have);
        return have / AudioMixer.OutputChannels;
    }
}

/// <summary>
/// Keeps a device's ring buffer filled from the mixer on the main thread. It renders ahead by a margin that
/// follows the frame time (about two frames, at least <see cref="MinLeadSeconds"/>), so a slow frame rate
/// gets a deeper buffer instead of gaps, and a fast one keeps the delay short.
/// </summary>
public sealed class AudioStreamFeeder
{
    readonly AudioMixer mixer;
    readonly float[] chunk;
    float smoothedFrame = 1f / 60f;

    public const float MinLeadSeconds = 0.06f;
    public const float MaxLeadSeconds = 0.5f;
    public const int ChunkFrames = 512;

    public AudioStreamFeeder(AudioMixer mixer, AudioRingBuffer ring)
    {
        this.mixer = mixer;
        Ring = ring;
        chunk = new float[ChunkFrames * AudioMixer.OutputChannels];
    }

    public AudioRingBuffer Ring { get; }

    /// <summary>How far ahead the last pump aimed, in frames.</summary>
    public int TargetFrames { get; private set; }

    /// <summary>Tops the ring up after a frame that took <paramref name="frameSeconds"/> real seconds; returns frames rendered.</summary>
    public int Pump(float frameSeconds)
    {
        if (float.IsFinite(frameSeconds) && frameSeconds > 0)
        {
            float f = MathF.Min(frameSeconds, MaxLeadSeconds);
            // React at once to a slower frame, relax slowly after it.
            smoothedFrame = f > smoothedFrame ? f : smoothedFrame + (f - smoothedFrame) * 0.05f;
        }
        float lead = Math.Clamp(smoothedFrame * 2.2f + 0.02f, MinLeadSeconds, MaxLeadSeconds);
        TargetFrames = Math.Min(Ring.CapacityFrames, (int)(lead * AudioClip.SampleRate));
        int total = 0;
        // A device that drains faster than real time (a null sink) must not make one frame mix without end.
        int budget = TargetFrames * 2;
        while (Ring.AvailableFrames < TargetFrames && total < budget)
        {
            int n = Math.Min(ChunkFrames, TargetFrames - Ring.AvailableFrames);
            mixer.Mix(chunk, n);
            Ring.Write(chunk.AsSpan(0, n * AudioMixer.OutputChannels));
            total += n;
        }
        return total;
    }
}
