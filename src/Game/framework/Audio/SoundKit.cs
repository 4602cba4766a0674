using ShelfLife.Engine;

namespace ShelfLife.Game;

/// <summary>Small building blocks the game's sound recipes share: bursts, thumps, clicks, bells and voices.</summary>
static class SoundKit
{
    public const int Rate = Synth.Rate;

    public static float[] Buf(float seconds) => Synth.Silence(seconds);

    /// <summary>A noise burst with a fast attack and an exponential tail, band-limited between two cutoffs.</summary>
    public static float[] Burst(NoiseColor color, float seconds, float tau, int seed, float lowCut = 0, float highCut = 0, float attack = 0.001f)
    {
        var b = Synth.Noise(color, seconds, 1f, seed);
        if (lowCut > 0) Synth.HighPass(b, lowCut);
        if (highCut > 0) Synth.LowPass(b, highCut);
        int a = Math.Max(1, Synth.Frames(attack));
        for (int i = 0; i < a && i < b.Length; i++) b[i] *= i / (float)a;
        Synth.Decay(b, tau, attack);
        return TailFade(b);
    }

    /// <summary>Band-passed noise burst around a centre.</summary>
    public static float[] Band(float seconds, float centre, float q, float tau, int seed, NoiseColor color = NoiseColor.White)
    {
        var b = Synth.Noise(color, seconds, 1f, seed);
        Synth.BandPass(b, centre, q);
        Synth.Decay(b, tau);
        Synth.FadeEdges(b, 0.0008f);
        return TailFade(b);
    }

    /// <summary>A falling sine "thump": the body of an impact.</summary>
    public static float[] Thump(float startHz, float endHz, float seconds, float tau)
    {
        var b = Buf(seconds);
        Synth.AddOsc(b, Waveform.Sine, startHz, endHz);
        Synth.Decay(b, tau);
        Synth.FadeEdges(b, 0.001f);
        return TailFade(b);
    }

    /// <summary>A short click: a tick of band-passed noise with a tiny tone in it.</summary>
    public static float[] Click(float centre, int seed, float seconds = 0.03f)
    {
        var n = Band(seconds, centre, 1.5f, seconds / 4, seed);
        var t = Thump(centre * 0.6f, centre * 0.5f, seconds, seconds / 5);
        return Synth.Layer(n, Scaled(t, 0.4f));
    }

    /// <summary>A struck metal bell: inharmonic partials, the higher ones fading sooner.</summary>
    public static float[] Bell(float hz, float seconds, float tau)
    {
        ReadOnlySpan<float> ratio = [1f, 2.0f, 2.76f, 4.07f, 5.4f];
        ReadOnlySpan<float> gain = [1f, 0.45f, 0.55f, 0.25f, 0.2f];
        var b = Buf(seconds);
        for (int p = 0; p < ratio.Length; p++)
        {
            var part = Buf(seconds);
            Synth.AddOsc(part, Waveform.Sine, hz * ratio[p], hz * ratio[p]);
            Synth.Decay(part, tau / (1 + p * 0.6f));
            Synth.Add(b, part, 0, gain[p]);
        }
        Synth.FadeEdges(b, 0.0005f);
        return TailFade(b);
    }

    /// <summary>A tiny metallic clink (a coin touching another).</summary>
    public static float[] Clink(float hz, float seconds = 0.12f)
    {
        var b = Buf(seconds);
        Synth.AddOsc(b, Waveform.Sine, hz, hz);
        Synth.AddOsc(b, Waveform.Sine, hz * 1.47f, hz * 1.47f, 0.6f);
        Synth.AddOsc(b, Waveform.Sine, hz * 2.09f, hz * 2.09f, 0.35f);
        Synth.Decay(b, seconds / 4);
        Synth.FadeEdges(b, 0.0005f);
        return TailFade(b);
    }

    /// <summary>A swish: noise whose band slides from one centre to another and back down in level.</summary>
    public static float[] Whoosh(float seconds, float fromHz, float toHz, int seed, float q = 1.2f)
    {
        var n = Synth.Noise(NoiseColor.Pink, seconds, 1f, seed);
        var outBuf = Buf(seconds);
        const int block = 256;
        // A band-pass that moves: filter blocks with the centre of their middle, overlapped by a short window.
        var env = Synth.Curve((0, 0), (seconds * 0.45f, 1), (seconds, 0));
        for (int s = 0; s < n.Length; s += block)
        {
            int len = Math.Min(block * 2, n.Length - s);
            var seg = new float[len];
            Array.Copy(n, s, seg, 0, len);
            float t = (s + len / 2f) / n.Length;
            Synth.BandPass(seg, fromHz * MathF.Pow(toHz / fromHz, t), q);
            for (int i = 0; i < len; i++)
            {
                float w = MathF.Sin(MathF.PI * i / len);
                outBuf[s + i] += seg[i] * w * w;
            }
        }
        Synth.Shape(outBuf, env);
        return outBuf;
    }

    /// <summary>Eases the last quarter of a part down to silence, so a part cut by its length does not click.</summary>
    public static float[] TailFade(float[] b, float fraction = 0.25f)
    {
        int n = (int)(b.Length * fraction);
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)Math.Max(1, n);
            b[b.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
        }
        return b;
    }

    public static float[] Scaled(float[] b, float gain) { Synth.Gain(b, gain); return b; }

    public static float[] Lp(float[] b, float hz) { Synth.LowPass(b, hz); return b; }
    public static float[] Hp(float[] b, float hz) { Synth.HighPass(b, hz); return b; }

    /// <summary>Click-free edges and a peak level: every cue goes out through here.</summary>
    public static float[] Finish(float[] b, float peak = 0.85f)
    {
        Synth.FadeEdges(b, 0.002f);
        Synth.Normalize(b, peak);
        return b;
    }

    /// <summary>Level only: a loop keeps its edges untouched so it joins without a seam.</summary>
    public static float[] FinishLoop(float[] b, float peak)
    {
        Synth.Normalize(b, peak);
        return b;
    }

    // ------------------------------------------------------------------ voices

    /// <summary>Formant frequencies of a vowel (Hz).</summary>
    public readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static readonly Vowel A = new(800, 1200, 2500);
        public static readonly Vowel E = new(530, 1850, 2500);
        public static readonly Vowel I = new(300, 2300, 3000);
        public static readonly Vowel O = new(500, 850, 2400);
        public static readonly Vowel U = new(330, 700, 2300);
        public static readonly Vowel Uh = new(620, 1150, 2450);
        public static readonly Vowel M = new(280, 900, 2200);   // a closed-mouth hum
    }

    /// <summary>
    /// A voiced sound: a buzzing source following a pitch curve, shaped by the formants of a vowel that morphs
    /// from <paramref name="from"/> to <paramref name="to"/>. <paramref name="shift"/> scales the formants
    /// (above 1 for a smaller, higher voice).
    /// </summary>
    public static float[] Vocal(float seconds, Func<float, float> pitch, Vowel from, Vowel to, float shift = 1f, float breath = 0.05f, int seed = 1, float vibratoHz = 0, float vibratoCents = 0)
    {
        var src = Buf(seconds);
        Func<float, float> f0 = vibratoHz > 0 ? t => pitch(t) * MathF.Pow(2, vibratoCents / 1200f * MathF.Sin(2 * MathF.PI * vibratoHz * t)) : pitch;
        Synth.AddOscCurve(src, Waveform.Saw, f0, 0.7f);
        if (breath > 0) Synth.Add(src, Synth.Noise(NoiseColor.White, seconds, breath, seed), 0);
        var a = Formants(src, from, shift);
        var b = Formants(src, to, shift);
        var outBuf = Buf(seconds);
        for (int i = 0; i < outBuf.Length; i++)
        {
            float m = i / (float)Math.Max(1, outBuf.Length - 1);
            m = m * m * (3 - 2 * m);
            outBuf[i] = a[i] * (1 - m) + b[i] * m;
        }
        return outBuf;
    }

    static float[] Formants(float[] src, Vowel v, float shift)
    {
        var outBuf = new float[src.Length];
        ReadOnlySpan<float> f = [v.F1 * shift, v.F2 * shift, v.F3 * shift];
        ReadOnlySpan<float> g = [1f, 0.6f, 0.3f];
        ReadOnlySpan<float> bw = [90f, 120f, 170f];
        for (int k = 0; k < 3; k++)
        {
            var c = (float[])src.Clone();
            Synth.BandPass(c, f[k], f[k] / bw[k]);
            Synth.Add(outBuf, c, 0, g[k] * 3f);
        }
        return outBuf;
    }

    /// <summary>One syllable: a vocal with a soft start and end.</summary>
    public static float[] Syllable(float seconds, float startHz, float endHz, Vowel from, Vowel to, float shift, int seed, float attack = 0.03f, float release = 0.07f, float vibratoHz = 0, float vibratoCents = 0, float breath = 0.05f)
    {
        var v = Vocal(seconds, Synth.Curve((0, startHz), (seconds, endHz)), from, to, shift, breath, seed, vibratoHz, vibratoCents);
        Synth.ApplyEnvelope(v, new Adsr(attack, 0.05f, 0.85f, release), MathF.Max(0, seconds - release));
        return v;
    }
}
