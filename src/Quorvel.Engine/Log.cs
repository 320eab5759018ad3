namespace Quorvel;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log: one line a call, handed to every sink.</summary>
public static class Log
{
    [KeptOnReset("the host's outputs, set up before the world and kept for the whole process")]
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }
    public static void ClearSinks() { lock (gate) sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // sinks may be written from an SDK worker thread; the list itself is guarded
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                // a sink that fails (a full disk under the log file) loses the line, never the caller's frame
                try { sinks[i].Write(level, message ?? ""); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            }
        }
    }
}

/// <summary>Writes each line to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(message);
}

/// <summary>Appends each line to a file, prefixed with the level.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " };
        writer.WriteLine(tag + message);
    }

    public void Dispose() => writer.Dispose();
}
