using System.Runtime.CompilerServices;

/// <summary>
/// A component type's hub handlers, declared once, bound on enable and unbound on disable:
/// <code>
/// static readonly Subscriptions&lt;MoneyManager&gt; Hubs = new Subscriptions&lt;MoneyManager&gt;()
///     .On(MoneyEvent.EarnMoney, m => m.EarnMoney)
///     .On(MoneyEvent.GetMoney, m => m.GetMoney);
///
/// protected override void OnEnable() => Hubs.Bind(this);
/// protected override void OnDisable() => Hubs.Unbind(this);
/// </code>
/// Bind appends each handler to its slot in declaration order, as hand-written binds would; Unbind takes the
/// same delegates off again. The table is static so a cloned component never shares a template's handlers:
/// each owner object gets its own delegates, made at its first Bind and kept for every later one.
/// </summary>
public sealed class Subscriptions<TOwner> where TOwner : class
{
    abstract class Entry
    {
        public abstract HubSlot Slot { get; }
        public abstract Delegate Make(TOwner owner);
        public abstract void Bind(Delegate handler);
        public abstract void Unbind(Delegate handler);
    }

    sealed class Entry<TDelegate>(HubSlot<TDelegate> slot, Func<TOwner, TDelegate> make) : Entry where TDelegate : Delegate
    {
        public override HubSlot Slot => slot;
        public override Delegate Make(TOwner owner) => make(owner);
        public override void Bind(Delegate handler) => slot.Bind((TDelegate)handler);
        public override void Unbind(Delegate handler) => slot.Unbind((TDelegate)handler);
    }

    /// <summary>One owner's delegates, in declaration order, and whether they are bound now.</summary>
    sealed class Bound(Delegate[] handlers)
    {
        public readonly Delegate[] Handlers = handlers;
        public bool IsBound;
    }

    readonly List<Entry> entries = new();
    readonly ConditionalWeakTable<TOwner, Bound> owners = new();
    readonly ConditionalWeakTable<TOwner, Bound>.CreateValueCallback create;
    bool inUse;   // declarations close at the first bind, so every owner's delegates line up with them

    public Subscriptions() { create = Create; }

    /// <summary>Declares a handler: <paramref name="handler"/> picks the owner's operation, e.g. <c>m => m.EarnMoney</c>.</summary>
    public Subscriptions<TOwner> On<TDelegate>(HubSlot<TDelegate> slot, Func<TOwner, TDelegate> handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(handler);
        if (inUse) throw new InvalidOperationException("Declare every handler before the first bind.");
        entries.Add(new Entry<TDelegate>(slot, handler));
        return this;
    }

    /// <summary>The slots of the declared handlers, in declaration order.</summary>
    public IEnumerable<HubSlot> Slots => entries.Select(e => e.Slot);

    /// <summary>Binds every declared handler of the owner, in declaration order; an owner already bound stays bound once.</summary>
    public void Bind(TOwner owner)
    {
        inUse = true;
        var b = owners.GetValue(owner, create);
        if (b.IsBound) return;
        b.IsBound = true;
        for (int i = 0; i < entries.Count; i++) entries[i].Bind(b.Handlers[i]);
    }

    /// <summary>Unbinds the owner's handlers; an owner that is not bound changes nothing.</summary>
    public void Unbind(TOwner owner)
    {
        if (!owners.TryGetValue(owner, out var b) || !b.IsBound) return;
        b.IsBound = false;
        for (int i = 0; i < entries.Count; i++) entries[i].Unbind(b.Handlers[i]);
    }

    /// <summary>Whether the owner's handlers are bound now.</summary>
    public bool IsBound(TOwner owner) => owners.TryGetValue(owner, out var b) && b.IsBound;

    Bound Create(TOwner owner)
    {
        var hs = new Delegate[entries.Count];
        for (int i = 0; i < hs.Length; i++) hs[i] = entries[i].Make(owner);
        return new Bound(hs);
    }
}
