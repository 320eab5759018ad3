/*
 * Follows the static KeyValueStore through its ordinary life: values are set in memory, written by
 * Save or by the end of a frame, and parsed again by UseFile. The failure tests put damaged text,
 * leftover temporaries or an unusable folder in its way, then check what is on disk as well as
 * what was logged. BlockFolder and UnblockFolder are a pair, and the store cannot write between
 * them.
 */
namespace Quorvel.Tests;

public class KeyValueStoreTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-store-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// A test that stops between BlockFolder and UnblockFolder leaves its data under "-kept", so
    /// both names are tried. Failures are swallowed to keep cleanup from hiding the test's own
    /// result.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Directory.Delete(dir + "-kept", true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // the folder moved aside and a file in its place: no temporary can be made beside the store
    void BlockFolder()
    {
        // The folder must already exist, so the store has to have saved once before this is
        // called.
        Directory.Move(dir, dir + "-kept");
        File.WriteAllText(dir, "");
    }

    void UnblockFolder()
    {
        // The file goes first, because Directory.Move fails when its destination exists.
        File.Delete(dir);
        Directory.Move(dir + "-kept", dir);
    }

    [Fact]
    public void Values_of_each_kind_survive_a_reload()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("i", -7);
        KeyValueStore.SetFloat("f", 0.1f);
        KeyValueStore.SetString("s", "héllo \"quoted\"");
        Assert.True(KeyValueStore.Save());

        KeyValueStore.UseFile(FilePath);
        Assert.Equal(-7, KeyValueStore.GetInt("i"));
        Assert.Equal(0.1f, KeyValueStore.GetFloat("f"));
        Assert.Equal("héllo \"quoted\"", KeyValueStore.GetString("s"));
        Assert.False(KeyValueStore.HasKey("missing"));
        Assert.Equal(5, KeyValueStore.GetInt("s", 5)); // wrong kind reads as the default
    }

    [Fact]
    public void A_change_reaches_the_file_by_the_end_of_the_frame()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        // Setting a value touches memory only; the file appears once the frame has run.
        Assert.False(File.Exists(FilePath));
        Step();
        Assert.True(File.Exists(FilePath));
        // A finished write leaves no temporary behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Contains(SettingsKeys.GDPR, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_so_a_failed_write_leaves_the_old_file_whole()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        string good = File.ReadAllText(FilePath);

        // no temporary can be made: the write fails before anything is renamed
        BlockFolder();
        KeyValueStore.SetInt("a", 2);
        Assert.False(KeyValueStore.Save());
        // While blocked, the old file lives in the moved folder, so it is read from there, and
        // again from its usual place after unblocking.
        Assert.Equal(good, File.ReadAllText(Path.Combine(dir + "-kept", "prefs.json")));
        Assert.True(log.ContainsStart(KeyValueStore.LogTag + "Could not write"));
        UnblockFolder();
        Assert.Equal(good, File.ReadAllText(FilePath));

        // One failed save must not leave the store unable to write: the next one lands.
        KeyValueStore.SetInt("a", 3);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(3, KeyValueStore.GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"x\"}}")]
    [InlineData("")]
    // the parser's own message quotes the bad text up to the line break, which made two lines
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": nan\n}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": tru\r\n}}")]
    public void A_damaged_file_loads_as_empty_is_kept_aside_and_logged_once(string content)
    {
        // The cases cover text that is not JSON, JSON of the wrong shape (an array, a bare number
        // as an entry), a value that does not fit its kind, and an empty file.
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(0, KeyValueStore.Count);
        Assert.False(File.Exists(FilePath));
        Assert.True(File.Exists(FilePath + ".damaged"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged"));
        // One damaged file gives one entry on one line, even when the bad text itself holds a line
        // break.
        Assert.Single(log.Entries);
        Assert.StartsWith(KeyValueStore.LogTag, log.Entries[0].message);
        Assert.DoesNotContain('\n', log.Entries[0].message);
        Assert.DoesNotContain('\r', log.Entries[0].message);

        // the game goes on and writes a fresh file
        KeyValueStore.SetInt("b", 4);
        KeyValueStore.Save();
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(4, KeyValueStore.GetInt("b"));
    }

    [Fact]
    public void A_temporary_left_by_a_crash_never_replaces_a_good_file()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("level", 3);
        KeyValueStore.Save();
        // The temporary says 99 where the good file says 3, so the value read below shows which of
        // them was used.
        File.WriteAllText(FilePath + ".tmp", "{\"level\": {\"t\": \"i\", \"v\": 99}, \"half-writ");
        // a name without a writer's id: gone once it is older than any running write
        File.SetLastWriteTimeUtc(FilePath + ".tmp", DateTime.UtcNow - TimeSpan.FromHours(2));

        KeyValueStore.UseFile(FilePath);
        Assert.Equal(3, KeyValueStore.GetInt("level"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_second_game_starting_leaves_the_temporary_a_running_game_is_writing()
    {
        Directory.CreateDirectory(dir);
        // A temporary carries its writer's process id. This test's own id is certainly running, so
        // the file counts as still being written.
        string running = FilePath + "." + Environment.ProcessId + "-77.tmp";
        // int.MaxValue - 7 is 2147483640, an id no running process is expected to have, so this
        // leftover is removed at once.
        string gone = FilePath + "." + (int.MaxValue - 7) + "-3.tmp";
        // With no id in the name only age can decide: this one is fresh and stays, while one two
        // hours old is deleted.
        string unnamed = FilePath + ".tmp";
        foreach (var f in new[] { running, gone, unnamed }) File.WriteAllText(f, "{\"half");

        KeyValueStore.UseFile(FilePath);
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(unnamed), "a fresh temporary with no writer's id was taken from under its writer");
        Assert.False(File.Exists(gone));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void In_memory_store_never_touches_the_disk()
    {
        KeyValueStore.UseMemory();
        KeyValueStore.SetInt("x", 1);
        Step();
        Assert.Null(KeyValueStore.FilePath);
        // The store is not dirty after the frame although a value was set, so nothing is left
        // waiting for a file.
        Assert.False(KeyValueStore.IsDirty);
    }
}
