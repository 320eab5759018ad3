/*
 * Builds preview scenes with a recording link opener and a hand-moved clock in place of the
 * platform's, then taps nodes by name and checks panels, stored answers, volume and logs. Build
 * ends the current scene, starts a new one and steps it, and has to come before Tap or Find. For
 * the leak test, Cycle plays one round of menus and ads and Census counts what is alive, so two
 * counts taken at the same point of a round can be compared.
 */
namespace Quorvel.Tests.Preview;

/// <summary>The scene the window shows, driven headless by taps as a player would.</summary>
public class PreviewSceneTests : EngineTest
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    readonly RecordingOpener urls = new();
    readonly ManualLocalClock clock = new();

    public PreviewSceneTests()
    {
        Platform.UrlOpener = urls;
        Platform.Clock = clock;
    }

    void Build(int level = 0)
    {
        // The scene held so far is ended before the field is overwritten, while it can still be
        // reached from here.
        scene.End();
        scene = PreviewScene.Build(level);
        scene.Start();
        Step(5);
    }

    SceneNode Find(string name) => scene.FindNode(name);

    void Tap(string name)
    {
        // The null-conditional lookup turns a missing node or rect into a failed assertion instead
        // of a null reference.
        var rect = Find(name)?.GetComponent<UiRect>();
        Assert.NotNull(rect);
        Input.PointerDown(rect.ScreenCenter);
        Input.PointerUp(rect.ScreenCenter);
        Step();
    }

    GDPRController Consent => scene.FindComponent<GDPRController>();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_shipped_level_shows_its_planet_with_a_marker_on_every_pose(int level)
    {
        Build(level);
        var database = LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors);
        Assert.Empty(errors);
        var data = database.GetLevel(level);
        int poses = 0;
        // A stage contributes two poses plus one per passenger: stages with 1 and 3 passengers
        // give 3 + 5 = 8 expected markers.
        for (int i = 0; i < data.AmountOfStages; i++) poses += 2 + data.GetLevelStage(i).PassengerTransforms.Length;

        var planet = scene.FindComponent<PlanetBehavior>();
        Assert.NotNull(planet);
        Assert.Equal(poses, planet.Node.Children.Count(c => c.Name == "Marker"));
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void First_run_asks_for_consent_and_the_answer_is_kept()
    {
        Build();
        Assert.True(Consent.IsPanelOpened);
        Tap("PrivacyButton");
        Assert.Single(urls.opened);
        Tap("YesButton");
        Assert.False(Consent.IsPanelOpened);
        // The -1 default tells a question never answered apart from a stored 0, which is what the
        // No button writes.
        Assert.Equal(1, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
    }

    [Fact]
    public void The_settings_column_unfolds_and_the_sound_entry_switches_the_volume_off()
    {
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        Build();
        Assert.False(Consent.IsPanelOpened);
        Assert.False(Find("Sound").ActiveInHierarchy);

        Tap("Settings Button");
        StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        Assert.True(Find("Sound").ActiveInHierarchy);
        Assert.True(Find("Privacy").ActiveInHierarchy);

        Tap("Sound");
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + "volume", ""));

        Tap("Privacy");
        Assert.True(Consent.IsPanelOpened);
        Tap("NoButton");
        Assert.Equal(0, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
    }

    [Fact]
    public void Steady_frames_of_the_preview_allocate_nothing()
    {
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        Build();
        // These frames run before the measurement, so work done just after start is not counted as
        // steady allocation.
        Step(120);
        long allocated = Allocations.LeastOf(3, () => Step(300));
        Assert.Equal(0, allocated);
    }

    (int tweens, int components, int nodes, int sounds) Census()
    {
        int nodes = 0;
        foreach (var root in scene.Roots) nodes += Count(root);
        // Tweens are summed over the three phases, so one left behind in any of them changes the
        // census.
        return (Tween.GetPhase(TweenType.Frame).tweensCount + Tween.GetPhase(TweenType.FixedStep).tweensCount + Tween.GetPhase(TweenType.LateFrame).tweensCount,
                scene.ComponentCount, nodes, AudioController.ActiveSounds.Count);
    }

    static int Count(SceneNode node)
    {
        // The node counts itself, then its subtree: a root with two leaf children gives 3.
        int n = 1;
        foreach (var child in node.Children) n += Count(child);
        return n;
    }

    void Cycle()
    {
        Tap("Settings Button");
        StepSeconds(1f);
        Tap("Sound");
        // The second tap undoes the first, so a round ends with the volume it started with.
        Tap("Sound");
        Tap("Settings Button");
        StepSeconds(1f);

        clock.Advance(45);
        Tap("Interstitial Button");
        var ads = scene.FindComponent<AdsDummyController>();
        Assert.True(ads.interstitialObject.ActiveSelf);
        Tap("CloseButton");
        Assert.False(ads.interstitialObject.ActiveSelf);

        Tap("Rewarded Button");
        Assert.True(ads.rewardedVideoObject.ActiveSelf);
        // Rounds alternate from the reward button: of 61 rounds, numbers 0 to 60, 31 take the
        // reward and 30 close the ad. The first and last rounds take the same branch, which keeps
        // the two censuses comparable.
        Tap(cycles++ % 2 == 0 ? "GetRewardButton" : "CloseButton");
        Assert.False(ads.rewardedVideoObject.ActiveSelf);
        StepSeconds(2f);
    }

    int cycles;

    [Fact]
    public void A_long_session_of_menus_and_ads_leaks_no_tweens_components_nodes_or_sounds()
    {
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        Build();
        // One round runs before the baseline, so objects created on first use are already in it
        // and do not look like leaks.
        Cycle();
        var first = Census();
        for (int i = 0; i < 60; i++) Cycle();
        Assert.Equal(first, Census());
        Assert.DoesNotContain(log.Entries, e => e.level == LogLevel.Error);
        // One baseline round plus 60 repeats makes 61 interstitials, so a round whose ad went
        // unanswered would show here.
        Assert.Equal(61, log.Entries.Count(e => e.message == "Interstitial answered True"));
    }
}
