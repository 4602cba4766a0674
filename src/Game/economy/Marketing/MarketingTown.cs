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

    /// <summary>
    /// Builds everything at the town's places (an existing live market is reused); call while the scene is built,
    /// after the town. Without <paramref name="sites"/> the town is found by its root's name (while a scene is
    /// built its components are not enabled yet, so the live town is not known).
    /// </summary>
    public static Installed Install(TownSites? sites = null)
    {
        sites ??= TownSites.Current ?? GameObject.Find(TownNames.Root)?.GetComponent<TownSites>();
        if (sites == null) Log.Error("MarketingTown: no town to put the advertising and the town board in.");
        Transform? Locate(string name)
        {
            var t = sites?.Get(name);
            if (t == null && sites != null) Log.Error($"MarketingTown: the town has no place named '{name}'.");
            return t;
        }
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
        var stand = Locate(TownNames.AdsStand);
        if (stand != null) Interaction(stand, "AdsStandCollider", AdsStandLabelKey, market.OpenAdvertisementUI);

        result.Sign = Item(MarketingType.Sign, Locate(TownNames.AdSign), MarketingProps.Sign);
        result.Mascot = Item(MarketingType.Mascot, Locate(TownNames.AdMascot), MarketingProps.Mascot);
        result.Banner = Item(MarketingType.Banner, Locate(TownNames.AdBanner), MarketingProps.Banner);

        var boardPlace = Locate(TownNames.TownBoard);
        if (boardPlace != null)
        {
            var boardObj = new GameObject("TownBoardLogic", boardPlace);
            boardObj.SetActive(false);
            var board = boardObj.AddComponent<TownBoard>();
            board.townBoardInfoData = TownBoardInfoData.Default();
            board.townBoardLocalNewsData = TownBoardLocalNewsData.Default();
            board.townBoardPopularityData = TownBoardPopularityData.Default();
            board.paperTemplate = MarketingProps.PaperTemplate(boardObj.Transform);
            board.paperSpawnPoints = Locate(TownNames.PaperSpawnPoints)?.Children.ToList() ?? new List<Transform>();
            board.boardCameraParent = BoardCameraPlace(boardPlace);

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

    static MarketingItem Item(MarketingType type, Transform? place, Func<Transform, GameObject> build)
    {
        var go = new GameObject($"MarketingItem_{type}");
        go.SetActive(false);
        var item = go.AddComponent<MarketingItem>();
        item.type = type;
        if (place != null)
        {
            var prop = build(place);
            prop.SetActive(false);
            item.marketingObjects.Add(prop);
        }
        go.SetActive(true);
        return item;
    }

    /// <summary>
    /// Where the camera looks at the board from: far enough back to take in the whole face with its sign (the
    /// town's general board viewpoint is too close for that).
    /// </summary>
    static Transform BoardCameraPlace(Transform board)
    {
        var place = new GameObject("TownBoardCameraPlace", board).Transform;
        place.LocalPosition = new System.Numerics.Vector3(0f, 1.8f, 2.7f);
        place.LocalRotation = Quat.Euler(0f, 180f, 0f);
        return place;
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
