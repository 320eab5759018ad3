using System.Globalization;

namespace Quorvel.Tests;

public class GameSettingsPrefsTests : EngineTest
{
    const string Unknown = "[GameSettings]: Unknown setting key!";

    // what a restart does: the process's statics go, the store's contents stay
    static void Restart()
    {
        var saved = new Dictionary<string, string>();
        foreach (var k in new[] { "actual_level_id", "current_level_id", "volume", "vibration" })
            if (KeyValueStore.HasKey(GameSettingsPrefs.PREFS_PREFIX + k)) saved[k] = KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + k);
        StaticState.ResetAll();
        foreach (var kv in saved) KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + kv.Key, kv.Value);
    }

    [Fact]
    public void First_run_gives_the_defaults()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("current_level_id"));
        Assert.Equal(1.0f, GameSettingsPrefs.Get<float>("volume"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Empty(log.Entries);
        Assert.Equal(0, KeyValueStore.Count); // reading writes nothing
    }

    [Fact]
    public void Written_values_survive_a_restart_as_text()
    {
        GameSettingsPrefs.Set("volume", 0.25f);
        GameSettingsPrefs.Set("vibration", false);
        GameSettingsPrefs.Set("current_level_id", -3);
        Assert.Equal("0.25", KeyValueStore.GetString("settings_volume"));
        Assert.Equal("False", KeyValueStore.GetString("settings_vibration"));
        Assert.Equal("-3", KeyValueStore.GetString("settings_current_level_id"));

        Restart();
        Assert.Equal(0.25f, GameSettingsPrefs.Get<float>("volume"));
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Equal(-3, GameSettingsPrefs.Get<int>("current_level_id"));
    }

    [Fact]
    public void Values_are_written_and_read_in_the_invariant_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            GameSettingsPrefs.Set("volume", 0.5f);
            Assert.Equal("0.5", KeyValueStore.GetString("settings_volume"));
            KeyValueStore.SetString("settings_volume", "0.75");
            StaticState.ResetAll();
            KeyValueStore.SetString("settings_volume", "0.75");
            Assert.Equal(0.75f, GameSettingsPrefs.Get<float>("volume"));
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
        GameSettingsPrefs.Set("volume", value);
        Assert.Equal(text, KeyValueStore.GetString("settings_volume"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void Booleans_read_in_any_letter_case(string stored, bool expected)
    {
        KeyValueStore.SetString("settings_vibration", stored);
        Assert.Equal(expected, GameSettingsPrefs.Get<bool>("vibration"));
    }

    [Fact]
    public void Unknown_keys_log_once_per_call_and_change_nothing()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>("nope"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("nope"));
        Assert.False(GameSettingsPrefs.Get<bool>("nope"));
        GameSettingsPrefs.Set("nope", 3);
        Assert.Equal(4, log.Count(Unknown));
        Assert.Equal(4, log.Entries.Count);
        Assert.False(KeyValueStore.HasKey("settings_nope"));
    }

    [Fact]
    public void An_empty_stored_text_counts_as_nothing_stored()
    {
        KeyValueStore.SetString("settings_volume", "");
        KeyValueStore.SetString("settings_actual_level_id", "");
        Assert.Equal(1f, GameSettingsPrefs.Get<float>("volume"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("actual_level_id", "abc")]
    [InlineData("actual_level_id", "1.5")]
    [InlineData("volume", "loud")]
    [InlineData("volume", "NaN")]
    [InlineData("vibration", "yes")]
    public void A_stored_text_that_does_not_convert_gives_that_key_its_default(string key, string text)
    {
        KeyValueStore.SetString("settings_current_level_id", "4");
        KeyValueStore.SetString("settings_" + key, text);
        Assert.Equal(4, GameSettingsPrefs.Get<int>("current_level_id"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
        Assert.Equal(1f, GameSettingsPrefs.Get<float>("volume"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Single(log.Entries);
        Assert.Contains(key, log.Entries[0].message);
    }

    [Fact]
    public void The_store_is_loaded_once_and_later_store_changes_are_not_read()
    {
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
        KeyValueStore.SetString("settings_actual_level_id", "9");
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
    }

    [Fact]
    public void Values_survive_a_real_file_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            KeyValueStore.UseFile(file);
            GameSettingsPrefs.Set("actual_level_id", 2);
            KeyValueStore.Save();
            StaticState.ResetAll();
            KeyValueStore.UseFile(file);
            Assert.Equal(2, GameSettingsPrefs.Get<int>("actual_level_id"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reading_a_setting_allocates_nothing()
    {
        GameSettingsPrefs.Get<float>("volume");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            GameSettingsPrefs.Get<float>("volume");
            GameSettingsPrefs.Get<bool>("vibration");
            GameSettingsPrefs.Get<int>("actual_level_id");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
