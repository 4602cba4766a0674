using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Opens the shop on a new game: store shelves at the shelf places and a delivery in the back room. Runs after
/// the layout saver's start, so a saved layout (anything restored, or a game played before) is left as it is.
/// </summary>
public sealed class StoreOpening : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public float floorY;
    public List<(Vector3 at, Quaternion rot)> shelfPlaces = new();
    public bool isPlayedBefore;
    /// <summary>Store shelves a new game put at the shelf places (empty when the layout came from a save).</summary>
    public List<Shelf> openedShelves = new();
    /// <summary>The delivery a new game put in the back room.</summary>
    public List<GameBox> deliveredBoxes = new();

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => isPlayedBefore = data.isPlayedBefore;
    // Any saved game has been played: its shelves and boxes come from the layout, not from a fresh delivery.
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.isPlayedBefore = true;

    public static bool AnythingRestored()
    {
        int shelves = (BoxSaverEvent.GetShelfs.Invoke() ?? []).Count(s => s.IsAlive() && s.GetComponent<StartStoreShelf>() == null);
        var saver = FindObjectOfType<BoxSaver>();
        int boxes = saver == null ? 0 : saver.gameBoxes.Count + saver.shelfBoxes.Count + saver.decorationBoxes.Count;
        return shelves + boxes > 0;
    }

    protected override void Start()
    {
        if (isPlayedBefore || AnythingRestored()) return;
        foreach (var (at, rot) in shelfPlaces)
        {
            var obj = Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, ShelfTier.ShelfTier1), at, rot);
            var shelf = obj.GetComponent<Shelf>();
            if (shelf == null) continue;
            ShelfManager.instance?.AddShelf(shelf);
            openedShelves.Add(shelf);
        }
        foreach (var (genre, at, yaw) in GamePlaySetup.StarterBoxes)
        {
            var box = GameBoxes.Make(genre, at with { Y = floorY }, yaw, GamePlaySetup.StarterBoxCount, GamePlaySetup.StarterBoxPrice);
            BoxSaverEvent.SaveGameBox.Invoke(box);
            deliveredBoxes.Add(box);
        }
    }
}
