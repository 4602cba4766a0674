/*
 * Keeps the figure behind the counter in step with the id of the hired worker. Hiring and firing
 * change savedWorkerID and nothing else here; CheckForWorker acts on it at Start and on each
 * StartNewDay, so a new hire appears, and a fired one leaves, on the next day. LoadData must come
 * before Start for a saved worker to be there from the beginning.
 */
using ShelfLife.Engine;

/// <summary>Puts the hired worker behind the counter at the start of each day (and of the scene).</summary>
public class WorkerManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public Transform? workerSpawnTransform;
    public string savedWorkerID = "";
    public WorkersData workersData = WorkersData.Shared;
    public GameObject? spawnedWorker;
    public Worker? spawnedWorkerComponent;

    static readonly Subscriptions<WorkerManager> Hubs = new Subscriptions<WorkerManager>()
        .On(WorkerManagerEvent.HireWorker, m => m.HireWorker)
        .On(WorkerManagerEvent.OnWorkerFired, m => m.OnWorkerFired)
        .On(DayTimerEvent.StartNewDay, m => m.CheckForWorker);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => CheckForWorker();

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { if (data != null) savedWorkerID = data.hiredWorkerID ?? ""; }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { if (data != null) data.hiredWorkerID = savedWorkerID ?? ""; }

    public void HireWorker(WorkerInfos info) { if (info != null) savedWorkerID = info.id ?? ""; }

    public void OnWorkerFired() => savedWorkerID = "";

    /// <summary>Brings the saved worker in, swaps a different one out, or sends a fired one home.</summary>
    public void CheckForWorker()
    {
        // The figure may have been destroyed from outside; dropping both references lets the plain
        // null checks below hold.
        if (!spawnedWorker.IsAlive()) { spawnedWorker = null; spawnedWorkerComponent = null; }
        if (string.IsNullOrEmpty(savedWorkerID))
        {
            if (spawnedWorker != null) Destroy(spawnedWorker);
            spawnedWorker = null;
            spawnedWorkerComponent = null;
            return;
        }
        var record = workersData.FindById(savedWorkerID);
        if (record == null)
        {
            // An unknown id changes nothing: whoever already stands there stays.
            Log.Error(savedWorkerID + " Id'sine sahip bir çalışan bulunamadı.");
            return;
        }
        if (spawnedWorker != null)
        {
            // The same worker is kept, so its sale timer runs on across days.
            if (spawnedWorkerComponent != null && spawnedWorkerComponent.id == savedWorkerID) return;
            Destroy(spawnedWorker);
        }
        GameObject obj;
        // A live prefab on the record wins; the default candidates have none and get a figure
        // built in code.
        if (record.prefab.IsAlive()) obj = Instantiate(record.prefab!, workerSpawnTransform);
        else obj = WorkerLooks.Build(record, workerSpawnTransform);
        if (workerSpawnTransform.IsAlive())
        {
            obj.Transform.Position = workerSpawnTransform!.Position;
            obj.Transform.Rotation = workerSpawnTransform.Rotation;
        }
        obj.SetActive(true);
        spawnedWorker = obj;
        spawnedWorkerComponent = obj.GetComponent<Worker>();
    }
}
