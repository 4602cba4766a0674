using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// A passer-by: walks from where it appeared to its destination and back, again and again, and is gone as
/// soon as it is out of the player's view after its first arrival. The bat or a car knocks it down. One that
/// goes is parked (off the street, undrawn, still) for the spawner to dress anew, so people coming and going
/// allocate nothing; one knocked down is destroyed.
/// </summary>
public class CityNpc : Behaviour, IKillable
{
    public const float ArriveSquared = 2f;
    public const float DestroyAfterKillSeconds = 5f;

    public NavMeshAgent? agent;
    public Animator? animator;
    public Vector3 targetPosition, startPosition, endPosition;
    public bool checkForDestroy;
    public List<Collider> colliders = new();
    public List<Rigidbody> rigidBodies = new();
    public Ragdoll? ragdoll;
    public BoxCollider? boxCollider;
    public HumanoidWalkSync? walkSync;
    /// <summary>The recolourable parts of its body.</summary>
    public CityNpcWardrobe? look;
    /// <summary>The spawner that keeps it between outings (none: it is destroyed when it goes).</summary>
    public CityNpcManager? owner;

    /// <summary>Where parked people wait, far under the town, each on its own spot so their boxes never meet.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -500f, 0f);
    static int parkedSpots;
    int parkSpot = -1;

    /// <summary>Off the street, waiting for its next outing.</summary>
    public bool IsParked { get; private set; }

    /// <summary>Knocked down (lying as a ragdoll until it goes).</summary>
    public bool IsDown { get; private set; }

    public void SetDestination(Vector3 pos)
    {
        endPosition = pos;
        startPosition = Transform.Position;
        targetPosition = pos;
        if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(pos);
        animator?.SetTrigger("IsWalk");
    }

    protected override void Update()
    {
        if (warming) { Park(); return; }
        if (IsDown) return;
        var d = Transform.Position - targetPosition;
        d.Y = 0f;
        if (d.LengthSquared() < ArriveSquared)
        {
            targetPosition = targetPosition == endPosition ? startPosition : endPosition;
            if (agent != null && agent.IsActiveAndEnabled) agent.SetDestination(targetPosition);
            checkForDestroy = true;
        }
        if (checkForDestroy && !ZuntHelper.IsThisVisible(GameObject)) Leave();
    }

    /// <summary>Goes off the street: back to its spawner for another outing, or destroyed without one.</summary>
    public void Leave()
    {
        if (IsParked || !this.IsAlive()) return;
        if (owner.IsAlive() && !IsDown && look != null) owner!.Release(this);
        else Destroy(GameObject);
    }

    bool warming;

    /// <summary>A new body: parked, but shown whole (cap, bag) for one frame under the town, so what a first
    /// outing would set up once per part is done before anyone sees it.</summary>
    public void ParkAfterAFrame()
    {
        Park();
        look?.body.SetActive(true);
        if (look != null) { foreach (var p in look.capParts) p.SetActive(true); look.bag?.SetActive(true); }
        if (animator != null) animator.Enabled = true;
        warming = true;
        Enabled = true;
    }

    /// <summary>Stops walking and drawing and waits under the town. Its body stays in the physics world (re-adding one allocates).</summary>
    public void Park()
    {
        IsParked = true;
        warming = false;
        Enabled = false;
        if (agent != null) agent.Enabled = false;
        if (animator != null) animator.Enabled = false;
        if (walkSync != null) walkSync.Enabled = false;
        look?.body.SetActive(false);
        if (parkSpot < 0) parkSpot = parkedSpots++;
        Transform.Position = ParkedAt + new Vector3(parkSpot % 40 * 3f, 0f, parkSpot / 40 * 3f);
        Transform.LocalScale = Vector3.One;
        checkForDestroy = false;
    }

    /// <summary>Back on the street where it was put, ready for its destination.</summary>
    public void Unpark()
    {
        IsParked = false;
        warming = false;
        checkForDestroy = false;
        look?.body.SetActive(true);
        if (animator != null) animator.Enabled = true;
        if (walkSync != null) walkSync.Enabled = true;
        if (agent != null) agent.Enabled = true;
        Enabled = true;
    }

    public void Kill() => KnockDown(-Transform.Forward * 2f);

    /// <summary>Falls as a ragdoll pushed along <paramref name="push"/> (a car passes its speed) and goes 5 s later.</summary>
    public void KnockDown(Vector3 push)
    {
        if (IsDown || !this.IsAlive()) return;
        IsDown = true;
        Cues.Play("NpcScream" + Rand.Range(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (animator != null) animator.Enabled = false;
        if (agent != null) { if (agent.IsActiveAndEnabled) agent.IsStopped = true; agent.Enabled = false; }
        if (boxCollider != null) boxCollider.Enabled = false;
        foreach (var c in colliders) if (c.IsAlive()) c.Enabled = true;
        foreach (var r in rigidBodies) if (r.IsAlive()) r.IsKinematic = false;
        ragdoll?.Activate(push);
        Destroy(GameObject, DestroyAfterKillSeconds);
    }
}

/// <summary>The parts of a passer-by's body an outfit recolours or shows, found once when the body is built.</summary>
public sealed class CityNpcWardrobe
{
    public int build;
    public Material skin = null!, hair = null!, shirt = null!, trousers = null!, shoes = null!, cap = null!;
    public GameObject[] capParts = [];
    /// <summary>The drawn body (the bone tree); hidden while parked.</summary>
    public GameObject body = null!;
    public GameObject? bag;
    public MeshRenderer? bagRenderer;
    public Material? bagMaterial, handleMaterial;
}

/// <summary>Marks where passers-by appear; its first child is where they walk to.</summary>
public class NpcSpawnPoint : Behaviour
{
    public Vector3 Destination => Transform.ChildCount > 0 ? Transform.GetChild(0).Position : Transform.Position;
}

/// <summary>
/// The area where passers-by live, carried along with the player: spawn points inside it are offered to the
/// spawner, and a passer-by the player has left behind (out of the area) is taken away.
/// </summary>
public class NpcDetector : Behaviour
{
    /// <summary>Moves the area only when the player has gone this far, so the big volume is rarely re-tested.</summary>
    public const float SnapDistance = 3f;

    public Transform? follow;

    /// <summary>Turns a trigger box into the detector: sized, with a kinematic body so it meets the static spawn points.</summary>
    public static NpcDetector Make(GameObject volume, Vector3 size, Transform? follow)
    {
        var box = volume.GetComponent<BoxCollider>() ?? volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = Vector3.Zero;
        var body = volume.GetComponent<Rigidbody>() ?? volume.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var d = volume.GetComponent<NpcDetector>() ?? volume.AddComponent<NpcDetector>();
        d.follow = follow;
        d.Snap();
        return d;
    }

    protected override void LateUpdate() => Snap();

    void Snap()
    {
        if (!follow.IsAlive()) return;
        var at = follow!.Position;
        var here = Transform.Position;
        if (new Vector2(at.X - here.X, at.Z - here.Z).LengthSquared() < SnapDistance * SnapDistance) return;
        Transform.Position = new Vector3(at.X, here.Y, at.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(ShelfLife.Game.GameTags.NpcSpawnPoint)) CityNpcManagerEvent.AddSpawnPoint.Invoke(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ShelfLife.Game.GameTags.NpcSpawnPoint)) CityNpcManagerEvent.RemoveSpawnPoint.Invoke(go);
        else if (go.CompareTag(ShelfLife.Game.GameTags.Citizen)) CityNpcManagerEvent.DestroyNpc.Invoke(go);
    }
}

/// <summary>The shop's doorstep: reports passers-by stepping on and off it (nobody acts on it yet).</summary>
public class CustomerConverter : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(ShelfLife.Game.GameTags.Citizen)) CustomerManagerEvent.AddCitizenToCustomerInteracter.Invoke(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(ShelfLife.Game.GameTags.Citizen)) CustomerManagerEvent.ConvertPotentialCustomerIntoCitizen.Invoke(other.GameObject);
    }
}
