using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Runs placements: with a packed box on top of the carry stack the place key unpacks its item (or, where the
/// room refuses unpacking, the box itself) into a see-through preview that follows the looked-at point on the
/// real ray cast, turns with the wheel, the arrow keys or the pad's d-pad, is green where it fits and red where
/// it overlaps, and is set down with the place key. Escape puts the box back on the stack.
/// </summary>
public class ItemPlacerManager : Behaviour
{
    public const float PlaceLock = 0.1f;
    /// <summary>A wall item needs a face within this of vertical; a floor item a face within this of flat.</summary>
    public const float WallNormalMaxY = 0.3f, FloorNormalMinY = 0.7f;

    public int interactableMask;
    public int storageLayerMask, storeLayerMask, decorationLayerMask;
    /// <summary>Lift of a whole box above the hit point; the current placement's lift.</summary>
    public Vector3 boxOffset = new(0, 0.004f, 0), offset;
    /// <summary>Degrees per notch of the wheel.</summary>
    public float rotationSpeed = 15f;
    /// <summary>Degrees per second while a turn key or the d-pad is held.</summary>
    public float keyTurnSpeed = 120f;
    public float interactDistance = 7f;
    public bool isEnabled;
    public DecorationTrigger? blueprintTrigger;
    public Rigidbody? blueprintRigidbody;
    public BoxCollider? blueprintCollider;
    /// <summary>The box being handled: the packed box when unpacking, the box itself when placing a box.</summary>
    public GameObject? blueprintParent;
    /// <summary>The unpacked item; none when placing a box.</summary>
    public GameObject? blueprint;
    public Material transparentGreenMaterial = Material.PreviewGreen, transparentRedMaterial = Material.PreviewRed;
    public Camera? mainCam;
    public bool canPlace = true;

    /// <summary>Whether the preview stood where it may be set down on the last frame (shown green).</summary>
    public bool isValid;
    /// <summary>The preview's turn about the vertical, in degrees; <see cref="turn"/> is the player's own part of it.</summary>
    public float yaw, turn;
    /// <summary>Where the preview must stand: the sales rooms, the back room, or either.</summary>
    public PlaceRoom room;

    readonly List<(MeshRenderer renderer, Material? material)> lastBlueprintMaterials = new();
    readonly List<Collider> roomVolumes = new();
    Action? blueprintPlacingAction;
    Action? escapeAction;
    bool addedBody, shownRed, shownAny, surfaceWall;
    int startFrame = -1;

    public bool IsUnpacking => isEnabled && blueprint != null;

    static readonly Subscriptions<ItemPlacerManager> Hubs = new Subscriptions<ItemPlacerManager>()
        .On(ItemPlaceEvents.ItemPlacerState, m => m.ItemPlaceState)
        .On(ItemPlaceEvents.Unbox, m => m.Unbox)
        .On(ItemPlaceEvents.IsActive, m => m.IsActive);

    protected override void Awake()
    {
        GameLayers.Ensure();
        int env = GameLayers.Mask(GameLayers.Enviroment);
        if (storageLayerMask == 0) storageLayerMask = env | GameLayers.Mask(GameLayers.StorageShelf);
        if (storeLayerMask == 0) storeLayerMask = env;
        if (decorationLayerMask == 0) decorationLayerMask = env;
    }

    protected override void OnEnable()
    {
        Hubs.Bind(this);
        GeneralInteractState.PackDecoration = PackPlaced;
    }

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        if (GeneralInteractState.PackDecoration == PackPlaced) GeneralInteractState.PackDecoration = null;
        if (isEnabled) Cancel();
    }

    static readonly Func<GameObject, bool> PackPlaced = go =>
    {
        var d = go.GetComponent<Decoration>();
        if (d == null) return false;
        if (ItemPlaceEvents.IsActive.Invoke()) return true;
        d.PackDecoration();
        return true;
    };

    public void ItemPlaceState(bool state) => isEnabled = state;
    public bool IsActive() => isEnabled;

    // ------------------------------------------------------------------ choosing what happens

    /// <summary>The place key with a box on top of the stack.</summary>
    public void Unbox(GameObject box)
    {
        if (isEnabled || !canPlace || !box.IsAlive()) return;
        bool inStore = PlayerEvent.GetPlayerStoreState.Invoke(), inStorage = PlayerEvent.GetPlayerStorageState.Invoke();
        if (box.GetComponent<DecorationBox>() is { } decorationBox)
        {
            if (!inStore) { PlacementHints.Tell(PlacementHints.DecorationsInShopKey); return; }
            if (!decorationBox.decorationItem.IsAlive()) { Log.Warning("ItemPlacer: the decoration box is empty."); return; }
            UnboxDecoration(decorationBox.decorationItem!, box, decorationLayerMask, PlaceRoom.Store);
        }
        else if (box.GetComponent<GameBox>() != null)
        {
            if (!inStorage) { PlacementHints.Tell(PlacementHints.GameBoxInBackRoomKey); return; }
            PlaceBoxDirectly(box);
        }
        else if (box.GetComponent<ShelfBox>() is { } shelfBox)
        {
            if (!inStore && !inStorage) { PlacementHints.Tell(PlacementHints.ShelvesIndoorsKey); return; }
            if (!shelfBox.decorationItem.IsAlive()) shelfBox.GetItemFromChild();
            var item = shelfBox.decorationItem;
            bool unpacks = shelfBox.shelfType == ShelfType.StorageShelf ? inStorage : inStore;
            if (!unpacks) { PlaceBoxDirectly(box); return; }
            // A packed shelf whose shelf is missing is not unpacked into nothing.
            if (!item.IsAlive() || item!.GetComponent<Shelf>() == null) { Log.Warning("ItemPlacer: the shelf box holds no shelf."); return; }
            UnboxDecoration(item, box, shelfBox.shelfType == ShelfType.StorageShelf ? storageLayerMask : storeLayerMask,
                shelfBox.shelfType == ShelfType.StorageShelf ? PlaceRoom.Storage : PlaceRoom.Store);
        }
    }

    /// <summary>Starts previewing the item packed in <paramref name="box"/>.</summary>
    public void UnboxDecoration(GameObject item, GameObject box, int mask, PlaceRoom where)
    {
        if (!canPlace || isEnabled) return;
        if (!TakeOffStack(box)) return;
        Begin(mask, where, Vector3.Zero);
        blueprintParent = box;
        blueprint = item;
        // The item leaves its box: the box waits, hidden, at the player's feet.
        item.Transform.SetParent(null, false);
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        ParkBox(box);
        var d = item.GetComponent<Decoration>();
        blueprintCollider = d?.Footprint ?? item.GetComponent<BoxCollider>();
        surfaceWall = d?.wallMounted ?? false;
        var obstacle = item.GetComponent<NavMeshObstacle>();
        if (obstacle != null) obstacle.Enabled = false;
        Preview(item);
        blueprintPlacingAction = UnpackConfirm;
        Log.Info("ItemPlacer: unpacking " + item.Name);
    }

    /// <summary>Starts previewing the box itself (game boxes, shelves in the other room).</summary>
    public void PlaceBoxDirectly(GameObject box)
    {
        if (!canPlace || isEnabled) return;
        if (!TakeOffStack(box)) return;
        Begin(storageLayerMask, PlaceRoom.Either, boxOffset);
        blueprintParent = box;
        blueprint = null;
        surfaceWall = false;
        box.SetActive(true);
        box.Transform.LocalScale = BoxPlace.StoredScale;
        blueprintCollider = box.GetComponent<BoxCollider>();
        if (blueprintCollider != null) blueprintCollider.Enabled = true;
        Preview(box);
        blueprintPlacingAction = BoxConfirm;
        Log.Info("ItemPlacer: placing the box " + box.Name);
    }

    bool TakeOffStack(GameObject box)
    {
        if (StackManagerEvent.GetLastItem.Invoke() != box) return false;
        var taken = StackManagerEvent.RemoveFromStack.Invoke();
        if (taken == box) return true;
        if (taken.IsAlive()) StackManagerEvent.AddToStack.Invoke(taken!);
        return false;
    }

    void Begin(int mask, PlaceRoom where, Vector3 lift)
    {
        InteractorEvent.CanInteract.Invoke(false);
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(false);
        ItemPlaceEvents.ItemPlacerState.Invoke(true);
        interactableMask = mask;
        offset = lift;
        room = where;
        CollectRooms();
        var cam = Cam;
        turn = 0f;
        yaw = FacingPlayer(cam);
        startFrame = Time.FrameCount;
        escapeAction ??= Cancel;
        if (!PlayerEvent.EscapeButtonEvent.IsBound(escapeAction)) PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        isEnabled = true;
        isValid = false;
        PlacementHints.Placing(true);
    }

    void Preview(GameObject obj)
    {
        blueprintRigidbody = obj.GetComponent<Rigidbody>();
        addedBody = blueprintRigidbody == null;
        if (addedBody) blueprintRigidbody = obj.AddComponent<Rigidbody>();
        blueprintRigidbody!.IsKinematic = true;
        blueprintTrigger = obj.GetComponent<DecorationTrigger>() ?? obj.AddComponent<DecorationTrigger>();
        if (blueprintCollider != null) blueprintCollider.IsTrigger = true;
        RememberMaterials(obj);
        shownAny = false;
        Tint(false);
    }

    void ParkBox(GameObject box)
    {
        var player = PlayerEvent.GetPlayer.Invoke();
        if (player.IsAlive()) box.Transform.Position = player!.Transform.Position;
        box.Transform.Rotation = Quaternion.Identity;
        box.Transform.LocalScale = BoxPlace.StoredScale;
        box.SetActive(false);
    }

    Camera? Cam => mainCam.IsAlive() ? mainCam : Camera.Main;

    /// <summary>The yaw that turns an item's front to the player.</summary>
    static float FacingPlayer(Camera? cam)
    {
        var f = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI + 180f;
    }
    GameObject? Previewed => blueprint ?? blueprintParent;

    // ------------------------------------------------------------------ every frame

    static readonly RaycastHit[] rayHits = new RaycastHit[16];

    protected override void Update()
    {
        if (!isEnabled) return;
        var shown = Previewed;
        if (!shown.IsAlive()) { Abandon(); return; }
        var cam = Cam;
        if (cam == null) return;
        var actions = GameInput.Ins?.playerInputActions;
        var t = cam.Transform;
        var ray = new Ray(t.Position, t.Forward);
        if (!CastSurface(ray, out var hit))
        {
            if (shown!.ActiveSelf) shown.SetActive(false);
            UIEvents.ShowCannotPlaceableSign.Invoke(true);
            isValid = false;
            return;
        }
        UIEvents.ShowCannotPlaceableSign.Invoke(false);
        if (!shown!.ActiveSelf) shown.SetActive(true);

        float wheel = Mouse.Current.Scroll.Y;
        float keys = actions?.Player.MouseScrollWheel.ReadValue<float>() ?? 0f;
        bool wallItem = surfaceWall;
        bool surfaceOk;
        Quaternion rotation;
        var position = hit.Point + offset;
        if (wallItem)
        {
            var n = hit.Normal;
            surfaceOk = MathF.Abs(n.Y) < WallNormalMaxY;
            var flat = Vector3.Normalize(new Vector3(n.X, 0, n.Z) + new Vector3(1e-5f, 0, 0));
            rotation = surfaceOk ? Quat.LookRotation(flat, Vec3.Up) : Quat.Euler(0, yaw, 0);
            // On a floor a wall item stands up off it so the player still sees where it would go.
            if (!surfaceOk) position += new Vector3(0, 0.3f, 0);
        }
        else
        {
            // The item faces the player as they look about, turned by the player's own turns: each wheel notch
            // is one step, the arrow keys and the d-pad turn smoothly.
            turn += wheel * rotationSpeed - keys * keyTurnSpeed * Time.UnscaledDeltaTime;
            yaw = (((FacingPlayer(cam) + turn) % 360f) + 360f) % 360f;
            surfaceOk = hit.Normal.Y > FloorNormalMinY;
            rotation = Quat.Euler(0, yaw, 0);
        }
        shown.Transform.SetPositionAndRotation(position, rotation);
        Physics.SyncTransforms();
        bool overlaps = blueprintTrigger != null && blueprintTrigger.Refresh(blueprintCollider, wallItem ? SupportFace.Back : SupportFace.Bottom);
        bool inRoom = InRoom(position + Vector3.Transform(new Vector3(0, 0.05f, wallItem ? 0.05f : 0f), rotation));
        isValid = surfaceOk && inRoom && !overlaps;
        Tint(!isValid);

        bool place = actions?.Player.MouseL.WasPressedThisFrame() ?? false;
        if (place && isValid && Time.FrameCount != startFrame) blueprintPlacingAction?.Invoke();
    }

    bool CastSurface(Ray ray, out RaycastHit hit)
    {
        hit = default;
        int mask = interactableMask & ~GameLayers.Mask(GameLayers.Player);
        int n = Physics.RaycastNonAlloc(ray, rayHits, interactDistance, mask, QueryTriggers.Ignore);
        float best = float.MaxValue;
        bool found = false;
        var own = Previewed?.Transform;
        for (int i = 0; i < n; i++)
        {
            var h = rayHits[i];
            if (own != null && h.Collider.Transform.IsChildOf(own)) continue;
            if (h.Distance < best) { best = h.Distance; hit = h; found = true; }
        }
        return found;
    }

    void CollectRooms()
    {
        roomVolumes.Clear();
        if (room != PlaceRoom.Storage)
            foreach (var v in FindObjectsOfType<StoreTrigger>()) if (v.GetComponent<BoxCollider>() is { } c) roomVolumes.Add(c);
        if (room != PlaceRoom.Store)
            foreach (var v in FindObjectsOfType<StorageTrigger>()) if (v.GetComponent<BoxCollider>() is { } c) roomVolumes.Add(c);
    }

    /// <summary>Whether a point is inside one of this placement's room volumes (the premises that are built).</summary>
    public bool InRoom(Vector3 point)
    {
        // A scene without room volumes (a demo, a test bench) places anywhere.
        if (roomVolumes.Count == 0) return true;
        foreach (var c in roomVolumes)
        {
            if (!c.IsAlive() || !c.GameObject.ActiveInHierarchy || c is not BoxCollider box) continue;
            var local = box.Transform.InverseTransformPoint(point) - box.Center;
            var half = box.Size / 2 + new Vector3(0.3f, 0.3f, 0.3f);
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) return true;
        }
        return false;
    }

    // ------------------------------------------------------------------ looks

    void RememberMaterials(GameObject obj)
    {
        lastBlueprintMaterials.Clear();
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            // Parts drawn by their merged mesh stay as they are: the merged renderer takes the colour for them.
            if (!r.IsStaticBatch && r.DrawnByBatch) continue;
            lastBlueprintMaterials.Add((r, r.SharedMaterial));
        }
    }

    void Tint(bool red)
    {
        if (shownAny && red == shownRed) return;
        shownAny = true;
        shownRed = red;
        var m = red ? transparentRedMaterial : transparentGreenMaterial;
        foreach (var (r, _) in lastBlueprintMaterials) if (r.IsAlive()) r.SharedMaterial = m;
    }

    void RestoreMaterials()
    {
        foreach (var (r, mat) in lastBlueprintMaterials) if (r.IsAlive()) r.SharedMaterial = mat;
        lastBlueprintMaterials.Clear();
        shownAny = false;
    }

    /// <summary>The colour the preview shows now: true for red.</summary>
    public bool ShowsRed => shownAny && shownRed;

    // ------------------------------------------------------------------ confirm and cancel

    void UnpackConfirm()
    {
        var item = blueprint!;
        var box = blueprintParent;
        InteractorEvent.CanInteract.Invoke(true);
        ItemPlaceEvents.ItemPlacerState.Invoke(false);
        Cues.Play("PlacingDecor");
        RestoreMaterials();
        if (blueprintCollider != null) { blueprintCollider.IsTrigger = false; blueprintCollider.Enabled = true; }
        StripPreview(item);
        if (box.IsAlive())
        {
            if (box!.GetComponent<ShelfBox>() is { } sb) BoxSaverEvent.RemoveFromSavingShelfBox.Invoke(sb);
            if (box.GetComponent<DecorationBox>() is { } db) BoxSaverEvent.RemoveFromSavingDecorationBox.Invoke(db);
            Destroy(box);
        }
        var obstacle = item.GetComponent<NavMeshObstacle>();
        if (obstacle != null) obstacle.Enabled = true;
        Shelf? stockNow = null;
        if (item.GetComponent<Shelf>() is { } shelf)
        {
            ShelfManager.instance?.AddShelf(shelf);
            TutorialManagerEvent.CompleteTutorial.Invoke(11);
            if (TutorialManagerEvent.GetActiveTutorialID.Invoke() > 10) stockNow = shelf;
        }
        else if (item.GetComponent<Decoration>() is { } d)
        {
            StoreManagerEvents.AddDecorationScore.Invoke(d.decorationScore);
            DecorationSaverEvent.SaveDecoration.Invoke(item);
        }
        Finish(busyLater: false);
        // After the placement has let go of the busy flag, or the open panel would be left without it.
        stockNow?.OpenShelfPlacing();
    }

    void BoxConfirm()
    {
        var box = blueprintParent!;
        ItemPlaceEvents.ItemPlacerState.Invoke(false);
        InteractorEvent.CanInteract.Invoke(true);
        Cues.Play("PlacingDecor");
        RestoreMaterials();
        if (blueprintCollider != null) { blueprintCollider.IsTrigger = false; blueprintCollider.Enabled = true; }
        // The body stays kinematic: the box stays exactly where it was set.
        if (blueprintTrigger.IsAlive()) Destroy(blueprintTrigger!);
        box.Transform.LocalScale = BoxPlace.StoredScale;
        Finish(busyLater: false);
    }

    /// <summary>Escape: the box goes back on the stack as it was.</summary>
    public void Cancel()
    {
        if (!isEnabled) return;
        UIEvents.ShowCannotPlaceableSign.Invoke(false);
        InteractorEvent.CanInteract.Invoke(true);
        RestoreMaterials();
        var box = blueprintParent;
        if (blueprint.IsAlive())
        {
            var item = blueprint!;
            StripPreview(item);
            if (box.IsAlive())
            {
                item.Transform.SetParent(box!.Transform, false);
                item.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                var s = box.Transform.LocalScale;
                item.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
                item.Transform.SetAsFirstSibling();
            }
            item.SetActive(false);
        }
        else if (blueprintTrigger.IsAlive()) Destroy(blueprintTrigger!);
        if (blueprintCollider != null) blueprintCollider.IsTrigger = false;
        if (box.IsAlive())
        {
            box!.SetActive(true);
            StackManagerEvent.AddToStack.Invoke(box);
        }
        ItemPlaceEvents.ItemPlacerState.Invoke(false);
        Finish(busyLater: true);
    }

    /// <summary>The previewed object went away under the placement (sold, destroyed): end it without a trace.</summary>
    void Abandon()
    {
        UIEvents.ShowCannotPlaceableSign.Invoke(false);
        InteractorEvent.CanInteract.Invoke(true);
        lastBlueprintMaterials.Clear();
        ItemPlaceEvents.ItemPlacerState.Invoke(false);
        Finish(busyLater: false);
    }

    void StripPreview(GameObject item)
    {
        if (blueprintTrigger.IsAlive()) Destroy(blueprintTrigger!);
        if (addedBody && blueprintRigidbody.IsAlive()) Destroy(blueprintRigidbody!);
    }

    void Finish(bool busyLater)
    {
        isEnabled = false;
        isValid = false;
        if (escapeAction != null) PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        blueprint = null;
        blueprintParent = null;
        blueprintTrigger = null;
        blueprintRigidbody = null;
        blueprintCollider = null;
        blueprintPlacingAction = null;
        roomVolumes.Clear();
        PlacementHints.Placing(false);
        canPlace = false;
        Invoke(() => canPlace = true, PlaceLock);
        if (busyLater) Invoke(() => MainMenuManagerEvent.IsPlayerBusy.Invoke(false), PlaceLock);
        else MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
    }
}

/// <summary>Which room volumes a placement must stand in.</summary>
public enum PlaceRoom { Store, Storage, Either }
