/*
 * Times a save and a load of a large generated store through DataPersistenceManager against direct
 * JsonSerializer calls on the same GameData, then prints averages per round and their ratios. Run
 * reads the arguments and owns the temporary data folder; Measure redirects saving into it, builds
 * a one-scene host and runs the rounds. The generated record enters through StoreState, which
 * fills each save from its lists and keeps whatever record a load hands it. After the first load,
 * each round therefore works on the data the previous round read back.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Assets.CarDealer;
using ShelfLife.Engine;

namespace ShelfLife.Bench;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// SaveGame and LoadGame of a large store through the persistence coordinator, side by side with bare
/// System.Text.Json calls on the same record. Args: [iterations] [--no-flush].
/// </summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "save";
    public string Description => "SaveGame + LoadGame of a large store vs plain System.Text.Json on the same record (goal: ratio <= 3)";

    /// <summary>Holds the store's lists the way the store components do: shared with the record.</summary>
    sealed class StoreState : Behaviour, IDataPersistence
    {
        /// <summary>
        /// Set by the scene builder only after AddComponent returns, then replaced by LoadData, so
        /// it must not be read while the component is being added.
        /// </summary>
        public GameData source = null!;
        public void LoadData(GameData data) => source = data;
        /// <summary>
        /// Passes on five list references without copying elements, so this step costs the same for
        /// any store size and the timing stays on encoding and file work. Other fields of the
        /// record keep what the manager put there.
        /// </summary>
        public void SaveData(GameData data)
        {
            data.ShelfInfos = source.ShelfInfos;
            data.placedDatas = source.placedDatas;
            data.gameBoxSaveInfo = source.gameBoxSaveInfo;
            data.savedCarsData = source.savedCarsData;
            data.incomeReportInfos = source.incomeReportInfos;
        }
    }

    public void Run(string[] args)
    {
        // The first argument that parses as an integer wins, wherever it stands: "--no-flush 100"
        // gives 100 rounds, and no number gives 40.
        int iterations = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n) : 40;
        bool flush = !args.Contains("--no-flush");
        var dataDir = Path.Combine(Path.GetTempPath(), "shelflife-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        try { Measure(iterations, flush, dataDir); }
        finally { DataFolder.Override(null); try { Directory.Delete(dataDir, true); } catch { } }
    }

    static void Measure(int iterations, bool flush, string dataDir)
    {
        using var host = new HeadlessHost();
        Log.ConsoleEnabled = false;
        DataFolder.Override(dataDir);
        var record = LargeStore();

        SceneManager.Register("Bench", _ =>
        {
            var m = new GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
            m.useAutoSave = false;
            // The file size below is read from the DefaultProfileId folder, so the manager has to
            // save under that profile.
            m.overrideSelectedProfileId = true;
            new GameObject("Store").AddComponent<StoreState>().source = record;
        });
        host.LoadScene("Bench");
        var manager = DataPersistenceManager.instance!;
        // Set before the first save, so warm-up and measured saves share the same disk behaviour.
        manager.DataHandler!.FlushToDisk = flush;
        manager.NewGame();
        if (!manager.SaveGame()) throw new InvalidOperationException("the first save failed");
        long fileBytes = new FileInfo(Path.Combine(dataDir, SaveSettings.DefaultProfileId, manager.fileName)).Length;

        // System.Text.Json skips fields by default, and the coordinates of Vector3 are fields;
        // without IncludeFields the baseline would write less data and look too fast.
        var plainOptions = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true };
        var live = manager.GameData!;

        // Warm-up of every path, then measured rounds interleaved so drift hits both sides alike.
        for (int i = 0; i < 3; i++)
        {
            manager.SaveGame(); manager.LoadGame();
            JsonSerializer.Deserialize<GameData>(JsonSerializer.SerializeToUtf8Bytes(live, plainOptions), plainOptions);
            JsonSerializer.Deserialize<GameData>(JsonSerializer.SerializeToUtf8Bytes(live, SaveJson.Options), SaveJson.Options);
        }

        var save = new Stopwatch(); var load = new Stopwatch();
        var plainSer = new Stopwatch(); var plainDe = new Stopwatch();
        var sameSer = new Stopwatch(); var sameDe = new Stopwatch();
        for (int i = 0; i < iterations; i++)
        {
            // Each stopwatch adds up over all rounds. The success check sits outside the timed
            // span, and a failed save aborts rather than entering the average.
            save.Start(); bool ok = manager.SaveGame(); save.Stop();
            if (!ok) throw new InvalidOperationException("a save failed");
            load.Start(); manager.LoadGame(); load.Stop();
            // Fetched again after each load, so the bare serializer calls work on the record the
            // manager holds now and not on an earlier one.
            live = manager.GameData!;

            plainSer.Start(); var bytes = JsonSerializer.SerializeToUtf8Bytes(live, plainOptions); plainSer.Stop();
            plainDe.Start(); JsonSerializer.Deserialize<GameData>(bytes, plainOptions); plainDe.Stop();
            sameSer.Start(); var bytes2 = JsonSerializer.SerializeToUtf8Bytes(live, SaveJson.Options); sameSer.Stop();
            sameDe.Start(); JsonSerializer.Deserialize<GameData>(bytes2, SaveJson.Options); sameDe.Stop();
        }

        // Average per round: 200 ms collected over 40 rounds prints as 5.
        double Ms(Stopwatch s) => s.Elapsed.TotalMilliseconds / iterations;
        double game = Ms(save) + Ms(load), plain = Ms(plainSer) + Ms(plainDe), same = Ms(sameSer) + Ms(sameDe);
        Console.WriteLine($"record: {live.ShelfInfos.Count} shelves, {live.ShelfInfos.Sum(s => s.placedGames.Count)} placed copies, {live.gameBoxSaveInfo.Count} boxes, {live.savedCarsData.Count} cars, {live.incomeReportInfos.Count} income rows; file {fileBytes / 1024.0:0.0} KiB; {iterations} rounds; flush to disk: {flush}");
        Console.WriteLine($"SaveGame          {Ms(save),8:0.000} ms   (collect, encode, write temp, read back + parse, replace, backup)");
        Console.WriteLine($"LoadGame          {Ms(load),8:0.000} ms   (read, parse, hand out)");
        Console.WriteLine($"STJ plain         {Ms(plainSer),8:0.000} ms serialize + {Ms(plainDe):0.000} ms deserialize = {plain:0.000} ms   (IncludeFields, indented, no converters)");
        Console.WriteLine($"STJ save options  {Ms(sameSer),8:0.000} ms serialize + {Ms(sameDe):0.000} ms deserialize = {same:0.000} ms");
        // With 4 ms to save, 2 ms to load and 3 ms for the plain round trip, this prints 2.00,
        // which meets the goal.
        Console.WriteLine($"ratio (SaveGame + LoadGame) / plain STJ = {game / plain:0.00}   (goal <= 3)");
        Console.WriteLine($"ratio (SaveGame + LoadGame) / STJ with the save options = {game / same:0.00}");
    }

    /// <summary>50 shelves holding 2,000 copies, 200 boxes, 10 cars, 30 days of income.</summary>
    static GameData LargeStore()
    {
        // The fixed seed repeats the same ids and prices in each run, so results can be compared.
        // Id draws from this generator too, so an added or moved draw changes the values after it.
        var rng = new Random(1);
        var d = new GameData();
        string Id() { Span<byte> b = stackalloc byte[16]; rng.NextBytes(b); return new Guid(b).ToString(); }
        var boxIds = Enumerable.Range(0, 200).Select(_ => Id()).ToArray();
        for (int s = 0; s < 50; s++)
        {
            var shelf = new ShelfInfo
            {
                shelfName = s % 5 == 0 ? "StorageShelfT1" : "StoreShelfT2",
                shelfType = s % 5 == 0 ? ShelfType.StorageShelf : ShelfType.StoreShelf,
                shelfTier = (ShelfTier)(s % 3),
                worldPosition = new Vector3(s * 1.5f, 0, s % 7),
                worldRotation = Quat.Euler(0, s * 90 % 360, 0),
            };
            // Takes every fourth box: shelf 0 gets box 0 and shelf 49 gets box 196, so no two
            // shelves share one.
            var placed = new PlacedData { ShelfPosition = shelf.worldPosition, BoxID = boxIds[s * 4 % 200] };
            for (int g = 0; g < 40; g++)
            {
                var id = Id();
                // Copies stand 8 across and 5 high: g = 39 is column 7, row 4, offset 0.84
                // sideways and 1.8 up. Categories cycle through 1 to 9.
                shelf.placedGames.Add(new PlacedGame
                {
                    worldPosition = shelf.worldPosition + new Vector3(g % 8 * 0.12f, 0.4f + g / 8 * 0.35f, 0.1f),
                    worldRotation = shelf.worldRotation,
                    GameID = id,
                    category = (GameCategory)(1 + (s + g) % 9),
                    buyingPrice = 10 + rng.Next(0, 4000) / 100f,
                    sellingPrice = 15 + rng.Next(0, 6000) / 100f,
                    xp = 1 + rng.Next(0, 50) / 10f,
                });
                // The same id goes into both lists, so the placed data refers to copies that exist
                // on the shelf.
                placed.GameIDs.Add(id);
            }
            d.ShelfInfos.Add(shelf);
            d.placedDatas.Add(placed);
        }
        for (int b = 0; b < 200; b++)
            d.gameBoxSaveInfo.Add(new GameBoxBoxSaveInfo
            {
                worldPosition = new Vector3(b % 20 * 0.6f, 0.3f, b / 20 * 0.6f), worldRotation = Quaternion.Identity,
                ID = boxIds[b], category = (GameCategory)(1 + b % 9), count = 1 + b % 20, price = 12.5f + b % 17,
            });
        for (int c = 0; c < 10; c++)
            d.savedCarsData.Add(new SavedCarData { carPrefabName = "Car" + c, carPosition = new Vector3(40 + c * 4, 0, -10), carRotation = Quaternion.Identity, carFuel = 50 - c, engineDamage = c, chassisDamage = c * 2, bodyDamage = c * 3, wheelDamage = c * 4 });
        // The rows add up: on day 10 earnings of 195 less expense of 50 give the net profit of
        // 145.
        for (int day = 0; day < 30; day++)
            d.incomeReportInfos.Add(new IncomeReportInfo { expense = 40 + day, earnings = 120 + day * 7.5f, totalCustomer = 20 + day, sale = 15 + day, netProfit = 80 + day * 6.5f });
        return d;
    }
}
