using ShelfLife.Engine;

/// <summary>Sounds of the rented help, synthesised once.</summary>
public static class StaffSounds
{
    static AudioClip? whirr;

    /// <summary>The robot sucking up a piece: a rising motor whine over a rush of air, about a second.</summary>
    public static AudioClip VacuumWhirr => whirr ??= AudioClip.Lazy("VacuumWhirr", 1, () =>
    {
        var b = Synth.Silence(1.1f);
        Synth.AddOsc(b, Waveform.Saw, 180f, 420f, 0.18f, 9f, 12f);
        Synth.AddOsc(b, Waveform.Sine, 360f, 840f, 0.12f);
        var air = Synth.Noise(NoiseColor.Pink, 1.1f, 0.5f, 31);
        Synth.HighPass(air, 900f);
        for (int i = 0; i < b.Length; i++) b[i] += air[i];
        Synth.Shape(b, Synth.Curve((0f, 0f), (0.12f, 1f), (0.85f, 0.9f), (1f, 0f)));
        Synth.LowPass(b, 5000f);
        Synth.Normalize(b, 0.6f);
        return b;
    });
}
