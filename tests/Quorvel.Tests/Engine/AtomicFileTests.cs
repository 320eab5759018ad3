using System.Globalization;

namespace Quorvel.Tests;

/// <summary>The one way files are written: a temporary of this process and this write, flushed, renamed over or onto a free name; and the start's clean-up of what a kill left.</summary>
public class AtomicFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-atomic").FullName;
    static readonly DateTime Now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
    const int RUNNING = 4242, GONE = 4343;
    static bool Running(int pid) => pid == RUNNING;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Pid => Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Two_saves_racing_for_one_name_both_end_as_files_neither_lost_nor_overwritten()
    {
        // both asked for the name while it was free; each wrote its own temporary; the later rename takes "-2"
        string target = Path.Combine(dir, "2027-01-03_04-00-00_First-Drive.qreplay");
        var first = AtomicFile.Prepare(target, "first"u8);
        var second = AtomicFile.Prepare(target, "second"u8);
        Assert.NotEqual(first.TemporaryPath, second.TemporaryPath);
        foreach (var pending in new[] { first, second })
        {
            Assert.Equal(Environment.ProcessId, AtomicFile.WriterOf(Path.GetFileName(pending.TemporaryPath)));
            Assert.StartsWith(target + "." + Pid + "-", pending.TemporaryPath);
        }

        Assert.Equal(target, first.Commit());
        Assert.Equal(Path.Combine(dir, "2027-01-03_04-00-00_First-Drive-2.qreplay"), second.Commit());
        Assert.Equal("first", File.ReadAllText(target));
        Assert.Equal("second", File.ReadAllText(Path.Combine(dir, "2027-01-03_04-00-00_First-Drive-2.qreplay")));
        Assert.Equal("third", File.ReadAllText(AtomicFile.WriteNew(target, "third"u8)));
        Assert.True(File.Exists(Path.Combine(dir, "2027-01-03_04-00-00_First-Drive-3.qreplay")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Replace_writes_over_the_file_and_leaves_no_temporary()
    {
        string path = Path.Combine(dir, "prefs.json");
        AtomicFile.Replace(path, "one"u8);
        AtomicFile.Replace(path, "two"u8);
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir));
    }

    public static TheoryData<string, string, double, bool> Leftovers => new()
    {
        // pattern, file, its age in minutes, removed at start
        { "prefs.json", "prefs.json." + GONE + "-3.tmp", 1, true },        // its writer is gone
        { "prefs.json", "prefs.json." + RUNNING + "-3.tmp", 1, false },    // a running game's, mid-write
        { "prefs.json", "prefs.json." + RUNNING + "-3.tmp", 61, true },    // older than any write: its id was taken since
        { "prefs.json", "prefs.json.tmp", 1, false },                      // no id (an earlier build): only by age
        { "prefs.json", "prefs.json.tmp", 61, true },
        { "prefs.json", "prefs.json", 600, false },                        // the store itself
        { "prefs.json", "prefs.json.damaged", 600, false },
        { "prefs.json", "window.json." + GONE + "-1.tmp", 1, false },      // another file's
        { "prefs.json", "prefs.jsonx." + GONE + "-1.tmp", 1, false },
        { "window.json", "window.json." + GONE + "-1.tmp", 1, true },
        { "*.qreplay", "2027-01-03_04-00-00_First-Drive.qreplay." + GONE + "-9.tmp", 1, true },
        { "*.qreplay", "2027-01-03_04-00-00_First-Drive.qreplay." + RUNNING + "-9.tmp", 1, false },
        { "*.qreplay", "2027-01-03_04-00-00_First-Drive.qreplay.tmp", 1, false },
        { "*.qreplay", "2027-01-03_04-00-00_First-Drive.qreplay.tmp", 90, true },
        { "*.qreplay", "2027-01-03_04-00-00_First-Drive.qreplay", 600, false },
        { "*.qreplay", "notes.tmp", 600, false },
        { "*.qreplay", ".qreplay.tmp", 600, false },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void At_start_only_temporaries_no_running_writer_can_still_rename_are_removed(string pattern, string name, double minutes, bool removed)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, "half");
        File.SetLastWriteTimeUtc(path, Now - TimeSpan.FromMinutes(minutes));
        Assert.Equal(removed ? 1 : 0, AtomicFile.RemoveStale(dir, pattern, Now, Running));
        Assert.Equal(!removed, File.Exists(path));
    }

    [Fact]
    public void A_process_is_told_running_or_gone()
    {
        Assert.True(AtomicFile.IsRunning(Environment.ProcessId));
        // far above any process id the system hands out
        Assert.False(AtomicFile.IsRunning(int.MaxValue - 7));
        Assert.Null(AtomicFile.WriterOf("prefs.json.tmp"));
        Assert.Null(AtomicFile.WriterOf("prefs.json.12-.tmp"));
        Assert.Null(AtomicFile.WriterOf("prefs.json.-4.tmp"));
        Assert.Equal(12, AtomicFile.WriterOf("prefs.json.12-4.tmp"));
    }
}
