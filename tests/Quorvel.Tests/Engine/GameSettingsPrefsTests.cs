/*
 * Checks how GameSettingsPrefs gives typed settings on top of the text-only entries it keeps in
 * KeyValueStore. The settings are loaded from the store once, at first use, and answered from
 * memory afterwards, so a test must put its stored text in place before the first Get. Set writes
 * the text through to the store. StaticState.ResetAll forgets both the loaded settings and the
 * store, which is how the tests imitate a new process.
 */
using System.Globalization;

namespace Quorvel.Tests;

public class GameSettingsPrefsTests : EngineTest
{
    const string Unknown = "[GameSettings]: Unknown setting key!";

    // what a restart does: the process's statics go, the store's contents stay
    static void Restart()
    {
        var saved = new Dictionary<string, string>();
        // Copies only the keys that are present, so a default is not turned into a stored value. A
        // setting missing from this list would be lost by Restart.
        foreach (var k in new[] { SettingsKeys.ACTUAL_LEVEL_ID, SettingsKeys.CURRENT_LEVEL_ID, SettingsKeys.VOLUME, SettingsKeys.VIBRATION })
            if (KeyValueStore.HasKey(GameSettingsPrefs.PREFS_PREFIX + k)) saved[k] = KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + k);
        // This empties the store as well, so the texts have to be copied out before it and put
        // back after it.
        StaticState.ResetAll();
        foreach (var kv in saved) KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + kv.Key, kv.Value);
    }

    [Fact]
    public void First_run_gives_the_defaults()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.CURRENT_LEVEL_ID));
        Assert.Equal(1.0f, GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME));
        Assert.True(GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION));
        Assert.Empty(log.Entries);
        // Defaults are answered without being stored, so the store still has no entries.
        Assert.Equal(0, KeyValueStore.Count); // reading writes nothing
    }

    [Fact]
    public void Written_values_survive_a_restart_as_text()
    {
        GameSettingsPrefs.Set(SettingsKeys.VOLUME, 0.25f);
        GameSettingsPrefs.Set(SettingsKeys.VIBRATION, false);
        GameSettingsPrefs.Set(SettingsKeys.CURRENT_LEVEL_ID, -3);
        Assert.Equal("0.25", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME));
        Assert.Equal("False", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VIBRATION));
        Assert.Equal("-3", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.CURRENT_LEVEL_ID));

        // Without this the Gets below would answer from memory and prove nothing about the stored
        // text.
        Restart();
        Assert.Equal(0.25f, GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME));
        Assert.False(GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION));
        Assert.Equal(-3, GameSettingsPrefs.Get<int>(SettingsKeys.CURRENT_LEVEL_ID));
    }

    [Fact]
    public void Values_are_written_and_read_in_the_invariant_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals: 0.5 would be written as "0,5", and the point in
            // "0.75" would be taken for a digit group separator.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            GameSettingsPrefs.Set(SettingsKeys.VOLUME, 0.5f);
            Assert.Equal("0.5", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME));
            KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, "0.75");
            // Drops the 0.5 held in memory, so the next Get has to parse the stored text while the
            // German culture is still set.
            StaticState.ResetAll();
            KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, "0.75");
            Assert.Equal(0.75f, GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(1.0f, "1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0f, "0")]
    [InlineData(0.3333333f, "0.3333333")]
    public void Floats_are_written_in_general_form_with_up_to_seven_digits(float value, string text)
    {
        GameSettingsPrefs.Set(SettingsKeys.VOLUME, value);
        Assert.Equal(text, KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void Booleans_read_in_any_letter_case(string stored, bool expected)
    {
        // Stored before the first Get, which is the moment the text is parsed.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VIBRATION, stored);
        Assert.Equal(expected, GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION));
    }

    [Fact]
    public void Unknown_keys_log_once_per_call_and_change_nothing()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>("nope"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("nope"));
        Assert.False(GameSettingsPrefs.Get<bool>("nope"));
        GameSettingsPrefs.Set("nope", 3);
        // Three Gets and one Set make four messages; the next check shows that nothing else was
        // logged. Each Get falls back to its type's zero value.
        Assert.Equal(4, log.Count(Unknown));
        Assert.Equal(4, log.Entries.Count);
        Assert.False(KeyValueStore.HasKey(GameSettingsPrefs.PREFS_PREFIX + "nope"));
    }

    [Fact]
    public void An_empty_stored_text_counts_as_nothing_stored()
    {
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, "");
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.ACTUAL_LEVEL_ID, "");
        Assert.Equal(1f, GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME));
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
        // Empty text gives the default silently, unlike text that fails to convert, which is
        // logged.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(SettingsKeys.ACTUAL_LEVEL_ID, "abc")]
    [InlineData(SettingsKeys.ACTUAL_LEVEL_ID, "1.5")]
    [InlineData(SettingsKeys.VOLUME, "loud")]
    [InlineData(SettingsKeys.VOLUME, "NaN")]
    [InlineData(SettingsKeys.VIBRATION, "yes")]
    public void A_stored_text_that_does_not_convert_gives_that_key_its_default(string key, string text)
    {
        // No row damages this key, so reading 4 shows that one bad entry leaves its neighbours
        // intact.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.CURRENT_LEVEL_ID, "4");
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + key, text);
        Assert.Equal(4, GameSettingsPrefs.Get<int>(SettingsKeys.CURRENT_LEVEL_ID));
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
        Assert.Equal(1f, GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME));
        Assert.True(GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION));
        // Four Gets but one message, because conversion happens during the single load and not on
        // each read. "NaN" is refused too, although .NET can parse it as a float.
        Assert.Single(log.Entries);
        Assert.Contains(key, log.Entries[0].message);
    }

    [Fact]
    public void The_store_is_loaded_once_and_later_store_changes_are_not_read()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
        // The Get above has already loaded the settings, so this 9 would only be seen after a
        // reset.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.ACTUAL_LEVEL_ID, "9");
        Assert.Equal(0, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
    }

    [Fact]
    public void Values_survive_a_real_file_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            KeyValueStore.UseFile(file);
            GameSettingsPrefs.Set(SettingsKeys.ACTUAL_LEVEL_ID, 2);
            // The value must reach the disk before the reset discards what is in memory.
            KeyValueStore.Save();
            StaticState.ResetAll();
            // Has to come before the Get, which loads the settings from whatever store is in use
            // then.
            KeyValueStore.UseFile(file);
            Assert.Equal(2, GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reading_a_setting_allocates_nothing()
    {
        // The first read loads the settings and may allocate, so it is done before measuring.
        GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME);
            GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION);
            GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID);
        }
        // The counter covers this thread only, so tests on other threads don't disturb it. Boxing
        // a value on each read would show up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
