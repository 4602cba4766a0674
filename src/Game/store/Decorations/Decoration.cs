using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// On every placeable item, shelves included: what it adds to the store's decoration score, the box it packs
/// into, and packing itself up when the player holds interact on it.
/// </summary>
public class Decoration : Behaviour
{
    /// <summary>The box template it packs into; a shelf with none packs into the delivered shelf box of its type.</summary>
    public GameObject? decorationBoxPrefab;
    public BoxCollider? decorCollider;
    public int decorationScore;
    public GeneralInteractable? Interactable;
    /// <summary>Hangs on a wall (posters, signs) instead of standing on the floor.</summary>
    public bool wallMounted;
    /// <summary>The card picture, also printed on its box.</summary>
    public Sprite? picture;

    public const string PackPrompt = "Interact_PackDecoration";

    /// <summary>The collider the item is judged by when it is placed.</summary>
    public BoxCollider? Footprint => decorCollider.IsAlive() ? decorCollider : GetComponent<BoxCollider>();

    /// <summary>
    /// Packs the item into a new box lying where it stood. Refused (false) while boxes stand on its box places or,
    /// for a shelf, while copies stand on it.
    /// </summary>
    public bool PackDecoration()
    {
        foreach (var storage in GetComponentsInChildren<StorageManager>())
            if (storage.HasStoredBoxes()) return false;
        var shelf = GetComponent<Shelf>();
        if (shelf != null)
        {
            foreach (var g in shelf.gamesOnTheShelfs) if (g.IsAlive()) return false;
            ShelfEvents.ShelfDestroyNotify.Invoke(shelf);
            ShelfManager.instance?.RemoveShelf(shelf);
            DecorationSaverEvent.RemoveDecorationSave.Invoke(GameObject);
            BoxSaverEvent.RemoveFromSavingShelf.Invoke(shelf);
        }
        var template = decorationBoxPrefab;
        if (!template.IsAlive() && shelf != null) template = OrderingBoxTemplates.ShelfBox(shelf.IsStoreShelf ? ShelfType.StoreShelf : ShelfType.StorageShelf);
        if (!template.IsAlive()) template = DecorationTemplates.Box();

        // The box lies on the floor below the item (a wall item's box drops to the floor under it).
        var at = Transform.Position;
        if (Physics.Raycast(at + new Vector3(0, 0.05f, 0), -Vec3.Up, out var floor, 6f, GameLayers.Mask(GameLayers.Enviroment))) at = floor.Point;
        var boxObj = Instantiate(template!, at, Quaternion.Identity);
        Transform.SetParent(boxObj.Transform, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        var col = Footprint;
        if (col != null) col.IsTrigger = true;
        var obstacle = GetComponent<NavMeshObstacle>();
        if (obstacle != null) obstacle.Enabled = false;

        if (boxObj.GetComponent<DecorationBox>() is { } decorationBox)
        {
            // A box template may carry a sample item of its own: the packed item takes its place.
            DropOtherItems(boxObj.Transform);
            decorationBox.decorationItem = GameObject;
            StoreManagerEvents.RemoveDecorationScore.Invoke(decorationScore);
            DecorationSaverEvent.RemoveDecorationSave.Invoke(GameObject);
            BoxSaverEvent.SaveDecorationBox.Invoke(decorationBox);
            decorationBox.ShowPicture();
        }
        else if (boxObj.GetComponent<ShelfBox>() is { } shelfBox)
        {
            DropOtherItems(boxObj.Transform);
            shelfBox.decorationItem = GameObject;
            if (shelf != null) shelfBox.shelfType = shelf.IsStoreShelf ? ShelfType.StoreShelf : ShelfType.StorageShelf;
            DecorationSaverEvent.RemoveDecorationSave.Invoke(GameObject);
            BoxSaverEvent.SaveShelfBox.Invoke(shelfBox);
        }
        Transform.SetAsFirstSibling();
        GameObject.SetActive(false);
        Cues.Play("TransformTheBox");
        return true;
    }

    void DropOtherItems(Transform box)
    {
        for (int i = box.ChildCount - 1; i >= 0; i--)
        {
            var c = box.GetChild(i).GameObject;
            if (c == GameObject) continue;
            if (c.GetComponent<Decoration>() != null || c.GetComponent<Shelf>() != null) { c.Transform.SetParent(null, false); Destroy(c); }
        }
    }
}

/// <summary>
/// The placement preview's overlap test: <see cref="isCollided"/> while anything solid is inside the item. The
/// surface the item stands on (or hangs from) is not an overlap, nor the rooms' own volumes; walls and other
/// items are, whatever their layer.
/// </summary>
public class DecorationTrigger : Behaviour
{
    public bool isCollided;
    /// <summary>What it overlapped last, for the log and the tests.</summary>
    public Collider? lastContact;

    /// <summary>How far the test box stays off the supporting face, and in from the others (metres).</summary>
    public const float SupportGap = 0.025f, SideGap = 0.01f;

    static readonly Collider[] hits = new Collider[32];

    /// <summary>Tests the collider's box where it stands now; <paramref name="supportAxis"/> is the local face resting on the surface.</summary>
    public bool Refresh(BoxCollider? box, SupportFace supportAxis)
    {
        isCollided = false;
        lastContact = null;
        if (box == null) return false;
        var t = box.Transform;
        var scale = t.LossyScale;
        var size = new Vector3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), MathF.Abs(box.Size.Z * scale.Z));
        var center = box.Center * scale;
        float Gap(float s, float g) => MathF.Min(g, s * 0.3f);
        var half = new Vector3(size.X / 2 - Gap(size.X, SideGap), size.Y / 2 - Gap(size.Y, SideGap), size.Z / 2 - Gap(size.Z, SideGap));
        // Off the supporting face: the floor under a sofa, the wall behind a poster.
        if (supportAxis == SupportFace.Bottom) { float g = Gap(size.Y, SupportGap); half.Y -= g / 2; center.Y += g / 2; }
        else { float g = Gap(size.Z, SupportGap); half.Z -= g / 2; center.Z += g / 2; }
        var world = Vector3.Transform(center, t.Rotation) + t.Position;
        int mask = ~GameLayers.Mask(GameLayers.StorageTrigger);
        int n = Physics.OverlapBoxNonAlloc(world, half, t.Rotation, hits, mask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            hits[i] = null!;
            if (c == null || c.Transform.IsChildOf(Transform)) continue;
            if (!isCollided) { isCollided = true; lastContact = c; }
        }
        return isCollided;
    }
}

/// <summary>Which face of a placed item rests on its surface.</summary>
public enum SupportFace { Bottom, Back }
