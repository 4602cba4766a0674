/*
 * Builds two hidden panels from code and hands their controls to the component that runs them: the
 * advertising panel to an AdsMarket, the paper panel to a TownBoardPaperReader. Each build method
 * makes its own canvas, puts a root box under it, stores that root and the changing controls in
 * the owner's fields, switches the root off and returns the canvas. No state is kept here: button
 * clicks go straight to the market's methods, and labels created empty are left to the owner. A
 * second build for the same owner overwrites the fields that pointed at the first panel.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>Builds the advertising panel and the paper reading panel in the house style.</summary>
public static class MarketingPanels
{
    /// <summary>
    /// Three cards and two gaps take 3 * 440 + 2 * 28 = 1376 units, and the window adds its padding
    /// on both sides. A fourth card needs the window's width formula changed as well.
    /// </summary>
    const float CardWidth = 440f, CardHeight = 560f, CardGap = 28f;

    /// <summary>
    /// The advertising panel under a canvas of its own: a card per campaign (picture, boost, length, buy button
    /// with the price, a running overlay) and the current boost. Fills the market's panel fields; starts hidden.
    /// </summary>
    public static GameObject BuildAdsPanel(AdsMarket market, int sortOrder = 20)
    {
        var canvas = Ui.Canvas("AdsCanvas", sortOrder);
        var root = canvas.Transform.AddBox("AdsUI").GameObject;
        Ui.Backdrop(root.Transform);
        var window = Ui.Window(root.Transform, "", new Vector2(3 * CardWidth + 2 * CardGap + 2 * UiStyle.Padding, 820), out var content);
        // The window is created with an empty title because this text gets a localization key
        // instead. A window without a "Title" text throws here, while a missing "Close" button is
        // tolerated by the next line.
        window.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Key("Ads.Title");
        window.Transform.Find("Close")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(market.EscapeAction);

        content.AddText("Subtitle", "Ads.Subtitle", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(34);
        var cards = content.AddBox("Cards").Top(CardHeight, 50).Row(CardGap, TextAnchor.UpperLeft);
        Card(cards, MarketingType.Sign, market, "GAME SALE", new Color(0.16f, 0.36f, 0.62f));
        Card(cards, MarketingType.Mascot, market, "GAMES!", new Color(0.95f, 0.5f, 0.15f));
        Card(cards, MarketingType.Banner, market, "BIG GAME SALE", new Color(0.72f, 0.16f, 0.2f));

        market.BoostText = content.AddLabel("Boost", "", align: TextAnchor.MiddleCenter, color: UiStyle.Success).Set(bold: true).At(UiAnchor.Bottom, 0, 0, 900, 44);
        // The market receives the inner root, not the canvas, so hiding the panel leaves the
        // canvas object itself active.
        market.AdsUI = root;
        root.SetActive(false);
        return canvas;
    }

    /// <param name="art">What the campaign's object in the town has printed on it, shown as its picture.</param>
    static void Card(UiRect row, MarketingType type, AdsMarket market, string art, Color artColor)
    {
        var card = row.AddCard($"{type}Card", UiStyle.ControlBackground, UiStyle.PanelRadius).Set(outlineColor: UiStyle.PanelOutline).Wide(CardWidth);
        card.AddImage("Picture", Color.White, UiStyle.ControlRadius).Set(sprite: Sprite.FromTexture(SurfaceArt.Sign(art, artColor, new Color(0.98f, 0.96f, 0.9f), 512, 192)))
            .Top(150, 20, 20, 20);
        card.AddText("Name", $"Ads.{type}", UiStyle.HeadingSize).Set(bold: true).Top(44, 186, 24, 24);
        // The boost has to be formatted into the text, so the finished string is made once, at
        // build time. The number (10, 25 or 35) comes from the same method MarketingItem uses to
        // change the market's percentage, which keeps card and effect equal.
        card.AddLabel("BoostLine", Localization.Get("Ads.BoostPerDay", MarketingItem.Boost(type)), UiStyle.SmallSize, color: UiStyle.Success).Set(bold: true).Top(30, 232, 24, 24);
        card.AddText("Description", $"Ads.{type}.Description", UiStyle.SmallSize, TextAnchor.UpperLeft, UiStyle.TextMuted).Top(64, 268, 24, 24);
        card.AddText("LengthLabel", "Ads.Length", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(28, 344, 24, 24);

        int maxDays = MarketingTuning.Current.maxCampaignDays;
        var days = new List<string>();
        // Options start at one day, so the list index is the length minus one: index 0 is one day,
        // index 2 is three days. A limit below 1 gives an empty list.
        for (int d = 1; d <= maxDays; d++) days.Add(d == 1 ? Localization.Get("Ads.OneDay") : Localization.Get("Ads.Days", d));
        var dropdown = Ui.Dropdown(card.Transform, days, "Length").Top(UiStyle.ControlHeight, 376, 24, 24);
        var buy = card.AddButton("Buy", "", primary: true).Top(UiStyle.ControlHeight + 6, 464, 24, 24);

        // Covers the card while the campaign runs, so its length and button cannot be used.
        var overlay = card.AddImage("Running", new Color(0.06f, 0.07f, 0.1f, 0.93f), UiStyle.PanelRadius).Fill(0, 170, 0, 0);
        overlay.AddText("RunningLabel", "Ads.Running", UiStyle.HeadingSize, TextAnchor.MiddleCenter, UiStyle.Accent).Set(bold: true).At(new Vector2(0.5f, 0.4f), 0, 0, CardWidth - 40, 50);
        var left = overlay.AddLabel("DaysLeft", "", align: TextAnchor.MiddleCenter).At(new Vector2(0.5f, 0.58f), 0, 0, CardWidth - 40, 40);
        overlay.Hidden();

        switch (type)
        {
            // Each case stores the same five controls in the fields of its own campaign and
            // connects the matching purchase method. A mismatch within a case would let one card's
            // button buy or display another campaign. Banner is the default, as in
            // MarketingItem.Boost, so a new campaign type needs its own case or it would replace
            // the banner's controls.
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
        // The default sorting order is one above that of the advertising panel (21 against 20).
        var canvas = Ui.Canvas("PaperCanvas", sortOrder);
        var root = canvas.Transform.AddBox("UiPaperParent").GameObject;
        Ui.Backdrop(root.Transform);
        var sheet = root.Transform.AddImage("Sheet", new Color(0.97f, 0.95f, 0.88f), UiStyle.PanelRadius).Set(shadow: UiStyle.Shadow).At(UiAnchor.Center, 0, 0, 820, 860);
        sheet.ShadowOffset = new Vector2(0, 8);
        // A corner radius of 14 on a 28 by 28 image makes the pin a full circle.
        sheet.AddImage("Pin", new Color(0.85f, 0.18f, 0.16f), 14).At(UiAnchor.Top, 0, 18, 28, 28);

        var ink = new Color(0.14f, 0.14f, 0.2f);
        // Picture, title and description are stored in the reader because they change with each
        // note; the pin, rule and hint stay the same and are not kept.
        reader.icon = sheet.AddImage("Icon", Color.White, UiStyle.ControlRadius).Set(aspect: true).Top(340, 64, 60, 60);
        reader.titleBox = sheet.AddLabel("Title", "", UiStyle.TitleSize, TextAnchor.MiddleCenter, ink).Set(bold: true).Top(70, 424, 50, 50);
        sheet.AddImage("Rule", ink.WithAlpha(0.25f)).Top(2, 502, 120, 120);
        reader.descriptionBox = sheet.AddLabel("Description", "", UiStyle.BodySize + 2, TextAnchor.UpperCenter, new Color(0.25f, 0.25f, 0.32f)).Top(220, 524, 70, 70);
        sheet.AddText("Hint", "TownBoard.CloseHint", UiStyle.SmallSize, TextAnchor.MiddleCenter, new Color(0.45f, 0.45f, 0.5f)).At(UiAnchor.Bottom, 0, -24, 700, 34);

        reader.UiPaperParent = root;
        root.SetActive(false);
        return canvas;
    }
}
