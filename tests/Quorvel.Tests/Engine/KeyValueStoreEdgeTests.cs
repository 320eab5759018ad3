/*
 * Runs the static KeyValueStore against real files in a temporary folder, with contents and disk
 * states that ordinary play rarely produces. A typical test points the store at FilePath, sets
 * values, saves, then calls UseFile on the same path again, so the assertions read what was parsed
 * from disk and not what was left in memory. Step runs frames, and a changed store is written by
 * the end of one without a call to Save. Tests about failures also count the log entries.
 */
namespace Quorvel.Tests;

public class KeyValueStoreEdgeTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the GUID gives each its own folder. The folder
    /// is not created here: a test that writes into it directly creates it first, the others leave
    /// that to the store.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-store-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// A missing folder throws DirectoryNotFoundException, which is an IOException, so a test that
    /// wrote nothing cleans up quietly. The "-kept" folder is left over only when the retry test
    /// stops half way.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Directory.Delete(dir + "-kept", true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(0.1f)]
    public void Every_float_survives_a_reload_bit_for_bit(float value)
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetFloat("f", value);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.UseFile(FilePath);
        // Bits are compared because -0f == 0f is true, so a lost sign would pass an ordinary
        // comparison. The default of 1f is none of the inputs, so a lost key fails as well.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(KeyValueStore.GetFloat("f", 1f)));
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string> OddKeys => new()
    {
        "", " ", "a.b/c\\d", "\"quoted\"", "line\nbreak\ttab", "ключ", "😀 key", "\u0000nul", "{\"t\":\"i\"}",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void A_key_with_odd_characters_survives_a_reload(string key)
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetString(key, key + "=value");
        // The plain neighbour shows that the odd key did not spoil the rest of the file.
        KeyValueStore.SetInt("plain", 1);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(key + "=value", KeyValueStore.GetString(key, "missing"));
        Assert.Equal(1, KeyValueStore.GetInt("plain"));
    }

    [Fact]
    public void A_store_that_cannot_write_says_so_and_one_in_memory_on_purpose_does_not()
    {
        // A folder now stands at the very path of the store's file, so no file can be written
        // there.
        Directory.CreateDirectory(FilePath);
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("level", 3);
        Assert.False(KeyValueStore.Saves);
        Assert.True(KeyValueStore.CannotSave);
        Assert.False(KeyValueStore.Save());

        KeyValueStore.UseMemory();
        KeyValueStore.SetInt("level", 3);
        Assert.False(KeyValueStore.Saves);
        Assert.False(KeyValueStore.CannotSave);
        // Save returns true in memory even though Saves is false, so CannotSave is what tells a
        // broken disk from a deliberate choice.
        Assert.True(KeyValueStore.Save());
    }

    [Fact]
    public void A_very_long_string_survives_a_reload()
    {
        // 19 characters repeated 100,000 times make 1.9 million, with a quote, a backslash and a
        // non-ASCII letter in each repeat so that escaping and encoding run throughout.
        string big = string.Concat(Enumerable.Repeat("0123456789abcdef\"\\é", 100_000));
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetString("big", big);
        Assert.True(KeyValueStore.Save());
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(big, KeyValueStore.GetString("big"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    // malformed text is written as the replacement character; what matters is that the file stays whole and loads
    public void A_lone_surrogate_in_a_key_or_value_never_stops_the_store_from_saving(bool inKey)
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("keep", 7);
        // Half of a surrogate pair has no UTF-8 form, so a strict encoder would throw here and
        // take the "keep" value down with it.
        if (inKey) KeyValueStore.SetString("bad\uD800", "v");
        else KeyValueStore.SetString("bad", "v\uDC00");
        Step();
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(7, KeyValueStore.GetInt("keep"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_write_that_fails_is_retried_every_frame_until_it_lands_and_logged_once()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("coins", 1);
        // This first write has to succeed: it creates the folder that is moved aside next.
        Step();
        // the folder moved aside and a file in its place: no temporary can be made beside the store
        Directory.Move(dir, dir + "-kept");
        File.WriteAllText(dir, "");
        KeyValueStore.SetInt("coins", 2);
        // Five frames mean repeated attempts, yet the log must hold a single "Could not write"
        // entry.
        Step(5);
        Assert.Equal(1, log.Entries.Count(e => e.message.StartsWith(KeyValueStore.LogTag + "Could not write")));
        // The store stays dirty after a failure, and that is what makes a later frame try again.
        Assert.True(KeyValueStore.IsDirty);

        // the obstacle goes away; no further change is made, yet the next frame writes the value
        File.Delete(dir);
        Directory.Move(dir + "-kept", dir);
        Step();
        Assert.False(KeyValueStore.IsDirty);
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(2, KeyValueStore.GetInt("coins"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten()
    {
        KeyValueStore.UseFile(FilePath);
        KeyValueStore.SetInt("level", 9);
        KeyValueStore.Save();
        byte[] good = File.ReadAllBytes(FilePath);

        // The exclusive handle makes the read fail although the file itself is good. It stays open
        // through the change and the frame after it, when a dirty store would normally write.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            KeyValueStore.UseFile(FilePath);
            Assert.Equal(1, log.Entries.Count(e => e.message.StartsWith(KeyValueStore.LogTag + "Could not read")));
            KeyValueStore.SetInt("level", 1);
            Step();
        }
        // With the handle released, the bytes must be the old ones, and a reload gives 9 and not
        // the 1 set meanwhile.
        Assert.Equal(good, File.ReadAllBytes(FilePath));
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(9, KeyValueStore.GetInt("level"));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_aside_too_when_earlier_ones_are_still_there()
    {
        Directory.CreateDirectory(dir);
        for (int round = 0; round < 3; round++)
        {
            File.WriteAllText(FilePath, "damaged " + round);
            KeyValueStore.UseFile(FilePath);
            // Loading moves the damaged file away, so each round starts with a free path and needs
            // a new name for its copy.
            Assert.False(File.Exists(FilePath));
        }
        // Only the contents are checked, sorted because GetFiles promises no order, so the naming
        // of later copies stays open.
        var kept = Directory.GetFiles(dir, "prefs.json.damaged*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, kept);
    }

    // bytes no text editor would save: invalid UTF-8 in a name or a value, a stray NUL, a truncated multibyte character
    public static TheoryData<byte[]> DamagedBytes => new()
    {
        Bytes("{\"", 0xFF, "\": {\"t\": \"s\", \"v\": \"x\"}}"),
        Bytes("{\"k\": {\"t\": \"s\", \"v\": \"", 0xC3, "\"}}"),
        Bytes("{\"k\": {\"t\": \"s\", \"v\": \"", 0xED, 0xA0, 0x80, "\"}}"),
        Bytes("{\"k\": {\"t\": \"f\", \"v\": \"", 0xFF, "\"}}"),
        Bytes("{", 0x00, "}"),
    };

    /// <summary>
    /// Strings become their ASCII bytes and a number becomes one byte, so Bytes("{", 0x00, "}")
    /// gives 7B 00 7D. A number outside 0 to 255 throws an OverflowException.
    /// </summary>
    static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var p in parts)
            if (p is string s) list.AddRange(System.Text.Encoding.ASCII.GetBytes(s)); else list.Add(Convert.ToByte(p));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_file_of_broken_bytes_loads_as_empty_and_is_kept_aside(byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        KeyValueStore.UseFile(FilePath);
        Assert.Equal(0, KeyValueStore.Count);
        // The copy is compared as bytes, since reading and rewriting it as text would replace the
        // invalid ones.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".damaged"));
        Assert.Single(log.Entries);
    }
}
