namespace ShelfLife.Engine;

/// <summary>Runs callbacks so that an exception is logged with its stack trace and play goes on.</summary>
public static class Safe
{
    public static void Run(Action action, object? context = null, string? what = null)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, context, what); }
    }

    public static void Run<T>(Action<T> action, T arg, object? context = null)
    {
        try { action(arg); }
        catch (Exception e) { Log.Exception(e, context); }
    }

    public static T? Call<T>(Func<T> func, T? fallback = default, object? context = null)
    {
        try { return func(); }
        catch (Exception e) { Log.Exception(e, context); return fallback; }
    }

    /// <summary>Invokes every handler of a multicast delegate separately, so one failing handler does not stop the rest.</summary>
    public static void InvokeEach(Delegate? multicast, params object?[] args)
    {
        if (multicast == null) return;
        foreach (var d in multicast.GetInvocationList())
        {
            try { d.DynamicInvoke(args); }
            catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, d.Target); }
            catch (Exception e) { Log.Exception(e, d.Target); }
        }
    }
}
