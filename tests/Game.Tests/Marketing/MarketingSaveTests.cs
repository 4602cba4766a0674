using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Marketing;

public class MarketingSaveTests
{
    [Theory]
    // saved banner days, saved boost, saved banner flag -> boost after start, banner shown
    [InlineData(4, 35, true, 35, true)]     // a running banner is not counted twice
    [InlineData(4, 0, false, 35, true)]     // a running banner whose boost was never counted is counted once
    [InlineData(0, 35, true, 0, false)]     // a finished banner gives its boost back
    [InlineData(12, 35, true, 35, true)]    // the countdown never holds more than 8 days
    public void LoadingKeepsTheBoostAndTheCampaigns(int bannerDays, int savedBoost, bool savedFlag, int boost, bool shown)
    {
        using var host = new HeadlessHost();
        var saved = new Zunt.Tools.ZuntSaveSystem.GameData
        {
            BannerAdvertisementRemainDay = bannerDays, AdsBoostPercentage = savedBoost, isBannerBoostActive = savedFlag,
        };
        var s = new MarketScene(100f, saved);
        host.StepSeconds(0.3f);

        Assert.Equal(boost, s.Market.advertisementPercentage);
        Assert.Equal(shown, s.Props[MarketingType.Banner].ActiveSelf);
        Assert.Equal(shown, s.Overlay(MarketingType.Banner).ActiveSelf);
        Assert.Equal(!shown, s.BuyButton(MarketingType.Banner).Interactable);
        Assert.Equal(Math.Min(bannerDays, MarketingTuning.MaxRemainDays), s.Market.BannerAdvertisementRemainDay);
    }

    [Fact]
    public void SavingWritesTheDaysTheBoostAndTheFlags()
    {
        using var host = new HeadlessHost();
        var s = new MarketScene(1000f);
        host.Step();
        s.Length(MarketingType.Sign).Value = 4;
        s.Length(MarketingType.Mascot).Value = 1;
        Assert.True(s.Market.Buy(MarketingType.Sign));
        Assert.True(s.Market.Buy(MarketingType.Mascot));
        host.StepSeconds(0.2f);
        MarketScene.NewDay(host);

        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        s.Market.SaveData(record);
        foreach (var item in s.Items.Values) item.SaveData(record);
        Assert.Equal(4, record.SignAdvertisementRemainDay);
        Assert.Equal(1, record.MascotAdvertisementRemainDay);
        Assert.Equal(0, record.BannerAdvertisementRemainDay);
        Assert.Equal(35, record.AdsBoostPercentage);
        Assert.True(record.isSignBoostActive);
        Assert.True(record.isMascotBoostActive);
        Assert.False(record.isBannerBoostActive);

        // A fresh world loaded from it shows the same thing.
        host.Dispose();
        using var host2 = new HeadlessHost();
        var again = new MarketScene(1000f, record);
        host2.StepSeconds(0.3f);
        Assert.Equal(35, again.Market.advertisementPercentage);
        Assert.True(again.Props[MarketingType.Sign].ActiveSelf);
        Assert.True(again.Props[MarketingType.Mascot].ActiveSelf);
        Assert.False(again.Props[MarketingType.Banner].ActiveSelf);
        Assert.False(again.BuyButton(MarketingType.Sign).Interactable);
    }
}
