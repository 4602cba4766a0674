/*
 * Hooks the static log event on construction and gathers entries in arrival order until Dispose
 * unhooks it, so tests hold it with using.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

/// <summary>Collects log entries while alive.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = new();

    public LogCapture() { Log.Logged += OnLogged; }

    void OnLogged(LogEntry e) => Entries.Add(e);

    public IEnumerable<LogEntry> At(LogLevel level) => Entries.Where(e => e.Level == level);

    public void Dispose() => Log.Logged -= OnLogged;
}
