using ShelfLife.Engine;

/// <summary>The state a customer is running; the factory writes the order, the agent runs them one by one.</summary>
public enum CustomerState
{
    Idle = 0,
    GoingToShelf = 1,
    TakingGame = 2,
    GoingToCheckout = 3,
    Exiting = 4,
    Scared = 5,
    Confused = 6,
    GoCrazy = 7,
}

/// <summary>Kinds of customer. Confused and Crazy are never spawned as such: they are drawn state lists.</summary>
public enum CustomerType
{
    Regular = 0,
    Rich = 1,
    Looker = 2,
    Confused = 3,
    Crazy = 4,
    Thief = 5,
}

/// <summary>Something the bat or a car can knock down.</summary>
public interface IKillable
{
    void Kill();
}

/// <summary>The thief agent the factory hands its target to; the thief itself lives elsewhere.</summary>
public interface IThiefAgent
{
    void Steal(GameObject game, Shelf? targetShelf);
}

/// <summary>Agent settings of customers, from assets/tuning/customers.json.</summary>
public class CustomerTuning
{
    public const string FileName = "customers.json";

    public float agentSpeed = 1.6f;
    public float agentStoppingDistance = 0.6f;
    public float agentRadius = 0.3f;
    public float agentAcceleration = 8f;
    public float agentAngularSpeed = 360f;

    static CustomerTuning? current;
    static CustomerTuning() { World.Resetting += () => current = null; }

    public static CustomerTuning Current => current ??= TuningFile.Load<CustomerTuning>(FileName);
}
