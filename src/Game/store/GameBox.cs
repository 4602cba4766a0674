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
    /// <summary>Side faces that show the genre's cover art (absent on older box shapes).</summary>
    public MeshRenderer? cover1, cover2;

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
            ShowCover();
        }
        // Any genre value can be picked up, known or not.
        if (!pickUpBound && Interacter is IInteractEventSource source)
        {
            source.AddInteractListener(PickUp);
            pickUpBound = true;
        }
    }

    static readonly Dictionary<GameCategory, Material> coverMaterials = new();
    static GameBox() { World.Resetting += coverMaterials.Clear; }

    /// <summary>Puts the genre's cover on the cover faces; one shared material per genre.</summary>
    public void ShowCover()
    {
        if (!GameCategoryKeys.IsGenre(category) || (!cover1.IsAlive() && !cover2.IsAlive())) return;
        if (!coverMaterials.TryGetValue(category, out var m))
            coverMaterials[category] = m = new Material(Color.White, "BoxCover" + category) { Texture = ShelfLife.Game.Scenes.Art.CoverArt.Cover(category, 0), Smoothness = 0.25f };
        if (cover1.IsAlive()) cover1!.SharedMaterial = m;
        if (cover2.IsAlive()) cover2!.SharedMaterial = m;
    }

    // The layout saver writes and restores boxes; the box itself keeps nothing in the record.
    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
}
