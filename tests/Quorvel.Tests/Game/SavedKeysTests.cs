/*
 * Compares key strings typed out by hand with the ones the game produces, in one test run under a
 * Thai culture. A table pairs each typed string with a constant or with the result of a
 * key-building call, and the first check reports the pairs that differ. Two more checks go the
 * other way, from GameSettingsPrefs.Keys and the KeyAction values back to the table, so a key
 * without a row fails as well.
 */
using System.Globalization;

namespace Quorvel.Tests.Game;

/// <summary>
/// The store's keys exactly as a save holds them: a key renamed in the code would leave every
/// player's progress, bests, options and bound keys behind in their saves, so each is pinned here.
/// </summary>
public class SavedKeysTests : EngineTest
{
    [Fact]
    public void Every_stored_key_is_the_one_saves_already_hold()
    {
        // a calendar that is not the Gregorian one must not reach a date in a key
        var culture = CultureInfo.CurrentCulture;
        // Thai culture counts years in the Buddhist calendar, 543 ahead: a date formatted by the
        // current culture would give 2570 for 2027 and fail the daily_best row.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        try
        {
            // Settings are compared after StoreKey, so a change in that mapping fails here just as
            // a renamed constant does.
            string S(string key) => GameSettingsPrefs.StoreKey(key);
            string K(KeyAction action) => SettingsKeys.KeyBindingKey(action);
            // The left strings must stay literals: built from the constants, they would follow a
            // rename and the test would still pass. The daily row's time is one second before
            // midnight UTC, so a conversion to local time on a machine ahead of UTC would give
            // 2027-01-04.
            var table = new (string saved, string game)[]
            {
                ("GDPR", GDPRController.PREFS_NAME),
                ("settings_actual_level_id", S(SettingsKeys.ACTUAL_LEVEL_ID)),
                ("settings_current_level_id", S(SettingsKeys.CURRENT_LEVEL_ID)),
                ("settings_volume", S(SettingsKeys.VOLUME)),
                ("settings_vibration", S(SettingsKeys.VIBRATION)),
                ("settings_steer_hint_done", S(SettingsKeys.STEER_HINT_DONE)),
                ("settings_traffic_hint_done", S(SettingsKeys.TRAFFIC_HINT_DONE)),
                ("settings_orbit_hint_done", S(SettingsKeys.ORBIT_HINT_DONE)),
                ("settings_music_volume", S(SettingsKeys.MUSIC_VOLUME)),
                ("settings_effects_volume", S(SettingsKeys.EFFECTS_VOLUME)),
                ("settings_sound_cues", S(SettingsKeys.SOUND_CUES)),
                ("settings_steer_sensitivity", S(SettingsKeys.STEER_SENSITIVITY)),
                ("settings_hold_steers", S(SettingsKeys.HOLD_STEERS)),
                ("settings_steering_assist", S(SettingsKeys.STEERING_ASSIST)),
                ("settings_quick_start", S(SettingsKeys.QUICK_START)),
                ("settings_game_speed", S(SettingsKeys.GAME_SPEED)),
                ("settings_revive_time", S(SettingsKeys.REVIVE_TIME)),
                ("settings_reduce_motion", S(SettingsKeys.REDUCE_MOTION)),
                ("settings_large_hud_text", S(SettingsKeys.LARGE_HUD_TEXT)),
                ("settings_fullscreen", S(SettingsKeys.FULLSCREEN)),
                ("settings_msaa", S(SettingsKeys.MSAA)),
                ("settings_show_fps", S(SettingsKeys.SHOW_FPS)),
                ("settings_max_fps", S(SettingsKeys.MAX_FPS)),
                ("level_best_First Drive", SettingsKeys.LevelBestKey("First Drive")),
                ("key_steer_up", K(KeyAction.SteerUp)),
                ("key_steer_down", K(KeyAction.SteerDown)),
                ("key_steer_left", K(KeyAction.SteerLeft)),
                ("key_steer_right", K(KeyAction.SteerRight)),
                ("key_main_button", K(KeyAction.MainButton)),
                ("key_pause", K(KeyAction.Pause)),
                ("key_mute", K(KeyAction.Mute)),
                ("key_screenshot", K(KeyAction.Screenshot)),
                ("key_save_replay", K(KeyAction.SaveReplay)),
                ("daily_best_2027-01-03", SettingsKeys.DailyBestKey(new DateTime(2027, 1, 3, 23, 59, 59, DateTimeKind.Utc))),
                ("endless_best", SettingsKeys.ENDLESS_BEST),
                ("actual_level_name", SettingsKeys.ACTUAL_LEVEL_NAME),
            };
            // Mismatches are gathered before the assert, so one run names them all. The comparison
            // is ordinal, so a change of case counts.
            var wrong = table.Where(r => r.saved != r.game).Select(r => "\"" + r.game + "\" where saves hold \"" + r.saved + "\"").ToList();
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));

            // a setting or an action added later needs its row here
            var pinned = table.Select(r => r.saved).ToHashSet(StringComparer.Ordinal);
            // Looking only in the saved column is enough, because the assert above has already
            // shown both columns equal.
            var settings = GameSettingsPrefs.Keys.Select(S).Where(k => !pinned.Contains(k)).ToList();
            Assert.True(settings.Count == 0, "settings without a row: " + string.Join(", ", settings));
            var actions = Enum.GetValues<KeyAction>().Select(K).Where(k => !pinned.Contains(k)).ToList();
            Assert.True(actions.Count == 0, "bound keys without a row: " + string.Join(", ", actions));
        }
        finally
        {
            // Runs after a failed assert too, so the Thai culture does not leak into whatever the
            // thread runs next.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
