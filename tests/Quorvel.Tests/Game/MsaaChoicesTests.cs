/*
 * Checks that the stored number, the typed word and the row's word of each anti-aliasing choice
 * agree, using the settings store directly where a bad number has to be put in.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// The anti-aliasing choice's one mapping: the number a save holds, the word the command line
/// takes and the Options row shows, and the row's stepping order.
/// </summary>
public class MsaaChoicesTests : EngineTest
{
    /// <summary>
    /// The numbers are what saves hold, so renumbering a choice would change the meaning of
    /// settings already stored.
    /// </summary>
    public static TheoryData<MsaaChoice, int, string> Choices => new()
    {
        { MsaaChoice.Auto, 0, "auto" },
        { MsaaChoice.On, 1, "on" },
        { MsaaChoice.Off, 2, "off" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_is_stored_by_its_number_and_typed_and_shown_by_its_word(MsaaChoice choice, int stored, string word)
    {
        PlayOptions.Msaa = choice;
        Assert.Equal(stored, GameSettingsPrefs.Get<int>(SettingsKeys.MSAA));
        Assert.Equal(choice, PlayOptions.Msaa);
        Assert.Equal(word, MsaaChoices.Word(choice));
        Assert.Equal(word, GameOptions.AntiAliasing.Words(GameOptions.AntiAliasing.State));
        // Parsing ignores case and outer spaces, so " AUTO " is read as auto.
        Assert.True(MsaaChoices.TryParse(" " + word.ToUpperInvariant() + " ", out var parsed));
        Assert.Equal(choice, parsed);
    }

    /// <summary>
    /// "1" is refused although it is the stored number of On: only words are parsed. A refusal
    /// leaves Auto in the out value.
    /// </summary>
    [Theory]
    [InlineData("8x")]
    [InlineData("1")]
    [InlineData("")]
    public void Any_other_word_is_refused(string text)
    {
        Assert.False(MsaaChoices.TryParse(text, out var choice));
        Assert.Equal(MsaaChoice.Auto, choice);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_number_edited_out_of_range_reads_as_auto(int stored)
    {
        // Written past the typed property, which takes only a MsaaChoice, so the range check on
        // reading is what gets tested.
        GameSettingsPrefs.Set(SettingsKeys.MSAA, stored);
        Assert.Equal(MsaaChoice.Auto, PlayOptions.Msaa);
    }

    [Fact]
    public void The_row_steps_auto_on_off_and_wraps_both_ways()
    {
        // Stepping on from the last choice returns to the first, and stepping back from the first
        // gives the last.
        Assert.Equal(MsaaChoice.On, MsaaChoices.Next(MsaaChoice.Auto, 1));
        Assert.Equal(MsaaChoice.Off, MsaaChoices.Next(MsaaChoice.On, 1));
        Assert.Equal(MsaaChoice.Auto, MsaaChoices.Next(MsaaChoice.Off, 1));
        Assert.Equal(MsaaChoice.Off, MsaaChoices.Next(MsaaChoice.Auto, -1));
    }
}
