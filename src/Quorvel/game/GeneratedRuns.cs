namespace Quorvel;

/// <summary>
/// Generated play: the daily planet and the endless run, each level made and proven before it is
/// swapped in, the start screen's proving line and its Cancel, and the run's next level proven
/// while the current one is played.
/// </summary>
public static class GeneratedRuns
{
    // what is being played: the progression, the day's planet or an endless run
    static PlayMode mode;
    // the generated level being made and proven: the one to start, or an endless run's next
    static LevelSupply pending;
    static EndlessRun endless;
    // an endless run's Next has lifted the camera and waits for the next level's proof
    static bool swapWaiting;
    // the menu's entry was tapped: the proven level starts as soon as it is ready
    static bool startWaiting;
    static DateTime dailyDate;

    internal static readonly TweenCallback swapWhenProven = SwapWhenProven;

    static GeneratedRuns()
    {
        StaticState.Register(() =>
        {
            mode = PlayMode.Progression;
            pending?.Cancel();
            pending = null;
            endless = null;
            swapWaiting = false;
            startWaiting = false;
            dailyDate = default;
        });
    }

    public static PlayMode Mode => mode;
    public static EndlessRun Endless => endless;
    /// <summary>The generated level being made and proven, if any.</summary>
    public static LevelSupply Pending => pending;

    public const string NO_PROOF_TEXT = "No planet could be proven just now; try again.";
    // what each is, said while its first level is proven and under the HUD's label on that level's first stage
    public const string DAILY_PROOF_TEXT = "One planet a day, the same for all: proving...";
    public const string ENDLESS_PROOF_TEXT = "Planet after planet, each harder: proving...";
    public const string DAILY_NOTE = "One planet a day, the same for everyone";
    public const string ENDLESS_NOTE = "Planet after planet, each a step harder";

    /// <summary>True while the start screen's daily or endless entry waits for its level's proof.</summary>
    public static bool IsProving => startWaiting;

    /// <summary>The HUD's label in an endless run: the levels of the run finished so far, short enough for the header's left end ("Endless ✓2").</summary>
    public static string EndlessLabel(int finished) => "Endless \u2713" + finished.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every frame: the proof runs on, and a proven level starts or is swapped in when it is wanted.</summary>
    internal static void Update()
    {
        if (pending == null) return;
        pending.Update();
        if (pending.GaveUp)
        {
            pending = null;
            if (startWaiting)
            {
                startWaiting = false;
                mode = PlayMode.Progression;
                MainMenuUiBehavior.EndProof(NO_PROOF_TEXT);
            }
            else MainMenuUiBehavior.Status = NO_PROOF_TEXT;
            // an endless run with no next level ends on the menu, its count kept
            if (swapWaiting) { swapWaiting = false; Leave(); }
            return;
        }
        if (pending.Ready == null) return;
        if (startWaiting)
        {
            // only from the start screen that asked for it, with nothing opened over it since
            if (!MainMenuUiBehavior.IsShown || MainMenuUiBehavior.IsAskingToQuit || OptionsScreenBehavior.IsOpen || LevelsCanvasBehavior.IsOpen || ReplayViewer.IsOpen || GameController.PlayStarted) return;
            startWaiting = false;
            MainMenuUiBehavior.EndProof("");
            Start(TakePending());
        }
        else if (swapWaiting) SwapWhenProven();
    }

    /// <summary>The start screen's daily or endless entry: the level is made and proven, and starts once it is.</summary>
    internal static void Begin(GameController game, PlayMode wanted)
    {
        var prover = game.levelProver;
        if (prover == null || GameController.PlayStarted || startWaiting || !MainMenuUiBehavior.IsShown) return;
        var runMaking = game.runMaking;
        mode = wanted;
        if (wanted == PlayMode.Daily)
        {
            dailyDate = DailyPlanet.Today;
            pending = DailyPlanet.Supply(prover, dailyDate, runMaking);
            MainMenuUiBehavior.ShowProof(DAILY_PROOF_TEXT);
        }
        else
        {
            endless = new EndlessRun(unchecked((int)Platform.Clock.UtcNow.Ticks));
            pending = endless.Supply(prover, 0, runMaking);
            MainMenuUiBehavior.ShowProof(ENDLESS_PROOF_TEXT);
        }
        startWaiting = true;
    }

    /// <summary>
    /// The start screen's Cancel (its other entries wait while a proof runs), and a developer
    /// jump: the proof stops and its level is never started, so nothing is swapped in under
    /// what is played instead.
    /// </summary>
    public static void CancelProof()
    {
        if (!startWaiting) return;
        startWaiting = false;
        pending?.Cancel();
        pending = null;
        mode = PlayMode.Progression;
        endless = null;
        MainMenuUiBehavior.EndProof();
        Log.Info("[GameController]: The generated level's proof was cancelled.");
    }

    static Level TakePending()
    {
        var level = pending.Ready;
        pending = null;
        // the next level of a run is made and proven while this one is played
        if (mode == PlayMode.Endless) pending = endless.Supply(GameController.Instance.levelProver, endless.Finished + 1, GameController.Instance.runMaking);
        return level;
    }

    static void Start(Level level)
    {
        GameController.PlayStarted = true;
        Progression.ForgetStoredAdvance();
        MainMenuUiBehavior.Hide(0.4f);
        ShowLabel();
        GameCanvasBehavior.LevelNote = mode == PlayMode.Daily ? DAILY_NOTE : ENDLESS_NOTE;
        LevelController.SwapPlanets(level);
    }

    static void ShowLabel()
    {
        if (mode == PlayMode.Daily) GameCanvasBehavior.LevelLabel = "Daily planet";
        else if (mode == PlayMode.Endless) GameCanvasBehavior.LevelLabel = EndlessLabel(endless.Finished);
    }

    /// <summary>The level-complete screen opens on a generated level: the day's best is kept, or the run counts the level.</summary>
    internal static LevelBest Record(LevelBest result, out bool isNewBest)
    {
        if (mode == PlayMode.Daily) return DailyPlanet.Record(dailyDate, result, out isNewBest);
        isNewBest = endless.LevelFinished();
        ShowLabel();
        return result;
    }

    /// <summary>The day's planet done, Next goes on with the progression where it was.</summary>
    internal static void EndDaily()
    {
        mode = PlayMode.Progression;
        Progression.ForgetStoredAdvance();
    }

    /// <summary>The menu asked for during generated play: the camera glides back as the progression's level comes in.</summary>
    internal static void ReturnToMenu()
    {
        GameCanvasBehavior.Hide(0.4f);
        CameraController.ReturnToStart(GameController.MENU_GLIDE_TIME);
        Leave();
    }

    // back to the progression's own level, under the menu
    static void Leave()
    {
        mode = PlayMode.Progression;
        pending?.Cancel();
        pending = null;
        GameController.PlayStarted = false;
        GameCanvasBehavior.LevelNumber = GameController.CurrentLevelID;
        LevelController.SwapPlanets(GameController.LevelDatabase?.GetLevel(GameController.ActualLevelID), (TweenCallback)null);
        Tween.DelayedCall(1f, Progression.showMainMenu);
    }

    static void SwapWhenProven()
    {
        if (pending == null || pending.Ready == null)
        {
            // still proving: the camera waits up high, the menu loop keeps its pace
            swapWaiting = true;
            return;
        }
        swapWaiting = false;
        ShowLabel();
        LevelController.SwapPlanets(TakePending());
    }
}
