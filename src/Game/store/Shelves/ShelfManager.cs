using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

/// <summary>
/// The scene's registry of store shelves, where customers look for games. Only shelves on the "StoreShelf"
/// layer are listed; every shelf is handed to the layout saver. The first instance wins: a second removes itself.
/// </summary>
public class ShelfManager : Behaviour
{
    public List<Shelf> shelves = new();

    static ShelfManager? current;

    /// <summary>The live instance, or none.</summary>
    public static ShelfManager? instance => current.IsAlive() ? current : null;

    protected override void Awake()
    {
        var older = instance;
        if (older != null && !ReferenceEquals(older, this)) { Destroy(GameObject); return; }
        current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    public void AddShelf(Shelf shelf)
    {
        if (!shelf.IsAlive()) { Log.Warning("ShelfManager: no shelf to add."); return; }
        if (shelves.Contains(shelf)) return;
        AudioManager.Instance?.Play("ShelfPut");
        BoxSaverEvent.SaveShelf.Invoke(shelf);
        if (shelf.IsStoreShelf) shelves.Add(shelf);
    }

    public void RemoveShelf(Shelf shelf)
    {
        if (shelf is null || !shelves.Remove(shelf)) return;
        BoxSaverEvent.RemoveFromSavingShelf.Invoke(shelf);
    }

    /// <summary>A new list of every copy on the listed shelves, shelf by shelf.</summary>
    public List<Game> GetAllGames()
    {
        var all = new List<Game>();
        foreach (var s in shelves)
        {
            if (!s.IsAlive()) continue;
            foreach (var g in s.gamesOnTheShelfs) if (g.IsAlive()) all.Add(g);
        }
        return all;
    }

    public int GetAllGamesCount()
    {
        int n = 0;
        foreach (var s in shelves)
        {
            if (!s.IsAlive()) continue;
            foreach (var g in s.gamesOnTheShelfs) if (g.IsAlive()) n++;
        }
        return n;
    }

    /// <summary>A uniformly random listed shelf, or none.</summary>
    public Shelf? GetRandomShelf()
    {
        shelves.RemoveAll(s => !s.IsAlive());
        if (shelves.Count == 0) return null;
        return shelves[Rand.Range(0, shelves.Count)];
    }

    public Shelf? GetShelfByGame(Game game)
    {
        foreach (var s in shelves)
            if (s.IsAlive() && s.gamesOnTheShelfs.Contains(game)) return s;
        return null;
    }

    /// <summary>
    /// Copies of a genre that the store bought at most at <paramref name="maxBuyPrice"/>, in shelf order then
    /// placing order. The shelf price is judged later, when the customer takes the copy.
    /// </summary>
    public List<Game> GetGamesMatchingCriteria(GameCategory targetCategory, float maxBuyPrice)
    {
        var found = new List<Game>();
        foreach (var s in shelves)
        {
            if (!s.IsAlive()) continue;
            foreach (var g in s.gamesOnTheShelfs)
                if (g.IsAlive() && g.category == targetCategory && g.buyingPrice <= maxBuyPrice) found.Add(g);
        }
        return found;
    }
}
