/*
 * Collects log entries in one list that is also the lock for writing, counting, searching and
 * clearing. Lines hands out a copied list, so a test can walk it while other threads go on
 * writing.
 */
namespace Quorvel.Tests;

/// <summary>Keeps every line, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    public readonly List<(LogLevel level, string message)> Entries = new();

    public void Write(LogLevel level, string message) { lock (Entries) Entries.Add((level, message)); }

    public IEnumerable<string> Lines { get { lock (Entries) return Entries.Select(e => e.message).ToList(); } }

    public int Count(string message) { lock (Entries) return Entries.Count(e => e.message == message); }

    public bool Contains(string message) => Count(message) > 0;

    public bool ContainsStart(string prefix) { lock (Entries) return Entries.Any(e => e.message.StartsWith(prefix, StringComparison.Ordinal)); }

    public void Clear() { lock (Entries) Entries.Clear(); }
}
