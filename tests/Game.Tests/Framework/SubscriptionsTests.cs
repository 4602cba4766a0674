/*
 * Tests Subscriptions, a table of slot-and-handler rows that a component declares once as a static
 * field and applies to itself on enable and disable. The nested Listener has such a table; Call
 * invokes its Said slot and returns what was heard, and HeardBy spells out the expected lines for
 * a list of owners. Said, Who and Heard are static and shared by the tests, so each test works
 * inside a HeadlessHost and Call clears Heard. The last test finds the tables declared in the
 * game's own components by reflection and checks that each binds and unbinds completely.
 */
using System.Reflection;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class SubscriptionsTests
{
    /// <summary>Answers two slots through a declared table: two operations, a closure and a request.</summary>
    sealed class Listener : Behaviour
    {
        public static readonly Notify<string> Said = new("Test.Said");
        public static readonly Request<string> Who = new("Test.Who");
        public static readonly List<string> Heard = new();

        public string Label = "";
        /// <summary>Run by the first handler during a call, once.</summary>
        public Action? OnFirst;

        /// <summary>
        /// Static fields are set up in text order, so the slots have to stand above this table. One
        /// table serves all the listeners: each row is a function from the owner to its handler.
        /// The closure row gives a new delegate each time it runs, and unlike a method's it does
        /// not equal the earlier one, so unbinding needs the delegates kept from Bind.
        /// </summary>
        static readonly Subscriptions<Listener> Hubs = new Subscriptions<Listener>()
            .On(Said, l => l.First)
            .On(Who, l => l.Answer)
            .On(Said, l => s => Heard.Add(l.Label + ".closure" + s))
            .On(Said, l => l.Second);

        protected override void OnEnable() => Hubs.Bind(this);
        protected override void OnDisable() => Hubs.Unbind(this);

        void First(string s)
        {
            Heard.Add(Label + ".first" + s);
            var once = OnFirst;
            // Cleared before it runs, so a call made from inside the action would not run it
            // again.
            OnFirst = null;
            once?.Invoke();
        }
        void Second(string s) => Heard.Add(Label + ".second" + s);
        string Answer() => Label;
    }

    /// <summary>
    /// The component binds inside AddComponent, before Label is set; the handlers read Label when
    /// called, so they still report the right name.
    /// </summary>
    static Listener Make(string label)
    {
        var l = new GameObject(label).AddComponent<Listener>();
        l.Label = label;
        return l;
    }

    /// <summary>Who heard one call, owner by owner, with each owner's handlers in declaration order.</summary>
    static List<string> Call()
    {
        Listener.Heard.Clear();
        Listener.Said.Invoke("");
        return [.. Listener.Heard];
    }

    /// <summary>
    /// For A B this gives six lines: A.first, A.closure, A.second, then the same three for B.
    /// </summary>
    static string[] HeardBy(string owners) => owners.Length == 0 ? []
        : owners.Split(' ').SelectMany(o => new[] { o + ".first", o + ".closure", o + ".second" }).ToArray();

    [Fact]
    public void HandlersAreBoundOnEnableInDeclarationOrder()
    {
        using var host = new HeadlessHost();
        Make("A");
        Assert.Equal(3, Listener.Said.HandlerCount);
        Assert.Equal(1, Listener.Who.HandlerCount);
        Assert.Equal(HeardBy("A"), Call());
    }

    // "new X" makes X, "off"/"on" switch the component, "hide"/"show" its object, "kill" destroys it.
    [Theory]
    [InlineData("new A, new B", "A B")]
    [InlineData("new A, new B, off A, on A", "B A")]
    [InlineData("new A, new B, hide A, show A", "B A")]
    [InlineData("new A, off A, off A, on A, on A", "A")]
    [InlineData("new A, hide A, off A, show A, on A", "A")]
    [InlineData("new A, new B, new C, kill B", "A C")]
    [InlineData("new A, off A, kill A", "")]
    [InlineData("new A, new B, hide B, kill A, show B", "B")]
    public void OwnersAnswerInTheOrderTheyWereEnabledAndEachOnce(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var made = new Dictionary<string, Listener>();
        foreach (var step in steps.Split(", "))
        {
            var (op, name) = (step.Split(' ')[0], step.Split(' ')[1]);
            switch (op)
            {
                case "new": made[name] = Make(name); break;
                case "off": made[name].Enabled = false; break;
                case "on": made[name].Enabled = true; break;
                case "hide": made[name].GameObject.SetActive(false); break;
                case "show": made[name].GameObject.SetActive(true); break;
                // Destroying waits for a step, so one is run at once and later operations in the
                // row see the listener gone.
                case "kill": EngineObject.Destroy(made[name].GameObject); host.Step(); break;
            }
        }
        var want = HeardBy(expected);
        Assert.Equal(want, Call());
        // The count is three for each owner still bound; a leftover binding of a dead or disabled
        // owner would show here.
        Assert.Equal(want.Length, Listener.Said.HandlerCount);
        // The request answers with the owner enabled last.
        Assert.Equal(expected.Length == 0 ? "" : expected.Split(' ')[^1], Listener.Who.Invoke());
    }

    public enum MidCall { DisableSelf, DisableLater, DestroyLater, EnableLater }

    // A call walks the handlers as they stood when it began; a change counts from the next call.
    [Theory]
    [InlineData(MidCall.DisableSelf, "A B C", "A C")]
    [InlineData(MidCall.DisableLater, "A B C", "A B")]
    [InlineData(MidCall.DestroyLater, "A B C", "A B")]
    [InlineData(MidCall.EnableLater, "A B", "A B C")]
    public void AnOwnerChangedDuringACall(MidCall change, string first, string second)
    {
        using var host = new HeadlessHost();
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        if (change == MidCall.EnableLater) c.Enabled = false;
        // B acts from its first handler; with DisableSelf its closure and second handler still run
        // in that same call, as the walk is already under way. Destruction uses DestroyImmediate
        // because no step runs between the two calls.
        b.OnFirst = change switch
        {
            MidCall.DisableSelf => () => b.Enabled = false,
            MidCall.DisableLater => () => c.GameObject.SetActive(false),
            MidCall.DestroyLater => () => EngineObject.DestroyImmediate(c.GameObject),
            _ => () => c.Enabled = true,
        };

        Assert.Equal(HeardBy(first), Call());
        Assert.Equal(HeardBy(second), Call());
    }

    [Fact]
    public void ACloneAnswersWithItsOwnHandlers()
    {
        using var host = new HeadlessHost();
        var template = Make("T");
        var clone = EngineObject.Instantiate(template.GameObject).GetComponent<Listener>()!;
        clone.Label = "K";
        Assert.Equal(HeardBy("T K"), Call());

        // Each keeps its own binding: the template going leaves the clone answering alone.
        EngineObject.Destroy(template.GameObject);
        host.Step();
        Assert.Equal(HeardBy("K"), Call());
        Assert.Equal("K", Listener.Who.Invoke());
    }

    sealed class Plain
    {
        public int Count;
        public void Add() => Count++;
    }

    [Fact]
    public void BindAndUnbindArePairedPerOwner()
    {
        using var host = new HeadlessHost();
        var slot = new Notify("Test.Paired");
        var table = new Subscriptions<Plain>().On(slot, p => () => p.Add());
        var one = new Plain();
        var two = new Plain();

        table.Unbind(one);                  // never bound: nothing happens
        table.Bind(one);
        table.Bind(one);                    // already bound: still once
        table.Bind(two);
        slot.Invoke();
        Assert.Equal((1, 1), (one.Count, two.Count));
        Assert.True(table.IsBound(one));

        table.Unbind(one);
        table.Unbind(one);
        slot.Invoke();
        Assert.Equal((1, 2), (one.Count, two.Count));
        Assert.False(table.IsBound(one));

        // Bound again, the owner gets the same delegates, so a closure comes off as cleanly as a method.
        table.Bind(one);
        table.Unbind(one);
        table.Unbind(two);
        Assert.Equal(0, slot.HandlerCount);

        // No owner is bound at this point, yet a row can no longer be added: the table is closed
        // once it has been used.
        Assert.Throws<InvalidOperationException>(() => table.On(slot, p => p.Add));
    }

    /// <summary>Every component type that declares a table, with the table.</summary>
    static IEnumerable<(Type Type, object Table)> DeclaredTables() =>
        from t in typeof(MoneyManager).Assembly.GetTypes()
        where typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract
        from f in t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
        where f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Subscriptions<>)
        select (t, f.GetValue(null)!);

    [Fact]
    public void EveryComponentWithATableBindsItOnEnableAndUnbindsItOnDisable()
    {
        var tables = DeclaredTables().ToList();
        Assert.Contains(tables, t => t.Type == typeof(UIManager));
        Assert.True(tables.Count >= 30, $"only {tables.Count} tables");
        foreach (var (type, table) in tables)
        {
            using var host = new HeadlessHost();
            // The table's type argument differs by component, so its members are reached by
            // reflection. Slots has one entry per row and can name a slot twice.
            var slots = ((IEnumerable<HubSlot>)table.GetType().GetProperty("Slots")!.GetValue(table)!).ToList();
            var isBound = table.GetType().GetMethod("IsBound")!;
            // Distinct is needed as a repeated key would make ToDictionary throw. The counts taken
            // before the owner exists are the baseline for both checks.
            var before = slots.Distinct().ToDictionary(s => s, s => s.HandlerCount);

            // Adding the component enables it and so binds the table; a slot named in two rows
            // must then have two handlers more than before.
            var owner = (Behaviour)new GameObject(type.Name).AddComponent(type);
            Assert.True((bool)isBound.Invoke(table, [owner])!, $"{type.Name} did not bind on enable");
            foreach (var s in before.Keys)
                Assert.True(before[s] + slots.Count(x => x == s) == s.HandlerCount, $"{type.Name}: {s}");

            owner.Enabled = false;
            Assert.False((bool)isBound.Invoke(table, [owner])!, $"{type.Name} did not unbind on disable");
            // Each slot has to fall back to its starting count, which also catches a handler bound
            // to it outside the table and left behind.
            foreach (var s in before.Keys)
                Assert.True(before[s] == s.HandlerCount, $"{type.Name} left a handler on {s}");
        }
    }
}
