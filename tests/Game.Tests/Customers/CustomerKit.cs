using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Shelves;

namespace ShelfLife.Game.Tests.Customers;

/// <summary>
/// A small store: the shelf kit, a walkable floor, the customer manager and factory, one spawn point, and
/// counters on every hub slot a sale touches.
/// </summary>
sealed class CustomerKit
{
    public ShelfKit Shelves = null!;
    public CustomerManager Manager = null!;
    public CustomerSpawnerFactory Factory = null!;
    public Transform Spawn = null!;
    public readonly List<float> Fake = new(), Real = new(), Xp = new(), Selling = new();
    public readonly List<BillItem> Profit = new(), Expense = new();
    public readonly List<CustomerSatisfactionState> Satisfaction = new();
    public int Visits;
    public readonly List<Customer> SignedIn = new();

    public static CustomerKit Create(Vector3? spawnAt = null, bool withManager = true)
    {
        var k = new CustomerKit { Shelves = ShelfKit.Create() };
        var floor = new GameObject("Floor");
        var src = floor.AddComponent<NavMeshSource>();
        src.Kind = NavSourceKind.Floor;
        src.Center = Vector3.Zero;
        src.Size = new Vector3(30f, 0.1f, 30f);
        NavMesh.Bake(new NavBakeSettings { CellSize = 0.25f });

        k.Spawn = new GameObject("Spawn").Transform;
        k.Spawn.Position = spawnAt ?? new Vector3(0, 0, 8f);
        if (withManager)
        {
            var mo = new GameObject("CustomerManager");
            mo.SetActive(false);
            k.Manager = mo.AddComponent<CustomerManager>();
            k.Manager.customerSpawnPoints.Add(k.Spawn);
            // Tests send their own customers; the scheduler's first tick never comes.
            k.Manager.timer = float.MaxValue;
            mo.SetActive(true);
        }
        k.Factory = new GameObject("Factory").AddComponent<CustomerSpawnerFactory>();
        MoneyEvent.EarnFakeMoney.Bind(k.Fake.Add);
        MoneyEvent.EarnRealHiddenMoney.Bind(k.Real.Add);
        XpEvent.EarnXp.Bind(k.Xp.Add);
        BillingManagerEvent.AddProfit.Bind(k.Profit.Add);
        BillingManagerEvent.AddExpense.Bind(k.Expense.Add);
        BillingManagerEvent.AddCustomerSatisfaction.Bind(k.Satisfaction.Add);
        BillingManagerEvent.AddSellingTime.Bind(k.Selling.Add);
        BillingManagerEvent.IncreaseCustomerVisit.Bind(() => k.Visits++);
        CheckoutLineEvents.SignInForLine.Bind(k.SignedIn.Add);
        // Every genre is on the shelves, so no missing-genre notice gets in the way.
        BoxSaverEvent.IsAllGameCategoriesExistInStore.Bind(() => true);
        return k;
    }

    /// <summary>A store shelf at the position with n copies of a genre bought at boughtAt, priced at shelfPrice.</summary>
    public (Shelf shelf, GameBox box, List<global::Game> copies) Stock(GameCategory genre, float boughtAt, float shelfPrice, int n, Vector3? at = null)
    {
        var shelf = Shelves.NewShelf(at: at ?? new Vector3(0, 0, -3f));
        Shelves.Manager.AddShelf(shelf);
        var box = Shelves.NewBox(genre, count: 20, price: boughtAt);
        ShelfKit.Source(shelf, box, shelfPrice);
        return (shelf, box, ShelfKit.Fill(shelf, n));
    }

    /// <summary>A regular customer sent by the factory for the copy, the copy reserved as the manager would.</summary>
    public Customer Send(global::Game copy, float budget, bool confused = false)
    {
        Manager?.WaitingForTake.Add(copy);
        var obj = Factory.SpawnRegularCustomer(Spawn.Position, copy, budget)!;
        var c = obj.GetComponent<Customer>()!;
        // The draw may have made it confused; tests choose the list.
        c.customerStates.Clear();
        c.isConfused = false;
        if (confused) Factory.SetConfusedCustomerAction(c); else Factory.SetStandartCustomerAction(c);
        c.isNeedDecoration = false;
        return c;
    }
}

/// <summary>A thief stand-in that only records what it was sent for.</summary>
public sealed class StubThief : Behaviour, IThiefAgent
{
    public GameObject? game;
    public Shelf? shelf;
    public void Steal(GameObject game, Shelf? targetShelf) { this.game = game; shelf = targetShelf; }
}
