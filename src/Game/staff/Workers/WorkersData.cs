/*
 * Holds the pool of candidates, with one shared instance created on first use. Hiring cards are
 * dealt from its list and workers are looked up in it by id, so ids must stay unique and stable:
 * saves refer to them.
 */
using ShelfLife.Engine;

/// <summary>Every candidate the hiring panel can offer.</summary>
public class WorkersData
{
    public List<WorkerInfos> workers = new();

    static WorkersData? shared;
    /// <summary>
    /// A world reset drops the shared pool; the next use of Shared builds a new one in the default
    /// order.
    /// </summary>
    static WorkersData() { World.Resetting += () => shared = null; }

    /// <summary>The game's candidates.</summary>
    public static WorkersData Shared => shared ??= CreateDefault();

    public static WorkersData CreateDefault() => new()
    {
        workers =
        [
            Candidate("worker-mia", "Mia Lopez", 4, 9, 35f, 250f),
            Candidate("worker-kenji", "Kenji Sato", 7, 6, 60f, 450f),
            Candidate("worker-olivia", "Olivia Brown", 9, 5, 85f, 700f),
            Candidate("worker-lukas", "Lukas Novak", 5, 8, 45f, 320f),
            Candidate("worker-amara", "Amara Okafor", 8, 8, 80f, 650f),
            Candidate("worker-emre", "Emre Kaya", 10, 4, 110f, 900f),
            Candidate("worker-sofia", "Sofia Rossi", 6, 7, 50f, 380f),
        ],
    };

    static WorkerInfos Candidate(string id, string name, int speed, int politeness, float daily, float fee) => new()
    {
        id = id,
        workerName = name,
        sellingSpeed = speed,
        politeness = politeness,
        dailyCost = daily,
        initialCost = fee,
    };

    /// <summary>
    /// Null entries are skipped, and of duplicate ids the first in the list wins.
    /// </summary>
    public WorkerInfos? FindById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var w in workers) if (w != null && w.id == id) return w;
        return null;
    }
}
