/*
 * Plays the whole scene through its buttons and checks what each screen shows and stores. Early
 * tests cover consent, settings and the placeholder ads; later ones check the build order of the
 * roots, button sounds, and that idle frames allocate nothing. The long-session test combines two
 * helpers: Round plays one level through to the next, and Census counts what is alive, so that
 * equal counts mean nothing piled up.
 */
namespace Quorvel.Tests.Game;

/// <summary>The scene the window shows, tapped as a player would: consent, settings, placeholder ads, clicks and quiet frames.</summary>
public class GameSceneTests : GameTest
{
    GDPRController Consent => scene.FindComponent<GDPRController>();
    AdsDummyController Ads => scene.FindComponent<AdsDummyController>();

    [Fact]
    public void The_first_run_asks_for_consent_over_the_menu_and_the_answer_is_kept_across_a_restart()
    {
        UseFileStore();
        Start(consentAnswered: false);
        Assert.True(Consent.IsPanelOpened);
        Assert.True(MainMenuUiBehavior.Canvas.Enabled);
        game.Tap("PrivacyButton");
        Assert.True(Consent.IsNoteOpened);
        // the shipped settings give no policy address: the note is all there is, and nothing opens
        Assert.False(game.Find("PrivacyLinkButton").ActiveInHierarchy);
        Assert.Empty(game.Urls.opened);
        game.Tap("PrivacyBackButton");
        game.Tap("YesButton");
        Assert.False(Consent.IsPanelOpened);
        // The default of -1 keeps a missing answer apart from a stored one: Yes is 1 and No is 0.
        Assert.Equal(1, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));

        Relaunch();
        Assert.False(Consent.IsPanelOpened);
        Assert.Equal(1, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
    }

    [Fact]
    public void The_settings_column_unfolds_and_its_switches_are_stored()
    {
        Start();
        Assert.False(game.Find("Sound").ActiveInHierarchy);
        game.Tap(GameScene.SETTINGS_BUTTON);
        // The column needs time to unfold before its switches can be checked and tapped.
        game.StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        Assert.True(game.Find("Sound").ActiveInHierarchy);
        // the desktop's audio settings turn the vibration module off, which hides its switch
        Assert.False(game.Find("Vibration").ActiveInHierarchy);
        Assert.True(game.Find("Privacy").ActiveInHierarchy);

        game.Tap("Sound");
        // One tap takes the sound to 0, and the store holds it as the text 0, the same key that is
        // read back at the next start.
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, ""));

        // The consent panel can be opened again from the settings, and a new answer replaces the
        // stored one.
        game.Tap("Privacy");
        Assert.True(Consent.IsPanelOpened);
        game.Tap("NoButton");
        Assert.Equal(0, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
    }

    [Fact]
    public void The_placeholder_banner_shows_from_the_start_and_the_placeholder_interstitial_comes_with_next()
    {
        Start(CircleLevels.Database(circle.Level("a", circle.Straight(0, 1)), circle.Level("b", circle.Straight(1, 1))));
        Assert.True(Ads.bannerObject.ActiveSelf);
        game.Tap(GameScene.PLAY_BUTTON);
        // No steering is given: the straight level finishes by itself within the 20 s.
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 20f));
        game.Clock.Advance(45);
        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        Assert.True(Ads.interstitialObject.ActiveSelf);
        // under the ad the banner stays up and nothing finishes the level
        game.StepSeconds(2f);
        // The next level waits for the ad to be closed; until then level 0 stays loaded.
        Assert.Same(levels.GetLevel(0), LevelController.Level);
        game.Tap("CloseButton");
        Assert.False(Ads.interstitialObject.ActiveSelf);
        UntilLive(15f);
        Assert.Same(levels.GetLevel(1), LevelController.Level);
    }

    [Fact]
    public void The_scene_is_built_in_start_up_order_around_a_level_root_at_the_origin_with_stable_names()
    {
        Start();
        var roots = scene.Roots.Select(r => r.Name).ToList();
        // Compares positions among the scene's roots, so these nodes must stay roots, and in this
        // order: Initialiser, Pool Manager, Game.
        Assert.True(roots.IndexOf("Initialiser") < roots.IndexOf("Pool Manager"));
        Assert.True(roots.IndexOf("Pool Manager") < roots.IndexOf("Game"));
        foreach (var pool in new[] { "Human", "Car", "Finish", "CarPath", "PassengerParticle" }) Assert.NotNull(PoolManager.GetPoolByName(pool));
        var root = scene.FindNode(GameScene.LEVEL_ROOT);
        Assert.Same(root, LevelController.LevelParent);
        Assert.Equal(Float3.Zero, root.Position);
        Assert.Equal(Float3.One, root.LocalScale);
        Assert.Same(root, LevelController.Planet.Node.Parent);
        // A missing node and a node without a button both come out as null here, so renaming
        // either a node or its constant alone fails the test.
        foreach (var name in new[] { GameScene.PLAY_BUTTON, GameScene.REVIVE_BUTTON, GameScene.REPLAY_BUTTON, GameScene.NEXT_BUTTON,
                     GameScene.FIRST_LEVEL_BUTTON, GameScene.PREV_LEVEL_BUTTON, GameScene.NEXT_LEVEL_BUTTON })
            Assert.NotNull(scene.FindNode(name)?.GetComponent<UiButton>());
        Assert.NotNull(scene.FindNode(GameScene.TOUCH_AREA)?.GetComponent<UITouchHandler>());
        Assert.NotNull(Tween.Instance);
        Assert.NotNull(AdsManager.Instance);
        Assert.NotNull(AudioController.Instance);
    }

    [Fact]
    public void Every_button_of_the_scene_clicks()
    {
        Start();
        game.Step();
        var buttons = new List<UiButton>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(buttons, true);
        // Assert.All passes on an empty list, so this count guards the check below it.
        Assert.True(buttons.Count > 10);
        Assert.All(buttons, b => Assert.NotNull(b.Node.GetComponent<ButtonSound>()));

        var click = AudioController.AudioSettings.sounds.buttonClickSound;
        game.Tap(GameScene.PLAY_BUTTON);
        Assert.Contains(AudioController.ActiveSounds, s => s.clip == click && s.IsPlaying);
    }

    [Fact]
    public void Steady_frames_on_the_menu_allocate_nothing()
    {
        Start();
        // These frames let the work of starting up settle before allocations are measured.
        game.Step(120);
        long allocated = Allocations.LeastOf(3, () => game.Step(300));
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }

    (int tweens, int components, int nodes, int sounds) Census()
    {
        int nodes = 0;
        foreach (var root in scene.Roots) nodes += CountNodes(root);
        // Tweens are summed over the three update phases, so one that moves from one phase to
        // another does not change the count. The result is a tuple, which Assert.Equal compares
        // value by value.
        return (Tween.GetPhase(TweenType.Frame).tweensCount + Tween.GetPhase(TweenType.FixedStep).tweensCount + Tween.GetPhase(TweenType.LateFrame).tweensCount,
                scene.ComponentCount, nodes, AudioController.ActiveSounds.Count);
    }

    static int CountNodes(SceneNode node)
    {
        // The node counts itself, so a leaf gives 1 and a node with two leaves gives 3.
        int n = 1;
        foreach (var child in node.Children) n += CountNodes(child);
        return n;
    }

    /// <summary>One round: a level played to its end, Next under the placeholder interstitial, the next level live.</summary>
    void Round()
    {
        // Needs a level in play and leaves the next one live, so rounds can be called one after
        // another. Closing the ad is a required step: the next level does not start under it.
        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 30f));
        game.Clock.Advance(45);
        TapWhenReady(GameScene.NEXT_BUTTON, 2f);
        Assert.True(Ads.interstitialObject.ActiveSelf);
        game.Tap("CloseButton");
        UntilLive(15f);
    }

    [Fact]
    public void A_long_session_of_levels_and_ads_leaks_no_tweens_components_nodes_or_sounds()
    {
        Start(CircleLevels.Database(circle.Level("a", circle.Straight(0, 1)), circle.Level("b", circle.Straight(1, 1))));
        PlayUntilLive();
        // Two rounds finish both levels once before the first census, so whatever is created on
        // first use is already counted.
        Round();
        Round();
        var first = Census();
        for (int i = 0; i < 10; i++) Round();
        // A leak of a single node per round would show here as ten more than in the first census.
        Assert.Equal(first, Census());
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }
}
