using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

/// <summary>
/// The queue at the counter: who may hold a copy, where the next customer stands, who is served and how the
/// rest move up. The front customer carries the only serve point; the computer shows its sale meanwhile.
/// Everything else reaches the line through <see cref="CheckoutLineEvents"/>.
/// </summary>
public class CheckoutLine : Behaviour
{
    public const float ArriveSeconds = 0.5f;
    public const float MoveUpSeconds = 0.75f;
    public const string ServeLabel = "Checkout.Serve";
    public const string ObjectName = "CheckoutLine";

    /// <summary>Signed in: took a copy and is not yet served or gone, walking or standing; in sign-in order.</summary>
    public List<Customer> customersOnTheLine = new();
    /// <summary>Standing in the line, in arrival order; index 0 is at the counter.</summary>
    public List<Customer> customersOnTheLineForReal = new();
    /// <summary>The line's spots, index 0 at the counter; their number is the capacity.</summary>
    public List<Transform> customerSpots = new();
    /// <summary>Key, label and hold flag copied onto the front customer's serve point.</summary>
    public GeneralInteractable? interactable;

    // The serve points this line put on each customer; a customer's own (confused) point is never touched.
    readonly Dictionary<Customer, List<GeneralInteractable>> servePoints = new();

    static readonly Subscriptions<CheckoutLine> Hubs = new Subscriptions<CheckoutLine>()
        .On(CheckoutLineEvents.SignInForLine, l => l.SignInForLine)
        .On(CheckoutLineEvents.SignOutForLine, l => l.SignOutForLine)
        .On(CheckoutLineEvents.GetInLine, l => l.GetInLine)
        .On(CheckoutLineEvents.GetOffTheLineForReal, l => l.GetOffTheLineForReal)
        .On(CheckoutLineEvents.NextLine, l => l.NextLine)
        .On(CheckoutLineEvents.GoNextCustomerForWorker, l => l.GoNextCustomerForWorker)
        .On(CheckoutLineEvents.IsLineFull, l => l.IsLineFull)
        .On(CheckoutLineEvents.GetCustomerOnTheRealLine, l => l.GetCustomerOnTheRealLine)
        .On(CheckoutLineEvents.GetCheckoutLinePos, l => l.GetCheckoutLinePos)
        .On(DayTimerEvent.StartNewDay, l => l.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    // ------------------------------------------------------------------ questions

    /// <summary>Customers still walking to the line count: a customer asks this before it takes a copy.</summary>
    public bool IsLineFull() => customersOnTheLine.Count >= customerSpots.Count;

    public int GetCustomerOnTheRealLine() => customersOnTheLineForReal.Count;

    /// <summary>The first free spot. A line with more standing than spots (spots removed) sends to the last one.</summary>
    public Vector3 GetCheckoutLinePos()
    {
        var spot = Spot(customersOnTheLineForReal.Count);
        return spot != null ? spot.Position : Transform.Position;
    }

    Transform? Spot(int index)
    {
        if (customerSpots.Count == 0) return null;
        var t = customerSpots[Math.Clamp(index, 0, customerSpots.Count - 1)];
        return t.IsAlive() ? t : null;
    }

    // ------------------------------------------------------------------ signing in and out

    public void SignInForLine(Customer customer)
    {
        if (customer != null && !customersOnTheLine.Contains(customer)) customersOnTheLine.Add(customer);
    }

    public void SignOutForLine(Customer customer) => customersOnTheLine.Remove(customer);

    public void GetOffTheLineForReal(Customer customer) => RemoveStanding(customer);

    /// <summary>A signed-in customer reached the line: it stands on the spot of its sign-in place.</summary>
    public void GetInLine(Customer customer)
    {
        if (customer == null || !customersOnTheLine.Contains(customer)) return;
        if (!customersOnTheLineForReal.Contains(customer)) customersOnTheLineForReal.Add(customer);
        int k = customersOnTheLine.IndexOf(customer);
        StopAgent(customer);
        var spot = Spot(k);
        if (spot == null) { Log.Error("CheckoutLine: the line has no spots."); return; }
        MoveTo(customer, spot, ArriveSeconds, () =>
        {
            if (customersOnTheLine.Count > 0 && customersOnTheLine[0] == customer && customersOnTheLineForReal.Count > 0)
                ReadyToBeServed(customersOnTheLineForReal[0]);
        });
    }

    // ------------------------------------------------------------------ serving

    /// <summary>The front customer shows its copy, gets the serve point, and the computer shows the sale.</summary>
    public void ReadyToBeServed(Customer customer)
    {
        // The arrival tween and a move-up can both end here for one customer: one point, one screen.
        if (!customer.IsAlive() || servePoints.ContainsKey(customer)) return;
        customer.animator?.SetTrigger("IsShow");
        var point = customer.GameObject.AddComponent<GeneralInteractable>();
        if (interactable != null)
        {
            point.Key = interactable.Key;
            point.Name = interactable.Name;
            point.canHoldPress = interactable.canHoldPress;
        }
        else point.Name = ServeLabel;
        // Serve whoever carried the point, even if the line changed under it. A hold point sells only on a
        // full hold, so a tap in passing sells nothing.
        Action serve = () => Serve(customer);
        if (point.canHoldPress) point.holdEvent.AddListener(serve);
        else point.AddInteractListener(serve);
        servePoints[customer] = new List<GeneralInteractable> { point };
        if (customer.computerShowInfo != null) ComputerEvents.SendInfoToComputer.Invoke(customer.computerShowInfo);
    }

    /// <summary>Whether the line has put a serve point on this customer.</summary>
    public bool IsReadyToBeServed(Customer customer) => servePoints.ContainsKey(customer);

    void Serve(Customer customer)
    {
        if (!customer.IsAlive()) return;
        // Its point can outlive it by a frame after a drop-out: a customer no longer standing is not sold to.
        if (!customersOnTheLineForReal.Contains(customer)) { RemoveServePoints(customer); return; }
        customer.MakePurchase();
        GoNextCustomer(customer);
    }

    /// <summary>After the player's sale: the front customer leaves the line and the rest move up.</summary>
    public void GoNextCustomer() => GoNextCustomer(null, false);

    /// <summary>The worker sells to the front customer on its own.</summary>
    public void GoNextCustomerForWorker() => GoNextCustomer(null, true);

    void GoNextCustomer(Customer? served, bool byWorker = false)
    {
        DropGone();
        if (customersOnTheLineForReal.Count == 0)
        {
            if (served != null) RemoveServePoints(served);
            ComputerEvents.ComputerScreenState.Invoke(false);
            return;
        }
        var c = served ?? customersOnTheLineForReal[0];
        if (!customersOnTheLineForReal.Contains(c))
        {
            // Already served (a second interaction in the same frame): nothing more to do.
            RemoveServePoints(c);
            return;
        }
        if (byWorker) c.MakePurchase();
        RemoveStanding(c);
        customersOnTheLine.Remove(c);
        c.ExecuteNextState();
        ComputerEvents.ComputerScreenState.Invoke(false);
        RemoveServePoints(c);
        MoveUpAll();
    }

    /// <summary>A customer in the line dropped out after taking a copy; the rest move up.</summary>
    public void NextLine(Customer customer)
    {
        DropGone();
        RemoveStanding(customer);
        customersOnTheLine.Remove(customer);
        RemoveServePoints(customer);
        MoveUpAll();
    }

    /// <summary>
    /// The day was closed with customers still at the till (one can arrive after six): they go home unserved,
    /// their copies back on the shelves, and the sale screen goes off instead of greeting the morning.
    /// </summary>
    public void StartNewDay()
    {
        DropGone();
        var waiting = customersOnTheLine.Union(customersOnTheLineForReal).ToList();
        foreach (var c in waiting)
        {
            RemoveStanding(c);
            customersOnTheLine.Remove(c);
            RemoveServePoints(c);
            // Leaving first: a copy still in hand is not on the waiting list, so it goes straight back.
            c.Exiting();
            if (!c.isPurchased) c.ReturnNotSoldedGames();
        }
        ComputerEvents.ComputerScreenState.Invoke(false);
    }

    // ------------------------------------------------------------------ moving

    void MoveUpAll()
    {
        for (int i = 0; i < customersOnTheLineForReal.Count; i++)
            StartCoroutine(MoveUp(i, customersOnTheLineForReal[i]));
    }

    /// <summary>Customers further back start later: i / 2 whole seconds, the new front one on the next frame.</summary>
    IEnumerator MoveUp(int i, Customer customer)
    {
        if (i > 0) yield return new WaitForSeconds(i / 2);
        else yield return null;
        if (!customer.IsAlive() || !customersOnTheLineForReal.Contains(customer)) yield break;
        var spot = Spot(i);
        if (spot == null) yield break;
        customer.animator?.SetTrigger("IsWalk");
        MoveTo(customer, spot, MoveUpSeconds, () =>
        {
            if (i == 0)
            {
                if (customersOnTheLineForReal.Count > 0 && customersOnTheLineForReal[0] == customer) ReadyToBeServed(customer);
            }
            else customer.animator?.SetTrigger("IsIdle");
        });
    }

    static void MoveTo(Customer customer, Transform spot, float seconds, Action done)
    {
        var t = customer.Transform;
        var to = new Vector3(spot.Position.X, t.Position.Y, spot.Position.Z);
        t.DOMove(to, seconds).OnComplete(() => { if (customer.IsAlive()) done(); });
        t.DORotate(spot.Rotation, seconds);
    }

    static void StopAgent(Customer customer)
    {
        var agent = customer.agent;
        if (agent == null) return;
        if (agent.IsActiveAndEnabled) agent.IsStopped = true;
        agent.Enabled = false;
    }

    // ------------------------------------------------------------------ bookkeeping

    /// <summary>Takes a customer off the standing list; the sale screen goes off when it was the front one.</summary>
    void RemoveStanding(Customer customer)
    {
        int index = customersOnTheLineForReal.IndexOf(customer);
        if (index < 0) return;
        customersOnTheLineForReal.RemoveAt(index);
        if (index == 0)
        {
            ComputerEvents.ComputerScreenState.Invoke(false);
            RemoveServePoints(customer);
        }
    }

    void RemoveServePoints(Customer customer)
    {
        if (customer == null || !servePoints.Remove(customer, out var points)) return;
        foreach (var p in points) if (p.IsAlive()) Destroy(p);
    }

    void DropGone()
    {
        customersOnTheLine.RemoveAll(c => !c.IsAlive());
        customersOnTheLineForReal.RemoveAll(c => !c.IsAlive());
        foreach (var c in servePoints.Keys.Where(c => !c.IsAlive()).ToList()) servePoints.Remove(c);
    }

    // ------------------------------------------------------------------ scene set-up

    /// <summary>
    /// Puts the line into the town: its spots are the children of the town's checkout line place, and the
    /// serve point asks for a hold of the interact key. Returns the existing line when there is one already.
    /// </summary>
    public static CheckoutLine? Install(TownSites? sites = null, Transform? parent = null)
    {
        // By component, not by name: the town's group of spots carries the same name.
        var existing = FindObjectsOfType<CheckoutLine>().FirstOrDefault();
        if (existing != null) return existing;
        sites ??= TownSites.Current ?? GameObject.Find(TownNames.Root)?.GetComponent<TownSites>();
        var group = sites?.Get(TownNames.CheckoutLine);
        if (group == null)
        {
            Log.Error("CheckoutLine: the town has no checkout line place; build the town first.");
            return null;
        }
        // Next to the group, not in it: the group's children are the spots.
        return Install(group.Children.ToList(), parent ?? group.Parent);
    }

    /// <summary>A line on the given spots (index 0 at the counter).</summary>
    public static CheckoutLine Install(IReadOnlyList<Transform> spots, Transform? parent = null)
    {
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        var template = new GameObject("ServePointTemplate");
        template.SetActive(false);
        template.Transform.SetParent(go.Transform, false);
        var point = template.AddComponent<GeneralInteractable>();
        point.Key = Key.E;
        point.Name = ServeLabel;
        point.canHoldPress = true;
        var line = go.AddComponent<CheckoutLine>();
        line.customerSpots.AddRange(spots);
        line.interactable = point;
        go.SetActive(true);
        return line;
    }
}
