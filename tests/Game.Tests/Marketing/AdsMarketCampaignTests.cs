/*
 * Follows advertising campaigns from purchase to expiry in a world built by MarketScene. A
 * purchase goes through the panel's button or straight through Market.Buy, and then simulated time
 * is stepped, because the items show their props and add their boost only after a delay. The
 * outcome is read from the money, the remaining days, the overlays, buttons and props, and the
 * market's boost percentage. The last test watches the player events while the panel opens and
 * closes.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Marketing;

public class AdsMarketCampaignTests
{
    /// <summary>
    /// Price of one day. Dropdown entries count from zero, so entry n lasts n + 1 days and costs n
    /// + 1 times this.
    /// </summary>
    const float Sign = 30f, Mascot = 70f, Banner = 110f;

    /// <summary>
    /// In the first row entry 2 means 3 days, so 3 * 30 = 90 leaves 910 of the 1000. In the third,
    /// 7 days cost 770 against 769.99, so nothing is bought.
    /// </summary>
    [Theory]
    // kind, dropdown entry, money -> bought, price, boost after the refresh
    [InlineData(MarketingType.Sign, 2, 1000f, true, 3 * Sign, 10)]
    [InlineData(MarketingType.Mascot, 0, Mascot, true, Mascot, 25)]          // exactly enough
    [InlineData(MarketingType.Banner, 6, 7 * Banner - 0.01f, false, 7 * Banner, 0)]
    [InlineData(MarketingType.Banner, 1, 1000f, true, 2 * Banner, 35)]
    public void BuyingACampaign(MarketingType kind, int entry, float money, bool bought, float price, int boost)
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(money);
        host.Step();
        s.Market.OpenAdvertisementUI();
        s.Length(kind).Value = entry;
        Assert.Equal(AdsMarket.PriceLabel(price), s.PriceText(kind).Value);
        // For entry 0 both sides are the same text; for any other entry the latest cue must be the
        // dropdown's click.
        Assert.Equal("ButtonClick", entry == 0 ? "ButtonClick" : Cues.History[^1]);

        s.BuyButton(kind).Press();
        // Together with the 0.1 s step below, this requires the refresh to come between 0.05 and
        // 0.15 s after the press.
        host.StepSeconds(0.05f);
        // Before the item's delayed refresh nothing is shown or boosted yet.
        Assert.False(s.Props[kind].ActiveSelf);
        host.StepSeconds(0.1f);

        Assert.Equal(bought ? money - price : money, s.Money.currentMoney, 3);
        Assert.Equal(bought ? entry + 1 : 0, s.Market.RemainDays(kind));
        Assert.Equal(bought, s.Overlay(kind).ActiveSelf);
        // A refused purchase leaves the button usable, so the player can pick a shorter campaign.
        Assert.Equal(!bought, s.BuyButton(kind).Interactable);
        Assert.Equal(bought, s.Props[kind].ActiveSelf);
        Assert.Equal(boost, s.Market.advertisementPercentage);
        if (bought)
        {
            var line = Assert.Single(s.Expenses);
            Assert.Equal(ShelfLife.Engine.Localization.Get(AdsMarket.ExpenseTitleKey), line.Title);
            // No language is selected here, so the literal also requires English to be the one in
            // use.
            Assert.Equal("Advertising", line.Title);
            Assert.Equal(0, line.Count);
            Assert.Equal(price, line.Value, 3);
            Assert.Contains("BuyStaff", Cues.History);
        }
        else Assert.Empty(s.Expenses);
    }

    [Fact]
    public void ARunningCampaignCannotBeBoughtAgain()
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(1000f);
        host.Step();
        // The dropdown is untouched, so this buys one day for 30.
        Assert.True(s.Market.Buy(MarketingType.Sign));
        // Straight through the operation too, not only the (now unusable) button.
        Assert.False(s.Market.Buy(MarketingType.Sign));
        s.BuyButton(MarketingType.Sign).Press();
        host.StepSeconds(0.2f);
        // 970 is left and the boost is 10; a second sale would give 940, and a second count 20.
        Assert.Equal(1000f - Sign, s.Money.currentMoney, 3);
        Assert.Single(s.Expenses);
        Assert.Equal(10, s.Market.advertisementPercentage);
    }

    [Fact]
    public void AllThreeTogetherGiveSeventy()
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(1000f);
        host.Step();
        foreach (var k in s.Items.Keys) Assert.True(s.Market.Buy(k));
        host.StepSeconds(0.2f);
        // The boosts simply add up: 10 + 25 + 35.
        Assert.Equal(70, s.Market.advertisementPercentage);
        Assert.All(s.Props.Values, p => Assert.True(p.ActiveSelf));
        Assert.Equal(ShelfLife.Engine.Localization.Get("Ads.CurrentBoost", 70), s.Market.BoostText!.Value);
    }

    [Theory]
    // new days after buying a 3-day sign -> days left, running
    [InlineData(1, 2, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(5, 0, false)]   // never below 0
    public void TheDayCountdownEndsTheCampaign(int days, int left, bool running)
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(1000f);
        host.Step();
        s.Length(MarketingType.Sign).Value = 2;
        Assert.True(s.Market.Buy(MarketingType.Sign));
        // The refresh has to run before the first new day, so that the countdown ends a boost that
        // was really counted.
        host.StepSeconds(0.2f);
        // NewDay also steps past the items' refresh, so the props and the boost are settled after
        // each day. With 5 days the count goes 2, 1, 0, 0, 0.
        for (int i = 0; i < days; i++) MarketScene.NewDay(host);

        Assert.Equal(left, s.Market.SignAdvertisementRemainDay);
        Assert.Equal(running, s.Overlay(MarketingType.Sign).ActiveSelf);
        Assert.Equal(!running, s.BuyButton(MarketingType.Sign).Interactable);
        Assert.Equal(running, s.Props[MarketingType.Sign].ActiveSelf);
        Assert.Equal(running ? 10 : 0, s.Market.advertisementPercentage);
        Assert.Equal(running, s.Items[MarketingType.Sign].isBoostActive);
        // The others never ran and never went below zero.
        Assert.Equal(0, s.Market.MascotAdvertisementRemainDay);
        Assert.Equal(0, s.Market.BannerAdvertisementRemainDay);
    }

    [Fact]
    public void TheAdvertisingPanelFollowsTheModalProtocol()
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(1000f);
        var busy = new List<bool>();
        var look = new List<bool>();
        MainMenuManagerEvent.IsPlayerBusy.Bind(busy.Add);
        PlayerEvent.PlayerLookState.Bind(look.Add);
        host.Step();

        s.Market.OpenAdvertisementUI();
        s.Market.OpenAdvertisementUI();   // a second open binds nothing twice
        Assert.True(s.Market.AdsUI!.ActiveSelf);
        // A second binding would make this 2, and one Escape would then run the close twice.
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Equal([true], busy);
        Assert.True(Cursor.ShownOnScreen, "the pointer is free and shown");

        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(s.Market.AdsUI.ActiveSelf);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Equal([true, false], busy);
        // Looking around is the reverse of busy: off when the panel opens, on again when it
        // closes.
        Assert.Equal([false, true], look);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }
}
