/*
 * Drives the shared AudioMixer.Main inside a HeadlessHost and checks what comes out: sample
 * values, play state, positions and the request history. Most tests build a synthetic clip, attach
 * it to a source, call Play and then pull blocks of interleaved stereo samples with MixFrames.
 * Playback moves in two ways: by mixing, or by host.Step when no device is attached. Because the
 * mixer is static state, a test that plays sound creates its host first, and a new host starts
 * with an empty history. Expected levels are worked out from clip value, source volume, group
 * faders, distance and the final limiter.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// A flat signal makes the expected level independent of playback position, so volume and
    /// attenuation can be checked at any sample well inside the clip.
    /// </summary>
    static AudioClip Constant(string name, float value, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return AudioClip.Create(name, s);
    }

    /// <summary>
    /// Sample i holds i / frames, so a mixed value reveals which clip position was read: with 1000
    /// frames, 0.1 means sample 100.
    /// </summary>
    static AudioClip Ramp(string name, int frames)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = i / (float)frames;
        return AudioClip.Create(name, s);
    }

    /// <summary>
    /// Leaves volume, pitch, group and spatial settings at their defaults; a test sets what it
    /// needs before Play. The host has to exist before this is called, since it creates a live
    /// GameObject.
    /// </summary>
    static AudioSource Source(AudioClip clip, string name = "speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Frame f lands at buf[2 * f] for the left channel and buf[2 * f + 1] for the right, hence
    /// twice as many floats as frames. Each call also moves playing voices forward, so a second
    /// call continues where the first stopped.
    /// </summary>
    static float[] MixFrames(int frames)
    {
        var buf = new float[frames * 2];
        AudioMixer.Main.Mix(buf, frames);
        return buf;
    }

    /// <summary>
    /// A long tune made on first use: with a device playing, starting it never makes it on the frame's thread;
    /// it is made on a worker, the voice waits silently, then plays from its start.
    /// </summary>
    [Fact]
    public void ALazyTuneIsMadeOffTheFrameAndPlaysFromItsStartOnceReady()
    {
        using var host = new HeadlessHost();
        // Holds the recipe open until the test has mixed and stepped. If the recipe ran on this
        // thread, its wait would run to the 5 second limit and fail the elapsed-time check instead
        // of hanging the test.
        var gate = new ManualResetEventSlim(false);
        int madeOn = -1;
        var tune = AudioClip.Lazy("tune", 1, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            gate.Wait(5000);   // a slow recipe: still being made while frames run
            var s = new float[Rate];
            Array.Fill(s, 0.5f);
            return s;
        });
        // The flag sits on the shared mixer, so the finally block clears it. That block also opens
        // the gate, so a failed assertion does not leave the worker waiting out its 5 seconds.
        AudioMixer.Main.DeviceAttached = true;
        try
        {
            var src = Source(tune);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            src.Play();
            var early = MixFrames(256);
            host.Step();
            Assert.True(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 1000, "the frame waited for the recipe");
            Assert.All(early, v => Assert.Equal(0f, v));
            Assert.True(src.IsPlaying);

            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => tune.IsLoaded, 5000), "the worker made the tune");
            // This has to follow the wait for IsLoaded: madeOn stays -1 until the recipe runs, and
            // -1 would differ from this thread's id without proving anything.
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            var later = MixFrames(256);
            // Index 0 is the left sample of the first frame and 511 the right sample of the last
            // of 256, so the tune has to fill the whole block.
            Assert.Equal(0.5f, later[0], 3);
            Assert.Equal(0.5f, later[511], 3);
        }
        finally { AudioMixer.Main.DeviceAttached = false; gate.Set(); }
    }

    /// <summary>
    /// Follows 20·log10(v), so 0.1 gives -20 dB. Zero, negative and NaN input have no usable
    /// logarithm and land on SilenceDb, as does 1e-7, which would otherwise be -140 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0f, AudioMixer.SilenceDb)]
    [InlineData(-0.5f, AudioMixer.SilenceDb)]
    [InlineData(1e-7f, AudioMixer.SilenceDb)]
    [InlineData(float.NaN, AudioMixer.SilenceDb)]
    public void LinearToDecibels(float v, float expectedDb) => Assert.Equal(expectedDb, AudioMixer.LinearToDecibels(v), 3);

    /// <summary>
    /// The inverse, 10^(db / 20): -20 dB gives 0.1. SilenceDb itself must come back as 0, so a
    /// fader at the bottom mutes completely.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(AudioMixer.SilenceDb, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsToLinear(float db, float expected) => Assert.Equal(expected, AudioMixer.DecibelsToLinear(db), 4);

    /// <summary>
    /// Parameters are addressed by group name and write straight to that group's VolumeDb. An
    /// unknown name returns false from both calls, and a value below the floor is clamped: -500 is
    /// stored as SilenceDb.
    /// </summary>
    [Fact]
    public void ExposedParametersSetAndGetGroupVolumes_UnknownNamesAreRefused()
    {
        using var host = new HeadlessHost();
        var m = AudioMixer.Main;
        Assert.True(m.SetFloat("Music", -12f));
        Assert.True(m.GetFloat("Music", out var db));
        Assert.Equal(-12f, db);
        Assert.Equal(-12f, m.Music.VolumeDb);
        Assert.False(m.SetFloat("Musik", 0f));
        Assert.False(m.GetFloat("Musik", out _));
        Assert.True(m.SetFloat("Master", -500f));
        Assert.Equal(AudioMixer.SilenceDb, m.Master.VolumeDb);
    }

    /// <summary>
    /// Gains multiply along the path from source to group to Master. In the third row 0.5 × 0.5
    /// (Effects) × 0.5 (Master) gives 0.125. All expected values stay below 0.8, where the limiter
    /// leaves samples unchanged. Indexes 10 and 11 are the two channels of frame 5.
    /// </summary>
    [Theory]
    [InlineData("Effects", 0f, 0f, 0.8f, 0.4f)]
    [InlineData("Effects", 0f, -6.0206f, 1f, 0.25f)]
    [InlineData("Effects", -6.0206f, -6.0206f, 1f, 0.125f)]
    [InlineData("Music", 0f, -6.0206f, 1f, 0.5f)]        // the Effects fader does not touch Music
    [InlineData("Effects", AudioMixer.SilenceDb, 0f, 1f, 0f)]
    [InlineData("Effects", 0f, AudioMixer.SilenceDb, 1f, 0f)]
    [InlineData(null, -6.0206f, AudioMixer.SilenceDb, 1f, 0.25f)]  // no group: Master only
    public void GroupAndSourceVolumesScaleTheMix(string? group, float masterDb, float effectsDb, float volume, float expected)
    {
        using var host = new HeadlessHost();
        var m = AudioMixer.Main;
        m.SetFloat("Master", masterDb);
        m.SetFloat("Effects", effectsDb);
        var s = Source(Constant("dc", 0.5f, 1f));
        s.OutputAudioMixerGroup = group == null ? null : m.FindGroup(group);
        s.Volume = volume;
        s.Play();
        var buf = MixFrames(64);
        Assert.Equal(expected, buf[10], 3);
        Assert.Equal(expected, buf[11], 3);
    }

    /// <summary>
    /// Four sources of 0.9 add up to 3.6, which the limiter bends to almost exactly 1. Limiting has
    /// to act on the sum: limiting each source separately would still give a total above 3.
    /// </summary>
    [Fact]
    public void MixLimitsTheSumOfLoudSources()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 4; i++) Source(Constant("loud", 0.9f, 1f), "s" + i).Play();
        var buf = MixFrames(32);
        Assert.All(buf, v => Assert.InRange(v, 0.999f, 1f));
    }

    /// <summary>
    /// Up to 0.8 a sample passes unchanged; above that the excess is squeezed into the remaining
    /// 0.2 by tanh, with the sign kept, so -3 becomes -1. NaN and infinity become 0, which keeps
    /// one bad sample from reaching the output.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(0.9f, 0.8f + 0.2f * 0.46211716f)]   // 0.8 + 0.2·tanh(0.5)
    [InlineData(-3f, -1f)]
    [InlineData(100f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void LimiterPassesQuietSamplesAndBendsPeaks(float input, float expected) => Assert.Equal(expected, AudioMixer.Limit(input), 4);

    [Fact]
    public void LimiterIsSmoothAndKeepsOrder()
    {
        float prev = AudioMixer.Limit(0f);
        // Inputs climb from 0 to 3 in steps of 0.001. An output step of at most 0.0011 means a
        // slope of about 1 or less, with a little room for float rounding, so the curve must leave
        // the straight part without a kink upwards.
        for (int i = 1; i <= 3000; i++)
        {
            float v = AudioMixer.Limit(i / 1000f);
            Assert.True(v >= prev && v <= 1f);
            Assert.True(v - prev <= 0.0011f, "no jump at the knee");
            prev = v;
        }
    }

    /// <summary>
    /// Position advances by pitch × mixed time: 2 × 0.25 s reaches 0.5 s. At pitch 2, half a second
    /// lands exactly on the end of the one-second clip, and that already counts as finished. Time
    /// is not compared in rows where the voice has ended.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f, true)]
    [InlineData(2f, 0.25f, 0.5f, true)]
    [InlineData(2f, 0.5f, 0f, false)]
    [InlineData(0.5f, 1f, 0.5f, true)]
    [InlineData(0.5f, 2.1f, 0f, false)]
    public void PitchSetsPlaybackSpeed(float pitch, float mixSeconds, float expectedTime, bool stillPlaying)
    {
        using var host = new HeadlessHost();
        var s = Source(Constant("one second", 0.1f, 1f));
        s.Pitch = pitch;
        s.Play();
        MixFrames((int)(mixSeconds * Rate));
        Assert.Equal(stillPlaying, s.IsPlaying);
        if (stillPlaying) Assert.Equal(expectedTime, s.Time, 3);
    }

    /// <summary>
    /// Output frame f reads clip position f × pitch, and a position between two samples is
    /// interpolated. At pitch 2, frame 50 reads sample 100, which is 0.1; at pitch 0.5, frame 201
    /// reads position 100.5, which is 0.1005. The values checked stay below the limiter's knee at
    /// 0.8.
    /// </summary>
    [Fact]
    public void PitchTwoReadsEverySecondSample()
    {
        using var host = new HeadlessHost();
        var s = Source(Ramp("ramp", 1000));
        s.Pitch = 2f;
        s.Play();
        var buf = MixFrames(400);
        for (int f = 0; f < 400; f += 50) Assert.Equal(2 * f / 1000f, buf[2 * f], 4);
        var slow = Source(Ramp("ramp", 1000), "slow");
        // Both sources feed the same mix, so the first must stop or its samples would be added to
        // the slow ramp.
        s.Stop();
        slow.Pitch = 0.5f;
        slow.Play();
        buf = MixFrames(400);
        Assert.Equal(100.5f / 1000f, buf[2 * 201], 4);   // halfway between samples 100 and 101
    }

    [Fact]
    public void LoopingWrapsAround_OneShotEnds()
    {
        using var host = new HeadlessHost();
        var looped = Source(Ramp("loop", 4410), "looped");
        looped.Loop = true;
        looped.Play();
        var once = Source(Ramp("once", 4410), "once");
        once.Play();
        // Two full passes of 4410 frames plus 441 more: the looped source ends up 441 frames into
        // its third pass, which is the 0.01 s checked below.
        var buf = MixFrames(4410 * 2 + 441);
        Assert.True(looped.IsPlaying);
        Assert.False(once.IsPlaying);
        Assert.Equal(0.01f, looped.Time, 4);
        // after the end the one-shot adds nothing and the loop starts again from 0
        Assert.Equal(0f, buf[2 * 4410], 3);
        // Frame 4510 is sample 100 of the second pass, about 0.0227. A one-shot that kept sounding
        // would raise this value.
        Assert.Equal(100 / 4410f, buf[2 * (4410 + 100)], 3);
        Assert.Contains(looped, AudioMixer.Main.PlayingSources);
        Assert.DoesNotContain(once, AudioMixer.Main.PlayingSources);
    }

    [Fact]
    public void WithoutADeviceTheFrameLoopAdvancesPlayback()
    {
        // With no device attached, host.Step itself advances voices by the frame time. Three steps
        // of 0.1 s give 0.3 s, and three more pass the 0.5 s end, where the voice is also dropped
        // from PlayingSources.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(Constant("half", 0.2f, 0.5f));
        s.Play();
        host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 2);
        host.Step(3);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioMixer.Main.PlayingSources);
    }

    [Fact]
    public void PauseHoldsThePosition_StopRewinds_DisableStops()
    {
        using var host = new HeadlessHost();
        var s = Source(Constant("c", 0.3f, 1f));
        s.Play();
        MixFrames(Rate / 10);
        s.Pause();
        Assert.False(s.IsPlaying);
        // Mixing while paused has to give silence and leave the position alone. These 64 frames
        // last about 0.0015 s, enough to show in the three-place Time check that follows.
        Assert.True(MixFrames(64).All(v => v == 0));
        Assert.Equal(0.1f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, MixFrames(4)[0], 4);
        s.Stop();
        Assert.Equal(0f, s.Time);
        s.Play();
        // Disabling acts like Stop and takes the voice out of the mixer, so a disabled component
        // cannot go on sounding.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioMixer.Main.PlayingSources);
        s.Play();   // refused on a disabled source
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectIsActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("radio");
        // The object is inactive while the clip and PlayOnAwake are set, so it is the activation
        // at the end that starts playback.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Constant("song", 0.1f, 1f);
        s.PlayOnAwake = true;
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Requests are recorded at the call, in order, with no mixing needed. Stop is logged under the
    /// source's own Clip, not the latest one-shot. WasPlayed looks back at requests and stays true
    /// after Stop, while IsClipPlaying reflects the current state.
    /// </summary>
    [Fact]
    public void HistoryRecordsRequestsWithClipSourceAndGroup()
    {
        using var host = new HeadlessHost();
        var m = AudioMixer.Main;
        var s = Source(Constant("SellGame", 0.1f, 0.2f), "till");
        s.OutputAudioMixerGroup = m.Effects;
        s.Play();
        s.PlayOneShot(Constant("Coin", 0.1f, 0.1f), 0.5f);
        s.Stop();
        Assert.Equal(
            [(AudioAction.Play, "SellGame"), (AudioAction.PlayOneShot, "Coin"), (AudioAction.Stop, "SellGame")],
            m.History.Select(r => (r.Action, r.Clip)));
        Assert.All(m.History, r => { Assert.Equal("till", r.Source); Assert.Equal("Effects", r.Group); });
        Assert.True(m.WasPlayed("SellGame"));
        Assert.True(m.WasPlayed("Coin"));
        Assert.False(m.WasPlayed("Decline"));
        Assert.False(m.IsClipPlaying("SellGame"));
        // A second host clears the history of the same mixer object, so m can be checked without
        // fetching it again.
        using var again = new HeadlessHost();
        Assert.Empty(m.History);
    }

    /// <summary>
    /// The first sample is 0.2 + 0.4 × 0.5 = 0.4. The blip lasts 0.01 s and the block 0.02 s, so
    /// the last frame holds the bed alone: a finished one-shot must not end the source's main clip.
    /// </summary>
    [Fact]
    public void OneShotsLayerOverTheClipAtTheirOwnScale()
    {
        using var host = new HeadlessHost();
        var s = Source(Constant("bed", 0.2f, 1f));
        s.Play();
        s.PlayOneShot(Constant("blip", 0.4f, 0.01f), 0.5f);
        var buf = MixFrames(Rate / 50);
        Assert.Equal(0.4f, buf[0], 4);
        Assert.Equal(0.2f, buf[^2], 4);
        Assert.True(s.IsPlaying);
        Assert.False(AudioMixer.Main.IsClipPlaying("blip"));
    }

    /// <summary>
    /// Logarithmic rolloff is MinDistance / distance, held at 1 inside MinDistance and at its
    /// MaxDistance value beyond it: 1 / 50 = 0.02. Linear falls from 1 at MinDistance to 0 at
    /// MaxDistance, so 25.5 gives (50 - 25.5) / 49 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1000f, 0.02f)]    // no quieter past max distance 50
    [InlineData(AudioRolloffMode.Linear, 25.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 60f, 0f)]
    public void DistanceRolloff(AudioRolloffMode mode, float distance, float expected)
    {
        using var host = new HeadlessHost();
        var s = Source(Constant("c", 1f, 0.1f));
        s.RolloffMode = mode;
        s.MinDistance = 1f;
        s.MaxDistance = 50f;
        Assert.Equal(expected, s.Attenuation(distance), 3);
    }

    [Fact]
    public void SpatialSourcesAreAttenuatedAndPannedFromTheListener()
    {
        using var host = new HeadlessHost();
        var ears = new GameObject("camera").AddComponent<AudioListener>();
        Assert.Same(ears, AudioListener.Active);
        var right = Source(Constant("c", 0.5f, 1f), "right");
        right.Transform.Position = new Vector3(10, 0, 0);
        right.SpatialBlend = 1f;
        right.Play();
        var buf = MixFrames(16);
        Assert.True(buf[1] > buf[0], "a source to the right is louder on the right");
        Assert.Equal(0.05f, buf[1], 3);           // 0.5 × 1/10
        // turning the listener round puts it on the left
        ears.Transform.Rotation = Quat.Euler(new Vector3(0, 180, 0));
        // The source has not moved, so the swap of sides shows that panning follows the listener's
        // rotation and not the world axes.
        buf = MixFrames(16);
        Assert.True(buf[0] > buf[1]);
        // a 2D source ignores distance
        right.SpatialBlend = 0f;
        buf = MixFrames(16);
        Assert.Equal(0.5f, buf[0], 4);
        Assert.Equal(0.5f, buf[1], 4);
    }

    /// <summary>
    /// With no AudioListener in the scene, distance is measured from the camera marked IsMain. Ten
    /// units away gives 0.5 × 1/10 = 0.05; measuring from the origin would come out far quieter.
    /// </summary>
    [Fact]
    public void WithoutAListenerTheMainCameraHears()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.Position = new Vector3(0, 0, 100);
        var s = Source(Constant("c", 0.5f, 1f));
        s.Transform.Position = new Vector3(0, 0, 110);
        s.SpatialBlend = 1f;
        s.Play();
        Assert.Equal(0.05f, MixFrames(4)[0], 3);   // 10 units from the camera, not 110 from the origin
    }

    /// <summary>
    /// Three steps of 0.1 s in a one-second fade give 0.3. The eight further steps run past the
    /// end, and the exact comparison requires the tween to land on 1 without overshooting.
    /// </summary>
    [Fact]
    public void FadeTweensTheVolumeLinearly()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var s = Source(Constant("c", 0.5f, 1f));
        s.Volume = 0f;
        s.DOFade(1f, 1f);
        host.Step(3);
        Assert.Equal(0.3f, s.Volume, 3);
        host.Step(8);
        Assert.Equal(1f, s.Volume);
    }

    /// <summary>
    /// The call creates its own object, fully spatial and routed to Effects, and that object is
    /// destroyed once the clip ends: six steps of 0.05 s make 0.3 s against a 0.2 s clip. A null
    /// clip returns null instead of a source.
    /// </summary>
    [Fact]
    public void PlayClipAtPointCleansUpAfterItself()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var s = AudioSource.PlayClipAtPoint(Constant("RockDestroy", 0.3f, 0.2f), new Vector3(1, 2, 3), 0.7f);
        Assert.NotNull(s);
        Assert.Equal(new Vector3(1, 2, 3), s!.Transform.Position);
        Assert.Equal(1f, s.SpatialBlend);
        Assert.Same(AudioMixer.Main.Effects, s.OutputAudioMixerGroup);
        Assert.True(AudioMixer.Main.IsClipPlaying("RockDestroy"));
        host.Step(6);
        Assert.False(s.GameObject.IsAlive());
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    /// <summary>
    /// Creating the clip does not run the recipe. Two Play calls, a mix and a Length read must
    /// share one build, since a recipe can be slow; 441 frames give 0.01 s.
    /// </summary>
    [Fact]
    public void LazyClipIsBuiltOnceOnFirstUse()
    {
        using var host = new HeadlessHost();
        int builds = 0;
        var clip = AudioClip.Lazy("lazy", 1, () => { builds++; return new float[441]; });
        Assert.False(clip.IsLoaded);
        var s = Source(clip);
        s.Play();
        s.Play();
        MixFrames(100);
        Assert.Equal(0.01f, clip.Length, 4);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void FailingLazyClipIsSilentAndLogged()
    {
        using var host = new HeadlessHost();
        var errors = new List<LogEntry>();
        void OnLog(LogEntry e) => errors.Add(e);
        // Logged is a static event, so the handler is removed in the finally block; otherwise the
        // list would keep receiving entries from later tests.
        Log.Logged += OnLog;
        try
        {
            var clip = AudioClip.Lazy("broken", 2, () => throw new InvalidOperationException("no"));
            // Reading FrameCount makes the recipe run. Its exception must not escape here: the
            // clip becomes empty, Play ends without sound, and the log entry carries the clip's
            // name.
            Assert.Equal(0, clip.FrameCount);
            var s = Source(clip);
            s.Play();
            MixFrames(10);
            Assert.False(s.IsPlaying);
        }
        finally { Log.Logged -= OnLog; }
        Assert.Contains(errors, e => e.Level == LogLevel.Exception && e.Message.Contains("broken"));
    }

    /// <summary>
    /// Samples are interleaved left then right, so a two-channel clip goes to the output pair by
    /// pair without blending. Three samples cannot be split into two channels, and Create refuses
    /// them.
    /// </summary>
    [Fact]
    public void StereoClipsKeepTheirChannels()
    {
        using var host = new HeadlessHost();
        var s = Source(AudioClip.Create("st", [0.1f, 0.7f, 0.1f, 0.7f, 0.1f, 0.7f], 2));
        s.Play();
        var buf = MixFrames(2);
        Assert.Equal([0.1f, 0.7f, 0.1f, 0.7f], buf.Select(v => MathF.Round(v, 4)));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0.1f, 0.2f, 0.3f], 2));
    }

    [Fact]
    public void WavFileHasAHeaderAndSixteenBitSamples()
    {
        var path = Path.Combine(Path.GetTempPath(), $"shelflife-clip-{Guid.NewGuid():N}.wav");
        try
        {
            AudioClip.Create("w", [0f, 0.5f, -1f, 1f], 1).SaveWav(path);
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header plus four samples of two bytes each. Sample n starts at byte 44 +
            // 2n, so offset 46 is the 0.5 sample: 0.5 × 32767 rounds to 16384. Full scale is 32767
            // in both directions, which is why -1 gives -32767.
            Assert.Equal(44 + 8, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(AudioClip.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16384, BitConverter.ToInt16(bytes, 46));
            Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
        }
        finally { File.Delete(path); }
    }
}
