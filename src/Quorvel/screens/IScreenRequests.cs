namespace Quorvel;

/// <summary>
/// What the screens report to the game above them: the taps and answers the player gave, each
/// at the point of the screen's choreography where the game moves on. The game controller
/// implements it and installs itself in <see cref="ScreenRequests.Game"/>; the screens never
/// name the controllers. A new screen adds its request here (decline, restart, main menu, ...).
/// No request has a default body, so a game that forgets one does not compile.
/// </summary>
public interface IScreenRequests
{
    /// <summary>True while a stage is being played (the cars drive, the drive is recorded): the only time a pause holds anything.</summary>
    bool IsStageLive { get; }

    /// <summary>True while a stage's fly-in, its waits or its countdown run (after Play, between stages, after a revive): time runs, so a pause holds it.</summary>
    bool IsStageStarting { get; }

    /// <summary>The start screen's Play: the loaded level starts.</summary>
    void Play();

    /// <summary>The revive video earned its reward; the offer is already fading out.</summary>
    void Revive();

    /// <summary>The level-failed banner has rolled up after Replay's interstitial; the level starts over.</summary>
    void Replay();

    /// <summary>The level-complete banner has rolled up after Next's interstitial; the next level comes.</summary>
    void Next();

    /// <summary>The pause screen opened over the live stage: its cars stop and nothing is recorded until <see cref="Resume"/>.</summary>
    void Pause();

    /// <summary>The pause screen's countdown ended: the held stage goes on where it stopped.</summary>
    void Resume();

    /// <summary>The pause screen's Restart level, after its interstitial: the held stage is taken down and the level starts over.</summary>
    void RestartLevel();

    /// <summary>The pause screen's Main menu: the held stage is taken down and the start screen shows the loaded level again.</summary>
    void MainMenu();

    /// <summary>The start screen's Levels: the menu gives way to the level cards.</summary>
    void OpenLevels();

    /// <summary>The Levels screen's Back (or Esc): the start screen comes back.</summary>
    void BackToMenu();

    /// <summary>
    /// An open card of the Levels screen: that level (a database index) is played. The progression's
    /// next level plays as Play plays it; a finished one is a side trip that leaves the progress as
    /// it is. A locked level is refused.
    /// </summary>
    void PlayLevel(int index);

    /// <summary>A Levels card's replay mark: the replay file (the level's newest) opens in the viewer; Esc comes back to the cards.</summary>
    void WatchLevelReplay(int index, string path);

    /// <summary>
    /// The options' Reset progress, confirmed, from the start screen: both level numbers go back to
    /// the first level and every best result is cleared (the levels', the daily planets' and the
    /// endless run's); options, hints and the consent answer stay. True when it was done.
    /// </summary>
    bool ResetProgress();

    /// <summary>The start screen's Quit: the progress is saved and the program ends.</summary>
    void Quit();

    /// <summary>The level-complete screen's Watch replay: the level's drives play again in the viewer, over the screen left as it is.</summary>
    void WatchReplay();

    /// <summary>The viewer's Back (or Esc): back to the level-complete screen as it was, or to the start screen for a replay opened from a file.</summary>
    void CloseReplay();

    /// <summary>Save replay (a button or the key): the drives being shown or just finished go to a file in the Replays folder.</summary>
    void SaveReplay();

    /// <summary>The viewer's pause, steps and order toggle.</summary>
    void ReplayControl(ReplayCommand command);

    /// <summary>The start screen's "Daily planet": the day's generated level is proven, then played; progress stays as it was.</summary>
    void PlayDaily();

    /// <summary>The start screen's "Endless": generated levels of rising difficulty, each proven before it is offered.</summary>
    void PlayEndless();

    /// <summary>The Cancel beside the start screen's line while a daily or endless level is being proven: the proof stops, the menu stays.</summary>
    void CancelProof();

    /// <summary>The most levels finished in one endless run, for the start screen's line.</summary>
    int EndlessBest { get; }
}
