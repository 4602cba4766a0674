/*
 * Checks the path from the mixer to an output device. AudioStreamFeeder.Pump mixes blocks from
 * AudioMixer.Main into an AudioRingBuffer, and a reader standing in for the device drains it. Pump
 * is called once per frame with the frame time and tops the ring up to TargetFrames. Ring counts
 * are in stereo frames, while its arrays hold two floats per frame.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Audio;

public class AudioStreamFeederTests
{
    /// <summary>
    /// Six floats are three frames. Reading five frames returns the three stored, overwrites the 9s
    /// in the rest with zeros and counts one underrun.
    /// </summary>
    [Fact]
    public void RingReturnsWhatWasWrittenAndSilenceWhenDry()
    {
        var ring = new AudioRingBuffer(100);
        Assert.Equal(3, ring.Write([1, 2, 3, 4, 5, 6]));
        var dest = new float[10];
        Array.Fill(dest, 9f);
        Assert.Equal(3, ring.Read(dest));
        Assert.Equal([1f, 2, 3, 4, 5, 6, 0, 0, 0, 0], dest);
        Assert.Equal(1, ring.Underruns);
        // wraps around its end without losing order
        for (int round = 0; round < 5; round++)
        {
            // Moving 80 frames per round through a ring of 100 forces the position past its end,
            // and the offset of 1000 per round would expose stale data.
            var chunk = Enumerable.Range(0, 160).Select(i => (float)(round * 1000 + i)).ToArray();
            Assert.Equal(80, ring.Write(chunk));
            var back = new float[160];
            ring.Read(back);
            Assert.Equal(chunk, back);
        }
        Assert.Equal(100, ring.Write(new float[300]));   // full: the rest is refused
    }

    /// <summary>
    /// The lead grows with frame time, because the buffer must last until the next pump: about half
    /// a second at 2 frames per second.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.05f, 0.1f)]
    [InlineData(1f / 10f, 0.2f, 0.3f)]
    [InlineData(1f / 2f, 0.49f, 0.51f)]
    public void FeederBuffersFurtherAheadAtLowFrameRates(float frame, float minLead, float maxLead)
    {
        using var host = new HeadlessHost();
        var ring = new AudioRingBuffer(AudioClip.SampleRate);
        var feeder = new AudioStreamFeeder(AudioMixer.Main, ring);
        feeder.Pump(frame);
        Assert.InRange(ring.AvailableFrames / (float)AudioClip.SampleRate, minLead, maxLead);
        // the device drains one frame's worth; the next pump tops it up to the same lead without gaps
        int drained = (int)(frame * AudioClip.SampleRate);
        ring.Read(new float[drained * 2]);
        feeder.Pump(frame);
        Assert.Equal(feeder.TargetFrames, ring.AvailableFrames);
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void FeederAdvancesPlaybackByWhatItRendered()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("tone", Synth.Tone(Waveform.Sine, 1f, 440f));
        s.Play();
        var feeder = new AudioStreamFeeder(AudioMixer.Main, new AudioRingBuffer(AudioClip.SampleRate));
        int rendered = feeder.Pump(1f / 60f);
        // Rendering ahead moves the source's Time by the frames mixed, not by the frames the
        // device has consumed.
        Assert.Equal(rendered / (float)AudioClip.SampleRate, s.Time, 4);
        var out1 = new float[rendered * 2];
        feeder.Ring.Read(out1);
        Assert.True(out1.Max() > 0.5f);
    }
}

public class AudioStreamFeederDrainTests
{
    /// <summary>A ring whose reader empties it as soon as anything arrives, like a sink that runs ahead of the clock.</summary>
    [Fact]
    public async Task ADeviceThatDrainsInstantlyCannotMakeOnePumpMixForever()
    {
        using var host = new HeadlessHost();
        var ring = new AudioRingBuffer(AudioClip.SampleRate);
        var feeder = new AudioStreamFeeder(AudioMixer.Main, ring);
        using var stop = new CancellationTokenSource();
        var drain = Task.Run(() => { var sink = new float[8192]; while (!stop.IsCancellationRequested) ring.Read(sink); });
        int rendered = feeder.Pump(1f / 60f);
        stop.Cancel();
        await drain;
        // The reader keeps the ring nearly empty, so a pump that waited for it to fill would not
        // return. The work in one call is therefore capped at about twice the target plus one
        // chunk.
        Assert.InRange(rendered, 1, feeder.TargetFrames * 2 + AudioStreamFeeder.ChunkFrames);
    }
}
