/*
 * Checks how CustomerSpawnerFactory reuses customer bodies: a reused one must match a newly built
 * one, a killed one must not come back, and coming and going must allocate no managed memory. The
 * main test spawns each outing twice from one seed, first on a new body with the pool emptied,
 * then on what the pool gives, and compares text snapshots taken on arrival and one step later.
 * Play then lives the role on the pooled body, so the next outing has something to clean up.
 * Rand.Source is static, so Spawn swaps it only for the length of its call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Customers;

/// <summary>
/// Customers are pooled: one body goes out again and again in different roles. Each outing must start exactly
/// as a newly built customer with the same draws would, whatever the last outing left (a bubble, a timer, the
/// copy in its hand, a scare zone, a slow agent, triggers in the animator).
/// </summary>
public class CustomerPoolTests
{
    /// <summary>What the last outing does before the customer leaves.</summary>
    public enum Role { Buyer, Confused, Crazy, TooDear, Scared, Looker }

    /// <summary>
    /// Twelve outings share one pool, so each later comparison also tests what earlier roles left
    /// behind. The new body has to be destroyed and the old pool restored before the pooled spawn,
    /// or the factory could hand out the very body it is compared with.
    /// </summary>
    [Fact]
    public void EveryOutingOfAPooledCustomerStartsLikeANewlyBuiltOne()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        // One copy for each of the twelve outings, so a copy taken in one is not the target of the
        // next. The shelf price of 20 lies between the budgets Spawn uses, 10 and 50.
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 20f, 12);
        // No role directly follows itself. The list must not grow past the twelve copies stocked
        // above, as each outing uses up one.
        Role[] roles = [Role.Buyer, Role.Confused, Role.Crazy, Role.TooDear, Role.Scared, Role.Buyer, Role.Looker, Role.Confused, Role.Crazy, Role.Scared, Role.Buyer, Role.TooDear];
        var bodies = new HashSet<Customer>();
        var looks = new HashSet<string>();
        int copy = 0;
        for (int outing = 0; outing < roles.Length; outing++)
        {
            var role = roles[outing];
            int seed = 100 + outing;
            var target = copies[copy++];

            // A new build for the same draws: the pool is set aside, so the factory builds one.
            var kept = k.Factory.pool.ToList();
            k.Factory.pool.Clear();
            var fresh = Spawn(k, role, target, shelf, seed);
            Assert.DoesNotContain(fresh, kept);
            var fresh0 = Snapshot(fresh);
            // One step runs the customer's first update, so a leftover that shows only once it is
            // running is caught too.
            host.Step();
            var fresh1 = Snapshot(fresh);
            // The factory lists a body in the pool as soon as it is sent out, so the new one has
            // to be dropped before the saved bodies go back.
            k.Factory.pool.Clear();
            k.Factory.pool.AddRange(kept);
            EngineObject.DestroyImmediate(fresh.GameObject);
            // Send reserved the target for the new body; releasing it lets the pooled spawn start
            // from the same reservations.
            k.Manager.WaitingForTake.Remove(target);

            var c = Spawn(k, role, target, shelf, seed);
            // A parked body of its build goes out again; only a build never seen yet is built.
            if (kept.Any(x => x.wardrobe!.build == c.wardrobe!.build)) Assert.Contains(c, kept);
            bodies.Add(c);
            Same(fresh0, Snapshot(c), $"outing {outing} ({role}) as it comes");
            host.Step();
            Same(fresh1, Snapshot(c), $"outing {outing} ({role}) on its first frame");
            looks.Add(c.wardrobe!.shirt.GetColor("_Color").ToString() + c.Transform.LocalScale.Y.ToString("F3", CultureInfo.InvariantCulture));

            Play(host, k, c, role);
            // Waits past the exit delay, by which time every role must have ended in parking;
            // Crazy is already parked inside Play.
            host.StepSeconds(Customer.DestroyAfterExitSeconds + 1f);
            Assert.True(c.IsParked, $"outing {outing} ({role}): {c.customerState}, not parked");
            Assert.Equal(0, c.handPos!.ChildCount);
            Assert.Null(c.GetComponent<GeneralInteractable>());
        }
        // One body of each build took every outing.
        Assert.InRange(bodies.Count, 1, 2);
        // At least 11 different looks in 12 outings: a reused body must get a new shirt colour and
        // height each time, with one chance repeat allowed.
        Assert.True(looks.Count >= roles.Length - 1, $"{looks.Count} looks in {roles.Length} outings");
        Assert.Empty(EngineObject.FindObjectsOfType<Customer>());
    }

    /// <summary>
    /// After Kill the body is not parked, and once DestroyAfterKillSeconds has passed it must be
    /// destroyed and off the pool list. The second spawn repeats seed 7, so it makes the same draws
    /// as the first and must still get another body, with its ragdoll off.
    /// </summary>
    [Fact]
    public void AKnockedDownCustomerIsNotReusedAndAnotherBodyTakesItsPlace()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 20f, 4);
        var c = Spawn(k, Role.Buyer, copies[0], shelf, 7);
        host.Step(10);
        c.Kill();
        Assert.False(c.IsParked);
        host.StepSeconds(Customer.DestroyAfterKillSeconds + 0.5f);
        Assert.False(c.IsAlive());
        Assert.DoesNotContain(c, k.Factory.pool);
        var next = Spawn(k, Role.Buyer, copies[1], shelf, 7);
        Assert.NotSame(c, next);
        // A body is on the pool list while it is out, so being listed does not mean being free.
        Assert.Contains(next, k.Factory.pool);
        Assert.False(next.ragdoll!.IsActive);
    }

    /// <summary>
    /// Counts the bytes allocated on this thread during the spawn call and the Leave call. Lookers
    /// are sent to a shelf without a target copy, so two stocked copies are enough for all 28
    /// outings.
    /// </summary>
    [Fact]
    public void OutingsOfPooledCustomersAllocateNothingWhenTheyComeAndGo()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 20f, 2);
        // Each outing ends before the next begins, so these four bodies must be enough for the
        // sixteen measured ones.
        k.Factory.Prewarm(4);
        host.Step(3);
        // First calls of everything on the way, then the measured outings.
        for (int i = 0; i < 12; i++) Outing(i);
        long spawn = 0, leave = 0;
        var seen = new HashSet<Customer>();
        var each = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            var (s, l, c) = Outing(i);
            spawn += s; leave += l;
            each.Add($"{s}/{l}");
            seen.Add(c);
        }
        // The message lists only outings that allocated, as index:come/go; 3:0/40 would mean
        // outing 3 took 40 bytes on leaving.
        Assert.True(spawn == 0 && leave == 0, "bytes to come / to go: " + string.Join(", ", each.Select((x, i) => (x, i)).Where(p => p.x != "0/0").Select(p => $"{p.i}:{p.x}")));
        Assert.True(seen.Count <= 4, $"{seen.Count} bodies for 16 outings");
        Assert.All(seen, c => Assert.Contains(c, k.Factory.pool));

        (long spawn, long leave, Customer c) Outing(int i)
        {
            // b0 to b1 spans only the spawn and b2 to b3 only Leave; GetComponent and both host
            // steps stay outside the count.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var go = k.Factory.SpawnLookerCustomer(k.Spawn.Position, shelf)!;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            var c = go.GetComponent<Customer>()!;
            host.Step();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            c.Leave();
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            return (b1 - b0, b3 - b2, c);
        }
    }

    /// <summary>
    /// Sends one customer for the role, with the Rand draws of this call taken from the seed, so
    /// two calls with the same arguments draw alike. The former source returns in the finally block
    /// even if the spawn throws, and later steps draw from it again. Crazy and Looker get the shelf
    /// and ignore the target.
    /// </summary>
    static Customer Spawn(CustomerKit k, Role role, global::Game target, Shelf shelf, int seed)
    {
        var dice = Rand.Source;
        Rand.Source = new SeededRandom(seed);
        try
        {
            Customer c;
            if (role is Role.Crazy or Role.Looker)
            {
                c = k.Factory.SpawnLookerCustomer(k.Spawn.Position, shelf)!.GetComponent<Customer>()!;
                // The crazy draw is 8 in 120: the test chooses.
                c.customerStates.RemoveAt(c.customerStates.Count - 1);
                // The last state and isCrazy must agree, so both are set from the role whatever
                // was drawn.
                c.customerStates.Add(role == Role.Crazy ? CustomerState.GoCrazy : CustomerState.Exiting);
                c.isCrazy = role == Role.Crazy;
            }
            else c = k.Send(target, role == Role.TooDear ? 10f : 50f, confused: role == Role.Confused);
            return c;
        }
        finally { Rand.Source = dice; }
    }

    /// <summary>Lives the role until it has left something on the customer, then sends it out.</summary>
    static void Play(HeadlessHost host, CustomerKit k, Customer c, Role role)
    {
        switch (role)
        {
            // Pays without going through a checkout line: MakePurchase is called on the way there,
            // with the copy in hand, and ExecuteNextState sends the customer on while the bubble
            // still shows.
            case Role.Buyer:
                Assert.True(host.StepUntil(() => c.isGameTaken && c.customerState == CustomerState.GoingToCheckout, 60 * 60), $"buyer: {c.customerState}");
                host.StepSeconds(1f);
                Assert.True(c.handPos!.ChildCount > 0, "the copy is not in the hand");
                c.MakePurchase();
                Assert.True(c.customerExpression!.showExpression);
                c.ExecuteNextState();
                break;
            // Two seconds into the confusion the timer bar is on and a GeneralInteractable has
            // been added; calling Exiting now cuts it short with both in place.
            case Role.Confused:
                Assert.True(host.StepUntil(() => c.customerState == CustomerState.Confused, 60 * 60), $"confused: {c.customerState}");
                host.StepSeconds(2f);
                Assert.True(c.customerExpression!.confusedTimerSlider!.Enabled);
                Assert.NotNull(c.GetComponent<GeneralInteractable>());
                c.Exiting();
                break;
            // Hiring a guard must park the customer within the event call itself, after its scare
            // zone has been active.
            case Role.Crazy:
                Assert.True(host.StepUntil(() => c.customerState == CustomerState.GoCrazy, 60 * 60), $"crazy: {c.customerState}");
                Assert.True(c.ScareZone!.ActiveSelf);
                host.Step(5);
                GuardManagerEvent.OnGuardHired.Invoke();
                Assert.True(c.IsParked);
                break;
            // Needs no push: with 10 to spend at a price of 20 the customer must leave by itself
            // during the wait after Play.
            case Role.TooDear:
                Assert.True(host.StepUntil(() => c.isOverPrice, 60 * 60));
                break;
            case Role.Scared:
                Assert.True(host.StepUntil(() => c.isGameTaken, 60 * 60));
                host.StepSeconds(0.3f);
                c.GetScared();
                break;
            case Role.Looker:
                Assert.True(host.StepUntil(() => c.customerState == CustomerState.Exiting, 60 * 60));
                break;
        }
    }

    static void Same(Dictionary<string, string> expected, Dictionary<string, string> actual, string when)
    {
        // Keys come from both sides, so a bone or field found on only one reads as null on the
        // other and is reported.
        var diffs = expected.Keys.Union(actual.Keys)
            .Where(key => expected.GetValueOrDefault(key) != actual.GetValueOrDefault(key))
            .Select(key => $"{key}: new {expected.GetValueOrDefault(key)}, pooled {actual.GetValueOrDefault(key)}")
            .ToList();
        Assert.True(diffs.Count == 0, $"{when}:\n" + string.Join("\n", diffs));
    }

    /// <summary>
    /// Customer fields the reflection loop skips, matched by exact name, so a renamed one would be
    /// compared again. The wardrobe's effect is still compared under the look and bone keys.
    /// </summary>
    static readonly HashSet<string> NotCompared = ["wardrobe", "owner", "parkSpot"];

    /// <summary>Everything an outing could leave behind, as text: the customer's own fields and its parts' state.</summary>
    static Dictionary<string, string> Snapshot(Customer c)
    {
        var s = new Dictionary<string, string>();
        // Reads public and private fields declared in Customer itself, so a field added there is
        // compared without a change here. Inherited fields are not reached, so state such as
        // Enabled is read by hand below.
        foreach (var f in typeof(Customer).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (NotCompared.Contains(f.Name)) continue;
            s["Customer." + f.Name] = Describe(f.GetValue(c));
        }
        s["Customer.IsParked"] = c.IsParked.ToString();
        s["Customer.Enabled"] = c.Enabled.ToString();
        var go = c.GameObject;
        s["root"] = $"{go.Name} {go.Tag} {go.Layer} {go.ActiveSelf} {V(go.Transform.LossyScale)} {Q(go.Transform.Rotation)} {V(go.Transform.Position)}";
        s["parts"] = string.Join(",", go.GetComponents<Component>().Select(x => x.GetType().Name));
        var a = c.agent!;
        // Without a path the destination it reports is the last one asked for, used for nothing.
        s["agent"] = $"{a.Enabled} {a.IsStopped} {F(a.Radius)} {F(a.Speed)} {F(a.StoppingDistance)} {F(a.Acceleration)} {F(a.AngularSpeed)} {a.AvoidancePriority} {a.HasPath} {V(a.Velocity)} {(a.HasPath ? V(a.Destination) : "-")}";
        var an = c.animator!;
        s["animator"] = $"{an.Enabled} {an.GetCurrentStateName()} {F(an.GetNormalizedTime())} {an.IsInTransition()} {F(an.GetFloat(HumanoidAnimations.WalkSpeedParameter))} "
            + string.Join("", HumanoidAnimations.Triggers.Select(t => an.IsTriggerSet(t) ? "1" : "0"));
        // Multiplying by the root's scale gives the size in the world: radius 0.5 at scale 2 reads
        // 1.000.
        var sc = c.sphereCollider!;
        s["trigger"] = $"{sc.Enabled} {F(((SphereCollider)sc).Radius * go.Transform.LossyScale.X)} {V(((SphereCollider)sc).Center * go.Transform.LossyScale.X)}";
        var zone = c.ScareZone!;
        s["zone"] = $"{zone.ActiveSelf} {V(zone.Transform.LossyScale)} {zone.GetComponent<CrazyBehave>()!.gender}";
        var e = c.customerExpression!;
        s["bubble"] = $"{e.Enabled} {e.showExpression} {F(e.duration)} {e.ShownState} {e.LaidOutVisible} {e.parentObj!.ActiveSelf} {V(e.parentObj.Transform.LocalPosition)} {V(e.parentObj.Transform.LocalScale)} "
            + $"{V(e.Transform.Position - go.Transform.Position)} {V(e.Transform.LossyScale)}";
        s["bubble.sprite"] = $"{e.spriteRenderer!.Enabled} {e.spriteRenderer.Sprite?.ToString() ?? "-"} {e.spriteRenderer.Size} {e.spriteRenderer.BubbleColor}";
        s["bubble.text"] = $"{e.expressionText!.Enabled} '{e.expressionText.Text}'";
        s["bubble.timer"] = $"{e.confusedTimerSlider!.Enabled} {e.confusedTimerSlider.ShowFillBar} {F(e.confusedTimerSlider.FillAmount)}";
        s["voice"] = $"{c.audioSource!.IsPlaying} {c.audioSource.Clip?.ToString() ?? "-"}";
        s["hand"] = c.handPos!.ChildCount.ToString(CultureInfo.InvariantCulture);
        var w = c.wardrobe!;
        s["look"] = $"{w.build} {w.skin.GetColor("_Color")} {w.hair.GetColor("_Color")} {w.shirt.GetColor("_Color")} {w.trousers.GetColor("_Color")} {w.shoes.GetColor("_Color")} "
            + $"{w.cap.GetColor("_Color")} {w.capParts[0].ActiveSelf} {w.body.ActiveSelf}";
        // The pose, bone by bone.
        foreach (var t in Bones(w.body.Transform)) s["bone." + t.Name] = $"{t.GameObject.ActiveSelf} {V(t.LocalPosition)} {Q(t.LocalRotation)} {V(t.LocalScale)}";
        return s;
    }

    /// <summary>
    /// Walks depth first, parent before children, starting with t itself. Anything left hanging
    /// under the body adds a key the new body lacks, which Same then reports.
    /// </summary>
    static IEnumerable<Transform> Bones(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++) foreach (var b in Bones(t.GetChild(i))) yield return b;
    }

    /// <summary>
    /// Gives text that can be equal for two different customers. A reference becomes only its type
    /// name, as each customer has its own instances, while null against set still differs. The
    /// float and vector arms must come before the general value type arm to be rounded. A list of
    /// the floats 1 and 2 reads [2: 1.000,2.000].
    /// </summary>
    static string Describe(object? v) => v switch
    {
        null => "null",
        string str => str,
        Vector3 p => V(p),
        Quaternion q => Q(q),
        float f => F(f),
        IList list => $"[{list.Count}: {string.Join(",", list.Cast<object?>().Select(x => x is null ? "null" : x.GetType().IsValueType ? Describe(x) : x.GetType().Name))}]",
        _ when v.GetType().IsValueType || v.GetType().IsEnum => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        _ => "set:" + v.GetType().Name,
    };

    /// <summary>
    /// With three decimals 1.0001 and 1.0004 both read 1.000, so tiny numeric noise is not
    /// reported.
    /// </summary>
    static string F(float f) => f.ToString("F3", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
    static string Q(Quaternion q) => $"({F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)})";
}
