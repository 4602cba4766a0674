using ShelfLife.Engine;
using static ShelfLife.Game.SoundKit;

namespace ShelfLife.Game;

/// <summary>Recipes of voices (cartoonish, wordless) and footsteps.</summary>
static class VoiceSounds
{
    const float Male = 1f, Female = 1.17f;

    static float[] Phrase(params (float at, float[] part)[] parts)
    {
        float end = parts.Max(p => p.at + p.part.Length / (float)Synth.Rate);
        var b = Buf(end + 0.05f);
        foreach (var (at, part) in parts) Synth.Add(b, part, at);
        return b;
    }

    /// <summary>A customer asking for help: "mm… uh-huh… hm?" with a rising question at the end.</summary>
    public static float[] HelpMumble(bool female)
    {
        float s = female ? Female : Male, p = female ? 1.85f : 1f;
        var b = Phrase(
            (0.00f, Syllable(0.32f, 125 * p, 118 * p, Vowel.M, Vowel.M, s, 501)),
            (0.38f, Syllable(0.22f, 135 * p, 125 * p, Vowel.Uh, Vowel.Uh, s, 502)),
            (0.62f, Syllable(0.20f, 130 * p, 112 * p, Vowel.E, Vowel.Uh, s, 503)),
            (0.95f, Syllable(0.26f, 122 * p, 128 * p, Vowel.M, Vowel.Uh, s, 504)),
            (1.24f, Syllable(0.34f, 118 * p, 165 * p, Vowel.M, Vowel.M, s, 505)));
        return Finish(Synth.Reverb(b, 0.2f, 0.08f, 0.2f), 0.75f);
    }

    /// <summary>
    /// A cartoon yelp when knocked over: a voice sliding up and down with a wobble, never a real scream.
    /// 1–3 are lower voices, 4–6 higher ones.
    /// </summary>
    public static float[] Scream(int n)
    {
        float[] b = n switch
        {
            1 => Vocal(0.7f, Synth.Curve((0, 180), (0.12f, 340), (0.45f, 300), (0.7f, 190)), Vowel.A, Vowel.O, Male, 0.08f, 601, 7, 40),          // "waaah!"
            2 => Phrase((0, Vocal(0.45f, Synth.Curve((0, 210), (0.1f, 380), (0.45f, 160)), Vowel.I, Vowel.O, Male, 0.06f, 602, 8, 30))),         // "yow!"
            3 => Phrase((0, Vocal(0.32f, Synth.Curve((0, 230), (0.08f, 310), (0.32f, 150)), Vowel.O, Vowel.U, Male, 0.05f, 603)),
                        (0.3f, Band(0.07f, 4500, 1.5f, 0.03f, 604))),                                                                          // "ouch!"
            4 => Vocal(0.45f, Synth.Curve((0, 480), (0.08f, 900), (0.45f, 780)), Vowel.I, Vowel.I, Female, 0.06f, 605, 9, 35),                 // "eeek!"
            5 => Vocal(0.75f, Synth.Curve((0, 380), (0.15f, 650), (0.5f, 560), (0.75f, 400)), Vowel.A, Vowel.A, Female, 0.08f, 606, 6, 45),     // "aaah!"
            _ => Vocal(0.8f, Synth.Curve((0, 350), (0.2f, 560), (0.4f, 300), (0.55f, 520), (0.8f, 260)), Vowel.O, Vowel.A, Female, 0.06f, 607, 5, 30), // "whoa-oh!"
        };
        Synth.ApplyEnvelope(b, new Adsr(0.02f, 0.1f, 0.9f, 0.12f), b.Length / (float)Synth.Rate - 0.12f);
        return Finish(b, 0.8f);
    }

    /// <summary>A pleased customer picking a game: a short "mm-hm!" (three takes per voice).</summary>
    public static float[] CustomerPleased(bool female, int take)
    {
        float s = female ? Female : Male, p = (female ? 1.9f : 1f) * (1 + 0.06f * take);
        var b = take switch
        {
            0 => Phrase((0, Syllable(0.18f, 130 * p, 150 * p, Vowel.M, Vowel.M, s, 700)), (0.2f, Syllable(0.24f, 170 * p, 140 * p, Vowel.M, Vowel.Uh, s, 701))),
            1 => Phrase((0, Syllable(0.3f, 120 * p, 175 * p, Vowel.O, Vowel.U, s, 702))),
            _ => Phrase((0, Syllable(0.16f, 150 * p, 160 * p, Vowel.A, Vowel.A, s, 703)), (0.17f, Syllable(0.2f, 165 * p, 130 * p, Vowel.A, Vowel.Uh, s, 704))),
        };
        return Finish(b, 0.7f);
    }

    /// <summary>The crazy customer's wobbly howl.</summary>
    public static float[] CrazyScream(bool female)
    {
        float s = female ? Female : Male, p = female ? 1.8f : 1f;
        var b = Vocal(1.2f, Synth.Curve((0, 200 * p), (0.2f, 330 * p), (0.6f, 260 * p), (0.9f, 360 * p), (1.2f, 210 * p)), Vowel.A, Vowel.O, s, 0.1f, 801, 9, 90);
        Synth.ApplyEnvelope(b, new Adsr(0.04f, 0.2f, 0.9f, 0.2f), 1.0f);
        return Finish(b, 0.8f);
    }

    /// <summary>The thief's sneaky "heh-heh-heh".</summary>
    public static float[] ThiefLaugh()
    {
        var parts = new List<(float, float[])>();
        for (int i = 0; i < 5; i++)
        {
            float f = 190 - 9 * i;
            parts.Add((i * 0.15f, Syllable(0.11f, f, f * 0.92f, Vowel.E, Vowel.Uh, Male, 900 + i, attack: 0.012f, release: 0.04f, breath: 0.25f)));
        }
        return Finish(Phrase(parts.ToArray()), 0.75f);
    }

    /// <summary>The thief knocked down: "oof!" and a bump.</summary>
    public static float[] ThiefHit()
    {
        var b = Phrase((0, Syllable(0.22f, 210, 120, Vowel.U, Vowel.Uh, Male, 910, attack: 0.01f, release: 0.08f, breath: 0.15f)),
                       (0.02f, Thump(140, 60, 0.25f, 0.05f)));
        return Finish(b, 0.8f);
    }

    // ------------------------------------------------------------------ footsteps

    /// <summary>
    /// One footstep. Outdoors (city pavement): a dull heel with a gritty scuff. Indoors (shop floor): a hollow
    /// knock of a hard floor. <paramref name="take"/> varies the step so a walk does not sound like a loop.
    /// </summary>
    public static float[] Step(bool indoor, StepKind kind, int take)
    {
        int seed = 1000 + (indoor ? 500 : 0) + (int)kind * 50 + take;
        var rng = new Random(seed);
        float v = 0.9f + 0.2f * (float)rng.NextDouble();
        var b = Buf(0.3f);
        float heavy = kind switch { StepKind.Run => 1.2f, StepKind.Land => 1.6f, StepKind.Jump => 0.8f, _ => 1f };
        if (indoor)
        {
            Synth.Add(b, Thump(240 * v, 170 * v, 0.15f, 0.03f * heavy), 0, 0.9f);
            Synth.Add(b, Band(0.08f, 1100 * v, 2f, 0.015f, seed), 0, 0.5f * heavy);
            Synth.Add(b, Band(0.05f, 3200 * v, 3f, 0.006f, seed + 1), 0.012f, 0.2f);   // heel click
        }
        else
        {
            Synth.Add(b, Burst(NoiseColor.Brown, 0.15f, 0.025f * heavy, seed, highCut: 400), 0, 1f);
            Synth.Add(b, Thump(110 * v, 70, 0.12f, 0.025f * heavy), 0, 0.5f);
            var grit = Synth.Noise(NoiseColor.White, 0.12f, 1f, seed + 2);
            Synth.BandPass(grit, 2600 * v, 0.9f);
            Synth.LowPass(grit, 5500);
            Synth.Shape(grit, t => MathF.Exp(-t / (0.02f * heavy)) * (0.6f + 0.4f * (float)rng.NextDouble()));
            Synth.Add(b, grit, 0.015f, 0.35f * heavy);
        }
        if (kind == StepKind.Land) Synth.Add(b, Thump(90, 45, 0.2f, 0.05f), 0.03f, 0.7f);    // the second foot
        if (kind == StepKind.Jump) Synth.Add(b, Whoosh(0.18f, 600, 1800, seed + 3), 0.02f, 0.5f);
        float peak = kind switch { StepKind.Walk => 0.45f, StepKind.Run => 0.55f, StepKind.Jump => 0.45f, _ => 0.65f };
        return Finish(b, peak);
    }
}
