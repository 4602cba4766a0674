/*
 * Pins down how hub slots behave: a Notify calls its handlers in binding order, and a Request does
 * the same but returns the last one's answer, or a default when there is none. Most tests bind
 * small listeners that write to a shared list, invoke the slot and compare the list with the
 * expected order. They cover unbinding, changes during a call, failing handlers, allocation and
 * components that bind on enable. The last group uses reflection to check the game's static hub
 * classes for names, slot counts and field types.
 */
using System.Reflection;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class HubSlotTests
{
    /// <summary>A named handler owner, so bound pairs are (object, operation) as in the game.</summary>
    sealed class Listener(string name, List<string> calls)
    {
        public void Handle(int value) => calls.Add(name + value);
        public void HandlePlain() => calls.Add(name);
        /// <summary>
        /// The answer is the first letter's character code, so a caller can tell which listener's
        /// result came back.
        /// </summary>
        public int Answer() { calls.Add(name); return name[0]; }
    }

    // "+X" binds X, "-X" unbinds X; the result is what one call reaches, in order.
    [Theory]
    [InlineData("+A +B +C", "A B C")]
    [InlineData("+A +A", "A A")]
    [InlineData("+A +B +A -A", "A B")]
    [InlineData("+A +B +A -B", "A A")]
    [InlineData("+B +A +B -B", "B A")]
    [InlineData("+A +B -A -A", "B")]
    [InlineData("-A", "")]
    [InlineData("+A -B", "A")]
    [InlineData("+A -A +A", "A")]
    public void BindingOrderAndUnbindingTheLastEqualEntry(string operations, string expected)
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var listeners = new Dictionary<char, Listener>();
        var slot = new Notify<int>("Test.Order");
        foreach (var op in operations.Split(' '))
        {
            var l = listeners.TryGetValue(op[1], out var x) ? x : listeners[op[1]] = new Listener(op[1].ToString(), calls);
            // A fresh delegate each time: equality is by object and operation, not by delegate instance.
            if (op[0] == '+') slot.Bind(l.Handle); else slot.Unbind(l.Handle);
        }
        // For +A +B +A -A the list grows to A B A, the last A goes, and this call leaves A7 B7.
        slot.Invoke(7);
        // Splitting an empty string would give one empty entry, so the no-handler case is turned
        // into an empty array by hand.
        var want = expected.Length == 0 ? [] : expected.Split(' ').Select(n => n + "7").ToArray();
        Assert.Equal(want, calls);
        Assert.Equal(want.Length, slot.HandlerCount);
    }

    /// <summary>
    /// Both listeners share a class and a method, so only the target object tells the handlers
    /// apart: unbinding a's entry must leave a2's.
    /// </summary>
    [Fact]
    public void SameOperationOfAnotherObjectIsADifferentHandler()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var a2 = new Listener("A2", calls);
        var slot = new Notify("Test.Pairs");
        slot.Bind(a.HandlePlain);
        slot.Bind(a2.HandlePlain);
        slot.Unbind(a.HandlePlain);
        slot.Invoke();
        Assert.Equal(["A2"], calls);
    }

    public enum MidCall { UnbindLater, UnbindEarlier, UnbindSelf, BindNew }

    // The call walks the list as it stood when the call began; changes count from the next call.
    [Theory]
    [InlineData(MidCall.UnbindLater, "A B C", "A B")]
    [InlineData(MidCall.UnbindEarlier, "A B C", "B C")]
    [InlineData(MidCall.UnbindSelf, "A B C", "A C")]
    [InlineData(MidCall.BindNew, "A B C", "A B C D")]
    public void HandlersChangingTheListDuringACall(MidCall change, string first, string second)
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var slot = new Notify("Test.Snapshot");
        var a = new Listener("A", calls);
        var c = new Listener("C", calls);
        var d = new Listener("D", calls);
        bool done = false;
        // Assigned in two steps because the lambda names b itself; the UnbindSelf case passes the
        // very delegate that was bound.
        Action b = null!;
        b = () =>
        {
            calls.Add("B");
            // The change happens only in the first call, so the second call shows its effect and
            // adds no change of its own.
            if (done) return;
            done = true;
            switch (change)
            {
                case MidCall.UnbindLater: slot.Unbind(c.HandlePlain); break;
                case MidCall.UnbindEarlier: slot.Unbind(a.HandlePlain); break;
                case MidCall.UnbindSelf: slot.Unbind(b); break;
                case MidCall.BindNew: slot.Bind(d.HandlePlain); break;
            }
        };
        slot.Bind(a.HandlePlain);
        slot.Bind(b);
        slot.Bind(c.HandlePlain);

        // Listener C still answers here in the UnbindLater case, though B removed it before its
        // turn; the second call then gives A B.
        slot.Invoke();
        Assert.Equal(first.Split(' '), calls);
        calls.Clear();
        slot.Invoke();
        Assert.Equal(second.Split(' '), calls);
    }

    /// <summary>
    /// Value types answer their default and reference types null, except string, which answers an
    /// empty string.
    /// </summary>
    [Fact]
    public void RequestsWithNoHandlerAnswerTheDefault()
    {
        using var host = new HeadlessHost();
        Assert.False(new Request<bool>("T.B").Invoke());
        Assert.Equal(0, new Request<int>("T.I").Invoke());
        Assert.Equal(0f, new Request<float>("T.F").Invoke());
        Assert.Equal("", new Request<string>("T.S").Invoke());
        Assert.Null(new Request<List<GameBox>>("T.L").Invoke());
        Assert.Null(new Request<GameObject>("T.O").Invoke());
        Assert.Null(new Request<string, GameBox>("T.One").Invoke("id"));
        // The global:: prefix is needed because inside this namespace the plain name Game means
        // the ShelfLife.Game namespace, not the type.
        Assert.Null(new Request<GameCategory, float, List<global::Game>>("T.Two").Invoke(GameCategory.Action, 10f));
    }

    [Fact]
    public void RequestCallsEveryHandlerAndAnswersWithTheLast()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var slot = new Request<int>("Test.Last");
        slot.Bind(new Listener("A", calls).Answer);
        slot.Bind(new Listener("B", calls).Answer);
        Assert.Equal('B', slot.Invoke());
        Assert.Equal(["A", "B"], calls);

        var withArgs = new Request<int, int, int>("Test.Args");
        withArgs.Bind((x, y) => x + y);
        withArgs.Bind((x, y) => x * y);
        // Both handlers get 3 and 4; the sum 7 is dropped and the product 12, from the handler
        // bound last, is the answer.
        Assert.Equal(12, withArgs.Invoke(3, 4));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        var slot = new Notify<int>("Test.Faulty");
        slot.Bind(new Listener("A", calls).Handle);
        slot.Bind(_ => throw new InvalidOperationException("boom"));
        slot.Bind(new Listener("C", calls).Handle);

        // The exception must not come out of Invoke: it is logged under the slot's name, and the
        // walk goes on to C.
        slot.Invoke(1);

        Assert.Equal(["A1", "C1"], calls);
        var entry = Assert.Single(log.At(LogLevel.Exception));
        Assert.Contains("boom", entry.Message);
        Assert.Contains("Test.Faulty", entry.Message);
    }

    [Theory]
    [InlineData(false, 5)]    // a failing earlier handler does not spoil the last one's answer
    [InlineData(true, 0)]     // a failing last handler gives no answer: the default
    public void AFailingRequestHandler(bool lastFails, int expected)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var slot = new Request<string, int>("Test.FaultyRequest");
        // For the argument hello the good handler answers 5. Bound first, its 5 is not used as a
        // fallback when the last handler throws, so the result is 0.
        Func<string, int> good = s => s.Length, bad = _ => throw new InvalidOperationException("no");
        slot.Bind(lastFails ? good : bad);
        slot.Bind(lastFails ? bad : good);
        Assert.Equal(expected, slot.Invoke("hello"));
        Assert.Single(log.At(LogLevel.Exception));
    }

    /// <summary>Binds on enable and unbinds on disable, as every answering component does.</summary>
    sealed class Answerer : Behaviour
    {
        /// <summary>
        /// Static, so the components of several tests bind to the same slot; the handler counts
        /// checked below hold only if it is empty when a test starts.
        /// </summary>
        public static readonly Notify<string> Slot = new("Test.Answerer");
        public static readonly List<string> Everyone = new();
        public readonly List<string> Heard = new();
        public string Label = "";
        /// <summary>
        /// Naming Hear makes a new delegate each time, but one equal to the bound delegate because
        /// object and method match, so OnDisable can remove it without a stored reference.
        /// </summary>
        protected override void OnEnable() => Slot.Bind(Hear);
        protected override void OnDisable() => Slot.Unbind(Hear);
        /// <summary>
        /// Label is read when the call comes, so a label set after the component was enabled still
        /// counts.
        /// </summary>
        void Hear(string s) { Heard.Add(Label + s); Everyone.Add(Label + s); }
    }

    [Fact]
    public void DisableAndEnableLeavesOneBinding()
    {
        using var host = new HeadlessHost();
        var answerer = new GameObject("answerer").AddComponent<Answerer>();
        Assert.Equal(1, Answerer.Slot.HandlerCount);

        answerer.Enabled = false;
        Assert.Equal(0, Answerer.Slot.HandlerCount);
        answerer.Enabled = true;
        answerer.GameObject.SetActive(false);
        answerer.GameObject.SetActive(true);
        Assert.Equal(1, Answerer.Slot.HandlerCount);

        Answerer.Slot.Invoke("x");
        Assert.Equal(["x"], answerer.Heard);

        EngineObject.Destroy(answerer.GameObject);
        // The destroy takes effect during the step, and the binding goes with the component
        // although the test does not unbind it by hand.
        host.Step();
        Assert.Equal(0, Answerer.Slot.HandlerCount);
    }

    [Fact]
    public void HandlersRunInTheOrderTheirComponentsWereEnabled()
    {
        using var host = new HeadlessHost();
        // ToList makes all the components now, in order; a lazy query would make new ones each
        // time it was walked.
        var all = Enumerable.Range(0, 15).Select(i =>
        {
            var a = new GameObject("a" + i).AddComponent<Answerer>();
            a.Label = i.ToString();
            return a;
        }).ToList();
        // Re-enabling moves a component to the end of the list.
        all[3].Enabled = false;
        all[3].Enabled = true;
        Answerer.Everyone.Clear();

        Answerer.Slot.Invoke("");

        var expected = Enumerable.Range(0, 15).Where(i => i != 3).Append(3).Select(i => i.ToString());
        Assert.Equal(expected, Answerer.Everyone);
    }

    [Fact]
    public void AFreshWorldStartsWithEmptyHubs()
    {
        var host = new HeadlessHost();
        // Bound to real game hubs, not local slots, because these static fields outlive a host and
        // could carry handlers into the next world.
        DayTimerEvent.StartNewDay.Bind(() => { });
        XpEvent.GetXp.Bind(() => 3f);
        // Making and disposing another host is what empties the hubs: the count falls to 0, and
        // GetXp answers 0 and no longer 3.
        new HeadlessHost().Dispose();
        Assert.Equal(0, DayTimerEvent.StartNewDay.HandlerCount);
        Assert.Equal(0f, XpEvent.GetXp.Invoke());
        host.Dispose();
    }

    sealed class Counter
    {
        public int Total;
        public void Add() => Total++;
        public void AddArgs(int a, float b) => Total += a;
        public bool Yes(float f) => true;
    }

    [Fact]
    public void CallsAllocateNothing()
    {
        using var host = new HeadlessHost();
        var counter = new Counter();
        var plain = new Notify("Test.AllocPlain");
        var two = new Notify<int, float>("Test.AllocTwo");
        var ask = new Request<float, bool>("Test.AllocAsk");
        Action add = counter.Add;
        Action<int, float> addArgs = counter.AddArgs;
        Func<float, bool> yes = counter.Yes;
        for (int i = 0; i < 3; i++) { plain.Bind(add); two.Bind(addArgs); ask.Bind(yes); }
        plain.Invoke(); two.Invoke(1, 2f); ask.Invoke(1f);   // warm up

        // Counts this thread's bytes only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { plain.Invoke(); two.Invoke(1, 2f); ask.Invoke(1f); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // With three bindings each, the warm-up adds 3 from plain and 3 from two, and 1000 rounds
        // add 6 each; Yes adds nothing.
        Assert.Equal(3 + 3 + 6000, counter.Total);
    }

    /// <summary>
    /// A static class is both abstract and sealed in metadata. The filter keeps those outside any
    /// namespace whose name ends in Event or Events, so a hub named otherwise is missed by the
    /// tests that use this list.
    /// </summary>
    static IEnumerable<Type> HubTypes() => typeof(DayTimerEvent).Assembly.GetTypes()
        .Where(t => t.IsAbstract && t.IsSealed && t.Namespace == null && (t.Name.EndsWith("Event") || t.Name.EndsWith("Events")));

    [Fact]
    public void EverySlotCarriesItsHubAndFieldName()
    {
        var hubs = HubTypes().ToList();
        Assert.NotEmpty(hubs);
        foreach (var hub in hubs)
        {
            // A hub may hold slots only: a public static method declared on it fails the test, and
            // so does a public static property, through its accessor.
            Assert.Empty(hub.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly));
            foreach (var f in hub.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                Assert.True(f.IsInitOnly, $"{hub.Name}.{f.Name} must be read-only");
                var slot = Assert.IsAssignableFrom<HubSlot>(f.GetValue(null));
                // The log names a failing slot by this text, so it must match the field:
                // DayTimerEvent.StartNewDay needs exactly that name.
                Assert.Equal($"{hub.Name}.{f.Name}", slot.Name);
            }
        }
    }

    // Every hub with its number of slots.
    [Theory]
    [InlineData("BillingManagerEvent", 7)]
    [InlineData("BoxSaverEvent", 22)]
    [InlineData("CarDealerUIEvent", 2)]
    [InlineData("CarEvents", 2)]
    [InlineData("CarGastTankEvent", 1)]
    [InlineData("CarManagerEvent", 5)]
    [InlineData("CheckoutLineEvents", 9)]
    [InlineData("CityNpcManagerEvent", 3)]
    [InlineData("ComputerEvents", 3)]
    [InlineData("ConfusedCustomerUIEvent", 2)]
    [InlineData("CustomerManagerEvent", 4)]
    [InlineData("DayTimerEvent", 7)]
    [InlineData("DecorationMarketEvent", 2)]
    [InlineData("DecorationSaverEvent", 2)]
    [InlineData("ErrorLoggerEvent", 1)]
    [InlineData("FeedbackEvent", 2)]
    [InlineData("FuelEvent", 4)]
    [InlineData("GuardManagerEvent", 1)]
    [InlineData("HitParticlesEvent", 1)]
    [InlineData("InteractorEvent", 2)]
    [InlineData("InventoryPanelEvent", 6)]
    [InlineData("ItemPlaceEvents", 3)]
    [InlineData("MainMenuManagerEvent", 2)]
    [InlineData("MarketingItemEvents", 1)]
    [InlineData("MiniMapEvent", 4)]
    [InlineData("MoneyEvent", 9)]
    [InlineData("OnlineOrderManagerEvent", 4)]
    [InlineData("OnlineSellingManagerEvents", 1)]
    [InlineData("PlayerEvent", 15)]
    [InlineData("ShelfEvents", 4)]
    [InlineData("SkillTreeEvent", 1)]
    [InlineData("StackManagerEvent", 8)]
    [InlineData("StorageManagerEvent", 3)]
    [InlineData("StoreManagerEvents", 15)]
    [InlineData("StoreNameBillboardEvent", 1)]
    [InlineData("TownBoardEvent", 2)]
    [InlineData("TrashManagerEvents", 3)]
    [InlineData("TutorialManagerEvent", 3)]
    [InlineData("UIEvents", 25)]
    [InlineData("WalkSoundsManagerEvent", 4)]
    [InlineData("WorkerManagerEvent", 2)]
    [InlineData("WorkerkManagerUIEvents", 3)]
    [InlineData("XpEvent", 5)]
    public void EveryHubIsThereWithAllItsSlots(string hub, int slots)
    {
        var t = HubTypes().Single(h => h.Name == hub);
        // Fields are counted by HubSlot as base type; adding or removing a slot means changing the
        // number in the table above.
        Assert.Equal(slots, t.GetFields(BindingFlags.Public | BindingFlags.Static).Count(f => typeof(HubSlot).IsAssignableFrom(f.FieldType)));
    }

    // Names that look wrong but are the ones every caller uses.
    [Theory]
    [InlineData("CarGastTankEvent", "UpdateFuelConsuptionRate", typeof(Notify))]
    [InlineData("TownBoardEvent", "AddPopularGameToBoardImmidiate", typeof(Notify<GameCategory>))]
    [InlineData("OnlineSellingManagerEvents", "SellectOnlineCustomer", typeof(Notify<OnlineCustomer>))]
    [InlineData("ShelfEvents", "ReturnNotSoldedGames", typeof(Notify))]
    [InlineData("ShelfEvents", "ShelfUpgradeNotify", typeof(Notify<Shelf, Shelf>))]
    [InlineData("MoneyEvent", "IsEnoughMoneyTo_Spend", typeof(Request<float, bool>))]
    [InlineData("BoxSaverEvent", "GetShelfs", typeof(Request<List<Shelf>>))]
    [InlineData("CustomerManagerEvent", "GetMatchingGames", typeof(Request<GameCategory, float, List<global::Game>>))]
    [InlineData("CarManagerEvent", "GetAllActiveCar", typeof(Request<List<VehicleController>>))]
    [InlineData("StackManagerEvent", "RemoveFromStack", typeof(Request<GameObject>))]
    [InlineData("FuelEvent", "SendGasPomp", typeof(Notify<Transform>))]
    [InlineData("CheckoutLineEvents", "GetCheckoutLinePos", typeof(Request<System.Numerics.Vector3>))]
    [InlineData("StoreManagerEvents", "SetPlacedDataList", typeof(Notify<List<PlacedData>>))]
    [InlineData("ComputerEvents", "UpdateIncomeReportInfo", typeof(Notify<IncomeReportInfo>))]
    [InlineData("WorkerkManagerUIEvents", "HireWorkerUI", typeof(Notify<WorkerInfos, GameObject>))]
    public void SlotNamesAndSignatures(string hub, string slot, Type type)
    {
        var t = HubTypes().Single(h => h.Name == hub);
        var f = t.GetField(slot, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(f);
        // The types must be the same, not merely compatible, so a changed type argument or a
        // Notify turned into a Request fails.
        Assert.Equal(type, f!.FieldType);
    }
}
