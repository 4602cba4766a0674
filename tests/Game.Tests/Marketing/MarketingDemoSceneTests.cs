/*
 * Loads the two marketing demo scenes by name and checks the state each reaches after some
 * simulated time. One must show the advertising panel with campaigns already running, the other a
 * filled town board with a paper open for reading. The catalog is registered before each load,
 * because the scenes are looked up by name.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Marketing;

public class MarketingDemoSceneTests
{
    [Fact]
    public void TheDemoOpensThePanelOverTheTownWithTheSavedCampaigns()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        void Collect(LogEntry e) { if (e.Level >= LogLevel.Error) errors.Add(e.Message); }
        // Bound before registration and loading, so errors logged while the scene is built are
        // caught as well.
        Log.Logged += Collect;
        try
        {
            SceneCatalog.RegisterAll();
            host.LoadScene(MarketingDemoScene.Name);
            host.StepSeconds(0.6f);
        }
        finally { Log.Logged -= Collect; }
        // Every place the marketing pieces need was found in the town.
        Assert.Empty(errors);

        var market = AdsMarket.adsMarket!;
        Assert.True(market.IsOpen);
        Assert.True(market.AdsUI!.ActiveSelf);
        // Sign and banner were loaded running: 10 + 35, counted once.
        Assert.Equal(45, market.advertisementPercentage);
        // 210 is three mascot days at 70 each.
        Assert.Equal("$210.00", market.MascotButtonText!.Value);
        Assert.NotNull(GameObject.Find("SignAdvertisement"));
        Assert.True(GameObject.Find("BannerAdvertisement")!.ActiveInHierarchy);
    }

    [Fact]
    public void TheBoardDemoPinsFourPapersAndOpensThePopularOne()
    {
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll();
        host.LoadScene(MarketingDemoScene.BoardName);
        // The driver opens the paper after ReadAfter seconds; the extra 0.2 s leaves time for it
        // to happen.
        host.StepSeconds(MarketingDemoDriver.ReadAfter + 0.2f);

        var reader = Assert.Single(EngineObject.FindObjectsOfType<TownBoardPaperReader>());
        var board = reader.townBoard!;
        Assert.Equal(TownBoard.PaperCount, board.papersOnTheBoard.Count);
        // The popular genre's paper is the only important one, so the other three are common.
        Assert.Single(board.importantPapersOnTheBoard);
        Assert.True(board.IsLooking);
        Assert.True(reader.GameObject.ActiveInHierarchy);
        Assert.True(reader.isReading);
        Assert.Equal(ShelfLife.Engine.Localization.Get("TownBoard.Popular.Racing.Title"), reader.titleBox!.Value);
    }
}
