/*
 * Moves the shop's layout between live objects and the save record. While playing, other code
 * registers and removes shelves and boxes through the BoxSaverEvent hubs, which are bound while
 * this behaviour is enabled. On saving, SaveData runs four update steps that drop dead objects,
 * match the rest to templates by name and hand the resulting lists to the record. On loading,
 * LoadData takes over the record's lists, and Start later instantiates their entries, so LoadData
 * has to come first. Carried boxes get special treatment through a snapshot of the player's stack,
 * which the box update steps take before they ask for a pose.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Keeps the registries of the shelves, game boxes, shelf boxes and decoration boxes that exist, writes them into
/// the save record as plain records (template name, world pose, contents) and rebuilds them when the scene starts.
/// Also keeps the per-genre counters of copies on shelves that customers consult. Its Start must run before
/// the starting shelf and the customer manager count shelves: the scene creates it before them.
/// </summary>
public class BoxSaver : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>
    /// Live registry, kept free of duplicates by SaveGameBox. Destroyed boxes may linger here until
    /// the next update step prunes them, so a reader in between should test IsAlive.
    /// </summary>
    public List<GameBox> gameBoxes = new();
    public GameBoxSaveData GameBoxSaveData = new();
    public List<DecorationBox> decorationBoxes = new();
    public DecorationBoxSaveData DecorationBoxSaveData = new();
    public List<ShelfBox> shelfBoxes = new();
    public ShelfBoxSaveData ShelfBoxSaveData = new();
    public List<Shelf> shelves = new();
    public ShelvesSaveData ShelvesSaveData = new();
    /// <summary>
    /// True when the last snapshot found nothing carried. Test it before stackInfo, which is not
    /// cleared when the stack empties.
    /// </summary>
    public bool StackIsNull = true;
    public StackInfo? stackInfo;
    /// <summary>
    /// Counts copies on shelves, not those still in boxes. It is not written to the save:
    /// SpawnSavedShelves counts the placed copies again while restoring them, and the two hub
    /// handlers below adjust it during play.
    /// </summary>
    public GameCategoryInShelfs GameCategoryInShelfs = new();

    /// <summary>The game's own shelf templates and box templates.</summary>
    public void UseDefaultTemplates()
    {
        // The lists below supply names to match, but the lookups load the object itself from
        // Resources by folder and name, so the shelf templates have to be registered there.
        ShelfTemplates.EnsureRegistered();
        // Order counts: FindTemplate takes the first name that fits, searching the store shelf
        // tiers before the storage tiers.
        ShelfBoxSaveData.shelfPrefabs = [.. ShelfTemplates.Tiers(ShelfType.StoreShelf), .. ShelfTemplates.Tiers(ShelfType.StorageShelf)];
        ShelfBoxSaveData.ShelfBoxPrefab = LayoutBoxTemplates.ShelfBox(ShelfType.StoreShelf);
        ShelfBoxSaveData.ShelfStorageBoxPrefab = LayoutBoxTemplates.ShelfBox(ShelfType.StorageShelf);
        GameBoxSaveData.GameBoxPrefab = LayoutBoxTemplates.GameBox();
        DecorationBoxSaveData.decorationBoxPrefab = LayoutBoxTemplates.DecorationBox();
        DecorationBoxSaveData.decorationPrefabs = DecorationTemplates.All();
    }

    /// <summary>
    /// One static table for the type; each row picks a handler from whichever instance is bound. A
    /// handler without a row here cannot be reached through its event, even if it is public.
    /// </summary>
    static readonly Subscriptions<BoxSaver> Hubs = new Subscriptions<BoxSaver>()
        .On(BoxSaverEvent.SaveGameBox, s => s.SaveGameBox)
        .On(BoxSaverEvent.RemoveFromSavingGameBox, s => s.RemoveFromSavingGameBox)
        .On(BoxSaverEvent.SaveDecorationBox, s => s.SaveDecorationBox)
        .On(BoxSaverEvent.RemoveFromSavingDecorationBox, s => s.RemoveFromSavingDecorationBox)
        .On(BoxSaverEvent.SaveShelfBox, s => s.SaveShelfBox)
        .On(BoxSaverEvent.RemoveFromSavingShelfBox, s => s.RemoveFromSavingShelfBox)
        .On(BoxSaverEvent.SaveShelf, s => s.SaveShelf)
        .On(BoxSaverEvent.RemoveFromSavingShelf, s => s.RemoveFromSavingShelf)
        .On(BoxSaverEvent.GetShelfBoxes, s => s.GetShelfBoxes)
        .On(BoxSaverEvent.GetShelfs, s => s.GetShelfs)
        .On(BoxSaverEvent.AddGameCategoryForCustomerBehavior, s => s.AddGameCategoryForCustomerBehavior)
        .On(BoxSaverEvent.RemoveGameCategoryForCustomerBehavior, s => s.RemoveGameCategoryForCustomerBehavior)
        .On(BoxSaverEvent.GetGameCategoryCount, s => s.GetGameCategoryCount)
        .On(BoxSaverEvent.IsAllGameCategoriesExistInStore, s => s.IsAllGameCategoriesExistInStore)
        .On(BoxSaverEvent.UpdateGameBoxSaveProperties, s => s.UpdateGameBoxSaveProperties)
        .On(BoxSaverEvent.UpdateDecorationBoxSaveProperties, s => s.UpdateDecorationBoxSaveProperties)
        .On(BoxSaverEvent.UpdateShelfBoxSaveProperties, s => s.UpdateShelfBoxSaveProperties)
        .On(BoxSaverEvent.UpdateShelfSaveProperties, s => s.UpdateShelfSaveProperties)
        .On(BoxSaverEvent.SpawnSavedGameBoxes, s => s.SpawnSavedGameBoxes)
        .On(BoxSaverEvent.SpawnSavedDecorationBoxes, s => s.SpawnSavedDecorationBoxes)
        .On(BoxSaverEvent.SpawnSavedShelfBoxes, s => s.SpawnSavedShelfBoxes)
        .On(BoxSaverEvent.SpawnSavedShelves, s => s.SpawnSavedShelves);

    protected override void OnEnable() => Hubs.Bind(this);

    /// <summary>
    /// Mirrors OnEnable, so a disabled saver no longer answers the events and boxes registered
    /// through them in that time do not reach its lists.
    /// </summary>
    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>
    /// Works on the lists LoadData has set; if that has not happened, no saved layout is rebuilt.
    /// </summary>
    protected override void Start()
    {
        SpawnSavedShelves();
        SpawnSavedDecorationBoxes();
        SpawnSavedShelfBoxes();
        SpawnSavedGameBoxes();
    }

    // ------------------------------------------------------------------ registries

    public void SaveGameBox(GameBox box) { if (box != null && !gameBoxes.Contains(box)) gameBoxes.Add(box); }
    /// <summary>
    /// Ends the saving of the box but does not destroy it. Removing a box that is not registered
    /// changes nothing.
    /// </summary>
    public void RemoveFromSavingGameBox(GameBox box) { if (box != null) gameBoxes.Remove(box); }
    public void SaveDecorationBox(DecorationBox box) { if (box != null && !decorationBoxes.Contains(box)) decorationBoxes.Add(box); }
    public void RemoveFromSavingDecorationBox(DecorationBox box) { if (box != null) decorationBoxes.Remove(box); }
    public void SaveShelfBox(ShelfBox box) { if (box != null && !shelfBoxes.Contains(box)) shelfBoxes.Add(box); }
    public void RemoveFromSavingShelfBox(ShelfBox box) { if (box != null) shelfBoxes.Remove(box); }
    /// <summary>
    /// The Contains test matters because every registry entry becomes its own record: a shelf
    /// listed twice would be saved twice and come back as two shelves in one spot.
    /// </summary>
    public void SaveShelf(Shelf shelf) { if (shelf != null && !shelves.Contains(shelf)) shelves.Add(shelf); }
    public void RemoveFromSavingShelf(Shelf shelf) { if (shelf != null) shelves.Remove(shelf); }
    /// <summary>
    /// Hands out the registry itself, not a copy. A caller that registers or removes a box while
    /// looping over it with foreach gets an InvalidOperationException.
    /// </summary>
    public List<ShelfBox> GetShelfBoxes() => shelfBoxes;
    public List<Shelf> GetShelfs() => shelves;

    // ------------------------------------------------------------------ genre counters

    public void AddGameCategoryForCustomerBehavior(GameCategory category) => GameCategoryInShelfs.Add(category, 1);
    /// <summary>
    /// There is no floor at zero, so each removal must match an earlier add. With a count of 0, one
    /// extra call gives -1, and the next add only brings it back to 0.
    /// </summary>
    public void RemoveGameCategoryForCustomerBehavior(GameCategory category) => GameCategoryInShelfs.Add(category, -1);
    public int GetGameCategoryCount(GameCategory category) => GameCategoryInShelfs.Get(category);

    /// <summary>
    /// Checks the genres in enumeration order and stops at the first without copies. With Action at
    /// 3 and Adventure at 0 it logs "Adventure count is 0" and returns false without looking at the
    /// rest.
    /// </summary>
    public bool IsAllGameCategoriesExistInStore()
    {
        foreach (var c in GameCategoryKeys.All)
        {
            int n = GameCategoryInShelfs.Get(c);
            if (n <= 0)
            {
                Log.Info(c + " count is " + n);
                return false;
            }
        }
        return true;
    }

    // ------------------------------------------------------------------ persistence

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        // An older file may lack a list: it reads as empty, and the record gets the list back for the next save.
        ShelvesSaveData.shelfInfos = data.ShelfInfos ??= new();
        // Both sides now hold the same list object. The box update steps clear and refill it in
        // place, so they change the loaded record as soon as they run, even outside SaveData.
        DecorationBoxSaveData.decorationBoxInfos = data.decorationBoxInfo ??= new();
        ShelfBoxSaveData.ShelfBoxInfos = data.shelfBoxSaveInfo ??= new();
        GameBoxSaveData.gameBoxInfos = data.gameBoxSaveInfo ??= new();
    }

    /// <summary>
    /// The update steps must come before the assignments, since they turn live objects into
    /// records. The assignments are needed too: the shelf step builds a new list, and the record
    /// passed in need not be the one that was loaded.
    /// </summary>
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        UpdateShelfSaveProperties();
        UpdateDecorationBoxSaveProperties();
        UpdateShelfBoxSaveProperties();
        UpdateGameBoxSaveProperties();
        data.ShelfInfos = ShelvesSaveData.shelfInfos;
        data.decorationBoxInfo = DecorationBoxSaveData.decorationBoxInfos;
        data.shelfBoxSaveInfo = ShelfBoxSaveData.ShelfBoxInfos;
        data.gameBoxSaveInfo = GameBoxSaveData.gameBoxInfos;
    }

    // ------------------------------------------------------------------ template lookup

    /// <summary>The first listed template whose name is part of the object's name, loaded from "ShelfItems/".</summary>
    public GameObject? GetShelfPrefab(GameObject? obj) => FindTemplate(obj, ShelfBoxSaveData.shelfPrefabs, ShelfTemplates.Folder);

    /// <summary>The first listed template whose name is part of the object's name, loaded from "DecorItems/".</summary>
    public GameObject? GetDecorationPrefab(GameObject? obj) => FindTemplate(obj, DecorationBoxSaveData.decorationPrefabs, DecorationSaverManager.Folder);

    /// <summary>
    /// Matches by containment because a live object's name may carry more than the template's, such
    /// as a suffix. The first hit wins: with "Lamp" listed before "LampTall", an object named
    /// "LampTall (1)" resolves to "Lamp". Null lists, dead objects and unnamed templates give no
    /// match.
    /// </summary>
    internal static GameObject? FindTemplate(GameObject? obj, List<GameObject?>? templates, string folder)
    {
        if (!obj.IsAlive() || templates == null) return null;
        string name = obj!.Name;
        foreach (var t in templates)
        {
            if (t == null || string.IsNullOrEmpty(t.Name)) continue;
            if (name.Contains(t.Name, StringComparison.Ordinal)) return Resources.Load(folder + t.Name);
        }
        return null;
    }

    /// <summary>
    /// A name read from the save file, accepted only when it is exactly the name of a listed template; only then
    /// does it become part of a resource path.
    /// </summary>
    internal static GameObject? KnownTemplate(string? savedName, List<GameObject?>? templates, string folder, string what)
    {
        // Unlike FindTemplate this demands the whole name, with case: "lamp" or "Lamp2" does not
        // match "Lamp". An empty or missing name goes straight to the warning.
        if (!string.IsNullOrEmpty(savedName) && templates != null)
            foreach (var t in templates)
                if (t != null && string.Equals(t.Name, savedName, StringComparison.Ordinal))
                {
                    var loaded = Resources.Load(folder + t.Name);
                    if (loaded != null) return loaded;
                    // The name was listed but nothing could be loaded for it; leaving the loop
                    // leads to the same warning and null as an unlisted name.
                    break;
                }
        Log.Warning("BoxSaver: skipped a saved " + what + " with the unknown template name '" + Printable(savedName) + "'.");
        return null;
    }

    /// <summary>A saved name as it may appear in a log line: short and without control characters.</summary>
    internal static string Printable(string? s)
    {
        if (s == null) return "";
        // A 70-character name with a tab at the start becomes "?", the next 63 characters and an
        // ellipsis, 65 characters in total.
        var chars = s.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (s.Length > 64 ? "…" : "");
    }

    // ------------------------------------------------------------------ carried boxes at save time

    void TakeStackSnapshot()
    {
        if (StackManagerEvent.GetStackCount.Invoke() > 0)
        {
            StackIsNull = false;
            stackInfo = StackManagerEvent.GetStackInfo.Invoke();
        }
        else
        {
            // Resets the flag alone; stackInfo keeps the boxes of the previous snapshot, which is
            // why SavedPose looks at the flag first.
            StackIsNull = true;
        }
    }

    /// <summary>Where a box is saved: a carried box where it was picked up, upright; any other at its world pose.</summary>
    (Vector3 position, Quaternion rotation) SavedPose(Box box)
    {
        if (!StackIsNull && stackInfo?.stackList != null)
        {
            // stackList and stackListBoxPos run in parallel, so a box's index also finds its
            // pick-up position. If the position list is shorter, say index 2 with 2 positions, the
            // test fails and the box is saved at its current world pose.
            int i = stackInfo.stackList.IndexOf(box.GameObject);
            if (i >= 0 && stackInfo.stackListBoxPos != null && i < stackInfo.stackListBoxPos.Count)
                return (stackInfo.stackListBoxPos[i], Quaternion.Identity);
        }
        return (box.Transform.Position, box.Transform.Rotation);
    }

    // ------------------------------------------------------------------ save steps

    public void UpdateShelfSaveProperties()
    {
        // Builds a separate list and swaps it in at the end, so the list shared with the loaded
        // record stays as it was until SaveData assigns the new one.
        var list = new List<ShelfInfo>();
        // A shelf replaced by an upgrade or otherwise destroyed is not written.
        shelves.RemoveAll(s => !s.IsAlive());
        foreach (var shelf in shelves)
        {
            // The template's name is what counts for restoring: SpawnSavedShelves finds the
            // template by shelfName and reads neither shelfTier nor shelfType from the record.
            var template = GetShelfPrefab(shelf.GameObject);
            if (template == null) { Log.Warning("BoxSaver: no shelf template matches '" + shelf.Name + "'; it is not saved."); continue; }
            var info = new ShelfInfo
            {
                shelf = template,
                shelfName = template.Name,
                shelfTier = shelf.shelfTier,
                worldPosition = shelf.Transform.Position,
                worldRotation = shelf.Transform.Rotation,
                shelfType = shelf.IsStoreShelf ? ShelfType.StoreShelf : ShelfType.StorageShelf,
            };
            // Prunes the shelf's own list, not a copy, so that the loop below does not read the
            // pose of a destroyed copy.
            shelf.gamesOnTheShelfs.RemoveAll(g => !g.IsAlive());
            foreach (var g in shelf.gamesOnTheShelfs)
            {
                // Poses are in world space, not relative to the shelf, and are applied the same
                // way on restoring.
                info.placedGames.Add(new PlacedGame
                {
                    worldPosition = g.Transform.Position,
                    worldRotation = g.Transform.Rotation,
                    GameID = g.GameID,
                    category = g.category,
                    buyingPrice = g.buyingPrice,
                    sellingPrice = g.sellingPrice,
                    xp = g.xp,
                });
            }
            list.Add(info);
        }
        ShelvesSaveData.shelfInfos = list;
    }

    public void UpdateDecorationBoxSaveProperties()
    {
        // Each box step takes its own snapshot because each can be raised alone through its event,
        // when the stack may have changed since the last one.
        TakeStackSnapshot();
        var list = DecorationBoxSaveData.decorationBoxInfos ??= new();
        list.Clear();
        decorationBoxes.RemoveAll(b => !b.IsAlive());
        foreach (var box in decorationBoxes)
        {
            // The box is identified by the item packed in it. A box with no item, or with one that
            // matches no template, is left out of the save without a log line.
            var template = GetDecorationPrefab(box.decorationItem);
            if (template == null) continue;
            var (p, r) = SavedPose(box);
            list.Add(new DecorationBoxSaveInfo { worldPosition = p, worldRotation = r, decoration = template, decorationName = template.Name });
        }
    }

    public void UpdateShelfBoxSaveProperties()
    {
        TakeStackSnapshot();
        var list = ShelfBoxSaveData.ShelfBoxInfos ??= new();
        list.Clear();
        shelfBoxes.RemoveAll(b => !b.IsAlive());
        foreach (var box in shelfBoxes)
        {
            // Here decorationItem is the packed shelf, so it is looked up among the shelf
            // templates. The box's shelfType is saved as well, because restoring uses it to choose
            // between the two box templates.
            var template = GetShelfPrefab(box.decorationItem);
            if (template == null) continue;
            var (p, r) = SavedPose(box);
            list.Add(new ShelfBoxSaveInfo { worldPosition = p, worldRotation = r, shelfType = box.shelfType, shelf = template, shelfName = template.Name });
        }
    }

    public void UpdateGameBoxSaveProperties()
    {
        TakeStackSnapshot();
        var list = GameBoxSaveData.gameBoxInfos ??= new();
        list.Clear();
        // Game boxes need no template lookup, since they share one template; genre, price, count
        // and ID are enough to rebuild one.
        gameBoxes.RemoveAll(b => !b.IsAlive());
        foreach (var box in gameBoxes)
        {
            var (p, r) = SavedPose(box);
            list.Add(new GameBoxBoxSaveInfo { worldPosition = p, worldRotation = r, ID = box.BoxID, category = box.category, price = box.price, count = box.Count });
        }
    }

    // ------------------------------------------------------------------ restore steps

    public void SpawnSavedShelves()
    {
        shelves.Clear();
        var infos = ShelvesSaveData.shelfInfos ??= new();
        Log.Info(infos.Count + " Count");
        // Copies come from the pools instead of being instantiated. Without pools the shelves are
        // still restored, but each copy is skipped with a warning.
        var pools = ObjectPools.Do;
        foreach (var info in infos)
        {
            if (info == null) continue;
            var template = KnownTemplate(info.shelfName, ShelfBoxSaveData.shelfPrefabs, ShelfTemplates.Folder, "shelf");
            if (template == null) continue;
            var obj = Instantiate(template, info.worldPosition, NormalizedOrIdentity(info.worldRotation));
            var shelf = obj.GetComponent<Shelf>();
            // A shelf object without its component could be neither saved nor stocked, so it is
            // removed again.
            if (shelf == null) { Log.Warning("BoxSaver: the template '" + template.Name + "' has no shelf."); Destroy(obj); continue; }
            foreach (var placed in info.placedGames ?? [])
            {
                if (placed == null) continue;
                if (!GameCategoryKeys.IsGenre(placed.category))
                {
                    Log.Warning("BoxSaver: skipped a saved copy with the genre value " + (int)placed.category + ".");
                    continue;
                }
                Log.Info("Category is " + placed.category + " Index is " + (int)placed.category);
                // The pool id is the genre number, 1 to 9, which is why the genre check above has
                // to come first.
                var copyObj = pools?.GetItemFromPoolById((int)placed.category);
                var copy = copyObj?.GetComponent<Game>();
                if (copy == null)
                {
                    Log.Warning("BoxSaver: no copy of " + placed.category + " could be taken from its pool.");
                    // The pool gave out an object that is no Game; it goes back under the same id
                    // so that it does not stay in the scene.
                    if (copyObj.IsAlive()) pools!.ReleaseItemToPoolById(copyObj!, (int)placed.category);
                    continue;
                }
                var t = copy.Transform;
                // Detached first, so the saved pose is set on a copy that no longer moves with a
                // parent.
                t.SetParent(null, true);
                t.Position = placed.worldPosition;
                t.Rotation = NormalizedOrIdentity(placed.worldRotation);
                copy.GameID = placed.GameID ?? "";
                copy.category = placed.category;
                copy.buyingPrice = placed.buyingPrice;
                copy.sellingPrice = placed.sellingPrice;
                copy.xp = placed.xp;
                // Has to follow the fields set above, as a pooled copy arrives with the values it
                // had before.
                copy.UpdatePriceLabel();
                shelf.gamesOnTheShelfs.Add(copy);
                // Calls the counter directly instead of raising the add event, so each restored
                // copy counts once.
                GameCategoryInShelfs.Add(copy.category, 1);
            }
            // Runs after the loop, when the shelf's list holds all the copies that could be
            // restored.
            shelf.CheckForGamePlaceVisibility();
            shelves.Add(shelf);
            ShelfManager.instance?.AddShelf(shelf);
        }
    }

    public void SpawnSavedDecorationBoxes()
    {
        var infos = DecorationBoxSaveData.decorationBoxInfos ??= new();
        var boxTemplate = DecorationBoxSaveData.decorationBoxPrefab;
        // Loops over a copy because the update step clears and refills this same list in place,
        // which would break a running foreach.
        foreach (var info in infos.ToList())
        {
            if (info == null) continue;
            // Looked up before the box is made, so an unknown decoration leaves no empty box
            // behind.
            var template = KnownTemplate(info.decorationName, DecorationBoxSaveData.decorationPrefabs, DecorationSaverManager.Folder, "decoration box");
            if (template == null) continue;
            // Returns instead of skipping: the same template serves all the entries, so the rest
            // would fail too and repeat the warning.
            if (!boxTemplate.IsAlive()) { Log.Warning("BoxSaver: there is no decoration box template."); return; }
            var boxObj = Instantiate(boxTemplate!, info.worldPosition, NormalizedOrIdentity(info.worldRotation));
            var box = boxObj.GetComponent<DecorationBox>();
            var item = Instantiate(template);
            item.Transform.SetParent(boxObj.Transform, false);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalRotation = Quaternion.Identity;
            // The packed item stays hidden inside the box. It must exist as an object, because the
            // next save reads its name to find the template again.
            item.SetActive(false);
            if (box == null) { Log.Warning("BoxSaver: the decoration box template has no box."); continue; }
            box.decorationItem = item;
            SaveDecorationBox(box);
        }
    }

    public void SpawnSavedShelfBoxes()
    {
        var infos = ShelfBoxSaveData.ShelfBoxInfos ??= new();
        foreach (var info in infos.ToList())
        {
            if (info == null) continue;
            // Any value other than StoreShelf, including one outside the enum, gets the storage
            // box.
            var boxTemplate = info.shelfType != ShelfType.StoreShelf ? ShelfBoxSaveData.ShelfStorageBoxPrefab : ShelfBoxSaveData.ShelfBoxPrefab;
            var template = KnownTemplate(info.shelfName, ShelfBoxSaveData.shelfPrefabs, ShelfTemplates.Folder, "shelf box");
            // Skips this entry alone, since the other shelf kind has its own box template that may
            // still be there.
            if (!boxTemplate.IsAlive()) { Log.Warning("BoxSaver: there is no shelf box template."); continue; }
            var boxObj = Instantiate(boxTemplate!, info.worldPosition, NormalizedOrIdentity(info.worldRotation));
            // With no known shelf the empty box stays in the world, unregistered.
            if (template == null) continue;
            var box = boxObj.GetComponent<ShelfBox>();
            if (box == null) { Log.Warning("BoxSaver: the shelf box template has no box."); continue; }
            var item = Instantiate(template);
            item.Transform.SetParent(boxObj.Transform, false);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalRotation = Quaternion.Identity;
            item.SetActive(false);
            box.shelfType = info.shelfType;
            box.decorationItem = item;
            SaveShelfBox(box);
        }
    }

    public void SpawnSavedGameBoxes()
    {
        var infos = GameBoxSaveData.gameBoxInfos ??= new();
        var boxTemplate = GameBoxSaveData.GameBoxPrefab;
        foreach (var info in infos.ToList())
        {
            if (info == null) continue;
            if (!GameCategoryKeys.IsGenre(info.category))
            {
                Log.Warning("BoxSaver: skipped a saved game box with the genre value " + (int)info.category + ".");
                continue;
            }
            if (!boxTemplate.IsAlive()) { Log.Warning("BoxSaver: there is no game box template."); return; }
            var obj = Instantiate(boxTemplate!, info.worldPosition, NormalizedOrIdentity(info.worldRotation));
            var box = obj.GetComponent<GameBox>();
            if (box == null) { Log.Warning("BoxSaver: the game box template has no box."); Destroy(obj); continue; }
            box.BoxID = info.ID ?? "";
            box.category = info.category;
            box.price = info.price;
            // A negative saved count, such as -3, becomes an empty box; there is no upper limit
            // here.
            box.Count = Math.Max(0, info.count);
            box.UpdateBoxCount();
            SaveGameBox(box);
            // Raised last, when the box is registered and its ID, genre, price and count are set,
            // so a listener sees it complete.
            StoreManagerEvents.AddToStack.Invoke(box);
        }
    }

    /// <summary>A rotation read from a file may be zero or not unit length.</summary>
    static Quaternion NormalizedOrIdentity(Quaternion q)
    {
        float len = q.Length();
        // The negated test also catches NaN, which fails every comparison. A zero quaternion has
        // no direction to normalize and becomes the identity, while (0, 0, 0, 2) has length 2 and
        // becomes (0, 0, 0, 1).
        if (!(len > 1e-6f) || float.IsNaN(len) || float.IsInfinity(len)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }
}
