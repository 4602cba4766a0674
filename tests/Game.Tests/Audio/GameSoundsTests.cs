/*
 * Checks the game's sound library: the cue table, the loudness of the clips, the joins of the
 * loops and the footstep variants. A list typed by hand guards the names, while the clip tests
 * take their cases from GameSounds itself, so a sound added there is tested without a change here.
 * Clips with a table entry are fetched by cue name and the rest are found through AllClips, and
 * both kinds pass the same audibility check.
 */
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>Every cue name the game's components call, typed out here so a misspelt table entry shows.</summary>
    public static readonly string[] NamesTheGameUses =
    [
        "BoxSpawn", "ButtonClick", "ButtonClickUI", "BuyStaff", "CarDoorClose", "CarDoorOpen", "CarFix", "CardFlip",
        "CardPick", "CardShuffle", "ChestOpen", "City", "Coin", "Completed", "CustomerHelpFemaleMumble",
        "CustomerHelpMaleMumble", "Decline", "Evening", "GamePlace", "GarageDoor", "GasFilling", "GhostHit",
        "Hit1", "Hit2", "Hit3", "Hit4", "Hit5", "MapOpen", "Morning",
        "NpcScream1", "NpcScream2", "NpcScream3", "NpcScream4", "NpcScream5", "NpcScream6",
        "OreHit", "PageBilbord", "PlacingDecor", "PutCarPickUpCar", "RemoveGame", "Resolve", "RockDestroy", "SellGame",
        "ShelfPut", "ShelfUpgrade", "SitChairPC", "SlotPull", "SlotSpin", "SlotStop", "SlotWin", "Throw",
        "TransformTheBox", "TrashSound", "WoodHit",
    ];

    /// <summary>
    /// One case per table entry, so a failure names the cue at fault.
    /// </summary>
    public static TheoryData<string> CueNames() => new(GameSounds.CueNames);

    /// <summary>
    /// A clip without Info is not a cue. Distinct leaves one case per name, as the test looks up
    /// the first clip carrying it.
    /// </summary>
    public static TheoryData<string> OtherClipNames() =>
        new(GameSounds.AllClips().Select(c => c.Name).Where(n => GameSounds.Info(n) == null).Distinct());

    [Fact]
    public void TheTableHasEveryCueTheGameCallsOnce()
    {
        // Except gives the names typed above that the table lacks. Extra table entries do not fail
        // this.
        Assert.Empty(NamesTheGameUses.Except(GameSounds.CueNames));
        Assert.Equal(GameSounds.CueNames.Count, GameSounds.CueNames.Distinct().Count());
        var list = GameSounds.CreateSoundList();
        // Compares order as well as content, so the list must follow CueNames entry by entry.
        Assert.Equal(GameSounds.CueNames, list.Select(s => s.name));
        Assert.All(list, s => Assert.Equal(s.name, s.clip!.Name));
    }

    /// <summary>
    /// Peak and RMS catch different faults. One full-scale sample among 44,100 silent ones has a
    /// peak of 1 but an RMS of only 1 / 210, about 0.005, and fails the 0.01 limit.
    /// </summary>
    static void AssertAudible(AudioClip clip, float minSeconds)
    {
        Assert.True(clip.Length >= minSeconds, $"{clip.Name} is only {clip.Length:0.000} s");
        float peak = clip.Peak;
        Assert.True(peak <= 1f, $"{clip.Name} clips: peak {peak}");
        Assert.True(peak >= 0.2f, $"{clip.Name} is nearly silent: peak {peak}");
        Assert.True(clip.Rms >= 0.01f, $"{clip.Name} is too quiet overall: rms {clip.Rms}");
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
    }

    [Theory, MemberData(nameof(CueNames))]
    public void EveryCueIsAnAudibleClipThatDoesNotClip(string name)
    {
        var clip = GameSounds.CueClip(name);
        Assert.NotNull(clip);
        AssertAudible(clip!, 0.03f);
        Assert.Same(clip, GameSounds.CueClip(name));   // built once, kept
    }

    [Theory, MemberData(nameof(OtherClipNames))]
    public void EveryOtherClipIsAudibleToo(string name)
    {
        var clip = GameSounds.AllClips().First(c => c.Name == name);
        AssertAudible(clip, 0.05f);
    }

    [Fact]
    public void UnknownCueHasNoClip() => Assert.Null(GameSounds.CueClip("Nope"));

    public static TheoryData<string> Loops() => new(["City", "GasFilling", "ThemeMusic", "CarEngine", "RouletteSpin"]);

    [Theory, MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAJump(string name)
    {
        // The theme has a property of its own; the other names are looked up among all clips.
        var clip = name == "ThemeMusic" ? GameSounds.ThemeMusic : GameSounds.AllClips().First(c => c.Name == name);
        // across the loop point the step is no bigger than the biggest step inside the sound
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // The largest step between neighbours is the measure for the seam from last sample
            // back to first. For samples 0, 0.1, 0.2 the largest step is 0.1 but the seam is 0.2,
            // which would be heard as a click and fails.
            float biggest = 0;
            for (int f = 1; f < clip.FrameCount; f++) biggest = MathF.Max(biggest, MathF.Abs(clip.GetSample(f, ch) - clip.GetSample(f - 1, ch)));
            float seam = MathF.Abs(clip.GetSample(0, ch) - clip.GetSample(clip.FrameCount - 1, ch));
            Assert.True(seam <= biggest, $"{name} ch{ch}: seam {seam} vs largest step {biggest}");
        }
        // Clips that are not cues have no Info, so the loop flag is checked just for those in the
        // table.
        if (GameSounds.Info(name) is { } info) Assert.True(info.Loop);
    }

    [Fact]
    public void ThemeAndAmbienceHaveTheirShape()
    {
        var theme = GameSounds.ThemeMusic;
        // The comparison at the end reads channel 1, so there must be two.
        Assert.Equal(2, theme.Channels);
        Assert.InRange(theme.Length, 30f, 60f);
        Assert.InRange(GameSounds.CueClip("City")!.Length, 10f, 60f);
        Assert.Equal(SoundType.Music, GameSounds.Info("Morning")!.Type);
        Assert.Equal(SoundType.Music, GameSounds.Info("Evening")!.Type);
        Assert.Equal(SoundType.Effect, GameSounds.Info("SellGame")!.Type);
        // the left and right channels differ (a real stereo picture, not a copy)
        Assert.Contains(Enumerable.Range(0, 2000), f => MathF.Abs(theme.GetSample(f * 100, 0) - theme.GetSample(f * 100, 1)) > 0.01f);
    }

    [Fact]
    public void FootstepsDifferByGroundAndTake()
    {
        var city = GameSounds.Footsteps(SoundGround.City, StepKind.Walk);
        var indoor = GameSounds.Footsteps(SoundGround.Indoor, StepKind.Walk);
        Assert.Equal(4, city.Count);
        Assert.Equal(2, GameSounds.Footsteps(SoundGround.Indoor, StepKind.Land).Count);
        // Compares the sample contents: two takes of one step must sound different, not merely be
        // separate objects.
        Assert.NotEqual(city[0].Samples, city[1].Samples);
        Assert.NotEqual(city[0].Samples, indoor[0].Samples);
        // A second request returns the same clip object, so takes are kept and hold their index.
        Assert.Same(city[2], GameSounds.Footsteps(SoundGround.City, StepKind.Walk)[2]);
    }

    /// <summary>
    /// Not a check: set SHELFLIFE_SOUND_DIR to a folder and run this test to get every sound as a WAV file there
    /// (listen to them, or measure with "sox file.wav -n stat").
    /// </summary>
    [Fact]
    public void ExportsEverySoundWhenAskedTo()
    {
        var dir = Environment.GetEnvironmentVariable("SHELFLIFE_SOUND_DIR");
        // Without the variable the test passes at once and writes nothing.
        if (string.IsNullOrEmpty(dir)) return;
        var paths = GameSounds.ExportWavs(dir);
        // A plain WAV header takes 44 bytes, so a larger file holds sound data.
        Assert.All(paths, p => Assert.True(new FileInfo(p).Length > 44));
    }
}
