/*
 * Checks the settings column from slot layout to stored values: where entries go, how the fade,
 * position and scale animations show and hide them, what an immediate hide leaves behind, and what
 * taps do. Build makes the fixture and starts the scene, after which a test calls SettingsButton
 * and moves time on with StepSeconds. The three animations share the same delays and durations, so
 * the same moments can be checked for each. The panel, audio and store are reached through statics
 * as well, so state can outlast a scene unless it is reset.
 */
namespace Quorvel.Tests.Ui;

public class SettingsPanelTests : EngineTest
{
    SettingsPanelFixture f;

    /// <summary>
    /// Counted as one first wait, two gaps and one fade, three entries need 0.1 + 2 x 0.05 + 0.2 =
    /// 0.4 s, well within the 0.8 s most tests allow.
    /// </summary>
    static SettingsFadeAnimation Fade() => new() { initialDelay = 0.1f, elementDelay = 0.05f, elementFadeDuration = 0.2f };

    /// <summary>
    /// The audio and vibration flags decide which toggles are offered. The fixture comes before
    /// scene.Start so that the panel and its entries are in the tree when the scene starts.
    /// </summary>
    void Build(bool audio = true, bool vibration = true, SettingsAnimation animation = null, bool missing = false)
    {
        f = new SettingsPanelFixture(new AudioSettings { isAudioEnabled = audio, isVibrationEnabled = vibration }, animation ?? Fade(), missing);
        scene.Start();
    }

    bool[] ActiveEntries() => f.Entries.Select(e => e.Node.ActiveSelf).ToArray();

    [Theory]
    // every module on: three entries stacked from the first slot
    [InlineData(true, true, 0, -200f, -320f, -440f)]
    // sound module off: the vibration toggle moves up into the first slot
    [InlineData(false, true, 1, float.NaN, -200f, -320f)]
    [InlineData(true, false, 0, -200f, float.NaN, -320f)]
    public void Offered_entries_stack_down_from_the_first_slot(bool audio, bool vibration, int _, float y0, float y1, float y2)
    {
        Build(audio, vibration);
        var expected = new[] { y0, y1, y2 };
        for (int i = 0; i < 3; i++)
        {
            var pos = f.panel.ButtonPositions[i];
            // NaN marks an entry that is not offered: its position stays zero and it uses up no
            // slot, yet its Index still equals its place in the list.
            if (float.IsNaN(expected[i])) Assert.Equal(Float2.Zero, pos);
            else Assert.Equal(new Float2(-60, expected[i]), pos);
            Assert.Equal(i, f.Entries[i].Index);
            Assert.Same(f.panel, f.Entries[i].SettingsPanel);
        }
        Assert.All(ActiveEntries(), Assert.False);
        Assert.Same(f.panel, SettingsPanel.Instance);
    }

    [Fact]
    public void A_missing_entry_is_logged_and_takes_no_slot()
    {
        Build(missing: true);
        Assert.Equal(1, log.Count("[Settings Panel]: Button reference is missing!"));
        // ButtonPositions keeps a place for the missing entry, left at zero, while the slots close
        // up: vibration, at index 2, gets the second slot at -320. That is why link has index 3
        // but the third slot.
        Assert.Equal(new[] { new Float2(-60, -200), Float2.Zero, new Float2(-60, -320), new Float2(-60, -440) }, f.panel.ButtonPositions);
        Assert.Equal(3, f.link.Index);
    }

    [Fact]
    public void The_settings_button_unfolds_the_column_and_a_tap_meanwhile_is_ignored()
    {
        Build(audio: false);
        f.panel.SettingsButton();
        Assert.True(f.panel.IsActive);
        Assert.True(f.panel.IsAnimationActive);
        // 0.12 s is past the first wait of 0.1 s but short of 0.15 s, when the next entry is due,
        // so just one entry may show.
        StepSeconds(0.12f);
        // the first offered entry is in, fading; the one not offered never shows
        Assert.Equal(new[] { false, true, false }, ActiveEntries());
        Assert.Equal(new Float2(-60, -200), f.vibration.RectTransform.anchoredPosition);

        // Called while the unfold still runs, so it must not turn into a fold: IsActive stays true
        // and the animation carries on to its end.
        f.panel.SettingsButton();
        Assert.True(f.panel.IsActive);
        StepSeconds(0.5f);
        Assert.False(f.panel.IsAnimationActive);
        Assert.Equal(new[] { false, true, true }, ActiveEntries());
        Assert.Equal(1f, f.vibration.Node.GetComponent<UiAlphaGroup>().alpha);
        Assert.Equal(1f, f.link.Node.GetComponent<UiAlphaGroup>().alpha);
        Assert.True(SettingsPanel.IsPanelActive());

        // IsActive drops at once, but the entries go inactive only as the fold plays out, hence
        // the wait before they are checked.
        f.panel.SettingsButton();
        Assert.False(f.panel.IsActive);
        StepSeconds(0.6f);
        Assert.False(f.panel.IsAnimationActive);
        Assert.All(ActiveEntries(), Assert.False);
    }

    public static IEnumerable<object[]> Kinds()
    {
        yield return new object[] { "fade" };
        yield return new object[] { "position" };
        yield return new object[] { "scale" };
    }

    /// <summary>
    /// Any name other than "fade" or "position" gives the scale animation.
    /// </summary>
    static SettingsAnimation Kind(string name) => name switch
    {
        "fade" => Fade(),
        "position" => new SettingsPositionAnimation { initialDelay = 0.1f, elementDelay = 0.05f, elementMovementDuration = 0.2f, offsetPosition = 300 },
        _ => new SettingsScaleAnimation { initialDelay = 0.1f, elementDelay = 0.05f, elementMovementDuration = 0.2f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_every_entry_in_its_slot_and_hides_them_all(string kind)
    {
        Build(animation: Kind(kind));
        f.panel.SettingsButton();
        // At 0.13 s the first entry has been moving for about 0.03 s of its 0.2 s, so it is
        // visible but unfinished, and the second is not due until 0.15 s.
        StepSeconds(0.13f);
        Assert.Equal(new[] { true, false, false }, ActiveEntries());
        if (kind == "position") Assert.True(f.sound.RectTransform.anchoredPosition.X > -60, "still sliding in");
        if (kind == "scale") Assert.True(f.sound.Node.LocalScale.X < 1f, "still growing");
        if (kind == "fade") Assert.True(f.sound.Node.GetComponent<UiAlphaGroup>().alpha < 1f, "still fading in");
        StepSeconds(0.67f);
        Assert.False(f.panel.IsAnimationActive);
        for (int i = 0; i < 3; i++)
        {
            var e = f.Entries[i];
            Assert.True(e.Node.ActiveSelf);
            // Whatever the animation changed on the way, the entry must end exactly in its slot
            // and at full scale.
            Assert.Equal(f.panel.ButtonPositions[i], e.RectTransform.anchoredPosition);
            Assert.Equal(Float3.One, e.Node.LocalScale);
        }

        f.panel.SettingsButton();
        Assert.True(f.panel.IsAnimationActive);
        StepSeconds(0.8f);
        Assert.False(f.panel.IsAnimationActive);
        Assert.All(ActiveEntries(), Assert.False);
        // The slide leaves the entry parked aside: -60 + 300 = 240, with its height unchanged.
        if (kind == "position") Assert.Equal(new Float2(240, -200), f.sound.RectTransform.anchoredPosition);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Hide_at_once_closes_the_column_even_while_it_unfolds(string kind)
    {
        Build(animation: Kind(kind));
        f.panel.SettingsButton();
        StepSeconds(0.8f);
        // The static call acts on the current panel; the second half of the test uses the instance
        // method, this time in the middle of an unfold.
        SettingsPanel.HidePanel(true);
        Assert.False(f.panel.IsActive);
        Assert.All(ActiveEntries(), Assert.False);

        f.panel.SettingsButton();
        StepSeconds(0.15f);
        f.panel.Hide(true);
        Assert.False(f.panel.IsActive);
        Assert.False(f.panel.IsAnimationActive);
        // A further second gives any tween left over from the interrupted unfold time to show an
        // entry again, which would fail the next check.
        StepSeconds(1f);
        Assert.All(ActiveEntries(), Assert.False);

        // and the button opens it again normally
        f.panel.SettingsButton();
        StepSeconds(0.8f);
        Assert.All(ActiveEntries(), Assert.True);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Hide_at_once_during_a_fold_leaves_the_next_column_whole(string kind)
    {
        Build(animation: Kind(kind));
        f.panel.SettingsButton();
        StepSeconds(0.8f);
        f.panel.SettingsButton();
        // the fold is half way: every entry's tween is running
        StepSeconds(0.25f);
        SettingsPanel.HidePanel(true);
        Assert.All(ActiveEntries(), Assert.False);

        // Reopened with no frame in between, so a fold tween that survived the hide would work
        // against the unfold and leave an entry hidden or out of its slot.
        f.panel.SettingsButton();
        StepSeconds(1f);
        Assert.True(f.panel.IsActive);
        Assert.All(ActiveEntries(), Assert.True);
        for (int i = 0; i < 3; i++) Assert.Equal(f.panel.ButtonPositions[i], f.Entries[i].RectTransform.anchoredPosition);
    }

    [Fact]
    public void With_no_entry_offered_the_show_calls_back_after_the_first_wait()
    {
        f = new SettingsPanelFixture(new AudioSettings { isAudioEnabled = false }, Fade());
        // Sound is ruled out by its module and link by its own isActive flag, so the list has two
        // infos but nothing to animate. The animation flag must still clear once the 0.1 s wait is
        // over, or the button would go on being ignored.
        f.link.isActive = false;
        f.panel.settingsButtonsInfo = new[] { new SettingsPanel.SettingsButtonInfo(f.sound), new SettingsPanel.SettingsButtonInfo(f.link) };
        scene.Start();
        f.panel.SettingsButton();
        StepSeconds(0.12f);
        Assert.False(f.panel.IsAnimationActive);
    }

    [Fact]
    public void Without_a_panel_the_class_wide_calls_do_nothing()
    {
        // Needs no panel left over in the static Instance from an earlier test.
        SettingsPanel.HidePanel(true);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Entries_are_tapped_through_their_buttons()
    {
        var opener = new RecordingUrlOpener();
        Platform.UrlOpener = opener;
        Build();
        f.panel.SettingsButton();
        StepSeconds(0.8f);

        // The column must be open first, because the tap is hit-tested at the centre from the last
        // layout pass.
        var p = f.CenterOf(f.link);
        Input.PointerDown(p); Input.PointerUp(p);
        Step();
        Assert.Equal(new[] { "https://example.org/privacy" }, opener.opened);

        Assert.True(f.vibration.isActive);
        p = f.CenterOf(f.vibration);
        Input.PointerDown(p); Input.PointerUp(p);
        Step();
        Assert.False(f.vibration.isActive);
        Assert.Same(SettingsPanelFixture.Off, f.vibration.imageRef.sprite);
        Assert.False(GameSettingsPrefs.Get<bool>(SettingsKeys.VIBRATION));

        // With an empty address the click logs a message and opens nothing, so the list still
        // holds just the earlier address.
        f.link.url = "";
        f.link.OnClick();
        Assert.Single(opener.opened);
        Assert.Contains("[Settings Panel]: Link address is missing!", log.Lines);
    }

    [Fact]
    public void The_sound_toggle_off_persists_as_volume_zero_and_starts_off_on_the_next_run()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-store").FullName;
        string file = Path.Combine(dir, "store.json");
        try
        {
            // The store is pointed at the file before Build in both runs, so the audio setup reads
            // its volume from there.
            KeyValueStore.UseFile(file);
            Build();
            f.panel.SettingsButton();
            StepSeconds(0.8f);
            Assert.True(f.sound.isActive);
            Assert.Same(SettingsPanelFixture.On, f.sound.imageRef.sprite);
            // A track is already playing when the toggle goes off, to show that its volume drops
            // too and not just the stored value.
            AudioController.PlayMusic(new AudioClip("m", new float[10000], 1, 1000));
            var music = AudioController.ActiveMusic[0];

            f.sound.OnClick();
            Assert.False(f.sound.isActive);
            Assert.Same(SettingsPanelFixture.Off, f.sound.imageRef.sprite);
            Assert.Equal(0f, music.volume);
            Step(); // the store reaches the disk within a frame

            // a new run: fresh statics, same file
            StaticState.ResetAll();
            // The reset also covers the choice of store, so the file is selected again. With
            // memory cleared, a volume of 0 can only come from disk.
            KeyValueStore.UseFile(file);
            scene = new Scene();
            Build();
            Assert.Equal(0f, AudioController.GetVolume());
            f.panel.SettingsButton();
            StepSeconds(0.8f);
            Assert.False(f.sound.isActive);
            Assert.Same(SettingsPanelFixture.Off, f.sound.imageRef.sprite);

            f.sound.OnClick();
            Assert.Equal(1f, AudioController.GetVolume());
            Assert.Same(SettingsPanelFixture.On, f.sound.imageRef.sprite);
        }
        finally
        {
            // Back to memory before the folder is deleted, even after a failed assert, so later
            // tests do not use a file that is gone.
            KeyValueStore.UseMemory();
            Directory.Delete(dir, true);
        }
    }
}
