using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>One note for the town board: a picture and localization keys of its title and description.</summary>
public class PaperInfo
{
    public Sprite? sprite;
    public string title = "";
    public string description = "";

    public PaperInfo() { }
    public PaperInfo(Sprite? sprite, string title, string description) { this.sprite = sprite; this.title = title; this.description = description; }
}

/// <summary>General information notes of the town board.</summary>
public class TownBoardInfoData
{
    public List<PaperInfo> infoDataList = new();

    /// <summary>The game's own notes.</summary>
    public static TownBoardInfoData Default()
    {
        var d = new TownBoardInfoData();
        for (int i = 1; i <= TownBoardNotes.InfoCount; i++)
            d.infoDataList.Add(new PaperInfo(TownBoardNotes.Picture($"INFO {i}", i), $"TownBoard.Info.{i}.Title", $"TownBoard.Info.{i}.Description"));
        return d;
    }
}

/// <summary>Local news notes of the town board.</summary>
public class TownBoardLocalNewsData
{
    public List<PaperInfo> localNewsDataList = new();

    public static TownBoardLocalNewsData Default()
    {
        var d = new TownBoardLocalNewsData();
        for (int i = 1; i <= TownBoardNotes.NewsCount; i++)
            d.localNewsDataList.Add(new PaperInfo(TownBoardNotes.Picture($"NEWS {i}", 10 + i), $"TownBoard.News.{i}.Title", $"TownBoard.News.{i}.Description"));
        return d;
    }
}

/// <summary>One note per genre, at index genre number − 1, pinned when the genre becomes very popular.</summary>
public class TownBoardPopularityData
{
    public List<PaperInfo> popularityDataList = new();

    public static TownBoardPopularityData Default()
    {
        var d = new TownBoardPopularityData();
        foreach (var g in GameCategoryKeys.All)
            d.popularityDataList.Add(new PaperInfo(Sprite.FromTexture(CoverArt.Cover(g, 1)), $"TownBoard.Popular.{g}.Title", "TownBoard.Popular.Description"));
        return d;
    }
}

/// <summary>The pictures of the game's own notes, drawn once.</summary>
static class TownBoardNotes
{
    public const int InfoCount = 3;
    public const int NewsCount = 3;

    static readonly Color[] inks =
    [
        new(0.16f, 0.36f, 0.62f), new(0.72f, 0.22f, 0.2f), new(0.2f, 0.5f, 0.32f), new(0.55f, 0.3f, 0.6f),
    ];

    public static Sprite Picture(string text, int seed)
    {
        var bg = inks[seed % inks.Length];
        return Sprite.FromTexture(SurfaceArt.Sign(text, bg, new Color(0.98f, 0.96f, 0.9f), 256, 160));
    }
}
