using System.Numerics;

/// <summary>Trash in the store.</summary>
public static class TrashManagerEvents
{
    /// <summary>Answered by TrashManager.SpawnTrashOnPoint. Raised by Customer.</summary>
    public static readonly Notify<Vector3> SpawnTrashOnPoint = new("TrashManagerEvents.SpawnTrashOnPoint");

    /// <summary>Answered by TrashManager.GetSpawnedTrashes. Raised by VacuumCleaner.</summary>
    public static readonly Request<List<Cleanable>> GetSpawnedTrashes = new("TrashManagerEvents.GetSpawnedTrashes");

    /// <summary>Answered by VacuumCleaner.CleanTrash. Raised by TrashManager.</summary>
    public static readonly Notify<Cleanable> AddNewSpawnedTrash = new("TrashManagerEvents.AddNewSpawnedTrash");
}
