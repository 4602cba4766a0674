using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// One place a box can stand on: a vehicle's cargo spot or a spot on a placed item such as a storage shelf.
/// For its first second it captures any box that overlaps it (a box restored from the save at its old spot).
/// </summary>
public class BoxPlace : Behaviour
{
    /// <summary>The scale of a box standing on a place (and of a box in the world).</summary>
    public static readonly Vector3 StoredScale = new(4.1199994f, 4.4307485f, 4.2224617f);
    public const float CaptureSeconds = 1f;

    public bool occupied;
    public GameObject? storedBox;
    public float waitForSeconds = CaptureSeconds;
    public BoxCollider? boxCollider;
    public bool isEnabled = true;
    public Routine? parentCo;
    /// <summary>Shown while the place is free and the player carries something.</summary>
    public GameObject? marker;

    protected override void Awake()
    {
        GameLayers.Ensure();
        if (!boxCollider.IsAlive()) boxCollider = GetComponent<BoxCollider>();
    }

    protected override void Start()
    {
        if (boxCollider.IsAlive()) { boxCollider!.IsTrigger = true; boxCollider.Enabled = true; }
        if (!occupied) ShowMarker(false);
        StartCoroutine(EndCapture());
    }

    IEnumerator EndCapture()
    {
        yield return new WaitForSeconds(waitForSeconds);
        isEnabled = false;
        if (!boxCollider.IsAlive()) yield break;
        boxCollider!.IsTrigger = false;
        if (!occupied) boxCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => TryCapture(other);
    protected override void OnTriggerStay(Collider other) => TryCapture(other);

    static bool IsBoxLayer(GameObject go)
        => go.Layer == GameLayers.Index(GameLayers.Boxes) || go.Layer == GameLayers.Index(GameLayers.GameBoxes);

    void TryCapture(Collider other)
    {
        if (!isEnabled || occupied || other == null) return;
        var box = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!IsBoxLayer(box) && !IsBoxLayer(other.GameObject)) return;
        storedBox = box;
        if (PlayerEvent.GetPlayerStorageState.Invoke()) StoreManagerEvents.TryToAddGameBox.Invoke(other);
        var c = box.GetComponent<BoxCollider>();
        if (c != null) c.Enabled = false;
        var body = box.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var t = box.Transform;
        t.DOKill();
        t.LocalScale = StoredScale;
        t.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        t.SetParent(Transform, true);
        occupied = true;
        ShowMarker(false);
        if (boxCollider.IsAlive()) boxCollider!.IsTrigger = false;
    }

    /// <summary>The player uses the place: take its box back onto the stack, or put the top carried box on it.</summary>
    public void PlaceBox()
    {
        if (occupied)
        {
            StopParenting();
            if (!storedBox.IsAlive()) { Free(); return; }
            if (StackManagerEvent.GetStackCount.Invoke() >= StackManagerEvent.GetMaxStackCount.Invoke()) return;
            Cues.Play("PutCarPickUpCar");
            var box = storedBox!;
            occupied = false;
            storedBox = null;
            StackManagerEvent.AddToStack.Invoke(box);
            ShowMarker(true);
            return;
        }

        var top = StackManagerEvent.RemoveFromStack.Invoke();
        if (!top.IsAlive()) return;
        Cues.Play("PutCarPickUpCar");
        Invoke(TutorialSteps, 0.6f);
        storedBox = top;
        if (PlayerEvent.GetPlayerStorageState.Invoke())
        {
            var c = top!.GetComponent<BoxCollider>();
            if (c != null) StoreManagerEvents.TryToAddGameBox.Invoke(c);
        }
        var t = top!.Transform;
        var box2 = top;
        t.DOScale(StoredScale, 0.5f).OnComplete(() => ParentStored(box2)).OnKill(() => ParentStored(box2));
        t.DOMove(Transform.Position, 0.4f);
        t.DORotate(Transform.Rotation, 0.4f);
        parentCo = StartCoroutine(ParentLater(box2, 0.51f));
        occupied = true;
        ShowMarker(false);
        if (boxCollider.IsAlive()) boxCollider!.Enabled = true;
    }

    void TutorialSteps()
    {
        TutorialManagerEvent.CompleteTutorial.Invoke(7);
        if (!PlayerRooms.IsDrivingOwnCar() && PlayerEvent.GetPlayerStorageState.Invoke())
            TutorialManagerEvent.CompleteTutorial.Invoke(10);
    }

    IEnumerator ParentLater(GameObject box, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        parentCo = null;
        ParentStored(box);
    }

    void ParentStored(GameObject box)
    {
        // Only the box still stored here; one taken back meanwhile belongs to the stack.
        if (box.IsAlive() && storedBox == box && GameObject.IsAlive() && box.Transform.Parent != Transform) box.Transform.SetParent(Transform, true);
    }

    void StopParenting()
    {
        parentCo?.Stop();
        parentCo = null;
    }

    /// <summary>Forgets a stored box that no longer exists.</summary>
    public void Free()
    {
        occupied = false;
        storedBox = null;
    }

    public void ShowMarker(bool show)
    {
        if (marker.IsAlive() && marker!.ActiveSelf != show) marker.SetActive(show);
    }
}

/// <summary>Where the player is, as far as the rooms and the car are concerned.</summary>
public static class PlayerRooms
{
    /// <summary>Whether the player drives a car they control; set by the driving feature (none: on foot).</summary>
    public static Func<bool>? DrivingOwnCar;
    static PlayerRooms() { World.Resetting += () => DrivingOwnCar = null; }

    public static bool IsDrivingOwnCar()
    {
        // No active car: on foot. An active car counts only when the driving feature says the player controls it.
        if (!CarManagerEvent.GetActiveCar.Invoke().IsAlive()) return false;
        var f = DrivingOwnCar;
        if (f == null) return false;
        bool driving = false;
        Safe.Run(() => driving = f(), null, "driving check");
        return driving;
    }
}
