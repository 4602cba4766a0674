/*
 * Checks the Synth generators, filters and effects by measuring the sample arrays they produce:
 * loudness as RMS, highest peak, and pitch by counting zero crossings. No host is needed, because
 * these calls work on plain float arrays. LowPass, HighPass, BandPass, SoftClip and Normalize
 * change the array in place, whereas Echo, Reverb and LoopCrossfade return a new one whose length
 * differs from the input.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// A negative end means the whole array. The divisor is at least 1, so an empty range gives 0
    /// instead of NaN.
    /// </summary>
    static float Rms(float[] b, int from = 0, int to = -1)
    {
        to = to < 0 ? b.Length : to;
        double s = 0;
        for (int i = from; i < to; i++) s += b[i] * b[i];
        return (float)Math.Sqrt(s / Math.Max(1, to - from));
    }

    /// <summary>
    /// Max throws on an empty array, hence the separate case.
    /// </summary>
    static float Peak(float[] b) => b.Length == 0 ? 0 : b.Max(MathF.Abs);

    /// <summary>Counts upward zero crossings: about the frequency over one second.</summary>
    static int Crossings(float[] b, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if (b[i - 1] < 0 && b[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void OscillatorsHaveTheirPitchAndStayInRange(Waveform w)
    {
        var b = Synth.Tone(w, 1f, 220f, amp: 0.8f);
        Assert.Equal(Synth.Rate, b.Length);
        // One upward crossing per cycle makes about 220 in one second; the margin of 2 covers
        // partial cycles at the edges.
        Assert.InRange(Crossings(b, 0, b.Length), 218, 222);
        Assert.InRange(Peak(b), 0.6f, 1.0f);
        Assert.True(Rms(b) > 0.3f);
    }

    [Fact]
    public void SweepMovesFromTheStartToTheEndFrequency()
    {
        var b = Synth.Tone(Waveform.Sine, 2f, 200f, 800f);
        // A window of a tenth of a second times 10 gives hertz, in steps of 10. The ranges are
        // wide because the pitch is already moving inside each window.
        int first = Crossings(b, 0, Synth.Rate / 10) * 10;
        int last = Crossings(b, b.Length - Synth.Rate / 10, b.Length) * 10;
        Assert.InRange(first, 180, 240);
        Assert.InRange(last, 700, 820);
    }

    /// <summary>
    /// Level takes the time and the hold length. Release starts at the hold end, so at 1.1 s half
    /// of the 0.2 s release has taken the sustain level 0.5 down to 0.25, and from 1.2 s on it is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]       // halfway up the 0.1 s attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]       // halfway down the 0.2 s decay to 0.5
    [InlineData(0.5f, 0.5f)]        // sustain
    [InlineData(1.1f, 0.25f)]       // halfway through the 0.2 s release from hold 1.0
    [InlineData(1.3f, 0f)]
    public void AdsrLevels(float t, float expected) => Assert.Equal(expected, new Adsr(0.1f, 0.2f, 0.5f, 0.2f).Level(t, 1f), 3);

    [Theory]
    [InlineData(0, 200f, 4000f)]   // low-pass keeps lows
    [InlineData(1, 4000f, 200f)]   // high-pass keeps highs
    [InlineData(2, 1000f, 4000f)]  // band-pass keeps its centre
    public void FiltersKeepTheirBandAndCutTheRest(int kind, float kept, float cut)
    {
        float Through(float hz)
        {
            var b = Synth.Tone(Waveform.Sine, 0.5f, hz);
            switch (kind)
            {
                case 0: Synth.LowPass(b, 800f); break;
                case 1: Synth.HighPass(b, 1000f); break;
                default: Synth.BandPass(b, 1000f, 2f); break;
            }
            // The middle half leaves out the edges, where the filter is still settling. An
            // unfiltered full-scale sine measures about 0.707, which puts the limits of 0.5 and
            // 0.15 in proportion.
            return Rms(b, b.Length / 4, b.Length * 3 / 4);
        }
        Assert.True(Through(kept) > 0.5f, $"kept {Through(kept)}");
        Assert.True(Through(cut) < 0.15f, $"cut {Through(cut)}");
    }

    [Fact]
    public void NoiseColoursGetDarkerFromWhiteToBrown_AndAreRepeatable()
    {
        float HighShare(NoiseColor c)
        {
            var b = Synth.Noise(c, 0.5f, 1f, 7);
            // The total must be measured before HighPass overwrites the array. Dividing by it
            // compares colour alone, whatever the loudness of each noise.
            float all = Rms(b);
            Synth.HighPass(b, 4000f);
            return Rms(b) / all;
        }
        float white = HighShare(NoiseColor.White), pink = HighShare(NoiseColor.Pink), brown = HighShare(NoiseColor.Brown);
        Assert.True(white > pink && pink > brown, $"{white} {pink} {brown}");
        Assert.Equal(Synth.Noise(NoiseColor.Pink, 0.1f, 1f, 3), Synth.Noise(NoiseColor.Pink, 0.1f, 1f, 3));
        foreach (var c in Enum.GetValues<NoiseColor>()) Assert.InRange(Peak(Synth.Noise(c, 1f, 1f, 9)), 0.05f, 1.2f);
    }

    [Fact]
    public void SequencePlacesNotesOnTheBeat()
    {
        // The very short attack and release keep the note inside its beat, so the silence checks
        // on either side can sit close to it.
        var inst = new Instrument { Layers = [new(Waveform.Sine)], Envelope = new Adsr(0.001f, 0.01f, 1f, 0.01f) };
        // 120 bpm: beat = 0.5 s; one A4 on beat 1 for one beat, a rest before it
        var b = Synth.Sequence([new Note(1, 1, 69), new Note(0, 1, -1)], 120f, inst, totalBeats: 4);
        Assert.Equal(2 * Synth.Rate, b.Length);
        Assert.True(Rms(b, 0, Synth.Rate / 2 - 100) < 1e-4f);
        // The note fills half a second, so 440 Hz gives about 220 crossings. The notes are passed
        // out of time order, which shows that the start beat decides their place.
        Assert.InRange(Crossings(b, Synth.Rate / 2, Synth.Rate), 216, 224);
        Assert.True(Rms(b, Synth.Rate + 2000, b.Length) < 1e-4f);
    }

    [Fact]
    public void EchoRepeatsAndReverbAddsATail()
    {
        var click = new float[100];
        click[0] = 1f;
        // The first repeat comes in at the wet level, 0.5, and each later one is multiplied by the
        // feedback: 0.25, then 0.125. Three repeats lengthen the array by three delays.
        var e = Synth.Echo(click, 0.1f, feedback: 0.5f, wet: 0.5f, repeats: 3);
        int d = Synth.Frames(0.1f);
        Assert.Equal(100 + 3 * d, e.Length);
        Assert.Equal([1f, 0.5f, 0.25f, 0.125f], new[] { e[0], e[d], e[2 * d], e[3 * d] });

        var r = Synth.Reverb(Synth.Tone(Waveform.Sine, 0.1f, 440f), room: 0.6f, wet: 0.4f, tailSeconds: 0.5f);
        Assert.Equal(Synth.Frames(0.6f), r.Length);
        Assert.True(Rms(r, Synth.Frames(0.15f), Synth.Frames(0.4f)) > 0.005f, "the room keeps ringing after the note");
        // The tail must end on exact zero, so that the sound does not click when it stops.
        Assert.Equal(0f, r[^1]);
    }

    [Fact]
    public void LoopCrossfadeJoinsTheEndToTheStart()
    {
        // Brown noise changes little from one sample to the next, so the 0.05 limit at the seam is
        // meaningful; white noise would jump by more even without a seam.
        var b = Synth.Noise(NoiseColor.Brown, 1f, 1f, 5);
        var loop = Synth.LoopCrossfade(b, 0.1f);
        Assert.Equal(b.Length - Synth.Frames(0.1f), loop.Length);
        // the last sample runs straight on into the first, as in the source material
        Assert.Equal(b[loop.Length], loop[0], 5);
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.05f);
    }

    /// <summary>
    /// Soft clipping brings a saw of amplitude 3 strictly below 1, and Normalize then scales the
    /// peak to 0.5. A silent array has no peak to divide by and must stay zero instead of turning
    /// into NaN.
    /// </summary>
    [Fact]
    public void NormalizeAndSoftClipBoundThePeak()
    {
        var b = Synth.Tone(Waveform.Saw, 0.2f, 100f, amp: 3f);
        Synth.SoftClip(b);
        Assert.True(Peak(b) < 1f);
        Synth.Normalize(b, 0.5f);
        Assert.Equal(0.5f, Peak(b), 4);
        var silent = new float[10];
        Synth.Normalize(silent);
        Assert.All(silent, v => Assert.Equal(0f, v));
    }
}
