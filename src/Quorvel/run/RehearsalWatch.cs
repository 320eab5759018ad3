namespace Quorvel;

/// <summary>
/// Watches the autopilot's drive for a crash it will not get past, so a rehearsal that cannot pass
/// ends without driving out its whole time: the same crash, at the same stage time, after rewind
/// upon rewind. Each rewind lands the stage clock a little off the frames it had, so a contact
/// that only just happens can slip by after many rewinds (two replaying cars that merely graze
/// have come back 18 times and then let a level be completed; a crash of the player's car 34
/// times): the runs that end a rehearsal are well beyond those.
/// </summary>
public sealed class RehearsalWatch
{
    /// <summary>Crashes in a row at one moment between two replaying cars that end the rehearsal.</summary>
    public const int REPLAY_REPEATS = 30;
    /// <summary>Crashes in a row at one moment of the player's car that end it.</summary>
    public const int PLAYER_REPEATS = 60;
    /// <summary>Stage times this close are one moment: a frame, with room for the rewinds' rounding.</summary>
    public const float SAME_MOMENT = 1.5f * HeadlessRun.FRAME;

    readonly Scene scene;
    bool overOpen;
    int stage = -1;
    float stageTime;
    bool betweenReplays;
    int count;

    public RehearsalWatch(Scene scene) { this.scene = scene; }

    /// <summary>True once the same crash has come back often enough in a row.</summary>
    public bool Hopeless => count >= (betweenReplays ? REPLAY_REPEATS : PLAYER_REPEATS);
    /// <summary>The stage (from 1) and stage time of the latest crash.</summary>
    public int Stage => stage + 1;
    public float StageTime => stageTime;
    /// <summary>Whether the latest crash was two replaying cars touching.</summary>
    public bool BetweenReplays => betweenReplays;

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        bool over = GameOverCanvasBehavior.Instance != null && GameOverCanvasBehavior.Canvas.Enabled;
        if (over && !overOpen) Crashed(LevelController.CurrentStageId, LevelController.PauseTime - LevelController.StageStartTime, ReplaysTouch());
        overOpen = over;
    }

    void Crashed(int atStage, float atTime, bool replays)
    {
        if (atStage == stage && replays == betweenReplays && MathF.Abs(atTime - stageTime) <= SAME_MOMENT) count++;
        else
        {
            stage = atStage;
            stageTime = atTime;
            betweenReplays = replays;
            count = 1;
        }
    }

    // the stage stops on the contact, so the cars still stand where they touched
    bool ReplaysTouch()
    {
        var cars = StageState.Passengers;
        var physics = scene?.Physics;
        if (cars == null || physics == null) return false;
        foreach (var a in cars.Keys)
        {
            if (!Usable(a)) continue;
            var boxA = a.Node.GetComponent<BoxCollider>();
            foreach (var b in cars.Keys)
            {
                if (ReferenceEquals(a, b) || !Usable(b)) continue;
                if (physics.Overlaps(boxA, b.Node.GetComponent<BoxCollider>())) return true;
            }
        }
        return false;
    }

    static bool Usable(CarBehavior car) =>
        Component.Alive(car) && car != StageState.Player && car.Node.ActiveInHierarchy && car.Node.GetComponent<BoxCollider>() != null;
}
