using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The town with the marketing pieces installed and every campaign running: "MarketingDemo" opens the
/// advertising panel at the stand, "MarketingDemoBoard" looks at the town board with a popular-genre note and
/// a paper open, "MarketingDemoStreet" shows the sign, mascot and banner in the street.
/// </summary>
public static class MarketingDemoScene
{
    public const string Name = "MarketingDemo";
    public const string BoardName = "MarketingDemoBoard";
    public const string StreetName = "MarketingDemoStreet";

    public enum Show { Panel, Board, Street }

    public static void Register()
    {
        SceneCatalog.Add(Name, s => Build(s, Show.Panel));
        SceneCatalog.Add(BoardName, s => Build(s, Show.Board));
        SceneCatalog.Add(StreetName, s => Build(s, Show.Street));
    }

    static void Build(Scene scene, Show show)
    {
        TownScene.Build(scene);
        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();
        var installed = MarketingTown.Install();
        // A saved game with a running sign and banner; the mascot is bought in the panel below.
        var record = new Zunt.Tools.ZuntSaveSystem.GameData { SignAdvertisementRemainDay = 3, BannerAdvertisementRemainDay = 6 };
        installed.Market.LoadData(record);
        if (show == Show.Street)
        {
            record.MascotAdvertisementRemainDay = 2;
            installed.Market.LoadData(record);
        }
        var driver = new GameObject("MarketingDemoDriver").AddComponent<MarketingDemoDriver>();
        driver.show = show;
        driver.installed = installed;
    }
}

/// <summary>Moves the camera and opens the demo's panel once the scene runs.</summary>
public sealed class MarketingDemoDriver : Behaviour
{
    public MarketingDemoScene.Show show;
    public MarketingTown.Installed? installed;
    /// <summary>Seconds before the board demo opens a paper.</summary>
    public const float ReadAfter = 2.5f;
    float time;
    int step;

    protected override void Start()
    {
        var cam = Camera.Main;
        string view = show switch
        {
            MarketingDemoScene.Show.Panel => TownNames.AdsStandView,
            MarketingDemoScene.Show.Board => "",
            _ => "",
        };
        if (cam != null && view != "" && TownSites.Current?.Get(view) is { } place)
        {
            cam.Transform.SetParent(place, false);
            cam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        else if (cam != null && show == MarketingDemoScene.Show.Board && installed?.Board?.boardCameraParent is { } boardView)
        {
            cam.Transform.SetParent(boardView, false);
            cam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        else if (cam != null && show == MarketingDemoScene.Show.Street)
        {
            cam.Transform.SetParent(null, false);
            cam.Transform.Position = new System.Numerics.Vector3(-12.8f, 1.9f, 0.5f);
            cam.Transform.Rotation = Quat.Euler(4f, 0f, 0);
        }
    }

    protected override void Update()
    {
        if (installed == null) return;
        time += Time.DeltaTime;
        // After the items' first refresh, so the boost and objects have settled.
        if (step == 0 && time >= 0.3f)
        {
            step = 1;
            if (show == MarketingDemoScene.Show.Panel)
            {
                installed.Market.OpenAdvertisementUI();
                if (installed.Market.MascotAdsDropdown is { } d) d.Value = 2;
            }
            else if (show == MarketingDemoScene.Show.Board)
            {
                installed.Board?.LookAtBoard();
                TownBoardEvent.AddPopularGameToBoardImmidiate.Invoke(GameCategory.Racing);
            }
        }
        // The board first, then one of its papers open.
        if (step == 1 && time >= ReadAfter && show == MarketingDemoScene.Show.Board)
        {
            step = 2;
            if (installed.Board is { } board && board.importantPapersOnTheBoard.Count > 0)
                installed.Reader?.ReadPaper(board.importantPapersOnTheBoard[^1]);
        }
    }
}
