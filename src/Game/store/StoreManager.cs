using ShelfLife.Engine;

/// <summary>
/// The store's bookkeeping of game boxes: which boxes are in the store and usable for stocking, and for each
/// box which of its copies stand on shelves. Also holds the decoration score. Reached only through
/// <see cref="StoreManagerEvents"/>. Boxes destroyed elsewhere stay listed until the next purge.
/// </summary>
public class StoreManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public List<GameBox> storedBoxes = new();
    /// <summary>After a load, the save record's own list object.</summary>
    public List<PlacedData> placedData = new();
    public DecorationData decorationData = DecorationData.Shared;

    static readonly Subscriptions<StoreManager> Hubs = new Subscriptions<StoreManager>()
        .On(StoreManagerEvents.AddToStack, s => s.AddToStack)
        .On(StoreManagerEvents.RemoveFromData, s => s.RemoveFromData)
        .On(StoreManagerEvents.TryToAddGameBox, s => s.TryToAddGameBox)
        .On(StoreManagerEvents.AddDecorationScore, s => s.AddDecorationScore)
        .On(StoreManagerEvents.RemoveDecorationScore, s => s.RemoveDecorationScore)
        .On(StoreManagerEvents.GetStoredBoxes, s => s.GetStoredBoxes)
        .On(StoreManagerEvents.GetGameBoxByBoxID, s => id => s.GetGameBoxByBoxId(id)!)
        .On(StoreManagerEvents.GetGameBoxByGameID, s => id => s.GetGameBoxByGameId(id)!)
        .On(StoreManagerEvents.FindBoxOfTheGameById, s => id => s.FindBoxOfTheGameById(id)!)
        .On(StoreManagerEvents.GetPlacedGameCountFromBox, s => s.GetAllPlacedGameListFromBoxID)
        .On(StoreManagerEvents.IsBoxHavePlacedGame, s => s.IsBoxHavePlacedGame)
        .On(StoreManagerEvents.RemoveGameFromPlacedDataById, s => s.RemoveGameFromPlacedDataById)
        .On(StoreManagerEvents.GetPlacedDataList, s => s.GetPlacedDataList)
        .On(StoreManagerEvents.SetPlacedDataList, s => s.SetPlacedDataList)
        .On(StoreManagerEvents.AddGameToPlacedDataById, s => s.AddGameToPlacedDataById);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>Drops stored boxes whose world object no longer exists.</summary>
    void Purge() => storedBoxes.RemoveAll(b => !b.IsAlive());

    /// <summary>Registers a box as being in the store (nothing to do with the carry stack); twice is once.</summary>
    public void AddToStack(GameBox box)
    {
        if (box == null || storedBoxes.Contains(box)) return;
        Purge();
        storedBoxes.Add(box);
    }

    public void TryToAddGameBox(Collider other)
    {
        if (!other.IsAlive()) return;
        var box = other.GameObject.GetComponent<GameBox>();
        if (box == null || storedBoxes.Contains(box)) return;
        AddToStack(box);
        // The back room's floor is this shop's storage: a box set down or thrown there is stored as one put
        // on a box place is, and finishes the same tutorial task.
        TutorialManagerEvent.CompleteTutorial.Invoke(StoredBoxTutorialStep);
    }

    public const int StoredBoxTutorialStep = 7;

    /// <summary>Drops the placed-data entry of a box. Stored boxes are left alone.</summary>
    public void RemoveFromData(GameBox box)
    {
        if (box == null) return;
        int i = placedData.FindIndex(p => p != null && p.BoxID == box.BoxID);
        if (i >= 0) placedData.RemoveAt(i);
    }

    /// <summary>The list object itself, dead entries included (no purge).</summary>
    public List<GameBox> GetStoredBoxes() => storedBoxes;

    public GameBox? GetGameBoxByBoxId(string id)
    {
        Purge();
        foreach (var b in storedBoxes) if (b.BoxID == id) return b;
        Log.Error("No Box Found On Id : " + id);
        return null;
    }

    public GameBox? GetGameBoxByGameId(string gameId)
    {
        Purge();
        string? boxId = null;
        foreach (var p in placedData)
            if (p != null && p.GameIDs != null && p.GameIDs.Contains(gameId)) { boxId = p.BoxID; break; }
        if (boxId == null) return null;
        foreach (var b in storedBoxes) if (b.BoxID == boxId) return b;
        return null;
    }

    public GameBox? FindBoxOfTheGameById(string gameID)
    {
        Purge();
        foreach (var (boxId, gameId) in PlacedPairs())
        {
            if (gameId != gameID) continue;
            foreach (var b in storedBoxes) if (b.BoxID == boxId) return b;
            return null;
        }
        return null;
    }

    IEnumerable<(string boxId, string gameId)> PlacedPairs()
    {
        foreach (var p in placedData)
        {
            if (p?.GameIDs == null) continue;
            foreach (var g in p.GameIDs) yield return (p.BoxID, g);
        }
    }

    /// <summary>Copies of the box standing on shelves; −1 when the box never had an entry.</summary>
    public int GetAllPlacedGameListFromBoxID(string boxID)
    {
        Purge();
        foreach (var p in placedData)
            if (p != null && p.BoxID == boxID) return p.GameIDs?.Count ?? 0;
        return -1;
    }

    public bool IsBoxHavePlacedGame(string boxID)
    {
        Purge();
        foreach (var p in placedData)
            if (p != null && p.BoxID == boxID && p.GameIDs != null && p.GameIDs.Count > 0) return true;
        return false;
    }

    public void AddGameToPlacedDataById(string gameID, string boxID)
    {
        Purge();
        var entry = placedData.Find(p => p != null && p.BoxID == boxID);
        if (entry == null) return;
        entry.GameIDs ??= new();
        if (entry.GameIDs.Contains(gameID)) return;
        entry.GameIDs.Add(gameID);
    }

    public void RemoveGameFromPlacedDataById(string gameID)
    {
        Purge();
        if (placedData.Count < 1)
        {
            Log.Error("PlacedBoxData is less then 1");
            return;
        }
        foreach (var p in placedData) p?.GameIDs?.Remove(gameID);
    }

    public List<PlacedData> GetPlacedDataList() => placedData;

    public void SetPlacedDataList(List<PlacedData> list)
    {
        if (list == null) { Log.Warning("StoreManager: refused to replace the placed data with none."); return; }
        placedData = list;
    }

    public void AddDecorationScore(int score) => decorationData.StoreDecorationScore += score;

    public void RemoveDecorationScore(int score) => decorationData.StoreDecorationScore -= score;

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        decorationData.StoreDecorationScore = data.DecorationScore;
        // Shared with the record on purpose: shelves change it in place and the next save writes it.
        data.placedDatas ??= new();
        placedData = data.placedDatas;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.DecorationScore = decorationData.StoreDecorationScore;
        data.placedDatas = placedData;
    }
}
