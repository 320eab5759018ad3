using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>
/// What the window measures about itself: frames a second over the last half second, the mean
/// work of a frame (stepping and drawing, without the wait for the display) and the draw count,
/// for the F3 overlay; and, after a warm-up, the slowest frame and the managed bytes a frame, for
/// the exit line. The overlay's text is made only when it is read after its numbers changed (twice
/// a second): with the overlay hidden, measuring makes no garbage.
/// </summary>
public sealed class FrameProfiler
{
    public const double Window = 0.5;
    public const int WarmFrames = 120;

    double windowTime, windowWork;
    int windowFrames;
    long slowestTicks, warmAllocated;
    // frames after the warm-up that allocated at all: steady frames make none, events (a pick-up's tweens) some
    int allocatingFrames;
    double warmSeconds;
    int frames;
    string text = "";
    bool stale;

    public double Fps { get; private set; }
    public double WorkMs { get; private set; }
    public int Draws { get; private set; }
    public int Frames => frames;

    /// <summary>The overlay's line, e.g. "60 fps  1.8 ms  42 draws".</summary>
    public string Text
    {
        get
        {
            if (stale)
            {
                text = $"{Fps:0} fps  {WorkMs:0.0} ms  {Draws} draws";
                stale = false;
            }
            return text;
        }
    }

    /// <param name="frameSeconds">Real time since the previous frame (work and wait).</param>
    /// <param name="workTicks">Stopwatch ticks of this frame's work.</param>
    public void Record(double frameSeconds, long workTicks, int draws, long allocatedBytes)
    {
        frames++;
        Draws = draws;
        if (frames > WarmFrames)
        {
            slowestTicks = Math.Max(slowestTicks, workTicks);
            warmAllocated += allocatedBytes;
            if (allocatedBytes > 0) allocatingFrames++;
            warmSeconds += Math.Max(0, frameSeconds);
        }
        windowTime += Math.Max(0, frameSeconds);
        windowWork += workTicks * 1000.0 / Stopwatch.Frequency;
        windowFrames++;
        if (windowTime + 1e-9 < Window) return;
        Fps = windowFrames / windowTime;
        WorkMs = windowWork / windowFrames;
        stale = true;
        windowTime = 0; windowWork = 0; windowFrames = 0;
    }

    /// <summary>The exit line, or null before the warm-up ends.</summary>
    public string Summary() => frames > WarmFrames
        ? $"[Window]: {frames} frames; after the first {WarmFrames}: {(warmSeconds > 0 ? (frames - WarmFrames) / warmSeconds : 0):0} fps, slowest {slowestTicks * 1000.0 / Stopwatch.Frequency:0.0} ms of work, {warmAllocated / (frames - WarmFrames)} bytes allocated per frame, in {allocatingFrames} of {frames - WarmFrames} frames"
        : null;
}
