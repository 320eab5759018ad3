using Quorvel.Tests.Ads;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The screens on their own: the start-up modules the game runs (tweens, the placeholder ads,
/// audio), every screen built by its layout, a recording vibrator, and taps by screen position
/// through the event system. No game or level controller is in the scene, so tests here stop
/// short of the screens' calls into them.
/// </summary>
public abstract class ScreensTest : AdsTest
{
    protected RecordingVibrator vibrator;
    protected AudioSettings audio;
    protected MainMenuUiBehavior menu;
    protected GameCanvasBehavior hud;
    protected GameOverCanvasBehavior gameOver;
    protected LevelCompleteCanvasBehavior complete;
    protected UIController ui;
    protected SceneNode devPanel;
    protected readonly List<string> devCalls = new();

    public const int SHORT_VIBRATION = 40;
    public const int LONG_VIBRATION = 250;

    protected static AudioClip Clip(string name, float seconds = 5f, int rate = 1000) =>
        new(name, new float[(int)MathF.Round(seconds * rate)], 1, rate);

    protected void Boot(AdsData ads = null)
    {
        vibrator = RecordingVibrator.Install();
        audio = new AudioSettings();
        audio.sounds.buttonClickSound = Clip("click", 0.1f);
        audio.sounds.countdownSound = Clip("countdown");
        audio.vibrations.shortVibration = SHORT_VIBRATION;
        audio.vibrations.longVibration = LONG_VIBRATION;

        initialiserNode = new SceneNode("Initialiser");
        initialiserNode.AddComponent<Initialiser>().initSettings = new ProjectInitSettings
        {
            initModules = new InitModule[]
            {
                new TweenInitModule(),
                new AdsManagerInitModule { settings = ads ?? Settings(), dummyCanvasTemplate = AdsDummyCanvas.Create() },
                new AudioControllerInitModule { audioSettings = audio },
            },
        };

        hud = GameCanvasLayout.Build(new SceneNode("Game Canvas"));
        devPanel = DevPanelLayout.BuildOn(hud, () => devCalls.Add("first"), () => devCalls.Add("prev"), () => devCalls.Add("next"));
        menu = MainMenuLayout.Build(new SceneNode("Menu Canvas"));
        gameOver = GameOverLayout.Build(new SceneNode("Game Over Canvas"));
        complete = LevelCompleteLayout.Build(new SceneNode("Level Complete Canvas"));
        ui = UIControllerLayout.Build(new SceneNode("UI Controller Canvas"), devPanel);
        new SceneNode("Button Sounds").AddComponent<ButtonSoundBinder>();
        scene.Start();
        // the game controller asks for these at its creation; the screens alone do it here
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
    }

    /// <summary>Queues a tap on the element's centre as laid out now; runs no frame.</summary>
    protected void QueueTap(Component element)
    {
        scene.EventSystem.Layout.Resolve();
        var p = element.Node.GetComponent<UiRect>().ScreenCenter;
        Input.PointerDown(p);
        Input.PointerUp(p);
    }

    /// <summary>A tap on the element's centre, then one frame.</summary>
    protected void TapOn(Component element)
    {
        QueueTap(element);
        Step();
    }

    /// <summary>A tap on a named button of the placeholder ad page.</summary>
    protected void TapAd(SceneNode page, string name) => Tap(page, name);

    protected static int RunningTweens => Tween.GetPhase(TweenType.Frame).tweensCount;

    /// <summary>Running tweens of the three phases.</summary>
    public static (int frame, int fixedStep, int lateFrame) TweenCounts =>
        (Tween.GetPhase(TweenType.Frame).tweensCount, Tween.GetPhase(TweenType.FixedStep).tweensCount, Tween.GetPhase(TweenType.LateFrame).tweensCount);

    protected int Sounds(AudioClip clip)
    {
        int n = 0;
        foreach (var s in AudioRegistry.Sources) if (s.IsPlaying && s.clip == clip) n++;
        return n;
    }

    protected List<AudioSource> Playing(AudioClip clip)
    {
        var list = new List<AudioSource>();
        foreach (var s in AudioRegistry.Sources) if (s.IsPlaying && s.clip == clip) list.Add(s);
        return list;
    }

    protected static float Alpha(UiImage image) => image.color.a;
}
