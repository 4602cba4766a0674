using ShelfLife.Engine;
using ShelfLife.Game;
using static ShelfLife.Game.SoundKit;

/// <summary>The cars' own sounds, synthesised on first use: engine, tyres, horn, crash, the pump's nozzle and the garage's roller door.</summary>
public static class CarSounds
{
    static AudioClip? engine, tyres, horn, crash, nozzle, roller;

    public static AudioClip Engine => engine ??= GameSounds.CarEngine;
    public static AudioClip Tyres => tyres ??= AudioClip.Lazy("CarTyres", 1, TyresRecipe);
    public static AudioClip Horn => horn ??= AudioClip.Lazy("CarHorn", 1, HornRecipe);
    public static AudioClip Crash => crash ??= AudioClip.Lazy("CarCrash", 1, CrashRecipe);
    public static AudioClip Nozzle => nozzle ??= AudioClip.Lazy("PumpNozzle", 1, NozzleRecipe);
    public static AudioClip RollerDoor => roller ??= AudioClip.Lazy("RollerDoor", 1, RollerRecipe);

    /// <summary>A squeal: a band of noise around 2 kHz with a slow wobble; loops at one second.</summary>
    static float[] TyresRecipe()
    {
        var b = Band(1f, 2100, 6f, 10f, 401);
        var tone = Synth.Tone(Waveform.Sine, 1f, 1900, 1900, 0.25f);
        for (int i = 0; i < b.Length; i++) b[i] = b[i] * 0.8f + tone[i] * (0.6f + 0.4f * MathF.Sin(i * 2f * MathF.PI * 6f / b.Length));
        return FinishLoop(b, 0.6f);
    }

    /// <summary>Two detuned square notes a major third apart, like a car's twin horn; loops at half a second.</summary>
    static float[] HornRecipe()
    {
        var a = Synth.Tone(Waveform.Square, 0.5f, 415, 415, 0.4f);
        var c = Synth.Tone(Waveform.Square, 0.5f, 523, 523, 0.35f);
        var b = Synth.Layer(a, c);
        Synth.LowPass(b, 1800);
        return FinishLoop(b, 0.6f);
    }

    /// <summary>A low thump with a burst of metal and glass on top.</summary>
    static float[] CrashRecipe()
    {
        var b = Buf(0.9f);
        Synth.Add(b, Thump(110, 40, 0.5f, 0.12f), 0);
        Synth.Add(b, Burst(NoiseColor.Pink, 0.6f, 0.16f, 402, lowCut: 300), 0, 0.8f);
        Synth.Add(b, Band(0.5f, 3400, 3f, 0.1f, 403), 0.04f, 0.5f);
        for (int i = 0; i < 5; i++) Synth.Add(b, Clink(2400 + i * 370, 0.1f), 0.06f + i * 0.05f, 0.3f);
        return Finish(b);
    }

    /// <summary>The nozzle clacking onto the filler or the pump's hook.</summary>
    static float[] NozzleRecipe()
    {
        var b = Buf(0.25f);
        Synth.Add(b, Click(1800, 404, 0.05f), 0);
        Synth.Add(b, Thump(220, 140, 0.12f, 0.04f), 0.01f, 0.6f);
        return Finish(b, 0.7f);
    }

    /// <summary>A roller door rattling up or down for two seconds.</summary>
    static float[] RollerRecipe()
    {
        var b = Buf(2.1f);
        for (int i = 0; i < 40; i++) Synth.Add(b, Click(900 + (i % 5) * 90, 410 + i, 0.04f), i * 0.05f, 0.5f);
        Synth.Add(b, Band(2.1f, 300, 1.5f, 1.2f, 405, NoiseColor.Brown), 0, 0.6f);
        return Finish(TailFade(b), 0.7f);
    }
}
