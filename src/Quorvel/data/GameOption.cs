using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// One player option, described once: its store key, its kind with its range or choices, its
/// default, its label and section on the Options screen, what a change needs to take effect, and
/// what it does in the README's options table. The store's table, the screen's rows and their
/// words are all made from these (<see cref="GameOptions.All"/>).
/// </summary>
public sealed class GameOption
{
    public const string NEXT_START_NOTE = "applies at the next start";

    /// <summary>The name its row's nodes are named after ("MusicVolume Option").</summary>
    public string Name { get; init; }
    /// <summary>The setting's name in the store (<see cref="SettingsKeys"/>).</summary>
    public string Key { get; init; }
    public OptionKind Kind { get; init; }
    /// <summary>The screen's section, as the README's table names it; the screen's header is this in capitals.</summary>
    public string Section { get; init; }
    public string Label { get; init; }
    public OptionApplies Applies { get; init; }
    /// <summary>The row shows only where the device vibrates.</summary>
    public bool NeedsHaptics { get; init; }
    /// <summary>What it does, as the README's table says it.</summary>
    public string Help { get; init; }

    public bool DefaultOn { get; init; }

    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    public float Step { get; init; }
    public float DefaultLevel { get; init; }
    /// <summary>The key of the level this one never plays above; its row's second line says which holds it.</summary>
    public string HeldByKey { get; init; }
    /// <summary>The holder as the second line names it ("the effects").</summary>
    public string HeldByWords { get; init; }

    /// <summary>The choices in the order a step goes through them.</summary>
    public ImmutableArray<int> Choices { get; init; } = ImmutableArray<int>.Empty;
    public int DefaultChoice { get; init; }
    public Func<int, string> WordOf { get; init; }
    /// <summary>The stored number as read, so a value edited out of range reads as an allowed one; null reads it as stored.</summary>
    public Func<int, int> ReadAs { get; init; }
    /// <summary>The number stored for a value set; null stores it as given.</summary>
    public Func<int, int> WriteAs { get; init; }

    /// <summary>True for a row that steps through values (with - and +); a switch is one button a press flips.</summary>
    public bool IsStepped => Kind != OptionKind.Switch;

    // the sound switch is the master volume (a float): any volume but 0 is on, and on is full as the sound toggle sets it
    public bool On
    {
        get => GameSettingsPrefs.Get<bool>(Key);
        set
        {
            if (Applies == OptionApplies.SoundSwitch) GameSettingsPrefs.Set(Key, value ? 1f : 0f);
            else GameSettingsPrefs.Set(Key, value);
        }
    }

    public float Level
    {
        get => Math.Clamp(GameSettingsPrefs.Get<float>(Key), Min, Max);
        set => GameSettingsPrefs.Set(Key, Math.Clamp(value, Min, Max));
    }

    public int Choice
    {
        get { int v = GameSettingsPrefs.Get<int>(Key); return ReadAs != null ? ReadAs(v) : v; }
        set => GameSettingsPrefs.Set(Key, WriteAs != null ? WriteAs(value) : value);
    }

    /// <summary>One step (-1 down, +1 up; a switch flips either way), stored at once.</summary>
    public void StepBy(int direction)
    {
        int dir = direction < 0 ? -1 : 1;
        switch (Kind)
        {
            case OptionKind.Switch: On = !On; break;
            case OptionKind.Level: Level = Stepped(Level, dir * Step, Step, Min, Max); break;
            default: Choice = NextChoice(Choice, dir); break;
        }
    }

    // a step on a grid of its own size, so a hand-edited 0.37 moves to 0.4 or 0.3 and not to 0.47
    static float Stepped(float value, float by, float step, float min, float max)
    {
        float next = MathF.Round((value + by) / step) * step;
        return Math.Clamp(next, min, max);
    }

    /// <summary>The choice one step along <see cref="Choices"/> from <paramref name="current"/>, wrapping; an unlisted one starts from the default.</summary>
    public int NextChoice(int current, int direction)
    {
        int at = Choices.IndexOf(current);
        if (at < 0) at = Choices.IndexOf(DefaultChoice);
        int n = Choices.Length;
        return Choices[((at + Math.Sign(direction)) % n + n) % n];
    }

    // looked up, not kept: an entry holds nothing that changes
    GameOption HeldBy => GameOptions.ByKey(HeldByKey);

    /// <summary>The value as a whole number: what a row compares to know it must be rewritten.</summary>
    public int State => Kind switch
    {
        OptionKind.Switch => On ? 1 : 0,
        // the setting and the level its holder lets it play at, so a change of either rewrites the row
        OptionKind.Level when HeldByKey != null => Percent(Level) * 1000 + Percent(MathF.Min(Level, HeldBy.Level)),
        OptionKind.Level => Percent(Level),
        _ => Choice,
    };

    static int Percent(float level) => (int)MathF.Round(level * 100f);

    /// <summary>The words a row shows for the value.</summary>
    public string Words(int state) => Kind switch
    {
        OptionKind.Switch => state != 0 ? "on" : "off",
        OptionKind.Level => (HeldByKey != null ? state / 1000 : state) + " %",
        _ => WordOf(state),
    };

    /// <summary>The line under the label that never changes; null for none.</summary>
    public string Note => Applies == OptionApplies.NextStart ? NEXT_START_NOTE : null;

    /// <summary>True for a row with a second line under its label.</summary>
    public bool HasNote => Note != null || HeldByKey != null;

    /// <summary>The line under the label that follows the value; null for a row whose line (if any) never changes.</summary>
    public string NoteFor(int state)
    {
        if (HeldByKey == null) return null;
        int setting = state / 1000, playing = state % 1000;
        return playing < setting ? "held at " + playing + " % by " + HeldByWords : "never louder than " + HeldByWords;
    }
}
