using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

/// <summary>
/// Puts the marketing pieces into the live town: the advertising market with its panel at the stand, the
/// three campaign items with their objects at their places, and the town board with its papers and reader.
/// </summary>
public static class MarketingTown
{
    public const string AdsStandLabelKey = "Interact.AdsStand";
    public const string TownBoardLabelKey = "Interact.TownBoard";

    public sealed class Installed
    {
        public AdsMarket Market = null!;
        public MarketingItem Sign = null!, Mascot = null!, Banner = null!;
        public TownBoard? Board;
        public TownBoardPaperReader? Reader;
    }

    /// <summary>Builds everything at the town's places (an existing live market is reused); call while the scene is built.</summary>
    public static Installed Install()
    {
        var result = new Installed();
        var market = AdsMarket.adsMarket;
        if (market == null)
        {
            var go = new GameObject("AdsMarket");
            go.SetActive(false);
            market = go.AddComponent<AdsMarket>();
            go.SetActive(true);
        }
        result.Market = market;
        MarketingPanels.BuildAdsPanel(market);
        var stand = TownSites.Locate(TownNames.AdsStand);
        if (stand != null) Interaction(stand, "AdsStandCollider", AdsStandLabelKey, market.OpenAdvertisementUI);

        result.Sign = Item(MarketingType.Sign, TownNames.AdSign, MarketingProps.Sign);
        result.Mascot = Item(MarketingType.Mascot, TownNames.AdMascot, MarketingProps.Mascot);
        result.Banner = Item(MarketingType.Banner, TownNames.AdBanner, MarketingProps.Banner);

        var boardPlace = TownSites.Locate(TownNames.TownBoard);
        if (boardPlace != null)
        {
            var boardObj = new GameObject("TownBoardLogic", boardPlace);
            boardObj.SetActive(false);
            var board = boardObj.AddComponent<TownBoard>();
            board.townBoardInfoData = TownBoardInfoData.Default();
            board.townBoardLocalNewsData = TownBoardLocalNewsData.Default();
            board.townBoardPopularityData = TownBoardPopularityData.Default();
            board.paperTemplate = MarketingProps.PaperTemplate(boardObj.Transform);
            board.paperSpawnPoints = TownSites.Children(TownNames.PaperSpawnPoints);
            board.boardCameraParent = TownSites.Locate(TownNames.TownBoardView);

            var readerObj = new GameObject("TownBoardPaperReader", boardObj.Transform);
            var reader = readerObj.AddComponent<TownBoardPaperReader>();
            reader.townBoard = board;
            MarketingPanels.BuildPaperPanel(reader);
            board.townBoardPaperReaderObj = readerObj;
            boardObj.SetActive(true);
            Interaction(boardPlace, "TownBoardCollider", TownBoardLabelKey, board.LookAtBoard);
            result.Board = board;
            result.Reader = reader;
        }
        return result;
    }

    static MarketingItem Item(MarketingType type, string placeName, Func<Transform, GameObject> build)
    {
        var go = new GameObject($"MarketingItem_{type}");
        go.SetActive(false);
        var item = go.AddComponent<MarketingItem>();
        item.type = type;
        var place = TownSites.Locate(placeName);
        if (place != null)
        {
            var prop = build(place);
            prop.SetActive(false);
            item.marketingObjects.Add(prop);
        }
        go.SetActive(true);
        return item;
    }

    /// <summary>Makes the site's collider object usable with the interact key.</summary>
    static void Interaction(Transform site, string colliderName, string labelKey, Action action)
    {
        var target = site.Find(colliderName)?.GameObject ?? site.GameObject;
        var use = target.AddComponent<GeneralInteractable>();
        use.Name = labelKey;
        use.AddInteractListener(action);
    }
}
