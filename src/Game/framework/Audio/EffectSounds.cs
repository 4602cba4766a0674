using ShelfLife.Engine;
using static ShelfLife.Game.SoundKit;

namespace ShelfLife.Game;

/// <summary>Recipes of the short effect cues (mono).</summary>
static class EffectSounds
{
    // ------------------------------------------------------------------ shop

    /// <summary>Cash register: key clicks, the drawer springing out, the "ching" and a few coins.</summary>
    public static float[] SellGame()
    {
        var b = Buf(1.4f);
        Synth.Add(b, Click(2600, 11), 0.00f, 0.5f);
        Synth.Add(b, Click(2300, 12), 0.05f, 0.5f);
        Synth.Add(b, Burst(NoiseColor.Brown, 0.25f, 0.05f, 13, highCut: 500), 0.10f, 0.9f);        // drawer thump
        Synth.Add(b, Band(0.15f, 3200, 2f, 0.03f, 14), 0.10f, 0.35f);                                // drawer rattle
        Synth.Add(b, Bell(1975, 1.25f, 0.5f), 0.12f, 0.8f);                                          // ching
        Synth.Add(b, Bell(2637, 1.1f, 0.35f), 0.13f, 0.35f);
        float[] coinTimes = [0.32f, 0.38f, 0.45f, 0.49f, 0.58f];
        for (int i = 0; i < coinTimes.Length; i++) Synth.Add(b, Clink(4200 + 350 * i, 0.09f), coinTimes[i], 0.18f);
        return Finish(b);
    }

    /// <summary>A purchase confirmed: a bright two-note chime over a quick coin shake.</summary>
    public static float[] BuyStaff()
    {
        var b = Buf(0.9f);
        Synth.Add(b, Bell(1568, 0.7f, 0.25f), 0.0f, 0.7f);
        Synth.Add(b, Bell(2093, 0.75f, 0.3f), 0.09f, 0.8f);
        for (int i = 0; i < 4; i++) Synth.Add(b, Clink(3800 + 420 * i, 0.08f), 0.02f + 0.045f * i, 0.2f);
        return Finish(b);
    }

    /// <summary>Shop door bell: a little brass bell on a spring, ringing twice.</summary>
    public static float[] DoorBell()
    {
        var b = Buf(1.3f);
        Synth.Add(b, Bell(2349, 1.1f, 0.4f), 0.0f, 0.8f);
        Synth.Add(b, Bell(2349 * 1.006f, 1.0f, 0.35f), 0.16f, 0.55f);
        Synth.Add(b, Bell(2793, 0.9f, 0.25f), 0.30f, 0.3f);
        return Finish(b, 0.8f);
    }

    public static float[] ButtonClick() => Finish(Synth.Layer(Click(3000, 21, 0.035f), Scaled(Thump(1800, 1200, 0.03f, 0.008f), 0.5f)), 0.7f);

    public static float[] ButtonClickUI()
    {
        var t = Synth.Tone(Waveform.Sine, 0.05f, 2400, 2900, 1f, new Adsr(0.001f, 0.02f, 0.2f, 0.02f));
        return Finish(Synth.Layer(t, Scaled(Click(4500, 22, 0.02f), 0.5f)), 0.6f);
    }

    /// <summary>Boxes appearing at the delivery spot: a cardboard thump with a soft puff of air.</summary>
    public static float[] BoxSpawn()
    {
        var b = Buf(0.5f);
        Synth.Add(b, Thump(150, 55, 0.35f, 0.07f), 0);
        Synth.Add(b, Burst(NoiseColor.Brown, 0.3f, 0.06f, 31, highCut: 900), 0, 0.8f);
        Synth.Add(b, Whoosh(0.35f, 2500, 900, 32), 0.01f, 0.25f);
        return Finish(b);
    }

    /// <summary>A game case set on a shelf: a short plastic "tock" (played at a rising pitch for quick placements).</summary>
    public static float[] GamePlace()
    {
        var b = Buf(0.18f);
        Synth.Add(b, Thump(720, 560, 0.15f, 0.025f), 0);
        Synth.Add(b, Band(0.08f, 1700, 2f, 0.012f, 41), 0, 0.6f);
        return Finish(b, 0.75f);
    }

    /// <summary>A game taken off a shelf: a quick slide and a light pop.</summary>
    public static float[] RemoveGame()
    {
        var b = Buf(0.3f);
        Synth.Add(b, Whoosh(0.16f, 1800, 3200, 42, 2f), 0, 0.6f);
        Synth.Add(b, Synth.Tone(Waveform.Sine, 0.08f, 420, 760, 1f, new Adsr(0.002f, 0.05f, 0.1f, 0.02f)), 0.12f, 0.7f);
        return Finish(b, 0.75f);
    }

    /// <summary>A shelf unit set down: a heavy wooden thud with a little rattle.</summary>
    public static float[] ShelfPut()
    {
        var b = Buf(0.6f);
        Synth.Add(b, Thump(95, 45, 0.5f, 0.1f), 0);
        Synth.Add(b, Band(0.3f, 420, 1.2f, 0.06f, 51, NoiseColor.Pink), 0, 0.9f);
        Synth.Add(b, Band(0.15f, 2600, 3f, 0.025f, 52), 0.03f, 0.25f);
        Synth.Add(b, Band(0.12f, 2900, 3f, 0.02f, 53), 0.09f, 0.15f);
        return Finish(b);
    }

    /// <summary>A shelf upgraded: a rising swoosh, a "level up" pair of notes and a solid thud.</summary>
    public static float[] ShelfUpgrade()
    {
        var b = Buf(1.0f);
        Synth.Add(b, Whoosh(0.45f, 400, 3500, 54), 0, 0.5f);
        var up = Synth.Sequence([new Note(0, 0.5f, 79), new Note(0.5f, 1.2f, 84)], 240, Instruments.Chip);
        Synth.Add(b, up, 0.3f, 0.5f);
        Synth.Add(b, Thump(110, 50, 0.35f, 0.08f), 0.3f, 0.8f);
        return Finish(b);
    }

    /// <summary>A decoration placed: a soft set-down and a small sparkle.</summary>
    public static float[] PlacingDecor()
    {
        var b = Buf(0.7f);
        Synth.Add(b, Thump(180, 90, 0.25f, 0.05f), 0, 0.8f);
        Synth.Add(b, Burst(NoiseColor.Pink, 0.2f, 0.03f, 61, highCut: 1500), 0, 0.5f);
        Synth.Add(b, Bell(3136, 0.5f, 0.12f), 0.08f, 0.25f);
        Synth.Add(b, Bell(3951, 0.45f, 0.1f), 0.14f, 0.2f);
        return Finish(b, 0.8f);
    }

    /// <summary>A decoration packed back into its box: cardboard folding and a strip of tape.</summary>
    public static float[] TransformTheBox()
    {
        var b = Buf(0.8f);
        Synth.Add(b, Whoosh(0.25f, 700, 1500, 62), 0, 0.6f);
        Synth.Add(b, Thump(130, 70, 0.2f, 0.05f), 0.18f, 0.7f);
        // tape: rough noise chopped fast, rising a little as the strip comes off
        var tape = Synth.Noise(NoiseColor.White, 0.35f, 1f, 63);
        Synth.BandPass(tape, 3000, 1.2f);
        var rng = new Random(64);
        Synth.Shape(tape, t => (0.4f + 0.6f * (float)rng.NextDouble()) * MathF.Min(1, t * 20) * MathF.Min(1, (0.35f - t) * 15));
        Synth.Add(b, tape, 0.38f, 0.5f);
        return Finish(b, 0.8f);
    }

    /// <summary>A box loaded into a car: a hollow cardboard bump in a boot.</summary>
    public static float[] PutCarPickUpCar()
    {
        var b = Buf(0.5f);
        Synth.Add(b, Thump(170, 90, 0.3f, 0.06f), 0);
        Synth.Add(b, Thump(240, 230, 0.25f, 0.09f), 0.005f, 0.25f);          // the boot's hollow ring
        Synth.Add(b, Burst(NoiseColor.Brown, 0.2f, 0.04f, 65, highCut: 1200), 0, 0.6f);
        Synth.Add(b, Band(0.1f, 2400, 3f, 0.02f, 66), 0.05f, 0.2f);
        return Finish(b);
    }

    /// <summary>A box dropped or thrown: a quick swish of air.</summary>
    public static float[] Throw() => Finish(Whoosh(0.32f, 450, 1600, 71, 1.5f), 0.7f);

    /// <summary>Litter into the bin: plastic rustle and a soft bump.</summary>
    public static float[] TrashSound()
    {
        var b = Buf(0.6f);
        var rng = new Random(72);
        for (int i = 0; i < 9; i++)
            Synth.Add(b, Band(0.05f, 2500 + 2500 * (float)rng.NextDouble(), 1.5f, 0.012f, 73 + i), 0.02f + 0.045f * i + 0.01f * (float)rng.NextDouble(), 0.5f + 0.5f * (float)rng.NextDouble());
        Synth.Add(b, Thump(120, 70, 0.2f, 0.05f), 0.38f, 0.8f);
        return Finish(b, 0.75f);
    }

    /// <summary>Sitting down at the computer: a chair creak and a cushion sigh.</summary>
    public static float[] SitChairPC()
    {
        var b = Buf(0.7f);
        var creak = Buf(0.3f);
        Synth.AddOsc(creak, Waveform.Saw, 170, 230, 1f, 11f, 60f);
        Synth.BandPass(creak, 900, 3f);
        Synth.ApplyEnvelope(creak, new Adsr(0.05f, 0.1f, 0.6f, 0.1f), 0.2f);
        Synth.Add(b, creak, 0, 0.7f);
        var puff = Synth.Noise(NoiseColor.Pink, 0.4f, 1f, 81);
        Synth.LowPass(puff, 700);
        Synth.ApplyEnvelope(puff, new Adsr(0.04f, 0.3f, 0f, 0.05f), 0.35f);
        Synth.Add(b, puff, 0.2f, 0.9f);
        Synth.Add(b, Thump(110, 70, 0.2f, 0.04f), 0.2f, 0.4f);
        return Finish(b, 0.75f);
    }

    /// <summary>The bill shown or a board paper opened: a crisp page flip.</summary>
    public static float[] PageBilbord()
    {
        var b = Whoosh(0.28f, 900, 4200, 91, 1.5f);
        var flutter = Synth.Noise(NoiseColor.White, 0.28f, 1f, 92);
        Synth.HighPass(flutter, 3000);
        Synth.Shape(flutter, t => 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 38 * t));
        Synth.Shape(flutter, Synth.Curve((0, 0), (0.12f, 1), (0.28f, 0)));
        Synth.Add(b, flutter, 0, 0.25f);
        return Finish(b, 0.7f);
    }

    /// <summary>The big map unfolding: several paper crinkles and a swish.</summary>
    public static float[] MapOpen()
    {
        var b = Buf(0.6f);
        Synth.Add(b, Whoosh(0.4f, 600, 2500, 93), 0, 0.6f);
        var rng = new Random(94);
        for (int i = 0; i < 7; i++)
            Synth.Add(b, Band(0.04f, 3000 + 3000 * (float)rng.NextDouble(), 2f, 0.01f, 95 + i), 0.05f + 0.06f * i, 0.35f);
        return Finish(b, 0.7f);
    }

    /// <summary>A refusal: two buzzy falling notes.</summary>
    public static float[] Decline()
    {
        var inst = new Instrument { Layers = [new(Waveform.Square, 0.6f), new(Waveform.Saw, 0.4f, 8)], Envelope = new Adsr(0.005f, 0.05f, 0.7f, 0.04f), Cutoff = 1400 };
        return Finish(Synth.Sequence([new Note(0, 0.4f, 64), new Note(0.5f, 0.8f, 60)], 300, inst), 0.7f);
    }

    /// <summary>A tutorial step done: a quick rising sparkle of notes.</summary>
    public static float[] Completed()
    {
        var notes = new[] { new Note(0, 0.5f, 79), new Note(0.5f, 0.5f, 84), new Note(1, 2f, 88) };
        var b = Synth.Sequence(notes, 360, Instruments.Glock);
        Synth.Add(b, Synth.Sequence([new Note(1, 2, 76)], 360, Instruments.Glock), 0, 0.5f);
        return Finish(Synth.Reverb(b, 0.5f, 0.2f, 0.5f), 0.8f);
    }

    // ------------------------------------------------------------------ cars, fuel, garage

    public static float[] CarDoorOpen()
    {
        var b = Buf(0.5f);
        Synth.Add(b, Click(1800, 101, 0.03f), 0.0f, 0.7f);          // handle
        Synth.Add(b, Click(1300, 102, 0.04f), 0.06f, 0.8f);         // latch lets go
        Synth.Add(b, Thump(140, 90, 0.3f, 0.05f), 0.07f, 0.6f);
        Synth.Add(b, Burst(NoiseColor.Pink, 0.3f, 0.08f, 103, highCut: 1200), 0.08f, 0.25f);   // the seal
        return Finish(b, 0.8f);
    }

    public static float[] CarDoorClose()
    {
        var b = Buf(0.6f);
        Synth.Add(b, Thump(90, 42, 0.5f, 0.09f), 0);
        Synth.Add(b, Burst(NoiseColor.Brown, 0.35f, 0.06f, 104, highCut: 600), 0, 0.9f);
        Synth.Add(b, Click(2100, 105, 0.03f), 0.01f, 0.35f);        // latch catches
        Synth.Add(b, Band(0.2f, 1500, 4f, 0.04f, 106), 0.02f, 0.15f);
        return Finish(b);
    }

    /// <summary>A repair done: ratchet turns, then a satisfied ding.</summary>
    public static float[] CarFix()
    {
        var b = Buf(1.2f);
        for (int i = 0; i < 7; i++) Synth.Add(b, Click(2400 + (i % 2) * 300, 110 + i, 0.025f), 0.05f * i, 0.7f);
        Synth.Add(b, Thump(160, 100, 0.15f, 0.03f), 0.4f, 0.6f);
        Synth.Add(b, Bell(1760, 0.7f, 0.25f), 0.48f, 0.6f);
        return Finish(b);
    }

    /// <summary>A roller garage door: a motor hum under a rattle of slats, ending in a clunk.</summary>
    public static float[] GarageDoor()
    {
        const float len = 2.6f;
        var b = Buf(len + 0.4f);
        var motor = Buf(len);
        Synth.AddOsc(motor, Waveform.Saw, 58, 62, 0.6f);
        Synth.AddOsc(motor, Waveform.Saw, 117, 121, 0.3f);
        Synth.LowPass(motor, 400);
        Synth.Shape(motor, Synth.Curve((0, 0), (0.2f, 1), (len - 0.2f, 1), (len, 0)));
        Synth.Add(b, motor, 0, 0.6f);
        var rattle = Synth.Noise(NoiseColor.White, len, 1f, 121);
        Synth.BandPass(rattle, 900, 1.5f);
        Synth.Shape(rattle, t => MathF.Pow(0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 22 * t), 4));
        Synth.Shape(rattle, Synth.Curve((0, 0), (0.3f, 1), (len - 0.3f, 1), (len, 0)));
        Synth.Add(b, rattle, 0, 0.6f);
        Synth.Add(b, Thump(100, 45, 0.4f, 0.08f), len - 0.05f, 0.9f);
        Synth.Add(b, Band(0.2f, 1800, 3f, 0.04f, 122), len - 0.05f, 0.3f);
        return Finish(b);
    }

    /// <summary>Fuel flowing (loops): a pump hum, the hiss of the nozzle and a soft gurgle.</summary>
    public static float[] GasFilling()
    {
        const float loop = 3f, fade = 0.3f;
        float len = loop + fade;
        var hiss = Synth.Noise(NoiseColor.Pink, len, 1f, 131);
        Synth.BandPass(hiss, 1300, 0.8f);
        var gurgle = Synth.Noise(NoiseColor.Brown, len, 1f, 132);
        Synth.LowPass(gurgle, 350);
        var rng = new Random(133);
        float[] wob = Enumerable.Range(0, 40).Select(_ => (float)rng.NextDouble()).ToArray();
        Synth.Shape(gurgle, t => 0.4f + 0.6f * wob[(int)(t * 12) % wob.Length]);
        var hum = Buf(len);
        Synth.AddOsc(hum, Waveform.Triangle, 100, 100, 1f);
        Synth.AddOsc(hum, Waveform.Sine, 200, 200, 0.3f);
        var b = Synth.Layer(Scaled(hiss, 0.8f), Scaled(gurgle, 0.9f), Scaled(hum, 0.12f));
        return FinishLoop(Synth.LoopCrossfade(b, fade), 0.6f);
    }

    // ------------------------------------------------------------------ casino

    /// <summary>A card turned: a quick paper snap.</summary>
    public static float[] CardFlip()
    {
        var b = Buf(0.15f);
        Synth.Add(b, Whoosh(0.07f, 2200, 4500, 141, 1.5f), 0, 0.7f);
        Synth.Add(b, Band(0.04f, 3500, 2f, 0.006f, 142), 0.06f, 0.9f);
        return Finish(b, 0.7f);
    }

    /// <summary>A card slid off the deck.</summary>
    public static float[] CardPick() => Finish(Synth.Concat(Whoosh(0.14f, 1500, 3000, 143, 2f), Buf(0.02f)), 0.55f);

    /// <summary>A riffle shuffle: a burst of tiny card flicks, then the deck tapped square.</summary>
    public static float[] CardShuffle()
    {
        var b = Buf(1.0f);
        var rng = new Random(144);
        float t = 0.02f;
        for (int i = 0; i < 34; i++)
        {
            Synth.Add(b, Band(0.02f, 2500 + 2000 * (float)rng.NextDouble(), 2f, 0.004f, 150 + i), t, 0.4f + 0.3f * (float)rng.NextDouble());
            t += 0.024f - 0.0004f * i + 0.004f * (float)rng.NextDouble();
        }
        Synth.Add(b, Whoosh(0.15f, 1500, 3500, 145), t, 0.4f);
        Synth.Add(b, Thump(260, 150, 0.08f, 0.015f), t + 0.12f, 0.5f);
        Synth.Add(b, Band(0.05f, 1800, 2f, 0.01f, 146), t + 0.12f, 0.5f);
        return Finish(b, 0.7f);
    }

    /// <summary>The slot lever: a ratchet going down and the spring's wobble.</summary>
    public static float[] SlotPull()
    {
        var b = Buf(0.8f);
        for (int i = 0; i < 8; i++) Synth.Add(b, Click(1500 - 40 * i, 160 + i, 0.025f), 0.04f * i, 0.6f);
        var spring = Buf(0.45f);
        Synth.AddOsc(spring, Waveform.Sine, 210, 170, 1f, 14f, 120f);
        Synth.Decay(spring, 0.12f);
        Synth.Add(b, spring, 0.32f, 0.4f);
        Synth.Add(b, Thump(120, 60, 0.2f, 0.04f), 0.32f, 0.7f);
        return Finish(b);
    }

    /// <summary>The reels spinning: a fast ticking over a whirr that winds down.</summary>
    public static float[] SlotSpin()
    {
        const float len = 3.2f;
        var b = Buf(len);
        var whirr = Synth.Noise(NoiseColor.Pink, len, 1f, 171);
        Synth.BandPass(whirr, 700, 0.9f);
        Synth.Add(b, whirr, 0, 0.25f);
        var tick = Click(3000, 172, 0.012f);
        for (float t = 0.05f; t < len - 0.1f; t += 0.055f) Synth.Add(b, tick, t, 0.35f);
        var motor = Buf(len);
        Synth.AddOsc(motor, Waveform.Triangle, 150, 140, 1f);
        Synth.Add(b, motor, 0, 0.06f);
        Synth.Shape(b, Synth.Curve((0, 0), (0.15f, 1), (len - 0.6f, 0.9f), (len, 0)));
        return Finish(b, 0.6f);
    }

    /// <summary>One reel stopping: a mechanical clunk.</summary>
    public static float[] SlotStop()
    {
        var b = Buf(0.35f);
        Synth.Add(b, Thump(200, 80, 0.3f, 0.05f), 0);
        Synth.Add(b, Click(2200, 181, 0.04f), 0, 0.6f);
        Synth.Add(b, Band(0.15f, 1200, 5f, 0.05f, 182), 0.005f, 0.3f);
        return Finish(b, 0.8f);
    }

    /// <summary>A slot win: a fast fanfare with bells and a shower of coins.</summary>
    public static float[] SlotWin()
    {
        var notes = new List<Note>();
        int[] run = [72, 76, 79, 84, 79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) notes.Add(new Note(i * 0.5f, 0.5f, run[i]));
        notes.Add(new Note(4, 3, 96));
        notes.Add(new Note(4, 3, 88, 0.6f));
        var b = Buf(2.4f);
        Synth.Add(b, Synth.Sequence(notes, 480, Instruments.Chip), 0, 0.55f);
        var rng = new Random(191);
        for (int i = 0; i < 22; i++) Synth.Add(b, Clink(3500 + 2500 * (float)rng.NextDouble(), 0.1f), 0.5f + 1.4f * (float)rng.NextDouble(), 0.2f);
        Synth.Add(b, Bell(2093, 1.2f, 0.4f), 0.5f, 0.35f);
        return Finish(Synth.Reverb(b, 0.4f, 0.15f, 0.4f));
    }

    // ------------------------------------------------------------------ bat hits (cartoon)

    public static float[] Hit(int n)
    {
        var b = Buf(0.5f);
        switch (n)
        {
            case 1:   // woody bonk
                Synth.Add(b, Thump(330, 130, 0.3f, 0.06f), 0);
                Synth.Add(b, Band(0.1f, 1100, 2.5f, 0.02f, 201), 0, 0.6f);
                break;
            case 2:   // slap
                Synth.Add(b, Burst(NoiseColor.White, 0.12f, 0.018f, 202, lowCut: 1200, highCut: 6000), 0);
                Synth.Add(b, Thump(140, 80, 0.15f, 0.03f), 0, 0.6f);
                break;
            case 3:   // punchy thud
                Synth.Add(b, Thump(170, 48, 0.35f, 0.07f), 0);
                Synth.Add(b, Burst(NoiseColor.Brown, 0.2f, 0.04f, 203, highCut: 700), 0, 0.9f);
                break;
            case 4:   // bonk with a springy wobble
                Synth.Add(b, Thump(280, 160, 0.15f, 0.03f), 0);
                var boing = Buf(0.4f);
                Synth.AddOsc(boing, Waveform.Sine, 260, 220, 1f, 12f, 150f);
                Synth.Decay(boing, 0.12f);
                Synth.Add(b, boing, 0.02f, 0.5f);
                break;
            default:  // crack
                Synth.Add(b, Band(0.08f, 2600, 2f, 0.012f, 205), 0);
                Synth.Add(b, Thump(230, 90, 0.25f, 0.05f), 0, 0.8f);
                break;
        }
        return Finish(b);
    }

    // ------------------------------------------------------------------ arcade

    public static float[] ChestOpen()
    {
        var b = Buf(1.2f);
        var creak = Buf(0.45f);
        Synth.AddOsc(creak, Waveform.Saw, 170, 270, 1f, 9f, 80f);
        Synth.BandPass(creak, 800, 2.5f);
        Synth.ApplyEnvelope(creak, new Adsr(0.05f, 0.1f, 0.7f, 0.1f), 0.35f);
        Synth.Add(b, creak, 0, 0.6f);
        Synth.Add(b, Thump(150, 80, 0.2f, 0.04f), 0.42f, 0.6f);
        var sparkle = Synth.Sequence([new Note(0, 1, 84), new Note(1, 1, 88), new Note(2, 1, 91), new Note(3, 3, 96)], 520, Instruments.Glock);
        Synth.Add(b, sparkle, 0.45f, 0.5f);
        return Finish(b);
    }

    public static float[] WoodHit()
    {
        var b = Buf(0.3f);
        Synth.Add(b, Thump(520, 380, 0.2f, 0.03f), 0);
        Synth.Add(b, Band(0.12f, 800, 3f, 0.025f, 211, NoiseColor.Pink), 0, 0.8f);
        return Finish(b, 0.8f);
    }

    /// <summary>The classic pick-up coin: two square notes, the second ringing.</summary>
    public static float[] Coin()
    {
        var inst = new Instrument { Layers = [new(Waveform.Square, 0.7f), new(Waveform.Sine, 0.3f, 0, 1)], Envelope = new Adsr(0.002f, 0.25f, 0.2f, 0.1f), Cutoff = 6000 };
        return Finish(Synth.Sequence([new Note(0, 0.3f, 83), new Note(0.3f, 1.3f, 88)], 240, inst), 0.6f);
    }

    public static float[] GhostHit()
    {
        var b = Buf(0.8f);
        var wail = Buf(0.7f);
        Synth.AddOsc(wail, Waveform.Triangle, 620, 210, 1f, 7f, 70f);
        Synth.ApplyEnvelope(wail, new Adsr(0.02f, 0.2f, 0.6f, 0.3f), 0.4f);
        Synth.Add(b, wail, 0, 0.6f);
        Synth.Add(b, Whoosh(0.4f, 2500, 600, 221), 0, 0.5f);
        Synth.Add(b, Thump(240, 100, 0.15f, 0.03f), 0, 0.5f);
        return Finish(Synth.Reverb(b, 0.7f, 0.3f, 0.5f));
    }

    public static float[] Resolve()
    {
        var notes = new[] { new Note(0, 1, 67), new Note(1, 1, 71), new Note(2, 1, 74), new Note(3, 1, 79), new Note(4, 4, 83) };
        var b = Synth.Sequence(notes, 720, Instruments.Chip);
        Synth.Add(b, Bell(3951, 0.5f, 0.12f), 0.33f, 0.2f);
        return Finish(b, 0.7f);
    }

    /// <summary>A pickaxe on ore: a bright metallic clink with a crack.</summary>
    public static float[] OreHit()
    {
        var b = Buf(0.5f);
        var clang = Buf(0.45f);
        foreach (var (f, g) in new[] { (2150f, 1f), (3320f, 0.7f), (5180f, 0.4f), (6900f, 0.25f) })
            Synth.AddOsc(clang, Waveform.Sine, f, f * 0.995f, g);
        Synth.Decay(clang, 0.08f);
        Synth.Add(b, clang, 0, 0.6f);
        Synth.Add(b, Band(0.05f, 4000, 1.5f, 0.008f, 231), 0, 0.8f);
        Synth.Add(b, Thump(300, 150, 0.1f, 0.02f), 0, 0.4f);
        return Finish(b, 0.8f);
    }

    /// <summary>A rock breaking apart: a heavy crunch and falling pieces.</summary>
    public static float[] RockDestroy()
    {
        var b = Buf(1.0f);
        Synth.Add(b, Burst(NoiseColor.Brown, 0.9f, 0.18f, 241, highCut: 1200), 0);
        Synth.Add(b, Thump(120, 40, 0.5f, 0.12f), 0, 0.8f);
        var rng = new Random(242);
        for (int i = 0; i < 12; i++)
            Synth.Add(b, Band(0.05f, 900 + 2500 * (float)rng.NextDouble(), 3f, 0.012f, 243 + i), 0.08f + 0.6f * (float)rng.NextDouble(), 0.3f);
        return Finish(b);
    }

    // ------------------------------------------------------------------ other sources

    /// <summary>Roulette ball rolling round the wheel (loops).</summary>
    public static float[] RouletteSpin()
    {
        const float loop = 2f, fade = 0.25f;
        var roll = Synth.Noise(NoiseColor.White, loop + fade, 1f, 251);
        Synth.BandPass(roll, 2300, 1.2f);
        Synth.Shape(roll, t => 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 6 * t));
        var rumble = Synth.Noise(NoiseColor.Brown, loop + fade, 1f, 252);
        Synth.LowPass(rumble, 250);
        return FinishLoop(Synth.LoopCrossfade(Synth.Layer(roll, Scaled(rumble, 0.8f)), fade), 0.5f);
    }

    /// <summary>The ball dropping into a pocket: bounces closer and closer together, then still.</summary>
    public static float[] RouletteBall()
    {
        var b = Buf(1.3f);
        float t = 0, gap = 0.22f, g = 1f;
        for (int i = 0; i < 9; i++)
        {
            Synth.Add(b, Click(2800 - 120 * i, 260 + i, 0.04f), t, g);
            t += gap; gap *= 0.75f; g *= 0.82f;
        }
        return Finish(b, 0.7f);
    }

    /// <summary>Chips set on the cloth: two clay chips clacking.</summary>
    public static float[] RouletteChip()
    {
        var b = Buf(0.2f);
        Synth.Add(b, Click(3300, 271, 0.03f), 0);
        Synth.Add(b, Click(2900, 272, 0.03f), 0.035f, 0.6f);
        return Finish(b, 0.7f);
    }

    /// <summary>An idling engine (loops exactly at one second): thirty firings a second over a low rumble.</summary>
    public static float[] CarEngine()
    {
        const int firings = 30;
        int period = Synth.Rate / firings;
        var b = Buf(1f);
        var rng = new Random(281);
        for (int i = 0; i < firings; i++)
        {
            var pulse = Burst(NoiseColor.Brown, period * 2f / Synth.Rate, 0.012f, 282 + i, highCut: 500);
            var body = Thump(75, 60, period * 2f / Synth.Rate, 0.014f);
            float g = 0.75f + 0.25f * (float)rng.NextDouble();
            var p = Synth.Layer(pulse, body);
            for (int k = 0; k < p.Length; k++) b[(i * period + k) % b.Length] += p[k] * g;
        }
        // filter two rounds and keep the second, so the filter's start-up leaves no seam at the loop point
        var two = Synth.Concat(b, b);
        Synth.LowPass(two, 900);
        return FinishLoop(two[b.Length..], 0.7f);
    }
}
