using System.Globalization;

namespace Quorvel;

/// <summary>
/// The replay viewer's controls over the watched planet: the level's name, the order and the
/// clock, pause, the steps, the order toggle, Save replay and Back. Its buttons report to the
/// game; the game shows and hides it and tells it what to show.
/// </summary>
public sealed class ReplayViewerCanvasBehavior : Component
{
    public static ReplayViewerCanvasBehavior instance;

    public UiCanvas canvas;
    public UiText titleText;
    public UiText statusText;
    public UiText pauseLabel;
    public UiText orderLabel;
    public UiButton saveButton;
    /// <summary>The six buttons, three a row; on while the viewer shows.</summary>
    public UiFocusGroup focus;
    /// <summary>Where the focus opens, so Enter, Space or A straight away pauses and plays on.</summary>
    public UiFocusItem pauseItem;

    public const string PAUSE_TEXT = "Pause";
    public const string PLAY_TEXT = "Play";
    public const string TOGETHER_TEXT = "All at once";
    public const string ONE_BY_ONE_TEXT = "One by one";

    // what the texts show now: they change only when a shown second or a flag changes
    int shownSecond = -1, shownLength = -1;
    bool shownPaused, shownSequential, shownOnce;

    static ReplayViewerCanvasBehavior() => StaticState.Register(() => instance = null);

    public static ReplayViewerCanvasBehavior Instance => instance;
    public static bool IsOpen => instance != null && instance.canvas.Enabled;

    public override void Awake() => instance = this;

    public static void Show(string levelName)
    {
        if (instance == null) return;
        instance.titleText.text = "Replay: " + levelName;
        instance.shownOnce = false;
        instance.canvas.Enabled = true;
        var focus = instance.focus;
        if (Component.Alive(focus))
        {
            focus.Enabled = true;
            focus.FocusOn(instance.pauseItem);
        }
    }

    public static void Hide()
    {
        if (instance == null) return;
        instance.canvas.Enabled = false;
        if (Component.Alive(instance.focus)) instance.focus.Enabled = false;
    }

    /// <summary>The clock and the flags; texts are rewritten only when what they show changes.</summary>
    public static void Refresh(bool paused, bool sequential, float clock, float length)
    {
        var s = instance;
        if (s == null) return;
        int second = (int)MathF.Floor(clock), total = (int)MathF.Ceiling(length);
        if (s.shownOnce && second == s.shownSecond && total == s.shownLength && paused == s.shownPaused && sequential == s.shownSequential) return;
        s.shownOnce = true;
        s.shownSecond = second;
        s.shownLength = total;
        s.shownPaused = paused;
        s.shownSequential = sequential;
        s.statusText.text = (sequential ? "One after another" : "All drives at once") + "   " + Clock(second) + " / " + Clock(total);
        s.pauseLabel.text = paused ? PLAY_TEXT : PAUSE_TEXT;
        // the toggle names what a tap switches to
        s.orderLabel.text = sequential ? TOGETHER_TEXT : ONE_BY_ONE_TEXT;
    }

    static string Clock(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    public void PauseClick() => ScreenRequests.Game?.ReplayControl(ReplayCommand.PlayPause);
    public void StepBackClick() => ScreenRequests.Game?.ReplayControl(ReplayCommand.StepBack);
    public void StepForwardClick() => ScreenRequests.Game?.ReplayControl(ReplayCommand.StepForward);
    public void OrderClick() => ScreenRequests.Game?.ReplayControl(ReplayCommand.ToggleOrder);
    public void SaveClick() => ScreenRequests.Game?.SaveReplay();
    public void BackClick() => ScreenRequests.Game?.CloseReplay();
}
