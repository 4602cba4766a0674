/*
 * Listens to the runtime's own event source and tallies allocation ticks by type name.
 * Constructing it starts the listening, disposing it stops it, and callers read Types afterwards.
 */
namespace ShelfLife.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type, and, when asked, the first few main-thread stacks (capturing one allocates).</summary>
internal sealed class AllocationListener(bool keepStacks = false) : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public readonly List<string> Stacks = new();
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The runtime adds a version suffix to this event's name, so the test matches the prefix.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Events can arrive on whichever thread allocates, so the lock guards both collections.
        lock (Types)
        {
            Types[name] = Types.GetValueOrDefault(name) + 1;
            if (keepStacks && Stacks.Count < 5 && Environment.CurrentManagedThreadId == mainThread) Stacks.Add(name + "\n" + Environment.StackTrace);
        }
    }
    /// <summary>
    /// Holds the thread that first initialises this class, which the stack filter compares against.
    /// </summary>
    static readonly int mainThread = Environment.CurrentManagedThreadId;
}
