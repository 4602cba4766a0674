using ShelfLife.Engine;

// Slots of the event hubs. A slot keeps its handlers in a copy-on-write array: binding and unbinding make a
// new array, a call walks the array it read at the start. So handlers may bind or unbind during a call (the
// change counts from the next call), and a call allocates nothing.

/// <summary>What every hub slot shares: its name, its handler list and the test reset.</summary>
public abstract class HubSlot
{
    static readonly List<HubSlot> all = new();

    static HubSlot()
    {
        // Hubs live for the whole run; only a fresh world (tests, benchmarks) empties them.
        World.Resetting += ClearAll;
    }

    protected HubSlot(string name)
    {
        Name = name;
        all.Add(this);
    }

    /// <summary>"Hub.Slot", used in log lines.</summary>
    public string Name { get; }

    public abstract int HandlerCount { get; }

    internal abstract void Clear();

    /// <summary>Unbinds every handler of every slot. Only for a fresh world.</summary>
    internal static void ClearAll()
    {
        foreach (var s in all) s.Clear();
    }

    public override string ToString() => $"{Name} ({HandlerCount} handlers)";
}

/// <summary>The answer of a request nobody gave: the type's default, and an empty text rather than none.</summary>
static class NoAnswer<T>
{
    public static readonly T? Value = typeof(T) == typeof(string) ? (T)(object)"" : default;
}

/// <summary>The handler list of a slot whose handlers are <typeparamref name="TDelegate"/>.</summary>
public abstract class HubSlot<TDelegate> : HubSlot where TDelegate : Delegate
{
    protected TDelegate[] handlers = [];

    protected HubSlot(string name) : base(name) { }

    public override int HandlerCount => handlers.Length;

    /// <summary>Appends the handler; binding it twice lists it twice.</summary>
    public void Bind(TDelegate handler)
    {
        if (handler is null) { Log.Warning($"{Name}: tried to bind no handler."); return; }
        var old = handlers;
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = handler;
        handlers = next;
    }

    /// <summary>Removes the last entry equal to the handler (same object, same operation); an unbound handler changes nothing.</summary>
    public void Unbind(TDelegate handler)
    {
        if (handler is null) return;
        var old = handlers;
        int at = -1;
        for (int i = old.Length - 1; i >= 0; i--)
            if (old[i].Equals(handler)) { at = i; break; }
        if (at < 0) return;
        if (old.Length == 1) { handlers = []; return; }
        var next = new TDelegate[old.Length - 1];
        Array.Copy(old, 0, next, 0, at);
        Array.Copy(old, at + 1, next, at, old.Length - at - 1);
        handlers = next;
    }

    /// <summary>Whether the handler is bound at least once.</summary>
    public bool IsBound(TDelegate handler)
    {
        if (handler is null) return false;
        foreach (var h in handlers) if (h.Equals(handler)) return true;
        return false;
    }

    internal override void Clear() => handlers = [];

    protected void Failed(Exception e, Delegate handler) => Log.Exception(e, handler.Target, Name);
}

/// <summary>A notification with no arguments: calls every handler in binding order.</summary>
public sealed class Notify : HubSlot<Action>
{
    public Notify(string name) : base(name) { }

    public void Invoke()
    {
        var hs = handlers;
        for (int i = 0; i < hs.Length; i++)
        {
            try { hs[i](); }
            catch (Exception e) { Failed(e, hs[i]); }
        }
    }
}

/// <summary>A notification with one argument.</summary>
public sealed class Notify<T1> : HubSlot<Action<T1>>
{
    public Notify(string name) : base(name) { }

    public void Invoke(T1 a1)
    {
        var hs = handlers;
        for (int i = 0; i < hs.Length; i++)
        {
            try { hs[i](a1); }
            catch (Exception e) { Failed(e, hs[i]); }
        }
    }
}

/// <summary>A notification with two arguments.</summary>
public sealed class Notify<T1, T2> : HubSlot<Action<T1, T2>>
{
    public Notify(string name) : base(name) { }

    public void Invoke(T1 a1, T2 a2)
    {
        var hs = handlers;
        for (int i = 0; i < hs.Length; i++)
        {
            try { hs[i](a1, a2); }
            catch (Exception e) { Failed(e, hs[i]); }
        }
    }
}

/// <summary>
/// A request with no arguments: calls every handler in binding order and answers with the last one's result;
/// with no handler, or when the last handler failed, the result type's default (false, 0, an empty text, none).
/// </summary>
public sealed class Request<TResult> : HubSlot<Func<TResult>>
{
    public Request(string name) : base(name) { }

    public TResult? Invoke()
    {
        var hs = handlers;
        TResult? result = NoAnswer<TResult>.Value;
        for (int i = 0; i < hs.Length; i++)
        {
            try { result = hs[i](); }
            catch (Exception e) { result = NoAnswer<TResult>.Value; Failed(e, hs[i]); }
        }
        return result;
    }
}

/// <summary>A request with one argument.</summary>
public sealed class Request<T1, TResult> : HubSlot<Func<T1, TResult>>
{
    public Request(string name) : base(name) { }

    public TResult? Invoke(T1 a1)
    {
        var hs = handlers;
        TResult? result = NoAnswer<TResult>.Value;
        for (int i = 0; i < hs.Length; i++)
        {
            try { result = hs[i](a1); }
            catch (Exception e) { result = NoAnswer<TResult>.Value; Failed(e, hs[i]); }
        }
        return result;
    }
}

/// <summary>A request with two arguments.</summary>
public sealed class Request<T1, T2, TResult> : HubSlot<Func<T1, T2, TResult>>
{
    public Request(string name) : base(name) { }

    public TResult? Invoke(T1 a1, T2 a2)
    {
        var hs = handlers;
        TResult? result = NoAnswer<TResult>.Value;
        for (int i = 0; i < hs.Length; i++)
        {
            try { result = hs[i](a1, a2); }
            catch (Exception e) { result = NoAnswer<TResult>.Value; Failed(e, hs[i]); }
        }
        return result;
    }
}
