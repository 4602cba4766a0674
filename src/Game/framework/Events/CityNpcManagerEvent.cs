using ShelfLife.Engine;

/// <summary>Spawn points of town people.</summary>
public static class CityNpcManagerEvent
{
    /// <summary>Answered by CityNpcManager.AddSpawnPoint. Raised by NpcDetector.</summary>
    public static readonly Notify<GameObject> AddSpawnPoint = new("CityNpcManagerEvent.AddSpawnPoint");

    /// <summary>Answered by CityNpcManager.RemoveSpawnPoint. Raised by NpcDetector.</summary>
    public static readonly Notify<GameObject> RemoveSpawnPoint = new("CityNpcManagerEvent.RemoveSpawnPoint");

    /// <summary>Answered by CityNpcManager.DestroyNpc. Raised by NpcDetector.</summary>
    public static readonly Notify<GameObject> DestroyNpc = new("CityNpcManagerEvent.DestroyNpc");
}
