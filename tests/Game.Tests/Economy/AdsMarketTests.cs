/*
 * Checks where an ads market gets its numbers and how the length of a day depends on it. The
 * tuning table is loaded first with EconomyTuning.Reload, then a market is added and its fields
 * are compared with the table. DayTimer.DayLength is read as well, because it reports the day
 * length of the current market.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

public class AdsMarketTests
{
    [Fact]
    public void DemandValuesComeFromTheTuningFile()
    {
        using var host = new HeadlessHost();
        EconomyTuning.Reload();
        var market = new GameObject("Ads").AddComponent<AdsMarket>();
        Assert.Equal(480f, market.dayDuration);
        Assert.Equal(20, market.baseVisitPerDay);
        Assert.Equal(480f, DayTimer.DayLength);
    }

    [Fact]
    public void ANewerMarketReplacesTheOlderOne()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Ads1").AddComponent<AdsMarket>();
        var second = new GameObject("Ads2").AddComponent<AdsMarket>();
        // The length is changed after the component was added, and DayLength must still give 60,
        // not the tuned 480.
        second.dayDuration = 60f;
        host.Step();
        Assert.Same(second, AdsMarket.adsMarket);
        Assert.False(first.IsAlive());
        Assert.Equal(60f, DayTimer.DayLength);
    }

    [Fact]
    public void AMissingTuningFileFallsBackToASafeDayAndSaysSo()
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(Path.GetTempPath(), "shelflife-tuning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var errors = new List<string>();
        Log.Logged += Collect;
        try
        {
            TuningFile.Folder = dir;
            // The file exists, but its JSON stops before the closing brace and its only value is
            // negative. The market must get the fallback length, and the error must name the file.
            File.WriteAllText(Path.Combine(dir, EconomyTuning.FileName), "{ \"dayDuration\": -3 ");
            EconomyTuning.Reload();
            var market = new GameObject("Ads").AddComponent<AdsMarket>();
            Assert.Equal(EconomyTuning.FallbackDayDuration, market.dayDuration);
            Assert.Contains(errors, e => e.Contains(EconomyTuning.FileName));
        }
        finally
        {
            Log.Logged -= Collect;
            // The folder is cleared before the reload, so later tests read the normal tuning again
            // and not the table from this folder.
            TuningFile.Folder = null!;
            EconomyTuning.Reload();
            Directory.Delete(dir, true);
        }

        void Collect(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
    }
}
