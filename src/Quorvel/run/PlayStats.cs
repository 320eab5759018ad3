namespace Quorvel;

/// <summary>
/// Counts what happened in a run by watching the game after every frame: stages finished (a
/// recording kept), collisions (the game-over screen opening) and levels completed (the
/// level-complete screen opening). Read by the headless summary and the level check.
/// </summary>
public sealed class PlayStats : Component
{
    public int StagesFinished { get; private set; }
    public int Collisions { get; private set; }
    public int LevelsCompleted { get; private set; }
    /// <summary>Game time at which the latest level-complete screen opened.</summary>
    public float LastCompleteTime { get; private set; }

    int lastSaves;
    bool gameOverOpen;
    bool completeOpen;

    public override void LateUpdate()
    {
        var saves = LevelController.saves;
        int count = saves != null ? saves.Count : 0;
        if (count > lastSaves) StagesFinished += count - lastSaves;
        lastSaves = count;

        bool over = GameOverCanvasBehavior.Instance != null && GameOverCanvasBehavior.Canvas.Enabled;
        if (over && !gameOverOpen) Collisions++;
        gameOverOpen = over;

        bool complete = LevelCompleteCanvasBehavior.Instance != null && LevelCompleteCanvasBehavior.Canvas.Enabled;
        if (complete && !completeOpen)
        {
            LevelsCompleted++;
            LastCompleteTime = Time.GameTime;
        }
        completeOpen = complete;
    }
}
