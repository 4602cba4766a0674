using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ShelfLife.Engine;

namespace ShelfLife.Desktop;

/// <summary>
/// The sound card. Opens Raylib's audio device with one float stereo stream whose callback (on the device's
/// thread) copies from a ring buffer; the main thread mixes into that ring after every frame. With no device
/// (CI, Xvfb, a machine without sound) or with --mute the game runs silently and the mixer keeps time by itself.
/// </summary>
public sealed class DesktopAudio : IHostService
{
    static AudioRingBuffer? ring;   // read by the device thread
    AudioStreamFeeder? feeder;
    AudioStream stream;
    bool deviceOpen, streamOpen;
    long lastTicks;

    public int Order => 50;

    public bool IsOpen => streamOpen;

    /// <summary>How often the device found the buffer empty (a gap was heard) since it opened.</summary>
    public int Underruns => ring?.Underruns ?? 0;

    public void Init(HostOptions options)
    {
        var mixer = AudioMixer.Main;
        if (options.Mute || options.Headless)
        {
            Log.Info(options.Mute ? "Audio muted (--mute): playing silently." : "Headless: playing silently.");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (!deviceOpen) { Log.Warning("No audio device could be opened; the game runs without sound."); return; }
            Raylib.SetAudioStreamBufferSizeDefault(1024);
            stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, AudioMixer.OutputChannels);
            if (!Raylib.IsAudioStreamValid(stream)) { Log.Warning("The audio stream could not be created; the game runs without sound."); CloseDevice(); return; }
            ring = new AudioRingBuffer(AudioClip.SampleRate);   // one second at most
            feeder = new AudioStreamFeeder(mixer, ring);
            unsafe { Raylib.SetAudioStreamCallback(stream, &FillFromRing); }
            mixer.DeviceAttached = true;
            feeder.Pump(1f / 60f);
            Raylib.PlayAudioStream(stream);
            streamOpen = true;
            ShelfLife.Game.GameSounds.WarmUpInBackground();
            lastTicks = Environment.TickCount64;
            Log.Info("Audio device open: 44100 Hz stereo.");
        }
        catch (Exception e)
        {
            // A missing native audio backend must not stop the game.
            Log.Warning($"Audio is unavailable ({e.GetType().Name}: {e.Message}); the game runs without sound.");
            mixer.DeviceAttached = false;
            ring = null; feeder = null;
            CloseDevice();
        }
    }

    public void AfterFrame()
    {
        if (feeder == null) return;
        long now = Environment.TickCount64;
        float dt = (now - lastTicks) / 1000f;
        lastTicks = now;
        try { feeder.Pump(dt); }
        catch (Exception e) { Log.Exception(e, this, "mixing audio"); }
    }

    public void Shutdown()
    {
        AudioMixer.Main.DeviceAttached = false;
        if (streamOpen)
        {
            if (ring is { Underruns: > 0 } r) Log.Info($"Audio: the device ran dry {r.Underruns} times this session.");
            try { Raylib.StopAudioStream(stream); Raylib.UnloadAudioStream(stream); } catch (Exception e) { Log.Warning($"Closing the audio stream failed: {e.Message}"); }
            streamOpen = false;
        }
        ring = null;
        feeder = null;
        CloseDevice();
    }

    void CloseDevice()
    {
        if (!deviceOpen) return;
        try { Raylib.CloseAudioDevice(); } catch (Exception e) { Log.Warning($"Closing the audio device failed: {e.Message}"); }
        deviceOpen = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void FillFromRing(void* buffer, uint frames)
    {
        var dest = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        var r = ring;
        if (r == null) { dest.Clear(); return; }
        r.Read(dest);
    }
}
