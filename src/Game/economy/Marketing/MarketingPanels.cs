using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>Builds the advertising panel and the paper reading panel in the house style.</summary>
public static class MarketingPanels
{
    const float CardWidth = 440f, CardHeight = 560f, CardGap = 28f;

    /// <summary>
    /// The advertising panel under a canvas of its own: a card per campaign (picture, boost, length, buy button
    /// with the price, a running overlay) and the current boost. Fills the market's panel fields; starts hidden.
    /// </summary>
    public static GameObject BuildAdsPanel(AdsMarket market, int sortOrder = 20)
    {
        var canvas = Ui.Canvas("AdsCanvas", sortOrder);
        var root = Ui.Object(canvas.Transform, "AdsUI").Stretch().GameObject;
        Ui.Backdrop(root.Transform);
        var window = Ui.Window(root.Transform, Localization.Get("Ads.Title"), new Vector2(3 * CardWidth + 2 * CardGap + 2 * UiStyle.Padding, 820), out var content);
        LocalizedText.On(window.Transform.Find("Title")!.GameObject.GetComponent<Text>()!, "Ads.Title");
        window.Transform.Find("Close")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(market.EscapeAction);

        var subtitle = Ui.Label(content.Transform, Localization.Get("Ads.Subtitle"), UiStyle.SmallSize, TextAnchor.MiddleLeft, "Subtitle", UiStyle.TextMuted);
        subtitle.GetComponent<UiRect>()!.TopRow(34, 0);
        LocalizedText.On(subtitle, "Ads.Subtitle");

        Card(content, 0, MarketingType.Sign, market, "GAME SALE", new Color(0.16f, 0.36f, 0.62f));
        Card(content, 1, MarketingType.Mascot, market, "GAMES!", new Color(0.95f, 0.5f, 0.15f));
        Card(content, 2, MarketingType.Banner, market, "BIG GAME SALE", new Color(0.72f, 0.16f, 0.2f));

        var boost = Ui.Label(content.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Boost", UiStyle.Success);
        boost.Bold = true;
        boost.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(900, 44), new Vector2(0.5f, 1f));
        market.BoostText = boost;
        market.AdsUI = root;
        root.SetActive(false);
        return canvas;
    }

    /// <param name="art">What the campaign's object in the town has printed on it, shown as its picture.</param>
    static void Card(UiRect content, int index, MarketingType type, AdsMarket market, string art, Color artColor)
    {
        var card = Ui.Image(content.Transform, $"{type}Card", UiStyle.ControlBackground, UiStyle.PanelRadius);
        card.OutlineWidth = 1.5f; card.OutlineColor = UiStyle.PanelOutline;
        card.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(index * (CardWidth + CardGap), 50), new Vector2(CardWidth, CardHeight), Vector2.Zero);
        var t = card.Transform;

        var picture = Ui.Image(t, "Picture", Color.White, UiStyle.ControlRadius);
        picture.Sprite = Sprite.FromTexture(SurfaceArt.Sign(art, artColor, new Color(0.98f, 0.96f, 0.9f), 512, 192));
        picture.GetComponent<UiRect>()!.TopRow(150, 20, 20, 20);

        var name = Ui.Label(t, Localization.Get($"Ads.{type}"), UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Name");
        name.Bold = true;
        name.GetComponent<UiRect>()!.TopRow(44, 186, 24, 24);
        LocalizedText.On(name, $"Ads.{type}");

        var boost = Ui.Label(t, Localization.Get("Ads.BoostPerDay", MarketingItem.Boost(type)), UiStyle.SmallSize, TextAnchor.MiddleLeft, "BoostLine", UiStyle.Success);
        boost.Bold = true;
        boost.GetComponent<UiRect>()!.TopRow(30, 232, 24, 24);

        var about = Ui.Label(t, Localization.Get($"Ads.{type}.Description"), UiStyle.SmallSize, TextAnchor.UpperLeft, "Description", UiStyle.TextMuted);
        about.GetComponent<UiRect>()!.TopRow(64, 268, 24, 24);
        LocalizedText.On(about, $"Ads.{type}.Description");

        var lengthLabel = Ui.Label(t, Localization.Get("Ads.Length"), UiStyle.SmallSize, TextAnchor.MiddleLeft, "LengthLabel", UiStyle.TextMuted);
        lengthLabel.GetComponent<UiRect>()!.TopRow(28, 344, 24, 24);
        LocalizedText.On(lengthLabel, "Ads.Length");

        int maxDays = MarketingTuning.Current.maxCampaignDays;
        var days = new List<string>();
        for (int d = 1; d <= maxDays; d++) days.Add(d == 1 ? Localization.Get("Ads.OneDay") : Localization.Get("Ads.Days", d));
        var dropdown = Ui.Dropdown(t, days, "Length");
        dropdown.GetComponent<UiRect>()!.TopRow(UiStyle.ControlHeight, 376, 24, 24);

        var buy = Ui.Button(t, "", true, "Buy");
        buy.GetComponent<UiRect>()!.TopRow(UiStyle.ControlHeight + 6, 464, 24, 24);

        // Covers the card while the campaign runs, so its length and button cannot be used.
        var overlay = Ui.Image(t, "Running", new Color(0.06f, 0.07f, 0.1f, 0.93f), UiStyle.PanelRadius);
        overlay.GetComponent<UiRect>()!.Stretch(0, 170, 0, 0);
        var running = Ui.Label(overlay.Transform, Localization.Get("Ads.Running"), UiStyle.HeadingSize, TextAnchor.MiddleCenter, "RunningLabel", UiStyle.Accent);
        running.Bold = true;
        running.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(CardWidth - 40, 50));
        LocalizedText.On(running, "Ads.Running");
        var left = Ui.Label(overlay.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "DaysLeft");
        left.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(CardWidth - 40, 40));
        overlay.GameObject.SetActive(false);

        switch (type)
        {
            case MarketingType.Sign:
                market.SignAdsButton = buy; market.signAdsDropdown = dropdown; market.SignAdsIncactiveSign = overlay.GameObject;
                market.SignButtonText = buy.Label; market.SignRemainText = left;
                buy.OnClick.AddListener(market.SignAdvertisement);
                break;
            case MarketingType.Mascot:
                market.MascotAdsButton = buy; market.MascotAdsDropdown = dropdown; market.MascotAdsIncactiveSign = overlay.GameObject;
                market.MascotButtonText = buy.Label; market.MascotRemainText = left;
                buy.OnClick.AddListener(market.MascotAdvertisement);
                break;
            default:
                market.BannerAdsButton = buy; market.BannerAdsDropdown = dropdown; market.BannerAdsIncactiveSign = overlay.GameObject;
                market.BannerButtonText = buy.Label; market.BannerRemainText = left;
                buy.OnClick.AddListener(market.BannerAdvertisement);
                break;
        }
    }

    /// <summary>The paper reading panel: a note's picture, title and description. Fills the reader's fields; starts hidden.</summary>
    public static GameObject BuildPaperPanel(TownBoardPaperReader reader, int sortOrder = 21)
    {
        var canvas = Ui.Canvas("PaperCanvas", sortOrder);
        var root = Ui.Object(canvas.Transform, "UiPaperParent").Stretch().GameObject;
        Ui.Backdrop(root.Transform);
        var sheet = Ui.Image(root.Transform, "Sheet", new Color(0.97f, 0.95f, 0.88f), UiStyle.PanelRadius);
        sheet.ShadowColor = UiStyle.Shadow; sheet.ShadowOffset = new Vector2(0, 8);
        sheet.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(820, 860));
        var pin = Ui.Image(sheet.Transform, "Pin", new Color(0.85f, 0.18f, 0.16f), 14);
        pin.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(28, 28), new Vector2(0.5f, 0f));

        var icon = Ui.Image(sheet.Transform, "Icon", Color.White, UiStyle.ControlRadius);
        icon.PreserveAspect = true;
        icon.GetComponent<UiRect>()!.TopRow(340, 64, 60, 60);
        var ink = new Color(0.14f, 0.14f, 0.2f);
        var title = Ui.Label(sheet.Transform, "", UiStyle.TitleSize, TextAnchor.MiddleCenter, "Title", ink);
        title.Bold = true;
        title.GetComponent<UiRect>()!.TopRow(70, 424, 50, 50);
        var line = Ui.Image(sheet.Transform, "Rule", new Color(0.14f, 0.14f, 0.2f, 0.25f));
        line.GetComponent<UiRect>()!.TopRow(2, 502, 120, 120);
        var description = Ui.Label(sheet.Transform, "", UiStyle.BodySize + 2, TextAnchor.UpperCenter, "Description", new Color(0.25f, 0.25f, 0.32f));
        description.GetComponent<UiRect>()!.TopRow(220, 524, 70, 70);
        var hint = Ui.Label(sheet.Transform, Localization.Get("TownBoard.CloseHint"), UiStyle.SmallSize, TextAnchor.MiddleCenter, "Hint", new Color(0.45f, 0.45f, 0.5f));
        hint.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(700, 34), new Vector2(0.5f, 1f));
        LocalizedText.On(hint, "TownBoard.CloseHint");

        reader.UiPaperParent = root;
        reader.icon = icon;
        reader.titleBox = title;
        reader.descriptionBox = description;
        root.SetActive(false);
        return canvas;
    }
}
