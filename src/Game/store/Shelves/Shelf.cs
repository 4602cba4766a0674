using System.Collections;
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

/// <summary>
/// A shelf with a fixed set of places (markers), each holding one game copy. In placing mode the camera sits at
/// the shelf's viewpoints; holding the place action over a free marker puts a copy from the source box there,
/// holding the remove action over a copy puts it back into its box. Store and storage shelves are told apart by
/// the layer of the shelf object.
/// </summary>
public class Shelf : Behaviour
{
    // Timings of placing mode.
    public const float RemoveLockSeconds = 0.4f;
    public const float PitchResetSeconds = 0.5f;
    public const float ScrollLockSeconds = 0.32f;
    public const float PlaceTweenSeconds = 0.3f;
    public const float StarDelaySeconds = 0.05f;
    public const float EffectSeconds = 1.5f;
    public const float RescaleDelaySeconds = 0.1f;
    public const float PitchStep = 0.05f;
    public const float MaxPitch = 2f;
    public const float RayLength = 250f;
    public const int PlaceTutorialStep = 12;
    /// <summary>A copy stands on a marker when their squared distance is below this.</summary>
    public const float SamePlaceSqr = 1e-10f;

    public ShelfTier shelfTier;
    /// <summary>Layers of the place markers.</summary>
    public int gamePlaceLayerMask;
    /// <summary>Layers of the game copies.</summary>
    public int gameBoxLayerMask;
    /// <summary>The copies on this shelf, in the order they were put there.</summary>
    public List<Game> gamesOnTheShelfs = new();
    /// <summary>Placing-mode viewpoints; index 0 is the first, "down" goes to higher indexes.</summary>
    public List<Transform> cameraList = new();
    /// <summary>The place markers; the shelf's capacity is their number.</summary>
    public List<Transform> gamePlaces = new();
    /// <summary>Holds the markers; shown only in placing mode.</summary>
    public GameObject? gamesPlaceParent;
    public GameObject? gamesParent;
    public bool isEnabled;
    public GameBox? targetGamebox;
    public float sellingPrice;
    public int PoolIndex;
    public int CameraIndex;
    public bool CanScroll = true;
    public float pitchValue = 1f;
    public Routine? pitchLowerRoutine;
    public bool canBeRemoved = true;
    public Routine? DelayForRemoving;

    Action? escapeAction;
    bool tooltipShown;

    /// <summary>Whether the shelf object is on the "StoreShelf" layer (customers visit it).</summary>
    public bool IsStoreShelf => this.IsAlive() && GameObject.Layer == GameLayers.Index(GameLayers.StoreShelf);
    public bool IsStorageShelf => this.IsAlive() && GameObject.Layer == GameLayers.Index(GameLayers.StorageShelf);
    public int Capacity => gamePlaces.Count;
    public bool IsFull => CountFree() == 0;

    protected override void Awake()
    {
        escapeAction = EscapeAction;
        // The shelf's own interaction opens the stocking panel; added on the live shelf, never on its template.
        var use = GetComponent<GeneralInteractable>();
        use?.AddInteractListener(OpenShelfPlacing);
    }

    protected override void OnDisable()
    {
        if (escapeAction != null) PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
    }

    // ------------------------------------------------------------------ panel entry and exit

    public void OpenShelfPlacing()
    {
        InventoryPanelEvent.SetTargetShelf.Invoke(GameObject);
        InventoryPanelEvent.InventoryPanelState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(false);
        PlayerEvent.PlayerLookState.Invoke(false);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
    }

    public void CloseShelfPlacing()
    {
        UIEvents.ShowShelfPlacingKeys.Invoke(false);
        InventoryPanelEvent.SetTargetShelf.Invoke(null!);
        InventoryPanelEvent.InventoryPanelState.Invoke(false);
        PlayerEvent.PlayerLookState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
    }

    /// <summary>Enters placing mode with a source box and the price every placed copy gets.</summary>
    public void StartPlacing(GameBox gameBox, float newPrice)
    {
        if (!gameBox.IsAlive()) { Log.Warning("Shelf: there is no box to place copies from."); return; }
        if (!(newPrice > 0f)) { Log.Warning("Shelf: a selling price must be above 0."); return; }
        targetGamebox = gameBox;
        sellingPrice = newPrice;
        PoolIndex = (int)gameBox.category;
        // Placing always starts at the first view, so the index and the camera agree.
        CameraIndex = 0;
        if (cameraList.Count > 0) ShelfPlacingLinks.MoveCameraTo(cameraList[0]);
        isEnabled = true;
        canBeRemoved = true;
        escapeAction ??= EscapeAction;
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
        if (gamesPlaceParent.IsAlive()) gamesPlaceParent!.SetActive(true);
        UIEvents.ShowShelfPlacingKeys.Invoke(true);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        ShelfPlaceUIManager.instance?.ConnectButtons(PlaceUp, PlaceDown, EscapeAction);
    }

    /// <summary>Leaves placing mode back into the stocking panel.</summary>
    public void EscapeAction()
    {
        pitchValue = 1f;
        bool panelWasOpen = InventoryPanelEvent.GetInventoryPanelState.Invoke();
        InventoryPanelEvent.InventoryPanelState.Invoke(true);
        escapeAction ??= EscapeAction;
        if (panelWasOpen)
        {
            // The panel answers escape itself; placing goes on, bound once.
            if (!PlayerEvent.EscapeButtonEvent.IsBound(escapeAction)) PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
            return;
        }
        UIEvents.ShowShelfPlacingKeys.Invoke(false);
        isEnabled = false;
        if (gamesPlaceParent.IsAlive()) gamesPlaceParent!.SetActive(false);
        ShelfPlaceUIManager.instance?.ClosePanel();
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        HideTooltip();
        Log.Info("EscapeAction");
    }

    // ------------------------------------------------------------------ placing mode, every frame

    protected override void Update()
    {
        if (!isEnabled) return;
        if (!PointerPressed(out var pointer)) return;
        // A click on placing mode's own buttons is not a click on the shelf behind them.
        if (UiSystem.Canvases.Count > 0 && UiSystem.IsPointerOverUi(pointer)) { HideTooltip(); return; }
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(pointer);

        bool overCopy = Physics.Raycast(ray, out _, RayLength, gameBoxLayerMask, QueryTriggers.Collide);
        bool overPlace = !overCopy && Physics.Raycast(ray, out _, RayLength, gamePlaceLayerMask, QueryTriggers.Collide);
        if (overCopy || overPlace) ShowTooltip(); else HideTooltip();

        var actions = GameInput.Ins?.playerInputActions;
        if (actions != null && actions.Player.MouseL.IsPressed())
        {
            if (!targetGamebox.IsAlive() || targetGamebox!.Count <= 0) return;
            if (Physics.Raycast(ray, out var placeHit, RayLength, gamePlaceLayerMask, QueryTriggers.Collide)) PlaceGame(placeHit);
        }
        if (actions != null && actions.Player.MouseR.IsPressed())
        {
            if (!canBeRemoved) return;
            if (Physics.Raycast(ray, out var copyHit, RayLength, gameBoxLayerMask, QueryTriggers.Collide)) TakeGameOff(copyHit);
        }
        float scroll = GameInput.Ins?.GetScrollInput() ?? 0f;
        if (CanScroll)
        {
            if (scroll > 0f) PlaceUp();
            else if (scroll < 0f) PlaceDown();
        }
    }

    /// <summary>The primary touch; on a desktop the freed mouse pointer stands in for the finger.</summary>
    static bool PointerPressed(out Vector2 position)
    {
        var screen = Touchscreen.Current;
        if (screen.PrimaryTouchPressed && screen.PrimaryTouch is { } touch) { position = touch.Position; return true; }
        position = Mouse.Current.Position;
        return true;
    }

    void ShowTooltip()
    {
        // Logged when it changes, not every frame.
        if (tooltipShown) return;
        tooltipShown = true;
        Log.Info("显示货架提示信息");
        ShelfPlacingLinks.ShowTooltip();
    }

    void HideTooltip()
    {
        if (!tooltipShown) { ShelfPlacingLinks.HideTooltip(); return; }
        tooltipShown = false;
        Log.Info("隐藏货架提示信息");
        ShelfPlacingLinks.HideTooltip();
    }

    // ------------------------------------------------------------------ placing a copy

    public void PlaceGame(RaycastHit hit)
    {
        if (hit.Collider is null || !hit.Collider.IsAlive()) return;
        PlaceGame(hit.Transform);
    }

    /// <summary>Puts one copy from the source box onto a free marker of this shelf. False when nothing was placed.</summary>
    public bool PlaceGame(Transform? marker)
    {
        if (!marker.IsAlive() || !gamePlaces.Contains(marker!)) return false;
        if (!targetGamebox.IsAlive()) { Log.Warning("Shelf: placing needs a source box."); return false; }
        if (targetGamebox!.Count <= 0) return false;
        if (IsTaken(marker!)) return false;

        var pools = ObjectPools.Do;
        var obj = pools?.GetItemFromPoolById(PoolIndex);
        var copy = obj?.GetComponent<Game>();
        if (copy == null)
        {
            Log.Warning("Shelf: no game copy could be taken from pool " + PoolIndex + ".");
            if (obj.IsAlive()) pools!.ReleaseItemToPoolById(obj!, PoolIndex);
            return false;
        }
        marker!.GameObject.SetActive(false);
        PrepareCopy(copy);

        // The copy starts one marker unit off its place, on the marker's negative x side, and slides in.
        var ct = copy.Transform;
        ct.SetParent(null, true);
        ct.DOKill();
        ct.Position = marker.TransformPoint(new Vector3(-1f, 0f, 0f));
        ct.Rotation = marker.Rotation;

        canBeRemoved = false;
        StopCoroutine(DelayForRemoving);
        DelayForRemoving = StartCoroutine(AllowRemovingLater());

        ct.DOMove(marker.Position, PlaceTweenSeconds).SetEase(Ease.OutBack);

        var starPoint = ct.Position + ct.Right * 0.2f;
        StartCoroutine(SpawnLater(starPoint, GameEffects.OrangeStar, StarDelaySeconds));

        AudioManager.Instance?.Play(pitchValue, "GamePlace");
        pitchValue = MathF.Min(MathF.Max(pitchValue + PitchStep, 1f), MaxPitch);
        StopCoroutine(pitchLowerRoutine);
        pitchLowerRoutine = StartCoroutine(ResetPitchLater());

        copy.AssignUniqueID();
        copy.buyingPrice = targetGamebox.price;
        copy.sellingPrice = sellingPrice;
        copy.UpdatePriceLabel();

        gamesOnTheShelfs.Add(copy);
        targetGamebox.Count -= 1;
        targetGamebox.UpdateBoxCount();

        TutorialManagerEvent.CompleteTutorial.Invoke(PlaceTutorialStep);
        BoxSaverEvent.AddGameCategoryForCustomerBehavior.Invoke(copy.category);

        var list = StoreManagerEvents.GetPlacedDataList.Invoke() ?? new List<PlacedData>();
        PlacedData? entry = null;
        foreach (var p in list) if (p != null && p.BoxID == targetGamebox.BoxID) { entry = p; break; }
        if (entry == null) list.Add(new PlacedData { BoxID = targetGamebox.BoxID, ShelfPosition = Transform.Position, GameIDs = [copy.GameID] });
        else (entry.GameIDs ??= new()).Add(copy.GameID);
        StoreManagerEvents.SetPlacedDataList.Invoke(list);
        return true;
    }

    IEnumerator AllowRemovingLater()
    {
        yield return new WaitForSeconds(RemoveLockSeconds);
        canBeRemoved = true;
    }

    IEnumerator ResetPitchLater()
    {
        yield return new WaitForSeconds(PitchResetSeconds);
        pitchValue = 1f;
    }

    static IEnumerator SpawnLater(Vector3 point, string effect, float delay)
    {
        yield return new WaitForSeconds(delay);
        VFXManager.instance?.SpawnVFX(point, effect, EffectSeconds);
    }

    /// <summary>Pooled copies come without a body: give them one on the copies' layer so the removing ray finds them.</summary>
    static void PrepareCopy(Game copy)
    {
        var go = copy.GameObject;
        int layer = GameLayers.Index(GameLayers.GameCopy);
        if (go.Layer != layer) go.Layer = layer;
        if (go.GetComponent<Collider>() == null)
        {
            var body = go.AddComponent<BoxCollider>();
            body.Size = GameCopyTemplates.CaseSize;
            body.Center = new Vector3(0f, GameCopyTemplates.CaseSize.Y / 2f, 0f);
            body.IsTrigger = true;
        }
    }

    // ------------------------------------------------------------------ taking a copy back off

    public void TakeGameOff(RaycastHit hit)
    {
        if (hit.Collider is null || !hit.Collider.IsAlive()) return;
        var copy = hit.Collider.GameObject.GetComponentInParent<Game>();
        if (copy != null) TakeGameOff(copy);
    }

    /// <summary>Puts a copy of this shelf back into the box it came from and returns it to its pool. False when it is not on this shelf.</summary>
    public bool TakeGameOff(Game copy)
    {
        if (!copy.IsAlive() || !gamesOnTheShelfs.Contains(copy)) return false;

        var list = StoreManagerEvents.GetPlacedDataList.Invoke();
        string? boxId = null;
        if (list != null)
        {
            foreach (var p in list)
                if (p?.GameIDs != null && p.GameIDs.Contains(copy.GameID)) { boxId = p.BoxID; break; }
            foreach (var p in list) p?.GameIDs?.RemoveAll(id => id == copy.GameID);
            StoreManagerEvents.SetPlacedDataList.Invoke(list);
        }

        BoxSaverEvent.RemoveGameCategoryForCustomerBehavior.Invoke(copy.category);
        gamesOnTheShelfs.Remove(copy);

        // With no entry the lookup logs that no box was found, and the copy returns to no box.
        var box = StoreManagerEvents.GetGameBoxByBoxID.Invoke(boxId ?? "");
        if (box.IsAlive())
        {
            box!.Count += 1;
            box.UpdateBoxCount();
        }

        var ct = copy.Transform;
        ct.DOKill();
        ShowMarkersAt(ct.Position);

        ShelfEvents.GameRemovedNotify.Invoke(copy);
        AudioManager.Instance?.Play("RemoveGame");
        VFXManager.instance?.SpawnVFX(ct.Position - ct.Right * 0.2f, GameEffects.DirtPoof, EffectSeconds);

        copy.GameID = "";
        var pools = ObjectPools.Do;
        if (pools != null && pools.GetPoolById((int)copy.category) != null) pools.ReleaseItemToPoolById(copy.GameObject, (int)copy.category);
        else Destroy(copy.GameObject);
        return true;
    }

    // ------------------------------------------------------------------ copies taken and put back by customers and the thief

    /// <summary>Puts back a copy that a customer or the thief had taken. The box argument is not used.</summary>
    public void AddGame(Game game, GameBox? gameBox, Vector3 position, Quaternion rotation)
    {
        if (!game.IsAlive() || gamesOnTheShelfs.Contains(game)) return;
        var t = game.Transform;
        t.SetParent(null, true);
        t.Position = position;
        t.Rotation = rotation;
        var scale = ShelfScaleOf(game);
        t.LocalScale = scale;
        // Set again a moment later: a shrinking tween from the customer's hand may still be finishing.
        StartCoroutine(RescaleLater(game, scale));
        BoxSaverEvent.AddGameCategoryForCustomerBehavior.Invoke(game.category);
        gamesOnTheShelfs.Add(game);
        CheckForGamePlaceVisibility();
    }

    /// <summary>The size a copy has on a shelf: that of its genre's template.</summary>
    public static Vector3 ShelfScaleOf(Game game)
    {
        var template = GameCopyTemplates.Get(game.category);
        return template.IsAlive() ? template!.Transform.LocalScale : Vector3.One;
    }

    IEnumerator RescaleLater(Game game, Vector3 scale)
    {
        yield return new WaitForSeconds(RescaleDelaySeconds);
        if (game.IsAlive()) game.Transform.LocalScale = scale;
    }

    /// <summary>Used when a customer or the thief takes a copy: the marker it stood on (shown again), or the last free one.</summary>
    public Transform? RemoveGame(Game game)
    {
        if (game.IsAlive() && gamesOnTheShelfs.Remove(game))
            BoxSaverEvent.RemoveGameCategoryForCustomerBehavior.Invoke(game.category);
        Transform? matched = game.IsAlive() ? ShowMarkersAt(game.Transform.Position) : null;
        if (matched != null) return matched;
        for (int i = gamePlaces.Count - 1; i >= 0; i--)
            if (gamePlaces[i].IsAlive() && gamePlaces[i].GameObject.ActiveSelf) return gamePlaces[i];
        return null;
    }

    // ------------------------------------------------------------------ moving copies between shelves (upgrades)

    /// <summary>Lets go of every copy, which stays where it stands in the world.</summary>
    public void ClearShelf()
    {
        foreach (var g in gamesOnTheShelfs)
            if (g.IsAlive()) g.Transform.SetParent(null, true);
        gamesOnTheShelfs.Clear();
    }

    /// <summary>Moves copies onto this shelf's last markers, in reverse (copy k onto marker P − 1 − k), keeping their rotation.</summary>
    public void AddGames(List<Game> games)
    {
        int p = gamePlaces.Count;
        for (int k = 0; k < games.Count; k++)
        {
            var g = games[k];
            if (!g.IsAlive()) continue;
            int m = p - 1 - k;
            if (m < 0 || !gamePlaces[m].IsAlive())
            {
                Log.Warning("Shelf: more copies than places on " + Name + "; a copy keeps its place in the world.");
                continue;
            }
            g.Transform.DOKill();
            g.Transform.SetParent(null, true);
            g.Transform.Position = gamePlaces[m].Position;
        }
        foreach (var g in games) if (g.IsAlive()) gamesOnTheShelfs.Add(g);
        CheckForGamePlaceVisibility();
    }

    /// <summary>Hides every marker that has a copy standing on it; shows none.</summary>
    public void CheckForGamePlaceVisibility()
    {
        foreach (var marker in gamePlaces)
            if (marker.IsAlive() && IsTaken(marker)) marker.GameObject.SetActive(false);
    }

    /// <summary>Shows again every marker at a position; the last one, or none.</summary>
    Transform? ShowMarkersAt(Vector3 position)
    {
        Transform? last = null;
        foreach (var marker in gamePlaces)
        {
            if (!marker.IsAlive()) continue;
            if (Vector3.DistanceSquared(marker.Position, position) < SamePlaceSqr)
            {
                marker.GameObject.SetActive(true);
                last = marker;
            }
        }
        return last;
    }

    bool IsTaken(Transform marker)
    {
        var at = marker.Position;
        foreach (var g in gamesOnTheShelfs)
            if (g.IsAlive() && Vector3.DistanceSquared(g.Transform.Position, at) < SamePlaceSqr) return true;
        // A copy still sliding in has not reached its marker yet, but the marker is hidden for it.
        return !marker.GameObject.ActiveSelf;
    }

    /// <summary>Markers with no copy on them.</summary>
    public int CountFree()
    {
        int n = 0;
        foreach (var m in gamePlaces) if (m.IsAlive() && !IsTaken(m)) n++;
        return n;
    }

    // ------------------------------------------------------------------ viewpoints

    public void PlaceUp() => MoveView(-1, "PlaceUp");
    public void PlaceDown() => MoveView(+1, "PlaceDown");

    void MoveView(int step, string log)
    {
        int last = Math.Max(0, cameraList.Count - 1);
        int next = Math.Clamp(CameraIndex + step, 0, last);
        if (next != CameraIndex && cameraList.Count > 0)
        {
            CameraIndex = next;
            CanScroll = false;
            ShelfPlacingLinks.MoveCameraTo(cameraList[next]);
            StartCoroutine(AllowScrollLater());
        }
        Log.Info(log);
    }

    IEnumerator AllowScrollLater()
    {
        yield return new WaitForSeconds(ScrollLockSeconds);
        CanScroll = true;
    }
}
