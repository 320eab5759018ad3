/*
 * Checks that a log sink which throws, or has already been disposed, stops neither the caller nor
 * the other sinks from getting their lines.
 */
namespace Quorvel.Tests;

public class LogTests : EngineTest
{
    sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failing_sink_loses_its_line_but_neither_the_caller_nor_the_other_sinks_do()
    {
        // Clearing first puts the broken sink ahead of the recording one, so its exception comes
        // before the recorder's turn.
        Log.ClearSinks();
        Log.AddSink(new BrokenSink());
        Log.AddSink(log);
        Log.Error("one");
        Log.Info("two");
        Assert.Equal(new[] { "one", "two" }, log.Lines);
    }

    [Fact]
    public void A_disposed_file_sink_does_not_break_logging()
    {
        string path = Path.Combine(Path.GetTempPath(), "quorvel-log-" + Guid.NewGuid().ToString("N") + ".log");
        var file = new FileLogSink(path);
        Log.AddSink(file);
        Log.Warning("kept");
        file.Dispose();
        Log.Info("after");
        Assert.Equal(new[] { "kept", "after" }, log.Lines);
        // The file holds the line written before Dispose and not the later one.
        Assert.Equal("W kept", File.ReadAllText(path).Trim());
        File.Delete(path);
    }
}
