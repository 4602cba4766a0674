using System.Collections;
using System.Globalization;
using ShelfLife.Engine;

/// <summary>A box of game copies of one genre: delivered by stock ordering, carried, stocked from.</summary>
public class GameBox : Box, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>Delay before a new box sets its icons and becomes pickable.</summary>
    public const float StartDelaySeconds = 0.1f;

    /// <summary>Given once at delivery and kept through save and load.</summary>
    public string BoxID = "";
    public GameCategory category;
    /// <summary>Copies still inside.</summary>
    public int Count;
    /// <summary>Buying price per copy (the ordering card's unit price at order time).</summary>
    public float price;
    /// <summary>The box's interaction component.</summary>
    public Behaviour? Interacter;
    /// <summary>Front and back labels that show <see cref="Count"/>.</summary>
    public WorldText? text1, text2;
    public GameUIVisualData? visualData;
    /// <summary>Front and back pictures that show the genre icon.</summary>
    public SpriteRenderer? visual1, visual2;

    bool pickUpBound;

    public void AssignUniqueID() => BoxID = Identifiers.NewId();

    /// <summary>Writes <see cref="Count"/> into both labels, unpadded ("0", "7", "20").</summary>
    public void UpdateBoxCount()
    {
        var s = Count.ToString(CultureInfo.InvariantCulture);
        if (text1.IsAlive()) text1!.Text = s;
        if (text2.IsAlive()) text2!.Text = s;
    }

    protected override void Start()
    {
        UpdateBoxCount();
        StartCoroutine(SetUpAfterDelay());
    }

    IEnumerator SetUpAfterDelay()
    {
        yield return new WaitForSeconds(StartDelaySeconds);
        if (GameCategoryKeys.IsGenre(category) && visualData != null)
        {
            var icon = visualData.GetIcon(category);
            if (visual1.IsAlive()) visual1!.Sprite = icon;
            if (visual2.IsAlive()) visual2!.Sprite = icon;
        }
        // Any genre value can be picked up, known or not.
        if (!pickUpBound && Interacter is IInteractEventSource source)
        {
            source.AddInteractListener(PickUp);
            pickUpBound = true;
        }
    }

    // The layout saver writes and restores boxes; the box itself keeps nothing in the record.
    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
}
