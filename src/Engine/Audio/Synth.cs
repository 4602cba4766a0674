namespace ShelfLife.Engine;

public enum Waveform { Sine, Square, Saw, Triangle }
public enum NoiseColor { White, Pink, Brown }

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain is a level 0..1).</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Plucked: instant attack, falls away.</summary>
    public static readonly Adsr Pluck = new(0.002f, 0.25f, 0f, 0.05f);
    /// <summary>Held organ-like note.</summary>
    public static readonly Adsr Organ = new(0.01f, 0.05f, 0.8f, 0.08f);
    /// <summary>Short percussive click.</summary>
    public static readonly Adsr Click = new(0.0005f, 0.03f, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="hold"/> seconds before its release.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0) return 0;
        if (t < hold) return Held(t);
        float r = MathF.Max(Release, 1e-4f);
        float rel = (t - hold) / r;
        return rel >= 1 ? 0 : Held(hold) * (1 - rel);
    }

    float Held(float t)
    {
        float a = MathF.Max(Attack, 1e-5f);
        if (t < a) return t / a;
        t -= a;
        float d = MathF.Max(Decay, 1e-5f);
        if (t < d) return 1 - (1 - Sustain) * (t / d);
        return Sustain;
    }
}

/// <summary>One note of a sequence: start and length in beats, MIDI note number (60 = middle C), velocity 0..1.</summary>
public readonly record struct Note(float Beat, float Beats, int Midi, float Velocity = 1f);

/// <summary>One oscillator of an instrument.</summary>
public readonly record struct VoiceLayer(Waveform Wave, float Gain = 1f, float DetuneCents = 0f, int Octave = 0);

/// <summary>A playable voice for sequences: layered oscillators, an envelope, an optional low-pass and vibrato.</summary>
public sealed class Instrument
{
    public VoiceLayer[] Layers { get; init; } = [new(Waveform.Sine)];
    public Adsr Envelope { get; init; } = Adsr.Organ;
    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound open.</summary>
    public float Cutoff { get; init; }
    public float VibratoHz { get; init; }
    public float VibratoCents { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>Adds a little noise burst at the start (hammer or pick).</summary>
    public float Click { get; init; }

    /// <summary>Renders one note held for <paramref name="seconds"/> (the release follows).</summary>
    public float[] Render(float hz, float seconds, float velocity = 1f)
    {
        float total = seconds + Envelope.Release;
        var buf = new float[Synth.Frames(total)];
        foreach (var layer in Layers)
        {
            float f = hz * MathF.Pow(2f, layer.Octave + layer.DetuneCents / 1200f);
            Synth.AddOsc(buf, layer.Wave, f, f, layer.Gain, VibratoHz, VibratoCents);
        }
        if (Click > 0)
        {
            var n = Synth.Noise(NoiseColor.White, MathF.Min(0.02f, total), Click, (int)(hz * 7));
            Synth.ApplyEnvelope(n, new Adsr(0.0005f, 0.015f, 0, 0.004f), 0.016f);
            Synth.Add(buf, n, 0);
        }
        if (Cutoff > 0) Synth.LowPass(buf, Cutoff);
        Synth.ApplyEnvelope(buf, Envelope, seconds);
        Synth.Gain(buf, Gain * velocity);
        return buf;
    }
}

/// <summary>
/// A small synthesiser for making sounds in code: mono float buffers at 44100 Hz, oscillators, noise, envelopes,
/// filters, sweeps, note sequences and a little echo and reverb. Everything is deterministic for a given seed.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.SampleRate;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(Mathf.Finite(seconds) * Rate));
    public static float[] Silence(float seconds) => new float[Frames(seconds)];
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // ------------------------------------------------------------------ oscillators

    /// <summary>A tone that sweeps exponentially from <paramref name="hz"/> to <paramref name="endHz"/> (0 keeps the pitch).</summary>
    public static float[] Tone(Waveform wave, float seconds, float hz, float endHz = 0, float amp = 1f, Adsr? envelope = null)
    {
        var buf = new float[Frames(seconds)];
        AddOsc(buf, wave, hz, endHz <= 0 ? hz : endHz, amp);
        if (envelope is { } env) ApplyEnvelope(buf, env, MathF.Max(0, seconds - env.Release));
        else FadeEdges(buf, 0.003f);
        return buf;
    }

    /// <summary>Adds an oscillator over the whole buffer, sweeping exponentially from start to end frequency.</summary>
    public static void AddOsc(float[] buf, Waveform wave, float startHz, float endHz, float amp = 1f, float vibratoHz = 0, float vibratoCents = 0)
    {
        int n = buf.Length;
        if (n == 0 || startHz <= 0) return;
        endHz = endHz <= 0 ? startHz : endHz;
        double phase = 0;
        double dt = startHz / (double)Rate;
        // the sweep is exponential: the step grows by a fixed factor per sample
        double grow = endHz == startHz ? 1.0 : Math.Exp(Math.Log(endHz / startHz) / n);
        // vibrato: 2^(cents/1200·sin) ≈ 1 + ln2·cents/1200·sin for the few cents used
        double vibDepth = vibratoHz > 0 ? Math.Log(2) * vibratoCents / 1200.0 : 0;
        double vibPhase = 0, vibStep = vibratoHz / Rate;
        for (int i = 0; i < n; i++)
        {
            double step = dt;
            if (vibDepth != 0)
            {
                step *= 1 + vibDepth * MathF.Sin((float)(2 * Math.PI * vibPhase));
                vibPhase += vibStep;
                if (vibPhase >= 1) vibPhase -= 1;
            }
            buf[i] += amp * Wave(wave, phase, step);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
            dt *= grow;
        }
    }

    /// <summary>Adds an oscillator whose frequency follows a curve over time (seconds → Hz): glides, bends, voices.</summary>
    public static void AddOscCurve(float[] buf, Waveform wave, Func<float, float> hzAt, float amp = 1f)
    {
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double f = Math.Max(0, hzAt(i / (float)Rate));
            double dt = f / Rate;
            buf[i] += amp * Wave(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>A piecewise-linear curve through (time, value) points, flat before the first and after the last.</summary>
    public static Func<float, float> Curve(params (float t, float v)[] points)
    {
        if (points.Length == 0) return _ => 0;
        var pts = points.OrderBy(p => p.t).ToArray();
        return t =>
        {
            if (t <= pts[0].t) return pts[0].v;
            for (int i = 1; i < pts.Length; i++)
                if (t <= pts[i].t)
                {
                    var (t0, v0) = pts[i - 1]; var (t1, v1) = pts[i];
                    return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
                }
            return pts[^1].v;
        };
    }

    /// <summary>Multiplies by a level curve over time (seconds → gain).</summary>
    public static void Shape(float[] buf, Func<float, float> gainAt)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gainAt(i / (float)Rate);
    }

    /// <summary>
    /// Folds everything past <paramref name="loopSeconds"/> back onto the start, so notes ringing over the loop
    /// point carry on into the next round instead of being cut.
    /// </summary>
    public static float[] WrapTail(float[] buf, float loopSeconds)
    {
        int n = Frames(loopSeconds);
        if (n <= 0 || buf.Length <= n) { if (buf.Length < n) Array.Resize(ref buf, n); return buf; }
        var outBuf = new float[n];
        for (int i = 0; i < buf.Length; i++) outBuf[i % n] += buf[i];
        return outBuf;
    }

    /// <summary>One sample of a waveform at phase 0..1; <paramref name="dt"/> (phase step) softens the square and saw edges.</summary>
    public static float Wave(Waveform wave, double phase, double dt)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin((float)(2 * Math.PI * phase));
            case Waveform.Triangle: return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Waveform.Saw: return (float)(2 * phase - 1 - PolyBlep(phase, dt));
            default:
                double sq = phase < 0.5 ? 1 : -1;
                sq += PolyBlep(phase, dt);
                sq -= PolyBlep((phase + 0.5) % 1.0, dt);
                return (float)sq;
        }
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    // ------------------------------------------------------------------ noise

    public static float[] Noise(NoiseColor color, float seconds, float amp = 1f, int seed = 1)
    {
        var buf = new float[Frames(seconds)];
        var rng = new Random(seed);
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float w = (float)(rng.NextDouble() * 2 - 1);
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economical pink filter
                    b0 = 0.99886f * b0 + w * 0.0555179f; b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f; b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f; b5 = -0.7616f * b5 - w * 0.0168980f;
                    v = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
                    b6 = w * 0.115926f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f;
                    v = brown * 3.5f;
                    break;
                default: v = w; break;
            }
            buf[i] = amp * v;
        }
        return buf;
    }

    // ------------------------------------------------------------------ envelopes and levels

    /// <summary>Multiplies by an ADSR envelope whose release starts at <paramref name="hold"/> seconds.</summary>
    public static void ApplyEnvelope(float[] buf, Adsr env, float hold)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= env.Level(i / (float)Rate, hold);
    }

    /// <summary>Multiplies by an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static void Decay(float[] buf, float tau, float delay = 0)
    {
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * Rate));
        int start = Frames(delay);
        float g = 1;
        for (int i = start; i < buf.Length; i++) { buf[i] *= g; g *= k; }
    }

    /// <summary>Short linear fades at both ends so a sound neither starts nor stops with a click.</summary>
    public static void FadeEdges(float[] buf, float seconds)
    {
        int n = Math.Min(Frames(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
    }

    public static void Gain(float[] buf, float gain) { for (int i = 0; i < buf.Length; i++) buf[i] *= gain; }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] buf, float peak = 0.9f)
    {
        float p = 0;
        foreach (var v in buf) p = MathF.Max(p, MathF.Abs(v));
        if (p > 1e-9f) Gain(buf, peak / p);
    }

    /// <summary>Gentle saturation: keeps quiet parts as they are and rounds off peaks below 1.</summary>
    public static void SoftClip(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i]);
    }

    // ------------------------------------------------------------------ combining

    /// <summary>Adds <paramref name="src"/> into <paramref name="dest"/> starting at a time; what runs past the end is cut.</summary>
    public static void Add(float[] dest, float[] src, float atSeconds, float gain = 1f)
    {
        int o = Frames(atSeconds);
        int n = Math.Min(src.Length, dest.Length - o);
        for (int i = 0; i < n; i++) dest[o + i] += src[i] * gain;
    }

    /// <summary>Mixes several parts into one buffer as long as the longest.</summary>
    public static float[] Layer(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var buf = new float[n];
        foreach (var p in parts) Add(buf, p, 0);
        return buf;
    }

    public static float[] Concat(params float[][] parts)
    {
        var buf = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { Array.Copy(p, 0, buf, o, p.Length); o += p.Length; }
        return buf;
    }

    /// <summary>Renders notes with an instrument; beats run at <paramref name="bpm"/>. The buffer lasts <paramref name="totalBeats"/> beats (0: until the last note ends).</summary>
    public static float[] Sequence(IEnumerable<Note> notes, float bpm, Instrument instrument, float totalBeats = 0, int transpose = 0)
    {
        float spb = 60f / MathF.Max(bpm, 1f);
        var list = notes as IList<Note> ?? notes.ToList();
        float end = totalBeats * spb;
        if (totalBeats <= 0) foreach (var n in list) end = MathF.Max(end, (n.Beat + n.Beats) * spb + instrument.Envelope.Release);
        var buf = new float[Frames(end)];
        // tunes repeat themselves: a note of the same pitch, length and weight is rendered once
        var rendered = new Dictionary<(int, float, float), float[]>();
        foreach (var n in list)
        {
            if (n.Midi < 0) continue;   // rest
            var key = (n.Midi + transpose, n.Beats, n.Velocity);
            if (!rendered.TryGetValue(key, out var note))
                rendered[key] = note = instrument.Render(MidiToHz(n.Midi + transpose), n.Beats * spb, n.Velocity);
            Add(buf, note, n.Beat * spb);
        }
        return buf;
    }

    // ------------------------------------------------------------------ filters

    /// <summary>Second-order low-pass (RBJ biquad), in place.</summary>
    public static void LowPass(float[] buf, float cutoffHz, float q = 0.7071f) => Biquad(buf, 0, cutoffHz, q);
    public static void HighPass(float[] buf, float cutoffHz, float q = 0.7071f) => Biquad(buf, 1, cutoffHz, q);
    /// <summary>Band-pass around a centre frequency (0 dB peak gain).</summary>
    public static void BandPass(float[] buf, float centreHz, float q = 1f) => Biquad(buf, 2, centreHz, q);

    /// <summary>Low-pass whose cutoff moves exponentially from one frequency to another over the buffer.</summary>
    public static void LowPassSweep(float[] buf, float fromHz, float toHz, float q = 0.7071f)
    {
        const int block = 64;
        double z1 = 0, z2 = 0;
        double ratio = Math.Log(toHz / fromHz);
        for (int s = 0; s < buf.Length; s += block)
        {
            float f = (float)(fromHz * Math.Exp(ratio * s / Math.Max(1, buf.Length)));
            Coefficients(0, f, q, out var b0, out var b1, out var b2, out var a1, out var a2);
            int e = Math.Min(buf.Length, s + block);
            for (int i = s; i < e; i++)
            {
                double x = buf[i];
                double y = b0 * x + z1;
                z1 = b1 * x - a1 * y + z2;
                z2 = b2 * x - a2 * y;
                buf[i] = (float)y;
            }
        }
    }

    static void Biquad(float[] buf, int kind, float hz, float q)
    {
        Coefficients(kind, hz, q, out var b0, out var b1, out var b2, out var a1, out var a2);
        double z1 = 0, z2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double x = buf[i];
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            buf[i] = (float)y;
        }
    }

    static void Coefficients(int kind, float hz, float q, out double b0, out double b1, out double b2, out double a1, out double a2)
    {
        double f = Math.Clamp(hz, 10, Rate * 0.45);
        double w = 2 * Math.PI * f / Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double a0 = 1 + alpha;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        a1 = -2 * cos / a0; a2 = (1 - alpha) / a0;
        b0 /= a0; b1 /= a0; b2 /= a0;
    }

    // ------------------------------------------------------------------ space

    /// <summary>Repeats the sound after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> as loud; the result is longer by the tail.</summary>
    public static float[] Echo(float[] buf, float delay, float feedback = 0.4f, float wet = 0.5f, int repeats = 4)
    {
        int d = Math.Max(1, Frames(delay));
        var outBuf = new float[buf.Length + d * repeats];
        Array.Copy(buf, outBuf, buf.Length);
        float g = wet;
        for (int r = 1; r <= repeats; r++, g *= feedback)
            for (int i = 0; i < buf.Length; i++) outBuf[i + d * r] += buf[i] * g;
        return outBuf;
    }

    /// <summary>A small Schroeder reverb (four combs, two all-passes). <paramref name="room"/> 0..1 sets the decay; the tail adds <paramref name="tailSeconds"/>.</summary>
    public static float[] Reverb(float[] buf, float room = 0.5f, float wet = 0.25f, float tailSeconds = 0.6f)
    {
        var outBuf = new float[buf.Length + Frames(tailSeconds)];
        var wetBuf = new float[outBuf.Length];
        float fb = 0.7f + 0.28f * Math.Clamp(room, 0, 1);
        ReadOnlySpan<int> combs = [1557, 1617, 1491, 1422];
        foreach (int len in combs)
        {
            var line = new float[len];
            int p = 0; float damp = 0;
            for (int i = 0; i < outBuf.Length; i++)
            {
                float x = i < buf.Length ? buf[i] : 0;
                float y = line[p];
                damp = y * 0.8f + damp * 0.2f;
                line[p] = x + damp * fb;
                if (++p == len) p = 0;
                wetBuf[i] += y * 0.25f;
            }
        }
        ReadOnlySpan<int> allpasses = [556, 441];
        foreach (int len in allpasses)
        {
            var line = new float[len];
            int p = 0;
            for (int i = 0; i < wetBuf.Length; i++)
            {
                float x = wetBuf[i];
                float y = line[p];
                line[p] = x + y * 0.5f;
                wetBuf[i] = y - x * 0.5f;
                if (++p == len) p = 0;
            }
        }
        for (int i = 0; i < outBuf.Length; i++) outBuf[i] = (i < buf.Length ? buf[i] : 0) + wetBuf[i] * wet;
        FadeTail(outBuf, MathF.Min(0.05f, tailSeconds));
        return outBuf;
    }

    static void FadeTail(float[] buf, float seconds)
    {
        int n = Math.Min(Frames(seconds), buf.Length);
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= i / (float)Math.Max(1, n);
    }

    // ------------------------------------------------------------------ stereo and loops

    /// <summary>Interleaves two mono buffers (the shorter is padded with silence).</summary>
    public static float[] Stereo(float[] left, float[] right)
    {
        int n = Math.Max(left.Length, right.Length);
        var buf = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            buf[2 * i] = i < left.Length ? left[i] : 0;
            buf[2 * i + 1] = i < right.Length ? right[i] : 0;
        }
        return buf;
    }

    /// <summary>Equal-power pan of a mono buffer, −1 left .. 1 right, into the given stereo pair.</summary>
    public static void AddPanned(float[] left, float[] right, float[] mono, float atSeconds, float pan, float gain = 1f)
    {
        float a = (Math.Clamp(pan, -1, 1) + 1) * MathF.PI / 4;
        Add(left, mono, atSeconds, gain * MathF.Cos(a));
        Add(right, mono, atSeconds, gain * MathF.Sin(a));
    }

    /// <summary>
    /// Makes a buffer loop without a seam: its last <paramref name="seconds"/> are cross-faded into its start and
    /// cut off, so the end flows into the beginning.
    /// </summary>
    public static float[] LoopCrossfade(float[] buf, float seconds)
    {
        int n = Math.Min(Frames(seconds), buf.Length / 2);
        if (n <= 0) return buf;
        var outBuf = new float[buf.Length - n];
        Array.Copy(buf, outBuf, outBuf.Length);
        int tail = buf.Length - n;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float gIn = MathF.Sqrt(t), gOut = MathF.Sqrt(1 - t);
            outBuf[i] = buf[i] * gIn + buf[tail + i] * gOut;
        }
        return outBuf;
    }
}
