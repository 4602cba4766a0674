using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

/// <summary>One ground's footstep clips.</summary>
public class StepSounds
{
    public string Name = "";
    public List<AudioClip> WalkSounds = new(), RunSounds = new(), JumpSounds = new(), LandSounds = new();

    /// <summary>The game's synthesised steps for a ground.</summary>
    public static StepSounds For(SoundGround ground) => new()
    {
        Name = ground.ToString(),
        WalkSounds = GameSounds.Footsteps(ground, StepKind.Walk).ToList(),
        RunSounds = GameSounds.Footsteps(ground, StepKind.Run).ToList(),
        JumpSounds = GameSounds.Footsteps(ground, StepKind.Jump).ToList(),
        LandSounds = GameSounds.Footsteps(ground, StepKind.Land).ToList(),
    };
}

/// <summary>
/// Footsteps that sound like the ground: every <see cref="updateFrequence"/> seconds a ray straight down finds
/// the floor; a floor tagged "City" picks the outdoor set, "Indoor" the indoor set, anything else keeps the
/// current one. The player's movement asks for walk, run, jump and landing sounds through the hub.
/// </summary>
public class WalkSoundsManager : Behaviour
{
    public const float RayLength = 20f;

    /// <summary>Index 0: outdoor ground ("City"); index 1: indoor floors ("Indoor").</summary>
    public List<StepSounds> stepSounds = new();
    public int interactableMask = Physics.DefaultRaycastLayers;
    public float updateFrequence = 0.5f;
    public AudioSource? audioSource;
    public StepSounds? targetStepSound;
    public float timer;
    public Camera? mainCam;
    public Routine? EndlessLoopCo;

    Action? walk, run, jumpStart, land;

    protected override void Awake()
    {
        if (stepSounds.Count > 0) targetStepSound = stepSounds[0];
    }

    protected override void OnEnable()
    {
        walk ??= PlayWalkingSound; run ??= PlayRunningSound; jumpStart ??= PlayJumpStartSound; land ??= PlayJumpLandSound;
        WalkSoundsManagerEvent.PlayWalkingSound.Bind(walk);
        WalkSoundsManagerEvent.PlayRunningSound.Bind(run);
        WalkSoundsManagerEvent.PlayJumpStartSound.Bind(jumpStart);
        WalkSoundsManagerEvent.PlayJumpLandSound.Bind(land);
        // The routine ends with the component's disabling; enabling starts it again. The first start waits
        // for Start, so settings made right after creation count.
        if (begun) Begin();
    }

    bool begun;

    void Begin()
    {
        begun = true;
        EndlessLoopCo?.Stop();
        EndlessLoopCo = StartCoroutine(EndlessLoop());
    }

    protected override void OnDisable()
    {
        WalkSoundsManagerEvent.PlayWalkingSound.Unbind(walk!);
        WalkSoundsManagerEvent.PlayRunningSound.Unbind(run!);
        WalkSoundsManagerEvent.PlayJumpStartSound.Unbind(jumpStart!);
        WalkSoundsManagerEvent.PlayJumpLandSound.Unbind(land!);
        EndlessLoopCo?.Stop();
        EndlessLoopCo = null;
    }

    protected override void Start()
    {
        Begin();
        mainCam ??= Camera.Main;
        if (audioSource.IsAlive() && audioSource!.OutputAudioMixerGroup == null && AudioManager.Instance.IsAlive())
            audioSource.OutputAudioMixerGroup = AudioManager.Instance!.GetEffectMixerGroup();
    }

    System.Collections.IEnumerator EndlessLoop()
    {
        // One wait reused: the loop runs for the whole session.
        var wait = new WaitForSeconds(0f);
        while (true)
        {
            wait.Seconds = MathF.Max(0.02f, Mathf.Finite(updateFrequence, 0.5f));
            yield return wait;
            CheckGround();
        }
    }

    /// <summary>Reads the floor under this object and picks its footsteps.</summary>
    public void CheckGround()
    {
        if (!Physics.Raycast(Transform.Position, new Vector3(0, -1, 0), out var hit, RayLength, interactableMask)) return;
        int index = GroundIndex(hit.GameObject.Tag);
        if (index >= 0 && index < stepSounds.Count) targetStepSound = stepSounds[index];
    }

    /// <summary>Which set a floor tag picks: 0 for "City", 1 for "Indoor", -1 (keep the current set) for anything else.</summary>
    public static int GroundIndex(string? tag) => tag switch
    {
        GameTags.City => 0,
        GameTags.Indoor => 1,
        _ => -1,
    };

    public void PlayWalkingSound() => PlayFrom(targetStepSound?.WalkSounds);
    public void PlayRunningSound() => PlayFrom(targetStepSound?.RunSounds);
    public void PlayJumpStartSound() => PlayFrom(targetStepSound?.JumpSounds);
    public void PlayJumpLandSound() => PlayFrom(targetStepSound?.LandSounds);

    /// <summary>The clip last put on the source (tests read it).</summary>
    public AudioClip? LastClip { get; private set; }

    void PlayFrom(List<AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0 || !audioSource.IsAlive()) return;
        var clip = clips[Rand.Range(0, clips.Count)];
        if (clip == null) return;
        LastClip = clip;
        audioSource!.Clip = clip;
        audioSource.Play();
    }
}
