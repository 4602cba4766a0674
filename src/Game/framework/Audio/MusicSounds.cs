/*
 * Synthesises the theme, the two jingles and the town ambience as stereo sample arrays, from note
 * tables, noise and oscillators. The tunes share one path: notes timed in beats go through
 * Synth.Sequence with one of the Instruments, the resulting parts are panned into a left and a
 * right buffer, and reverb, Synth.Stereo and FinishLoop complete the clip. Theme and City lay
 * sound past the loop point and fold it back onto the start, while Morning and Evening end in
 * Jingle, which fades the edges instead. GameSounds registers these recipes with two channels, so
 * each must go on returning stereo data.
 */
using ShelfLife.Engine;
using static ShelfLife.Game.SoundKit;

namespace ShelfLife.Game;

/// <summary>The voices the game's music and jingles are played on.</summary>
static class Instruments
{
    /// <summary>
    /// Carries the melody in both Theme and Evening, so a change here is heard in both.
    /// </summary>
    public static readonly Instrument Lead = new()
    {
        Layers = [new(Waveform.Triangle, 0.8f), new(Waveform.Square, 0.25f, 4), new(Waveform.Sine, 0.2f, 0, 1)],
        Envelope = new Adsr(0.01f, 0.18f, 0.55f, 0.12f), Cutoff = 3800, VibratoHz = 5.5f, VibratoCents = 7, Gain = 0.55f,
    };
    /// <summary>
    /// Sustain is only 0.1, so a held note falls to a faint level after its 0.22 s decay and sounds
    /// plucked. Gain is low for a voice whose notes stack: Theme strikes three at once on each
    /// off-beat.
    /// </summary>
    public static readonly Instrument Keys = new()
    {
        Layers = [new(Waveform.Saw, 0.5f, -6), new(Waveform.Saw, 0.5f, 6), new(Waveform.Sine, 0.4f, 0, 1)],
        Envelope = new Adsr(0.004f, 0.22f, 0.1f, 0.08f), Cutoff = 2200, Gain = 0.22f,
    };
    /// <summary>
    /// The slow attack and release make chords swell and overlap. In Theme a note held for 3.9
    /// beats (2.25 s) is still in its 0.6 s release when the next bar's chord enters. A note
    /// shorter than the 0.35 s attack would be let go before reaching full level.
    /// </summary>
    public static readonly Instrument Pad = new()
    {
        Layers = [new(Waveform.Saw, 0.5f, -9), new(Waveform.Saw, 0.5f, 9), new(Waveform.Triangle, 0.5f, 0, -1)],
        Envelope = new Adsr(0.35f, 0.6f, 0.7f, 0.6f), Cutoff = 1100, Gain = 0.12f,
    };
    /// <summary>
    /// The 0.06 s release keeps the line distinct: in Theme a 0.9-beat note stops 0.1 beat (about
    /// 0.058 s) before the next beat, so it has nearly died away when a note follows there.
    /// </summary>
    public static readonly Instrument Bass = new()
    {
        Layers = [new(Waveform.Triangle, 0.9f), new(Waveform.Sine, 0.6f, 0, -1), new(Waveform.Square, 0.12f)],
        Envelope = new Adsr(0.004f, 0.25f, 0.5f, 0.06f), Cutoff = 900, Gain = 0.6f,
    };
    /// <summary>
    /// Sustain is zero, so a note dies after its 0.6 s decay however long it is held. Morning's
    /// last note lasts three beats (1.2 s) but rings for only about half of that.
    /// </summary>
    public static readonly Instrument Glock = new()
    {
        Layers = [new(Waveform.Sine, 1f), new(Waveform.Sine, 0.25f, 0, 2), new(Waveform.Triangle, 0.2f, 3)],
        Envelope = new Adsr(0.001f, 0.6f, 0f, 0.3f), Gain = 0.6f, Click = 0.15f,
    };
    public static readonly Instrument Chip = new()
    {
        Layers = [new(Waveform.Square, 0.6f), new(Waveform.Triangle, 0.4f, 0, -1)],
        Envelope = new Adsr(0.002f, 0.12f, 0.5f, 0.08f), Cutoff = 5000, Gain = 0.6f,
    };
}

/// <summary>Recipes of the music: the theme tune, the morning and evening jingles, and the town's ambience.</summary>
static class MusicSounds
{
    // ------------------------------------------------------------------ theme

    const float ThemeBpm = 104f;
    /// <summary>
    /// Theme indexes both Progression and Melody by bar, so each needs at least this many entries;
    /// a shorter table would throw, and extra entries would not be played.
    /// </summary>
    const int Bars = 16;

    // One chord per bar; the tune walks C Am F G twice, then a bridge over F G Em Am, and turns round on G.
    static readonly string[] Progression = ["C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];

    /// <summary>
    /// MIDI notes: root feeds the bass, tones feed the keys and, an octave lower, the pad. The
    /// tones are inverted to stay between 55 and 67, so the harmony moves in small steps from chord
    /// to chord. Every name used in Progression must be a key here, or the lookup in Theme throws.
    /// </summary>
    static readonly Dictionary<string, (int root, int[] tones)> Chords = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["Am"] = (45, [57, 60, 64]),
        ["F"] = (41, [57, 60, 65]),
        ["G"] = (43, [55, 59, 62]),
        ["Dm"] = (50, [57, 62, 65]),
        ["Em"] = (40, [55, 59, 64]),
    };

    // The melody, bar by bar: (beat, length in beats, MIDI note).
    static readonly (float b, float l, int n)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 74)],
        [(0, 1.5f, 76), (1.5f, 0.5f, 72), (2, 2, 69)],
        [(0, 0.5f, 69), (0.5f, 0.5f, 72), (1, 1, 77), (2, 0.5f, 76), (2.5f, 0.5f, 74), (3, 1, 72)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 71), (2, 1.5f, 67)],
        [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 84), (2, 0.5f, 83), (2.5f, 0.5f, 79), (3, 1, 76)],
        [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 1, 74), (1, 0.5f, 77), (1.5f, 0.5f, 81), (2, 1, 77), (3, 1, 74)],
        [(0, 1, 71), (1, 1, 74), (2, 1.5f, 79)],
        [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 1, 77), (3, 1, 81)],
        [(0, 1.5f, 79), (1.5f, 0.5f, 77), (2, 1, 74), (3, 1, 71)],
        [(0, 1, 79), (1, 1, 76), (2, 1, 71), (3, 1, 76)],
        [(0, 1.5f, 84), (1.5f, 0.5f, 83), (2, 2, 81)],
        [(0, 0.5f, 81), (0.5f, 0.5f, 79), (1, 0.5f, 77), (1.5f, 0.5f, 76), (2, 1, 77), (3, 1, 81)],
        [(0, 1, 79), (1, 1, 83), (2, 1, 86), (3, 1, 83)],
        [(0, 2, 84), (2, 1, 79), (3, 1, 76)],
        [(0, 1, 74), (1, 0.5f, 79), (1.5f, 0.5f, 77), (2, 1, 74), (3, 1, 71)],
    ];

    /// <summary>Seconds of one round of the theme.</summary>
    public static float ThemeLength => Bars * 4 * 60f / ThemeBpm;

    /// <summary>The shop's cheerful theme: melody, off-beat keys, pad, walking bass and a light kit. Stereo, loops seamlessly.</summary>
    public static float[] Theme()
    {
        // Seconds per beat, about 0.577. Note lists are in beats, while the drum times and buffer
        // lengths are in seconds, so this converts between the two.
        float spb = 60f / ThemeBpm;
        // Two seconds more than the 36.9 s round leave room for releases and echoes of the last
        // bar, which WrapTail later folds onto the start.
        float loop = ThemeLength, len = loop + 2f;
        var lead = new List<Note>();
        var keys = new List<Note>();
        var pad = new List<Note>();
        var bass = new List<Note>();
        for (int bar = 0; bar < Bars; bar++)
        {
            float o = bar * 4;
            // Notes sound for 92% of their written length, which leaves a small gap so repeated
            // pitches are struck anew. Notes that start between beats are played softer, at 0.85.
            foreach (var (b, l, n) in Melody[bar]) lead.Add(new Note(o + b, l * 0.92f, n, b % 1 == 0 ? 1f : 0.85f));
            var (root, tones) = Chords[Progression[bar]];
            foreach (float beat in (float[])[0.5f, 1.5f, 2.5f, 3.5f])
                foreach (var t in tones) keys.Add(new Note(o + beat, 0.3f, t, beat == 0.5f ? 1f : 0.8f));
            foreach (var t in tones) pad.Add(new Note(o, 3.9f, t - 12, 1f));
            // Root, root, fifth, octave, fifth: over C (root 48) the bar plays 48, 48, 55, 60, 55.
            bass.Add(new Note(o, 0.9f, root));
            bass.Add(new Note(o + 1.5f, 0.45f, root));
            bass.Add(new Note(o + 2, 0.9f, root + 7));
            bass.Add(new Note(o + 3, 0.45f, root + 12, 0.8f));
            bass.Add(new Note(o + 3.5f, 0.45f, root + 7, 0.8f));
        }
        // the parts do not depend on each other: render them side by side
        float[] leadWet = [], keysBuf = [], padBuf = [], bassBuf = [];
        // Invoke returns only when all four parts are rendered, so the mixing below can rely on
        // the buffers. Each lambda writes its own variable; the empty arrays only give those
        // variables a value before capture.
        Parallel.Invoke(
            () => leadWet = Synth.Echo(Synth.Sequence(lead, ThemeBpm, Instruments.Lead, len / spb), spb * 0.75f, 0.35f, 0.22f, 3),
            () => keysBuf = Synth.Sequence(keys, ThemeBpm, Instruments.Keys, len / spb),
            () => padBuf = Synth.Sequence(pad, ThemeBpm, Instruments.Pad, len / spb),
            () => bassBuf = Synth.Sequence(bass, ThemeBpm, Instruments.Bass, len / spb));

        var kick = Thump(120, 45, 0.3f, 0.07f);
        var snare = Synth.Layer(Burst(NoiseColor.White, 0.2f, 0.05f, 301, lowCut: 900, highCut: 7000), Scaled(Thump(200, 170, 0.12f, 0.03f), 0.5f));
        var hat = Burst(NoiseColor.White, 0.05f, 0.012f, 302, lowCut: 7000);
        var drumsL = Buf(len); var drumsR = Buf(len);
        for (int bar = 0; bar < Bars; bar++)
            for (int e = 0; e < 8; e++)
            {
                // Eighth note e of the bar, in seconds: bar 3 with e = 7 gives (12 + 3.5) * 0.577,
                // about 8.94 s.
                float t = (bar * 4 + e * 0.5f) * spb;
                // Kick on the first and third beats, with an extra one on the last eighth of every
                // fourth bar to lead into the next phrase.
                if (e is 0 or 4 || (e == 7 && bar % 4 == 3)) { Synth.Add(drumsL, kick, t, 0.8f); Synth.Add(drumsR, kick, t, 0.8f); }
                if (e is 2 or 6) Synth.AddPanned(drumsL, drumsR, snare, t, -0.1f, 0.35f);
                Synth.AddPanned(drumsL, drumsR, hat, t, 0.35f, e % 2 == 0 ? 0.12f : 0.2f);
            }

        var left = Buf(len); var right = Buf(len);
        Synth.AddPanned(left, right, leadWet, 0, 0.1f, 1f);
        Synth.AddPanned(left, right, keysBuf, 0, -0.4f, 1f);
        Synth.AddPanned(left, right, padBuf, 0, 0.35f, 1f);
        Synth.AddPanned(left, right, bassBuf, 0, 0f, 1f);
        Synth.Add(left, drumsL, 0); Synth.Add(right, drumsR, 0);
        // whatever rings past the end of the round carries on over the start of the next
        Parallel.Invoke(
            () => left = Synth.WrapTail(Synth.Reverb(left, 0.45f, 0.12f, 0), loop),
            () => right = Synth.WrapTail(Synth.Reverb(right, 0.5f, 0.12f, 0), loop));
        return FinishLoop(Synth.Stereo(left, right), 0.8f);
    }

    // ------------------------------------------------------------------ jingles

    /// <summary>Morning: a bright rising figure on glockenspiel over a C major chord (stereo).</summary>
    public static float[] Morning()
    {
        const float bpm = 150;
        var mel = new[] { new Note(0, 0.5f, 72), new Note(0.5f, 0.5f, 76), new Note(1, 0.5f, 79), new Note(1.5f, 0.5f, 84), new Note(2, 0.5f, 83), new Note(2.5f, 0.5f, 79), new Note(3, 3, 84) };
        var glock = Synth.Sequence(mel, bpm, Instruments.Glock, 8);
        var lead = Synth.Sequence(mel.Select(n => n with { Velocity = 0.5f }), bpm, Instruments.Chip, 8);
        var pad = Synth.Sequence([new Note(0, 5, 60), new Note(0, 5, 64), new Note(0, 5, 67)], bpm, Instruments.Pad, 8);
        var bass = Synth.Sequence([new Note(0, 1.5f, 48), new Note(1.5f, 1.5f, 55), new Note(3, 2.5f, 48)], bpm, Instruments.Bass, 8);
        // The parts all span 8 beats at the same tempo, so one part's length sizes the mix. Buf
        // takes seconds, hence the division by the sample rate.
        int n = glock.Length;
        var l = Buf(n / (float)Synth.Rate); var r = Buf(n / (float)Synth.Rate);
        Synth.AddPanned(l, r, glock, 0, 0.25f, 1f);
        Synth.AddPanned(l, r, lead, 0, -0.2f, 0.5f);
        Synth.AddPanned(l, r, pad, 0, 0, 1.5f);
        Synth.AddPanned(l, r, bass, 0, 0, 0.8f);
        return Jingle(l, r);
    }

    /// <summary>Evening: a calm falling phrase that settles home (stereo).</summary>
    public static float[] Evening()
    {
        const float bpm = 92;
        var mel = new[] { new Note(0, 1, 81), new Note(1, 1, 79), new Note(2, 1, 77), new Note(3, 0.5f, 76), new Note(3.5f, 0.5f, 74), new Note(4, 3.5f, 72) };
        var lead = Synth.Sequence(mel, bpm, Instruments.Lead, 8);
        // Doubles the melody an octave higher and quietly; the with expression copies each note,
        // so mel itself is unchanged.
        var glock = Synth.Sequence(mel.Select(n => n with { Midi = n.Midi + 12, Velocity = 0.35f }), bpm, Instruments.Glock, 8);
        var pad = Synth.Sequence([new Note(0, 3.8f, 53), new Note(0, 3.8f, 57), new Note(0, 3.8f, 60), new Note(4, 3.5f, 52), new Note(4, 3.5f, 55), new Note(4, 3.5f, 60)], bpm, Instruments.Pad, 8);
        var bass = Synth.Sequence([new Note(0, 3.8f, 41), new Note(4, 3.5f, 36)], bpm, Instruments.Bass, 8);
        int n = lead.Length;
        var l = Buf(n / (float)Synth.Rate); var r = Buf(n / (float)Synth.Rate);
        Synth.AddPanned(l, r, lead, 0, -0.1f, 1.2f);
        Synth.AddPanned(l, r, glock, 0, 0.4f, 1f);
        Synth.AddPanned(l, r, pad, 0, 0, 1.6f);
        Synth.AddPanned(l, r, bass, 0, 0, 0.7f);
        return Jingle(l, r);
    }

    /// <summary>
    /// Finishes both jingles. The sides get slightly different reverb, so parts panned to the
    /// centre do not decay identically left and right. The fade comes after the reverb because it
    /// must act on the final edges, where an abrupt start or stop would click.
    /// </summary>
    static float[] Jingle(float[] l, float[] r)
    {
        l = Synth.Reverb(l, 0.6f, 0.22f, 0.8f);
        r = Synth.Reverb(r, 0.65f, 0.22f, 0.8f);
        Synth.FadeEdges(l, 0.003f); Synth.FadeEdges(r, 0.003f);
        return FinishLoop(Synth.Stereo(l, r), 0.8f);
    }

    // ------------------------------------------------------------------ town ambience

    /// <summary>
    /// The town outside (stereo, loops seamlessly): a soft bed of distant traffic, now and then a car passing
    /// from one side to the other, and birds chirping in the trees.
    /// </summary>
    public static float[] City()
    {
        // Keep the loop a multiple of 24 s: the swells in Bed have periods of 8 s and 3 s, and
        // only then do both complete whole cycles and meet at the seam.
        const float loop = 24f, fade = 1.5f;
        float bedLen = loop + fade;
        float[] Bed(int seed)
        {
            var b = Synth.Noise(NoiseColor.Pink, bedLen, 1f, seed);
            Synth.LowPass(b, 320);
            var hum = Synth.Noise(NoiseColor.Brown, bedLen, 1f, seed + 1);
            Synth.LowPass(hum, 120);
            Synth.Add(b, hum, 0, 0.8f);
            Synth.HighPass(b, 30);   // rumble, not a drifting offset
            // The level swings between 0.5 and 1. Adding the seed to the phase puts the 3 s swell
            // at a different point on each side.
            Synth.Shape(b, t => 0.75f + 0.15f * MathF.Sin(2 * MathF.PI * t / 8f) + 0.1f * MathF.Sin(2 * MathF.PI * t / 3f + seed));
            // The extra 1.5 s rendered beyond the loop is the material for this crossfade, which
            // hides the seam in the noise.
            return Synth.LoopCrossfade(b, fade);
        }
        float[] left = [], right = [];
        Parallel.Invoke(() => left = Bed(401), () => right = Bed(402));
        Synth.Gain(left, 0.5f); Synth.Gain(right, 0.5f);

        // events are laid on a round of the loop and whatever runs past its end wraps to the start
        var evL = Buf(loop + 6); var evR = Buf(loop + 6);
        // The fixed seed gives the same birds on each build. The draws share one sequence, so
        // adding, removing or reordering one changes every bird after it.
        var rng = new Random(403);
        float[] passes = [2.5f, 11f, 18.5f];
        for (int i = 0; i < passes.Length; i++)
        {
            const float dur = 4.5f;
            var car = Synth.Noise(NoiseColor.Pink, dur, 1f, 410 + i);
            Synth.LowPassSweep(car, 350, 900);
            var engine = Buf(dur);
            Synth.AddOsc(engine, Waveform.Saw, 95 + 10 * i, 80 + 10 * i, 0.25f);
            Synth.LowPass(engine, 500);
            Synth.Add(car, engine, 0);
            // Shape works in place, so each side needs its own copy before the opposite pan ramps
            // are applied.
            var l = (float[])car.Clone(); var r = (float[])car.Clone();
            bool toRight = i % 2 == 0;
            // louder as it nears, moving across the stereo field
            Synth.Shape(l, t => Pass(t / dur) * (toRight ? 1 - t / dur : t / dur));
            // A quarter of the way through a left-to-right pass, Pass gives 0.5, so the left side
            // is at 0.375 and the right at 0.125; halfway, both are at 0.5.
            Synth.Shape(r, t => Pass(t / dur) * (toRight ? t / dur : 1 - t / dur));
            Synth.Add(evL, l, passes[i], 0.5f);
            Synth.Add(evR, r, passes[i], 0.5f);
        }
        for (int g = 0; g < 16; g++)
        {
            // One group of chirps per 1.5 s slot, starting up to 1.2 s into it. The latest can
            // start at 23.7 s and run to about 24.7 s, past the loop but well inside the 30 s
            // event buffer.
            float at = g * (loop / 16f) + (float)rng.NextDouble() * 1.2f;
            float pan = (float)rng.NextDouble() * 1.6f - 0.8f;
            int kind = rng.Next(3), chirps = 2 + rng.Next(4);
            float baseHz = 3000 + 1800 * (float)rng.NextDouble();
            for (int c = 0; c < chirps; c++)
            {
                var chirp = Chirp(kind, baseHz * (1 + 0.04f * c), 420 + g * 8 + c);
                // The spacing grows with kind (0.12, 0.17 or 0.22 s) and stays longer than the
                // chirp itself, so chirps in a group do not overlap.
                Synth.AddPanned(evL, evR, chirp, at + c * (0.12f + 0.05f * kind), pan, 0.16f + 0.06f * (float)rng.NextDouble());
            }
        }
        evL = Synth.WrapTail(evL, loop);
        evR = Synth.WrapTail(evR, loop);
        Synth.Add(left, evL, 0); Synth.Add(right, evR, 0);
        return FinishLoop(Synth.Stereo(left, right), 0.6f);
    }

    /// <summary>
    /// Loudness of a passing car for x from 0 to 1: a squared sine that is 0 at both ends, 0.5 at a
    /// quarter and 1 in the middle, so the car fades in and out without a step.
    /// </summary>
    static float Pass(float x) => MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(x, 0, 1)), 2);

    static float[] Chirp(int kind, float hz, int seed)
    {
        float len = kind == 2 ? 0.16f : 0.08f;
        var b = Buf(len);
        Func<float, float> f = kind switch
        {
            0 => Synth.Curve((0, hz * 0.8f), (len, hz * 1.25f)),                         // upward tweet
            1 => Synth.Curve((0, hz * 1.3f), (len, hz * 0.85f)),                          // downward
            _ => t => hz * (1 + 0.12f * MathF.Sin(2 * MathF.PI * 40 * t)),               // trill
        };
        Synth.AddOscCurve(b, Waveform.Sine, f, 1f);
        Synth.AddOscCurve(b, Waveform.Sine, t => f(t) * 2, 0.12f);
        // The note is let go 0.03 s before the end, exactly the release time, so the chirp reaches
        // silence as its buffer runs out. Changing the release means changing this offset too.
        Synth.ApplyEnvelope(b, new Adsr(0.01f, 0.03f, 0.6f, 0.03f), len - 0.03f);
        _ = seed;
        return b;
    }
}
