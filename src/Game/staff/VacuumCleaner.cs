using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The rented robot cleaner: drives to each piece of litter in the order it was dropped, sucks it up (its
/// lamp red for a second), and goes back to its dock when the floor is clean. A piece it cannot reach is
/// given up after a while, so one piece behind a shelf never stops the robot.
/// </summary>
public class VacuumCleaner : Behaviour
{
    public const float ArriveDistance = 0.3f;
    /// <summary>Standing still at the end of its path this close to a piece still counts as there.</summary>
    public const float ReachDistance = 0.75f;
    public const float CleanSeconds = 1f, PauseSeconds = 0.5f;
    /// <summary>How long one drive may take before the piece is given up.</summary>
    public const float GiveUpSeconds = 25f;

    public Transform? startPoint;
    public List<Cleanable> cleanables = new();
    public NavMeshAgent? agent;
    public bool isGoing, isCleaning;
    public Material? material;
    public MeshRenderer? meshRenderer;
    // Lamp colours a tenth of their glow: the lamp shows ten times these.
    public Color greenColor = new(0.02f, 0.095f, 0.035f), redColor = new(0.1f, 0.018f, 0.012f);
    public Vector3 targetPoint;
    public Routine? isCleaningCo;
    public Cleanable? targetCleanable;
    /// <summary>The suction whirr while it sucks a piece up.</summary>
    public AudioSource? motor;

    float drivingFor;

    /// <summary>Pieces it gave up on since it was rented (for the log and tests).</summary>
    public int GivenUp { get; private set; }

    static readonly Subscriptions<VacuumCleaner> Hubs = new Subscriptions<VacuumCleaner>()
        .On(TrashManagerEvents.AddNewSpawnedTrash, v => v.CleanTrash);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        if (meshRenderer != null)
        {
            material = meshRenderer.ExtraMaterials is { Count: > 0 } extra ? extra[0] : meshRenderer.Material;
            material?.SetFloat("_Intensity", 2f);
        }
        foreach (var piece in TrashManagerEvents.GetSpawnedTrashes.Invoke() ?? new List<Cleanable>())
            if (piece.IsAlive() && !cleanables.Contains(piece)) cleanables.Add(piece);
        Lamp(greenColor);
        if (cleanables.Count > 0) CleanTrash(cleanables[0]);
        else GoHome();
    }

    public void CleanTrash(Cleanable piece)
    {
        if (!piece.IsAlive()) return;
        if (isGoing || isCleaning)
        {
            if (!cleanables.Contains(piece)) cleanables.Add(piece);
            return;
        }
        if (!cleanables.Contains(piece)) cleanables.Add(piece);
        targetCleanable = piece;
        targetPoint = piece.Transform.Position;
        drivingFor = 0f;
        if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(targetPoint);
        isGoing = true;
        Lamp(greenColor);
    }

    protected override void Update()
    {
        if (!isGoing) return;
        drivingFor += Time.DeltaTime;
        var here = Transform.Position;
        float flat = Flat(here, targetPoint);
        bool there = flat < ArriveDistance;
        // The surface may end a little short of where the piece lies (beside a shelf): stopped close by is there.
        if (!there && agent != null && drivingFor > 0.5f && agent.Velocity.LengthSquared() < 1e-4f && agent.RemainingDistance < 0.05f)
        {
            if (flat < ReachDistance) there = true;
            else { GiveUp("its path ends short of it"); return; }
        }
        if (there)
        {
            isGoing = false;
            isCleaning = true;
            if (isCleaningCo != null) StopCoroutine(isCleaningCo);
            isCleaningCo = StartCoroutine(CleanUp());
            return;
        }
        if (drivingFor > GiveUpSeconds) GiveUp("it took too long to get there");
    }

    void GiveUp(string why)
    {
        GivenUp++;
        Log.Info($"Robot cleaner gives up a piece of litter at {targetPoint}: {why}.");
        if (targetCleanable != null) cleanables.Remove(targetCleanable);
        targetCleanable = null;
        isGoing = false;
        NextOrHome();
    }

    IEnumerator CleanUp()
    {
        Lamp(redColor);
        if (motor != null && motor.IsActiveAndEnabled) motor.Play();
        yield return new WaitForSeconds(CleanSeconds);
        if (targetCleanable.IsAlive() && !targetCleanable!.IsCleaned)
        {
            cleanables.Remove(targetCleanable);
            targetCleanable.Clean();
        }
        targetCleanable = null;
        Lamp(greenColor);
        isCleaning = false;
        yield return new WaitForSeconds(PauseSeconds);
        isCleaningCo = null;
        NextOrHome();
    }

    void NextOrHome()
    {
        cleanables.RemoveAll(c => !c.IsAlive() || c.IsCleaned);
        if (isGoing || isCleaning) return;
        if (cleanables.Count == 0) GoHome();
        else CleanTrash(cleanables[0]);
    }

    void GoHome()
    {
        if (startPoint.IsAlive() && agent != null && agent.IsActiveAndEnabled) agent.SetDestination(startPoint!.Position);
    }

    void Lamp(Color c)
    {
        if (material == null) return;
        material.SetColor("_EmissionColor", c * 10f);
    }

    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
