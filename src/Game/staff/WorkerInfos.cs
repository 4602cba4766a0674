using ShelfLife.Engine;

/// <summary>A worker's card: who they are, how well they work and what they cost.</summary>
public class WorkerInfos
{
    /// <summary>The card's portrait. Not saved (written as null).</summary>
    public Sprite? workerImage;
    public string workerName = "";
    public string id = "";
    public int sellingSpeed;
    public int politeness;
    public float dailyCost;
    public float initialCost;
    /// <summary>Written as null in saves.</summary>
    public GameObject? prefab;
}
