/*
 * Runs the audio manager in a headless host and reads the outcome from its channels, the mixer's
 * levels and the mixer's history of plays. Most tests use a helper that fills a five-entry table
 * while the object is inactive, activates it and steps one frame; others leave the table alone to
 * get the default one. Time moves when a test steps the host, so frame time multiplied by steps
 * gives the clip positions, delays and fades being checked. Manager and mixer are reached through
 * static members, so each test creates its host before anything else.
 */
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Tests.Framework;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The clip gets the cue's name because the mixer's history is searched by clip name, not by
    /// table entry.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, Synth.Tone(Waveform.Sine, seconds, 440f, amp: 0.5f));

    /// <summary>A manager with a small table of short clips, started by one frame.</summary>
    static AudioManager Manager(HeadlessHost host, SoundVolumeData? volumes = null, params string[] playOnAwake)
    {
        var go = new GameObject("AudioManager");
        // The table, start list and volumes must be in place before the object is activated, as
        // the start-up work reads them.
        go.SetActive(false);
        var m = go.AddComponent<AudioManager>();
        // Tests address these entries by index, so their order matters: 0 is a one-shot, 1 a short
        // loop, 2 the music entry, 3 a long loop. The last repeats the first name on purpose, to
        // show which of two equal names is used.
        m.sounds =
        [
            new Sound { name = "SellGame", clip = Tone("SellGame", 1f) },
            new Sound { name = "GasFilling", clip = Tone("GasFilling", 0.5f), loop = true },
            new Sound { name = "Morning", clip = Tone("Morning", 2f), type = SoundType.Music, volume = 0.7f, pitch = 1.5f },
            new Sound { name = "City", clip = Tone("City", 3f), loop = true },
            new Sound { name = "SellGame", clip = Tone("Shadowed", 1f) },
        ];
        // With no names passed the array is empty, so no cue starts by itself.
        m.playOnAwakeSounds = playOnAwake.ToList();
        // When null, the manager keeps the volume data it already has.
        if (volumes != null) m.volumeData = volumes;
        go.SetActive(true);
        host.Step();
        return m;
    }

    static LogCapture Warnings() => new();

    [Fact]
    public void OneChannelPerSoundRoutedByKind()
    {
        using var host = new HeadlessHost();
        var m = Manager(host);
        var channels = m.GameObject.GetComponents<AudioSource>();
        // Five entries give five channels; the repeated SellGame name still gets one of its own.
        Assert.Equal(5, channels.Count);
        Assert.All(m.sounds, s => Assert.Contains(s.source!, channels));
        var morning = m.sounds[2];
        Assert.Same(AudioMixer.Main.Music, morning.source!.OutputAudioMixerGroup);
        // The helper's table sets no group, so the manager has chosen it from the sound's type and
        // written it back to the entry.
        Assert.Same(AudioMixer.Main.Music, morning.mixerGroup);
        Assert.Equal(0.7f, morning.source.Volume);
        Assert.Equal(1.5f, morning.source.Pitch);
        Assert.Same(AudioMixer.Main.Effects, m.sounds[0].source!.OutputAudioMixerGroup);
        Assert.Same(AudioMixer.Main.Effects, m.GetEffectMixerGroup());
        Assert.True(m.sounds[1].source!.Loop);
        Assert.DoesNotContain(channels, c => c.IsPlaying);   // nothing plays by itself
    }

    [Fact]
    public void PlayUsesTheFirstEntryAndRestartsIt()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var m = Manager(host);
        m.Play("SellGame");
        host.Step(4);
        var sell = m.sounds[0].source!;
        Assert.True(sell.IsPlaying);
        // Four frames of 0.1 s bring the 1 s clip to about 0.4 s; the range leaves room for
        // rounding.
        Assert.InRange(sell.Time, 0.35f, 0.45f);
        m.Play("SellGame");
        // No frame has passed since the second Play, so a restart shows as exactly zero.
        Assert.Equal(0f, sell.Time);
        Assert.False(m.sounds[4].source!.IsPlaying);   // the second "SellGame" entry is never reached
        // A restart counts as a play of its own in the mixer's history.
        Assert.Equal(2, AudioMixer.Main.PlayCount("SellGame"));
        Assert.True(m.CheckSoundPlaying("SellGame"));
        m.Stop("SellGame");
        Assert.False(m.CheckSoundPlaying("SellGame"));
    }

    [Fact]
    public void PlayWithPitchSetsTheChannelsPitchFirst()
    {
        using var host = new HeadlessHost();
        var m = Manager(host);
        m.Play(1.05f, "SellGame");
        // Read without a step in between, so the pitch must be set by the time Play returns.
        Assert.Equal(1.05f, m.sounds[0].source!.Pitch);
        Assert.True(m.CheckSoundPlaying("SellGame"));
        // SetPitch acts on the channel while it is playing and does not need a new Play.
        m.SetPitch("SellGame", 2f);
        Assert.Equal(2f, m.sounds[0].source!.Pitch);
    }

    [Fact]
    public void LoopingCueKeepsPlayingPastItsLength_OthersEnd()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var m = Manager(host);
        m.Play("GasFilling");
        m.Play("SellGame");
        // 1.5 s pass: three lengths of the looping 0.5 s clip, and half a second more than the 1 s
        // one-shot lasts.
        host.Step(15);
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        Assert.False(m.CheckSoundPlaying("SellGame"));
    }

    [Theory]
    [InlineData(false, 1f, 1f)]   // Play(name, closing): stops after the closing time
    [InlineData(true, 1f, 1f)]    // Play, then Stop(name, closing)
    [InlineData(false, 1f, 0.5f)] // at half speed game time the stop comes twice as late in real time
    public void StopAfterADelayInGameTime(bool separateStop, float delay, float timeScale)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var m = Manager(host);
        Time.TimeScale = timeScale;
        // GasFilling loops, so silence can only come from the stop and not from its 0.5 s clip
        // running out.
        if (separateStop) { m.Play("GasFilling"); m.Stop("GasFilling", delay); }
        else m.Play("GasFilling", delay);
        // The delay counts game time, so it is divided by the scale: 1 / 0.5 = 2 real seconds. The
        // checks then fall at about 1.9 and 2.05 real seconds, which are 0.95 and 1.025 seconds of
        // game time, just before and just after the stop is due.
        float realDelay = delay / timeScale;
        host.StepSeconds(realDelay - 0.1f);
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        host.StepSeconds(0.15f);
        Assert.False(m.CheckSoundPlaying("GasFilling"));
    }

    [Fact]
    public void PausedGameHoldsADelayedStop()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var m = Manager(host);
        m.Play("GasFilling", 0.5f);
        Time.TimeScale = 0f;
        // Two real seconds go by, four times the delay, yet at scale 0 no game time is used up.
        host.Step(20);
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        Time.TimeScale = 1f;
        // Once time runs again, 0.6 s is enough for the 0.5 s delay to finish.
        host.Step(6);
        Assert.False(m.CheckSoundPlaying("GasFilling"));
    }

    [Fact]
    public void PlayingAgainCancelsAPendingStop()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var m = Manager(host);
        m.Play("GasFilling", 0.5f);
        // Play is repeated at 0.2 s, with 0.3 s of the first stop still to go. The ten frames
        // after it run to 1.2 s, well past the moment that stop was due.
        host.Step(2);
        m.Play("GasFilling");          // asked for again: an older stop must not cut the new playing
        host.Step(10);
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        m.Stop("GasFilling", 0.3f);
        m.Stop("GasFilling", 1f);      // the later request decides
        // 0.5 s is past the first request of 0.3 s but short of the second of 1 s; the six frames
        // further down bring the total to 1.1 s.
        host.Step(5);
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        host.Step(6);
        Assert.False(m.CheckSoundPlaying("GasFilling"));
    }

    [Fact]
    public void UnknownCueWarnsOnceAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var m = Manager(host);
        // The capture has to be open before the first call with an unknown name, as the warning is
        // given only then.
        using var log = Warnings();
        // Counted after start-up, so the comparison at the end concerns only the calls in between.
        int before = AudioMixer.Main.History.Count;
        m.Play("Nope");
        m.Play(1.2f, "Nope");
        m.Play("Nope", 1f);
        m.Stop("Nope");
        m.Stop("Nope", 1f);
        m.SetVolume("Nope", 0.1f, true);
        m.SetPitch("Nope", 2f);
        Assert.False(m.CheckSoundPlaying("Nope"));
        m.Play("sellgame");   // names are exact, case included
        // Eight calls with the name Nope leave one warning, while the wrongly cased name gets its
        // own: the warning is limited per name and across all these methods, not per method.
        Assert.Equal(["Sound: Nope not found!", "Sound: sellgame not found!"], log.At(LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(before, AudioMixer.Main.History.Count);
        Assert.All(m.sounds, s => Assert.False(s.source!.IsPlaying));
    }

    [Fact]
    public void SetVolumeSnapsOrFadesOverHalfASecond()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // City is started through the start list and loops, so it stays audible for the whole
        // test.
        var m = Manager(host, null, "City");
        var city = m.sounds[3].source!;
        Assert.True(city.IsPlaying);
        m.SetVolume("City", 0.2f, true);
        // The immediate form takes effect within the call, with no frame needed.
        Assert.Equal(0.2f, city.Volume);
        m.SetVolume("City", 1f, false);
        host.Step(5);                                  // 0.25 s: halfway
        // The fade goes from 0.2 to 1, so half of its 0.5 s gives 0.2 + 0.4 = 0.6.
        Assert.Equal(0.6f, city.Volume, 2);
        m.SetVolume("City", 0.2f, false);              // a new fade starts from where the volume is now
        host.Step(5);
        // Halfway from 0.6 to 0.2 is 0.4. Had the fade begun at the old target of 1, this would
        // read 0.6.
        Assert.Equal(0.4f, city.Volume, 2);
        // Together with the five frames before, this makes 0.55 s: the fade is over and the volume
        // must rest on its target.
        host.Step(6);
        Assert.Equal(0.2f, city.Volume, 3);
        m.SetVolume("City", 1f, false);
        m.SetVolume("City", 0.5f, true);               // a snap ends a running fade
        // 0.6 s is longer than a whole fade, so one that was still running would have carried the
        // volume to 1.
        host.Step(12);
        Assert.Equal(0.5f, city.Volume, 3);
    }

    /// <summary>
    /// The level is 20 × log10(slider), so 0.5 gives -6.0206 dB and 0.25 gives -12.041 dB. Zero has
    /// no logarithm and maps to the mixer's fixed silence level instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.25f, -12.041f)]
    [InlineData(0f, AudioMixer.SilenceDb)]
    public void SlidersSetTheMixerInDecibels(float slider, float db)
    {
        using var host = new HeadlessHost();
        var m = Manager(host);
        m.SetMasterVolume(slider);
        m.SetMusicVolume(slider);
        m.SetEffectVolume(slider);
        foreach (var p in new[] { "Master", "Music", "Effects" })
        {
            // GetFloat reports whether the parameter name is known, so a renamed parameter fails
            // here before its value is compared.
            Assert.True(AudioMixer.Main.GetFloat(p, out var v));
            Assert.Equal(db, v, 3);
        }
    }

    [Fact]
    public void SavedVolumesAreAppliedAtStart()
    {
        using var host = new HeadlessHost();
        // Three different values, so a level sent to the wrong group would show; GameVolume is the
        // one that drives the Effects group.
        var volumes = new SoundVolumeData { MasterVolume = 0.5f, MusicVolume = 0f, GameVolume = 0.25f };
        Manager(host, volumes);
        var mixer = AudioMixer.Main;
        Assert.Equal(-6.0206f, mixer.Master.VolumeDb, 3);
        Assert.Equal(AudioMixer.SilenceDb, mixer.Music.VolumeDb);
        Assert.Equal(-12.041f, mixer.Effects.VolumeDb, 3);
        // and they decide what is heard: music is silent, effects at 0.5 × 0.25
        Assert.Equal(0f, mixer.Music.EffectiveGain);
        Assert.Equal(0.125f, mixer.Effects.EffectiveGain, 4);
    }

    [Fact]
    public void PlayOnAwakeListPlaysInOrderAtStart()
    {
        using var host = new HeadlessHost();
        Manager(host, null, "City", "Morning", "Missing");
        // Missing has no table entry and so leaves no play in the history, while the other two
        // appear in the order of the list.
        var plays = AudioMixer.Main.History.Where(r => r.Action == AudioAction.Play).Select(r => r.Clip);
        Assert.Equal(["City", "Morning"], plays);
    }

    [Fact]
    public void SecondManagerRemovesItself_CuesKeepPlayingThroughTheFirst()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var first = Manager(host, null, "City");
        var second = Manager(host);
        Assert.Same(first, AudioManager.Instance);
        // The C# reference stays non-null after the component is removed, so the test asks the
        // engine whether it is alive.
        Assert.False(second.IsAlive());
        // The second manager must not add channels to the first one's object or take any from it.
        Assert.Equal(5, first.GameObject.GetComponents<AudioSource>().Count);
        Assert.True(first.CheckSoundPlaying("City"));
        AudioManager.Instance!.Play("SellGame");
        Assert.True(first.CheckSoundPlaying("SellGame"));
        // Creating a host resets the static Instance, which keeps a manager from one test out of
        // the next.
        using var fresh = new HeadlessHost();
        Assert.Null(AudioManager.Instance);
    }

    [Fact]
    public void CallsBeforeStartStillFindTheirChannel()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("AudioManager");
        // The object is active and no table is given, so this manager works with the default one.
        var m = go.AddComponent<AudioManager>();
        m.Play("SellGame");   // another component's Start or OnEnable ran first
        Assert.True(m.CheckSoundPlaying("SellGame"));
        host.Step();
        // The early Play already made the channels. Start must reuse them, or there would be two
        // per cue.
        Assert.Equal(GameSounds.CueNames.Count, go.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void DefaultTableCoversEveryCueAndCityLoopsOnEffects()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("AudioManager");
        var m = go.AddComponent<AudioManager>();
        // Set before the first step, because the list is read when the manager starts.
        m.playOnAwakeSounds = GameSounds.GameplayPlayOnAwake.ToList();
        host.Step();
        Assert.All(GameSounds.CueNames, n => Assert.Contains(m.sounds, s => s.name == n));
        Assert.True(m.CheckSoundPlaying("City"));
        var city = m.sounds.First(s => s.name == "City");
        Assert.True(city.source!.Loop);
        // City is a long ambient loop but still belongs to the effects group, so the effects
        // slider controls it and the music slider does not.
        Assert.Same(m.GetEffectMixerGroup(), city.mixerGroup);
        Assert.True(AudioMixer.Main.WasPlayed("City"));
    }

    [Fact]
    public void AudioEventPutsItsSoundOnTheChannel()
    {
        using var host = new HeadlessHost();
        var channel = new GameObject("table").AddComponent<AudioSource>();
        var ev = new AudioEvent { clip = Tone("RouletteBall", 0.5f), mixerGroup = AudioMixer.Main.Effects, volume = 0.4f, pitch = 1.2f, loop = true };
        ev.PlayIn(channel);
        Assert.True(channel.IsPlaying);
        Assert.Equal((0.4f, 1.2f, true), (channel.Volume, channel.Pitch, channel.Loop));
        Assert.Same(AudioMixer.Main.Effects, channel.OutputAudioMixerGroup);
        // A volume passed in replaces the event's own 0.4 for this play.
        ev.PlayIn(channel, 0.9f);
        Assert.Equal(0.9f, channel.Volume);
        // Silenced first, so the next check shows that an event without a clip starts nothing.
        channel.Stop();
        new AudioEvent().PlayIn(channel);   // no clip: nothing
        Assert.False(channel.IsPlaying);
        // A null channel must be accepted; the test passes here if nothing is thrown.
        ev.PlayIn(null);
    }

    [Fact]
    public void SmallPlayersGoThroughTheManager()
    {
        using var host = new HeadlessHost();
        var m = Manager(host);
        // Neither small component is handed the manager: each gets a cue name and has to find the
        // running manager by itself.
        var player = new GameObject("button").AddComponent<AudioPlayer>();
        player.AudioName = "SellGame";
        player.PlaySound();
        Assert.True(m.CheckSoundPlaying("SellGame"));
        var dirt = new GameObject("dirt");
        var broom = new GameObject("broom").AddComponent<BroomSoundEvent>();
        broom.soundName = "GasFilling";
        broom.dirtParticle = dirt;
        broom.PlayBroomSound();
        Assert.True(m.CheckSoundPlaying("GasFilling"));
        Assert.True(dirt.ActiveSelf);
    }

    [Fact]
    public void ThemeMusicSurvivesSceneChangesAndIsNotDoubled()
    {
        using var host = new HeadlessHost();
        // Each load of MenuTest builds another theme object, which is how the test produces a
        // possible duplicate.
        SceneManager.Register("MenuTest", _ => new GameObject("Theme").AddComponent<ThemeMusicManager>());
        SceneManager.Register("OtherTest", _ => new GameObject("Floor"));
        host.LoadScene("MenuTest");
        host.Step(2);
        var theme = ThemeMusicManager.Current;
        Assert.NotNull(theme);
        var source = theme!.audioSource!;
        Assert.True(source.IsPlaying);
        Assert.Same(GameSounds.ThemeMusic, source.Clip);
        Assert.Same(AudioMixer.Main.Music, source.OutputAudioMixerGroup);
        host.LoadScene("OtherTest");
        host.Step(2);
        // The theme was made by the first scene and must outlive it when another is loaded.
        Assert.True(theme.IsAlive());
        Assert.True(source.IsPlaying);
        host.LoadScene("MenuTest");
        host.Step(2);
        Assert.Same(theme, ThemeMusicManager.Current);
        // The object built by the second MenuTest load has removed itself, leaving the first in
        // charge.
        Assert.Single(EngineObject.FindObjectsOfType<ThemeMusicManager>());
        // One play over three scene loads means the music ran on and was never restarted.
        Assert.Equal(1, AudioMixer.Main.PlayCount(GameSounds.ThemeMusic.Name));
    }
}

/// <summary>
/// Passes save records through LoadData and SaveData. The manager's volume data stands between
/// record and mixer: loading cleans the values, stores them there and sets the mixer, and saving
/// reads them back from there.
/// </summary>
public class AudioManagerPersistenceTests
{
    [Theory]
    [InlineData(0.5f, 1f, 0f, -6.0206f, 0f, AudioMixer.SilenceDb)]
    [InlineData(1f, 0.25f, 0.5f, 0f, -12.041f, -6.0206f)]
    [InlineData(float.NaN, 3f, -1f, 0f, 0f, AudioMixer.SilenceDb)]   // a damaged file: not a number → full, out of range → clamped
    public void LoadedVolumesReachTheMixerAndAreSavedBack(float master, float music, float game, float masterDb, float musicDb, float effectsDb)
    {
        using var host = new HeadlessHost();
        var m = new GameObject("AudioManager").AddComponent<AudioManager>();
        // This test gives the manager its own volume data; the other leaves it out and finds the
        // loaded values in SoundVolumeData.Shared.
        m.volumeData = new SoundVolumeData();
        var loaded = new Zunt.Tools.ZuntSaveSystem.GameData { MasterVolume = master, MusicVolume = music, GameVolume = game };
        // Loading comes before the first frame, so start-up must keep the loaded values and not
        // put defaults over them.
        m.LoadData(loaded);
        host.Step();
        var mixer = AudioMixer.Main;
        Assert.Equal(masterDb, mixer.Master.VolumeDb, 3);
        Assert.Equal(musicDb, mixer.Music.VolumeDb, 3);
        Assert.Equal(effectsDb, mixer.Effects.VolumeDb, 3);

        // Changed in the data alone, without telling the mixer, so the saved 0.75 shows that
        // SaveData reads the data.
        m.volumeData.MusicVolume = 0.75f;   // the options slider moved
        var saved = new Zunt.Tools.ZuntSaveSystem.GameData();
        m.SaveData(saved);
        Assert.Equal((m.volumeData.MasterVolume, 0.75f, m.volumeData.GameVolume), (saved.MasterVolume, saved.MusicVolume, saved.GameVolume));
        // NaN sorts below 0 in this comparison, so a damaged master volume that slipped through
        // would fail.
        Assert.InRange(saved.MasterVolume, 0f, 1f);
    }

    [Fact]
    public void NewGameRecordGivesFullVolume()
    {
        using var host = new HeadlessHost();
        // Starts well away from 0 dB, so the full volume seen below must come from LoadData.
        AudioMixer.Main.SetFloat("Master", -30f);
        var m = new GameObject("AudioManager").AddComponent<AudioManager>();
        // No frame is stepped: LoadData has to reach the mixer by itself.
        m.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData());
        Assert.Equal(0f, AudioMixer.Main.Master.VolumeDb);
        Assert.Equal(1f, SoundVolumeData.Shared.GameVolume);
    }
}
