using System.Collections.Concurrent;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

namespace ShelfLife.Game;

/// <summary>Which floor footsteps are on (ground tags "City" and "Indoor").</summary>
public enum SoundGround { City = 0, Indoor = 1 }

/// <summary>Which footstep sound: a walking or running step, pushing off for a jump, or landing.</summary>
public enum StepKind { Walk, Run, Jump, Land }

/// <summary>One named cue: how it is routed and played, and the recipe of its sound.</summary>
public sealed record CueInfo(string Name, SoundType Type, bool Loop, float Volume, int Channels, Func<float[]> Recipe);

/// <summary>
/// Every sound the game makes, synthesised in code on first use and kept: the named cues of the audio manager,
/// the theme tune, and the clips other components put on their own sources (footsteps, voices, engine,
/// roulette).
/// </summary>
public static class GameSounds
{
    static readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<string, CueInfo> cues = new(StringComparer.Ordinal);
    static readonly List<string> cueNames = new();

    static void Cue(string name, Func<float[]> recipe, SoundType type = SoundType.Effect, bool loop = false, float volume = 1f, int channels = 1)
    {
        cues[name] = new CueInfo(name, type, loop, volume, channels, recipe);
        cueNames.Add(name);
    }

    static GameSounds()
    {
        Cue("BoxSpawn", EffectSounds.BoxSpawn);
        Cue("ButtonClick", EffectSounds.ButtonClick, volume: 0.8f);
        Cue("ButtonClickUI", EffectSounds.ButtonClickUI, volume: 0.8f);
        Cue("BuyStaff", EffectSounds.BuyStaff);
        Cue("CarDoorClose", EffectSounds.CarDoorClose);
        Cue("CarDoorOpen", EffectSounds.CarDoorOpen);
        Cue("CarFix", EffectSounds.CarFix);
        Cue("CardFlip", EffectSounds.CardFlip);
        Cue("CardPick", EffectSounds.CardPick);
        Cue("CardShuffle", EffectSounds.CardShuffle);
        Cue("ChestOpen", EffectSounds.ChestOpen);
        Cue("City", MusicSounds.City, loop: true, channels: 2);
        Cue("Coin", EffectSounds.Coin, volume: 0.8f);
        Cue("Completed", EffectSounds.Completed);
        Cue("CustomerHelpFemaleMumble", () => VoiceSounds.HelpMumble(true));
        Cue("CustomerHelpMaleMumble", () => VoiceSounds.HelpMumble(false));
        Cue("Decline", EffectSounds.Decline);
        Cue("Evening", MusicSounds.Evening, SoundType.Music, channels: 2);
        Cue("GamePlace", EffectSounds.GamePlace);
        Cue("GarageDoor", EffectSounds.GarageDoor);
        Cue("GasFilling", EffectSounds.GasFilling, loop: true, volume: 0.8f);
        Cue("GhostHit", EffectSounds.GhostHit);
        for (int i = 1; i <= 5; i++) { int n = i; Cue("Hit" + n, () => EffectSounds.Hit(n)); }
        Cue("MapOpen", EffectSounds.MapOpen);
        Cue("Morning", MusicSounds.Morning, SoundType.Music, channels: 2);
        for (int i = 1; i <= 6; i++) { int n = i; Cue("NpcScream" + n, () => VoiceSounds.Scream(n)); }
        Cue("OreHit", EffectSounds.OreHit);
        Cue("PageBilbord", EffectSounds.PageBilbord);
        Cue("PlacingDecor", EffectSounds.PlacingDecor);
        Cue("PutCarPickUpCar", EffectSounds.PutCarPickUpCar);
        Cue("RemoveGame", EffectSounds.RemoveGame);
        Cue("Resolve", EffectSounds.Resolve);
        Cue("RockDestroy", EffectSounds.RockDestroy);
        Cue("SellGame", EffectSounds.SellGame);
        Cue("ShelfPut", EffectSounds.ShelfPut);
        Cue("ShelfUpgrade", EffectSounds.ShelfUpgrade);
        Cue("SitChairPC", EffectSounds.SitChairPC);
        Cue("SlotPull", EffectSounds.SlotPull);
        Cue("SlotSpin", EffectSounds.SlotSpin);
        Cue("SlotStop", EffectSounds.SlotStop);
        Cue("SlotWin", EffectSounds.SlotWin);
        Cue("Throw", EffectSounds.Throw);
        Cue("TransformTheBox", EffectSounds.TransformTheBox);
        Cue("TrashSound", EffectSounds.TrashSound);
        Cue("WoodHit", EffectSounds.WoodHit);
        // not called by name in the rules, but the shop has one: the bell over the door
        Cue("DoorBell", EffectSounds.DoorBell);
    }

    /// <summary>Every cue name, in table order.</summary>
    public static IReadOnlyList<string> CueNames => cueNames;

    /// <summary>Cues the gameplay scene starts with.</summary>
    public static IReadOnlyList<string> GameplayPlayOnAwake { get; } = ["City"];

    public static CueInfo? Info(string name) => name != null && cues.TryGetValue(name, out var c) ? c : null;

    /// <summary>The clip of a cue (built on first use), or none for an unknown name.</summary>
    public static AudioClip? CueClip(string name)
    {
        var info = Info(name);
        return info == null ? null : Get(info.Name, info.Channels, info.Recipe);
    }

    /// <summary>The audio manager's sound list: one entry per cue with its routing, loop and volume.</summary>
    public static List<Sound> CreateSoundList()
    {
        var list = new List<Sound>(cueNames.Count);
        foreach (var name in cueNames)
        {
            var c = cues[name];
            list.Add(new Sound { name = name, clip = CueClip(name), loop = c.Loop, type = c.Type, volume = c.Volume, pitch = 1f });
        }
        return list;
    }

    // ------------------------------------------------------------------ clips for components' own sources

    /// <summary>The theme tune (stereo, about 37 s, loops seamlessly).</summary>
    public static AudioClip ThemeMusic => Get("ThemeMusic", 2, MusicSounds.Theme);

    /// <summary>Takes of one kind of footstep on a ground: four for walking and running, two for jumps and landings.</summary>
    public static IReadOnlyList<AudioClip> Footsteps(SoundGround ground, StepKind kind)
    {
        int takes = kind is StepKind.Walk or StepKind.Run ? 4 : 2;
        var list = new AudioClip[takes];
        for (int i = 0; i < takes; i++)
        {
            int take = i;
            list[i] = Get($"Step{ground}{kind}{i + 1}", 1, () => VoiceSounds.Step(ground == SoundGround.Indoor, kind, take));
        }
        return list;
    }

    /// <summary>A customer's pleased mumbles when taking a game (gender 1 = man, 0 = woman).</summary>
    public static IReadOnlyList<AudioClip> CustomerVoices(bool female)
    {
        // Made once per voice: every customer asks for them when it is built.
        ref var kept = ref customerVoices[female ? 1 : 0];
        return kept ??= Enumerable.Range(0, 3).Select(t => Get($"Customer{(female ? "Female" : "Male")}Voice{t + 1}", 1, () => VoiceSounds.CustomerPleased(female, t))).ToArray();
    }
    static readonly AudioClip[]?[] customerVoices = new AudioClip[2][];

    public static AudioClip CrazyScream(bool female) => Get(female ? "CrazyScreamFemale" : "CrazyScreamMale", 1, () => VoiceSounds.CrazyScream(female));
    public static AudioClip ThiefLaugh => Get("ThiefLaugh", 1, VoiceSounds.ThiefLaugh);
    public static AudioClip ThiefHit => Get("ThiefHit", 1, VoiceSounds.ThiefHit);
    /// <summary>Engine idle loop; raise the pitch with the revolutions.</summary>
    public static AudioClip CarEngine => Get("CarEngine", 1, EffectSounds.CarEngine);
    public static AudioClip RouletteSpin => Get("RouletteSpin", 1, EffectSounds.RouletteSpin);
    public static AudioClip RouletteBall => Get("RouletteBall", 1, EffectSounds.RouletteBall);
    public static AudioClip RouletteChip => Get("RouletteChip", 1, EffectSounds.RouletteChip);
    public static AudioClip DoorBell => CueClip("DoorBell")!;

    /// <summary>Every clip the game makes: the cues and all the others.</summary>
    public static IEnumerable<AudioClip> AllClips()
    {
        foreach (var n in cueNames) yield return CueClip(n)!;
        yield return ThemeMusic;
        foreach (var g in Enum.GetValues<SoundGround>())
            foreach (var k in Enum.GetValues<StepKind>())
                foreach (var c in Footsteps(g, k)) yield return c;
        foreach (var female in new[] { false, true })
        {
            foreach (var c in CustomerVoices(female)) yield return c;
            yield return CrazyScream(female);
        }
        yield return ThiefLaugh;
        yield return ThiefHit;
        yield return CarEngine;
        yield return RouletteSpin;
        yield return RouletteBall;
        yield return RouletteChip;
    }

    /// <summary>
    /// Builds the long sounds (ambience, music, loops) and then all the others on a worker thread, so their first
    /// use does not stall a frame. Safe to call more than once; a clip asked for meanwhile waits for its build.
    /// </summary>
    public static Task WarmUpInBackground()
    {
        lock (clips)
        {
            return warmUp ??= Task.Run(() =>
            {
                // Music and loops first: the longest to make, and the day-end tune must not be made in a frame.
                _ = CueClip("City")!.Samples;
                foreach (var n in cueNames) if (cues[n].Type == SoundType.Music || cues[n].Loop) _ = CueClip(n)!.Samples;
                _ = ThemeMusic.Samples;
                foreach (var c in AllClips()) _ = c.Samples;
            });
        }
    }
    static Task? warmUp;

    /// <summary>Writes every clip as a WAV file into a folder (for listening and level checks); returns the paths.</summary>
    public static List<string> ExportWavs(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (var clip in AllClips().DistinctBy(c => c.Name))
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            clip.SaveWav(path);
            paths.Add(path);
        }
        return paths;
    }

    static AudioClip Get(string name, int channels, Func<float[]> recipe) =>
        clips.GetOrAdd(name, n => AudioClip.Lazy(n, channels, () => GeneratedCache.Samples($"Sound_{n}_{channels}", recipe)));
}
