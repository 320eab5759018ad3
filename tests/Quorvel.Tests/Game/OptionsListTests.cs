/*
 * Holds the list of options to the places that must agree with it: the settings store's keys,
 * defaults and types, the rows and layout of the Options screen, the progress reset and the
 * README. Tests of the store and of the README work without starting a level, while those of the
 * screen and the reset call Start first. ReadmeRow and ReadmeRows build the table's text from the
 * list's entries, and the last test compares that text with the file line by line, so changing an
 * option's label, range, default or help means changing the README too.
 */
using System.Globalization;

namespace Quorvel.Tests.Game;

/// <summary>
/// The one list of options against everything made from it: the store's table (with the settings
/// store's own four keys at its head), the Options screen as it shows at the defaults, the reset of
/// progress that keeps every option, and the README's options table.
/// </summary>
public class OptionsListTests : GameTest
{
    /// <summary>
    /// The head is seven keys long, four settings and three hints, which is why the comparison with
    /// the list starts after seven.
    /// </summary>
    [Fact]
    public void The_store_begins_with_its_four_settings_then_the_hints_then_the_options_of_the_list()
    {
        var keys = GameSettingsPrefs.Keys.ToList();
        Assert.Equal(new[] { "actual_level_id", "current_level_id", "volume", "vibration", "steer_hint_done", "traffic_hint_done", "orbit_hint_done" }, keys.Take(7));
        // the sound and vibration rows stand for two of the four; every other option follows, in the list's order
        var options = GameOptions.All.Select(o => o.Key).Where(k => k != SettingsKeys.VOLUME && k != SettingsKeys.VIBRATION);
        Assert.Equal(options, keys.Skip(7));

        // an empty store: the four's types and defaults (a read of the wrong type logs)
        Assert.Equal(0, GameSettingsPrefs.Get<int>("actual_level_id"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("current_level_id"));
        Assert.Equal(1.0f, GameSettingsPrefs.Get<float>("volume"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        GameSettingsPrefs.Set("actual_level_id", 2);
        GameSettingsPrefs.Set("volume", 0.25f);
        GameSettingsPrefs.Set("vibration", false);
        // Values are stored as text under the "settings_" prefix. This pins the exact form, such
        // as "0.25" with a point and "False" with a capital, that existing saves are read by.
        Assert.Equal(new[] { "2", "0.25", "False" }, new[] { "actual_level_id", "volume", "vibration" }.Select(k => KeyValueStore.GetString("settings_" + k, "")));
        // A read or write with the wrong type would only log, so the types above are not proved
        // until the log is seen to hold no error.
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }

    /// <summary>
    /// The default is compared before StepBy writes a value, since afterwards the store is no
    /// longer empty for that option. Keys and names must also be unique, because a shared key would
    /// make two options overwrite each other.
    /// </summary>
    [Fact]
    public void Each_option_reads_its_declared_default_from_an_empty_store_and_its_kind_matches_the_stored_type()
    {
        Assert.Equal(GameOptions.All.Length, GameOptions.All.Select(o => o.Key).Distinct().Count());
        Assert.Equal(GameOptions.All.Length, GameOptions.All.Select(o => o.Name).Distinct().Count());
        foreach (var o in GameOptions.All)
        {
            switch (o.Kind)
            {
                case OptionKind.Switch:
                    Assert.True(o.DefaultOn == o.On, o.Key);
                    break;
                case OptionKind.Level:
                    Assert.True(o.DefaultLevel == o.Level, o.Key);
                    Assert.InRange(o.DefaultLevel, o.Min, o.Max);
                    break;
                default:
                    Assert.True(o.DefaultChoice == o.Choice, o.Key);
                    Assert.Contains(o.DefaultChoice, o.Choices);
                    break;
            }
            // the store refuses a write of another type: each kind writes its own
            o.StepBy(1);
            // Checked inside the loop so that the first option to log an error is the one named in
            // the message.
            Assert.True(!log.Entries.Any(e => e.level == LogLevel.Error), o.Key + ": " + string.Join("; ", log.Lines));
        }
    }

    /// <summary>
    /// Turns each visible row into one line of text, for instance "anti-aliasing = auto (applies at
    /// the next start) -+", so wording, order, sections, notes and the kind of row are compared
    /// together.
    /// </summary>
    [Fact]
    public void The_screen_shows_each_option_under_its_section_with_its_words_at_the_defaults()
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f))));
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var shown = new List<string>();
        foreach (var rect in OptionsScreenBehavior.Instance.stack)
        {
            var node = rect.Node;
            if (!node.ActiveInHierarchy) continue;
            if (node.Name.StartsWith("Header ")) { shown.Add(node.GetComponent<UiText>().text); continue; }
            var label = node.Find("Label")?.GetComponent<UiText>();
            // Entries of the stack without a Label, which are no option rows, are passed over.
            if (label == null) continue;
            string line = label.text + " = " + node.Find("Value").GetComponent<UiText>().text;
            var note = node.Find("Note")?.GetComponent<UiText>();
            if (note != null) line += " (" + note.text + ")";
            // a switch row is itself a button; a stepped one has - and +
            if (node.GetComponent<UiButton>() == null) line += " -+";
            shown.Add(line);
        }
        // the hidden vibration row gives up its place
        Assert.Equal(new[]
        {
            "SOUND", "sound = on", "music volume = 100 % (never louder than the effects) -+", "effects volume = 100 % -+", "sound cues = off",
            "STEERING", "sensitivity = 100 % -+", "hold steers = off", "steering assist = off -+",
            "PACE", "quick start = off", "game speed = 100 % -+", "revive offer = 5 s -+",
            "COMFORT", "reduce motion = off", "larger text = off",
            "DISPLAY", "fullscreen = off", "anti-aliasing = auto (applies at the next start) -+", "show frame rate = off", "frame cap = 60 fps -+",
        }, shown);
    }

    [Fact]
    public void Every_row_of_the_screen_and_its_version_line_lie_on_the_card_and_apart()
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f))));
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        // The rectangles are read straight after the tap, with no frame stepped by the test, so
        // the layout has to be resolved first.
        scene.EventSystem.Layout.Resolve();
        var card = scene.FindNode("Options Card").GetComponent<UiRect>().ScreenRect;
        var placed = OptionsScreenBehavior.Instance.stack.Where(r => r.Node.ActiveInHierarchy).Select(r => (r.Node.Name, r.ScreenRect)).ToList();
        // Added last on purpose: the second loop takes the version line from the end and compares
        // it with the entries before it.
        placed.Add(("Options Version", scene.FindNode("Options Version").GetComponent<UiRect>().ScreenRect));
        // Allows for rounding in the layout, so an edge up to half a unit over the card's still
        // passes.
        const float Slack = 0.5f;
        foreach (var (name, r) in placed)
        {
            Assert.True(r.x >= card.x - Slack && r.x + r.width <= card.x + card.width + Slack && r.y >= card.y - Slack && r.y + r.height <= card.y + card.height + Slack,
                name + " reaches off the card");
        }
        var version = placed[^1].ScreenRect;
        foreach (var (name, r) in placed.Take(placed.Count - 1))
        {
            // the version line may sit in Back's row beside its button, never over a row's content
            var inner = name == "Options Back" ? scene.FindNode(OptionsLayout.BACK_BUTTON).GetComponent<UiRect>().ScreenRect : r;
            // Two rectangles are apart when they clear each other on either axis. Only the
            // vertical test has slack: a row ending at 100.4 still passes against a version line
            // starting at 100.
            bool apart = version.x >= inner.x + inner.width || version.x + version.width <= inner.x || version.y >= inner.y + inner.height - Slack || version.y + version.height <= inner.y + Slack;
            Assert.True(apart, "the version line lies over " + name);
        }
    }

    [Fact]
    public void Reset_progress_leaves_every_option_of_the_list_as_it_was()
    {
        Start(CircleLevels.Database(circle.Level("one", circle.Straight(0, 1, 3f)), circle.Level("two", circle.Straight(0, 1, 3f))));
        // Gives the reset something to clear, so that the zero checked after it means something.
        GameController.CurrentLevelID = 3;
        // every option away from its default, as a player leaves them
        foreach (var o in GameOptions.All)
        {
            // The sound option is set through the audio volume instead of a step, and 0.5 differs
            // from the default of 1, so a reset that restored the default would show.
            if (o.Applies == OptionApplies.SoundSwitch) AudioController.SetVolume(0.5f);
            else o.StepBy(-1);
        }
        // "-" stands for a key that was never written. Without the check that none is left, an
        // option that failed to store would read "-" before and after and pass as unchanged.
        var before = GameOptions.All.ToDictionary(o => o.Key, o => KeyValueStore.GetString(GameSettingsPrefs.StoreKey(o.Key), "-"));
        Assert.DoesNotContain("-", before.Values);

        Assert.True(Progression.ResetProgress());
        Assert.Equal(0, GameController.CurrentLevelID);
        foreach (var o in GameOptions.All)
            Assert.True(before[o.Key] == KeyValueStore.GetString(GameSettingsPrefs.StoreKey(o.Key), "-"), o.Key + " changed by the reset");
    }

    /// <summary>
    /// Goes two folders up from the source root, as from /r/a/b to /r. A trailing separator on that
    /// path would use up one of the two steps.
    /// </summary>
    static string ReadmePath()
    {
        string root = Path.GetDirectoryName(Path.GetDirectoryName(Quorvel.Tests.Structure.LayerTests.SourceRoot));
        return Path.Combine(root, "README.md");
    }

    /// <summary>
    /// Rounds before the cast, because a float product just under a whole number would otherwise
    /// lose one per cent. The invariant culture keeps the text the same on any machine.
    /// </summary>
    static string Percent(float level) => ((int)MathF.Round(level * 100f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The README's line of an option, made from its entry alone; the section shows on its first row.</summary>
    public static string ReadmeRow(GameOption o, bool firstOfSection)
    {
        // A level lists its range and step as percentages, so 0.5 is written as 50, while a choice
        // lists its words in the order of Choices.
        string values = o.Kind switch
        {
            OptionKind.Switch => "on, off",
            OptionKind.Level => Percent(o.Min) + " to " + Percent(o.Max) + " % in steps of " + Percent(o.Step),
            _ => string.Join(", ", o.Choices.Select(o.WordOf)),
        };
        string byDefault = o.Kind switch
        {
            OptionKind.Switch => o.DefaultOn ? "on" : "off",
            OptionKind.Level => Percent(o.DefaultLevel) + " %",
            _ => o.WordOf(o.DefaultChoice),
        };
        return (firstOfSection ? "| " + o.Section + " |" : "| |") + " " + o.Label + " | " + values + " | " + byDefault + " | " + o.Help + " |";
    }

    /// <summary>
    /// A section is named when it differs from that of the entry before, so the options of one
    /// section must stand together in the list, or its name would appear again further down.
    /// </summary>
    public static List<string> ReadmeRows()
    {
        var rows = new List<string>();
        string section = null;
        foreach (var o in GameOptions.All)
        {
            rows.Add(ReadmeRow(o, o.Section != section));
            section = o.Section;
        }
        return rows;
    }

    [Fact]
    public void The_readme_options_table_is_the_one_the_list_makes()
    {
        var lines = File.ReadAllLines(ReadmePath());
        int at = Array.IndexOf(lines, "## Options");
        Assert.True(at >= 0, "the README has no \"## Options\" section");
        // The search starts at the heading, so a table with the same head earlier in the README is
        // not picked up.
        int head = Array.FindIndex(lines, at, l => l.StartsWith("| section |"));
        Assert.True(head > at, "the Options section has no table");
        // The table ends at the first line that does not start with a bar, so a blank line inside
        // it would cut it short.
        var table = lines.Skip(head).TakeWhile(l => l.StartsWith("|")).ToList();

        var expected = new List<string> { "| section | row | values | default | what it does |", "|---|---|---|---|---|" };
        expected.AddRange(ReadmeRows());
        // Joined only for the failure message, which prints the whole expected table ready to be
        // put into the README.
        string made = string.Join("\n", expected);
        Assert.True(table.Count >= expected.Count && table.Take(expected.Count).SequenceEqual(expected),
            "the README's options table differs from the list; the list makes:\n" + made);
        // after the options only the rows that are no option: Reset progress
        var rest = table.Skip(expected.Count).Select(l => l.Split('|')[2].Trim()).ToList();
        // A table line starts with a bar, so splitting it gives an empty piece, then the section,
        // then the row's label at index 2.
        Assert.Equal(new[] { OptionsScreenBehavior.RESET_LABEL }, rest);
    }
}
