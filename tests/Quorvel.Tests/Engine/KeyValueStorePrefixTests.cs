/*
 * Checks that KeysWithPrefix picks keys out of a hand-written store file by an exact,
 * case-sensitive prefix, and that its result can drive deletions.
 */
namespace Quorvel.Tests;

public class KeyValueStorePrefixTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-store-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Keys_by_prefix_come_from_a_saved_file_as_stored_and_can_be_deleted_while_walked()
    {
        // a store as an older build wrote it: the values are read as they are
        string file = Path.Combine(dir, "prefs.json");
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, """
            {
              "daily_best_2026-12-24": { "t": "s", "v": "3;41.5" },
              "daily_best_2027-01-02": { "t": "s", "v": "2;60" },
              "Daily_best_2027-01-03": { "t": "s", "v": "1;9" },
              "daily_bes": { "t": "i", "v": 1 },
              "endless_best": { "t": "i", "v": 4 }
            }
            """);
        KeyValueStore.UseFile(file);

        var keys = KeyValueStore.KeysWithPrefix("daily_best_");
        // Two of the five keys match: "Daily_best_2027-01-03" differs in case and "daily_bes" is
        // shorter than the prefix.
        Assert.Equal(new[] { "daily_best_2026-12-24", "daily_best_2027-01-02" }, keys);
        Assert.Equal("3;41.5", KeyValueStore.GetString(keys[0]));
        Assert.Empty(KeyValueStore.KeysWithPrefix("nothing_"));
        // A null prefix matches nothing and does not throw, while the empty prefix below matches
        // all five keys.
        Assert.Empty(KeyValueStore.KeysWithPrefix(null));
        Assert.Equal(5, KeyValueStore.KeysWithPrefix("").Count);

        // The walk relies on the returned keys holding still while DeleteKey changes the store
        // underneath. The two checks after it show that the near misses were left alone.
        foreach (var key in keys) KeyValueStore.DeleteKey(key);
        Assert.Empty(KeyValueStore.KeysWithPrefix("daily_best_"));
        Assert.Equal(4, KeyValueStore.GetInt("endless_best"));
        Assert.True(KeyValueStore.HasKey("Daily_best_2027-01-03"));
    }
}
