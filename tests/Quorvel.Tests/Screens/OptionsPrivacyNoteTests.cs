/*
 * Drives the Options screen's Privacy note through a built game and compares what it shows with
 * the shipped note files. Every test calls StartWith, which builds the game with the chosen ads
 * settings and opens Options; the static accessors read OptionsScreenBehavior.Instance, so they
 * are of use only after that. AssertNoteShows and AssertBackOnTheButton describe the two states
 * the tests move between, each checking the screen's flags and the keyboard focus together.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The Options screen's Privacy note in the player's build (no ads, no consent question) and with
/// the placeholder ads: opened by the keys, the pad and a tap, the note true of the build shown,
/// and Esc, B and Back coming back to the Options screen on the button that opened it.
/// </summary>
public class OptionsPrivacyNoteTests : GameTest
{
    static InputPort Keys => Platform.Input;

    void Key(InputKey key)
    {
        // The tap only queues input; the one step lets the game handle it before the caller
        // asserts.
        Keys.Tap(key);
        game.Step();
    }

    void Pad(GamepadButton button)
    {
        Keys.Tap(button);
        game.Step();
    }

    static UiFocusGroup OptionsFocus => OptionsScreenBehavior.Instance.focus;
    static string Name(UiFocusGroup group) => group?.Focused?.Node.Name;
    static PrivacyNoteCard Note => OptionsScreenBehavior.Instance.privacyNote;

    void StartWith(AdsChoice ads, string link = "")
    {
        // Builds through game.Build instead of the shared Start, because the ads settings and the
        // policy address must be in place before the scene exists.
        var settings = AdsData.For(ads);
        settings.gdprContainer.privacyLink = link;
        levels = CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f)));
        game.Build(new GameSceneSettings { levels = levels, carSpeed = FIXTURE_SPEED, ads = settings });
        scene = game.Scene;
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.True(OptionsScreenBehavior.IsOpen);
    }

    static string[] Shipped(string path)
    {
        // The expected text is read from the shipped file through the game's own parser, so
        // rewording a note needs no change here. A file the parser objects to fails at once
        // instead of giving wrong expected lines.
        var lines = PrivacyNote.Parse(File.ReadAllText(path), out string problem);
        Assert.Null(problem);
        return lines;
    }

    static string[] ExpectedLines(AdsChoice ads) => Shipped(ads == AdsChoice.Off ? PrivacyNote.NoAdsPath : PrivacyNote.Path);

    void AssertNoteShows(AdsChoice ads)
    {
        Assert.True(OptionsScreenBehavior.IsShowingPrivacyNote);
        Assert.True(game.IsTappable(OptionsLayout.PRIVACY_BACK_BUTTON));
        Assert.Equal(ExpectedLines(ads), Note.ShownLines());
        // The visible card is not enough: its group must also be the active one, or the keys would
        // still move through the list underneath.
        Assert.Same(Note.focus, UiFocusGroup.Active);
        Assert.Equal(OptionsLayout.PRIVACY_BACK_BUTTON, Name(Note.focus));
    }

    void AssertBackOnTheButton()
    {
        Assert.False(OptionsScreenBehavior.IsShowingPrivacyNote);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Assert.Same(OptionsFocus, UiFocusGroup.Active);
        Assert.Equal(OptionsLayout.PRIVACY_BUTTON, Name(OptionsFocus));
    }

    [Theory]
    [InlineData(AdsChoice.Off)]
    [InlineData(AdsChoice.Placeholder)]
    public void The_keys_and_the_pad_open_the_note_from_its_place_in_the_list_and_esc_and_b_come_back(AdsChoice ads)
    {
        StartWith(ads);
        // in reading order: after the actions' pair, before Back
        Key(InputKey.Up);
        Assert.Equal(OptionsLayout.BACK_BUTTON, Name(OptionsFocus));
        Key(InputKey.Up);
        Assert.Equal(OptionsLayout.PRIVACY_BUTTON, Name(OptionsFocus));
        Key(InputKey.Up);
        Assert.Equal(OptionsLayout.RESET_BUTTON, Name(OptionsFocus));
        // Down goes from Reset back to Privacy, so the Enter that follows opens the note.
        Key(InputKey.Down);

        Key(InputKey.Enter);
        AssertNoteShows(ads);
        // opened by a key: the rim is there at once
        Assert.True(Note.focus.Focused.highlight.ActiveInHierarchy);
        Key(InputKey.Escape);
        AssertBackOnTheButton();
        Assert.True(OptionsFocus.Focused.highlight.ActiveInHierarchy);

        Pad(GamepadButton.A);
        AssertNoteShows(ads);
        Pad(GamepadButton.B);
        AssertBackOnTheButton();

        // the note's own Back, by a key
        Key(InputKey.Enter);
        // The Enter before this one opened the note with the focus on its Back, so this one
        // presses that button.
        Key(InputKey.Enter);
        AssertBackOnTheButton();
        // With the note already closed, Esc now closes the Options screen itself.
        Key(InputKey.Escape);
        Assert.False(OptionsScreenBehavior.IsOpen);
    }

    [Theory]
    [InlineData(AdsChoice.Off)]
    [InlineData(AdsChoice.Placeholder)]
    public void A_tap_opens_the_note_and_its_back_button_comes_back(AdsChoice ads)
    {
        StartWith(ads);
        game.Tap(OptionsLayout.PRIVACY_BUTTON);
        AssertNoteShows(ads);
        // the shade takes the taps meant for the rows under it
        float volume = AudioController.GetVolume();
        // An unchanged volume shows that the tap did not reach the switch, and the note still
        // being open shows that it did not close the note either.
        game.Tap(GameScene.SOUND_SWITCH);
        Assert.Equal(volume, AudioController.GetVolume());
        Assert.True(OptionsScreenBehavior.IsShowingPrivacyNote);
        game.Tap(OptionsLayout.PRIVACY_BACK_BUTTON);
        AssertBackOnTheButton();
        // closing the screen puts the note away with it
        game.Tap(OptionsLayout.PRIVACY_BUTTON);
        // Closes the screen while the note is still up, so reopening must start at the rows.
        OptionsScreenBehavior.Close();
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.False(OptionsScreenBehavior.IsShowingPrivacyNote);
    }

    [Fact]
    public void The_two_builds_have_different_notes_and_the_consent_question_keeps_the_placeholder_one()
    {
        // If the two files held the same lines, AssertNoteShows could not tell which build's note
        // was on screen.
        Assert.NotEqual(ExpectedLines(AdsChoice.Off), ExpectedLines(AdsChoice.Placeholder));
        StartWith(AdsChoice.Placeholder);
        OptionsScreenBehavior.Close();
        var consent = scene.FindComponent<GDPRController>();
        consent.Open();
        consent.OpenNote();
        Assert.Equal(ExpectedLines(AdsChoice.Placeholder), consent.note.ShownLines());
    }

    [Theory]
    [InlineData(AdsChoice.Off, "")]
    [InlineData(AdsChoice.Placeholder, "")]
    [InlineData(AdsChoice.Placeholder, "https://example.com/privacy")]
    public void The_full_policy_is_offered_only_where_the_ads_settings_give_its_address(AdsChoice ads, string link)
    {
        StartWith(ads, link);
        game.Tap(OptionsLayout.PRIVACY_BUTTON);
        Assert.Equal(link.Length > 0, game.IsTappable(OptionsLayout.PRIVACY_LINK_BUTTON));
        // the focus starts on Back either way: a stray Enter opens no browser
        Assert.Equal(OptionsLayout.PRIVACY_BACK_BUTTON, Name(Note.focus));
        if (link.Length > 0) game.Tap(OptionsLayout.PRIVACY_LINK_BUTTON);
        // With an address, exactly one opening of that same address is expected; without one, the
        // list stays empty.
        Assert.Equal(link.Length > 0 ? new[] { link } : Array.Empty<string>(), game.Urls.opened);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("too long")]
    public void A_damaged_note_shows_the_one_line_stand_in_and_is_logged_once(string damage)
    {
        // The game is built before AssetPaths.Root moves, so the temporary folder affects only
        // what is read afterwards.
        StartWith(AdsChoice.Off);
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // One line, one character over the limit, is enough damage; the "missing" case leaves
            // the folder empty.
            if (damage == "too long") File.WriteAllText(Path.Combine(dir, PrivacyNote.NO_ADS_FILE_NAME), new string('x', PrivacyNote.MAX_LINE_LENGTH + 1));
            AssetPaths.Root = dir;
            // The note is opened twice because a single opening could not show that the second one
            // adds no log entry.
            for (int i = 0; i < 2; i++)
            {
                game.Tap(OptionsLayout.PRIVACY_BUTTON);
                Assert.Equal(new[] { PrivacyNote.FALLBACK }, Note.ShownLines());
                game.Tap(OptionsLayout.PRIVACY_BACK_BUTTON);
            }
            Assert.Equal(1, log.Entries.Count(e => e.message.StartsWith("[PrivacyNote]: " + PrivacyNote.NO_ADS_FILE_NAME, StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
