/*
 * Takes the clock, the money and the store data through a real save file. A small shop scene is
 * registered, played, changed and saved, then loaded again so that new objects must get their
 * state from disk. The data folder is redirected to a temporary one for the length of the test.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

public class EconomySaveTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "shelflife-economy-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new(frameTime: 0.25f);

    /// <summary>
    /// The folder has to be in place before a scene with a DataPersistenceManager loads, as that
    /// reads and writes there.
    /// </summary>
    public EconomySaveTests() { Directory.CreateDirectory(dir); DataFolder.Override(dir); }
    /// <summary>
    /// The host is shut down before the folder is handed back and deleted. A failed delete is
    /// ignored, since it only leaves a temporary folder behind.
    /// </summary>
    public void Dispose() { host.Dispose(); DataFolder.Override(null); try { Directory.Delete(dir, true); } catch { } }

    /// <summary>
    /// The build function runs on each load, so the second load starts from fresh objects.
    /// Auto-save is off, which leaves the explicit SaveGame call as the one the test relies on.
    /// </summary>
    static void RegisterShop() => SceneManager.Register("Shop", _ =>
    {
        var m = new GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
        m.useAutoSave = false;
        m.initializeDataIfNull = true;
        new GameObject("Ads").AddComponent<AdsMarket>().dayDuration = 100f;
        new GameObject("DayTimer").AddComponent<DayTimer>();
        new GameObject("Money").AddComponent<MoneyManager>();
        new GameObject("Store").AddComponent<StoreManager>();
    });

    [Fact]
    public void ClockMoneyAndStoreDataComeBackFromTheSaveFile()
    {
        RegisterShop();
        host.LoadScene("Shop");
        host.Step();
        var record = DataPersistenceManager.instance!.GameData!;
        Assert.InRange(EngineObject.FindObjectOfType<DayTimer>()!.DayDuration, 99.7f, 100f);
        Assert.Equal(350f, MoneyEvent.GetMoney.Invoke());
        // The store works on the record's own list and not on a copy, so the box added below is
        // part of the record when it is saved.
        Assert.Same(record.placedDatas, StoreManagerEvents.GetPlacedDataList.Invoke());

        host.StepSeconds(10f);
        MoneyEvent.SpendMoney.Invoke(400f);
        StoreManagerEvents.GetPlacedDataList.Invoke()!.Add(new PlacedData { BoxID = "box-1", GameIDs = ["game-1"] });
        StoreManagerEvents.AddDecorationScore.Invoke(-130);
        // Read with no frame between it and the save, so it equals the saved time. After the
        // reload one frame of 0.25 may have passed, hence the 0.3 margin.
        float left = EngineObject.FindObjectOfType<DayTimer>()!.DayDuration;
        Assert.True(DataPersistenceManager.instance!.SaveGame());

        host.LoadScene("Shop");
        host.Step();
        var timer = EngineObject.FindObjectOfType<DayTimer>()!;
        Assert.InRange(timer.DayDuration, left - 0.3f, left);
        // 350 less 400 gives -50, so debt must survive the file, as must the negative decoration
        // score.
        Assert.Equal(-50f, MoneyEvent.GetMoney.Invoke());
        Assert.Equal(1, StoreManagerEvents.GetPlacedGameCountFromBox.Invoke("box-1"));
        Assert.Equal(-30, EngineObject.FindObjectOfType<StoreManager>()!.decorationData.StoreDecorationScore);
    }
}
