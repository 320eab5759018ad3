using System.Diagnostics;
using System.Text;

namespace Quorvel.Desktop;

/// <summary>
/// What the window measures about itself: frames a second over the last half second, the mean
/// work of a frame (stepping and drawing, without the wait for the display) and the draw count,
/// for the F3 overlay; and, for the exit line, after a warm-up the slowest frame and the managed
/// bytes a frame, and from the tap on Play on (warm-up or not) the slowest frame: each slowest
/// frame named by its number (counted from 1) and the frame's <see cref="FrameNotes"/>. The
/// overlay's text is made only when it is read after its numbers changed (twice a second): with
/// the overlay hidden, measuring makes no garbage.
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
    readonly Slowest warm = new(), afterPlay = new();
    int playFrame;

    public double Fps { get; private set; }
    public double WorkMs { get; private set; }
    public int Draws { get; private set; }
    public int Frames => frames;
    /// <summary>The frame (from 1) of the first tap on Play, or 0 before one.</summary>
    public int PlayFrame => playFrame;
    /// <summary>The slowest frame's work from the tap on Play on, in ms; 0 before the tap.</summary>
    public double SlowestAfterPlayMs => afterPlay.Ticks * 1000.0 / Stopwatch.Frequency;
    public int SlowestAfterPlayFrame => afterPlay.Frame;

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

    /// <summary>Ends a frame: measures it with the notes the game made in it, then clears them for the next.</summary>
    /// <param name="frameSeconds">Real time since the previous frame (work and wait).</param>
    /// <param name="workTicks">Stopwatch ticks of this frame's work.</param>
    public void Record(double frameSeconds, long workTicks, int draws, long allocatedBytes)
    {
        frames++;
        Draws = draws;
        if (playFrame == 0 && FrameNotes.PlayStarted) playFrame = frames;
        if (playFrame > 0) afterPlay.Offer(workTicks, frames);
        if (frames > WarmFrames)
        {
            warm.Offer(workTicks, frames);
            slowestTicks = Math.Max(slowestTicks, workTicks);
            warmAllocated += allocatedBytes;
            if (allocatedBytes > 0) allocatingFrames++;
            warmSeconds += Math.Max(0, frameSeconds);
        }
        FrameNotes.Clear();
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
    public string Summary()
    {
        if (frames <= WarmFrames) return null;
        var line = new StringBuilder();
        line.Append($"[Window]: {frames} frames; after the first {WarmFrames}: {(warmSeconds > 0 ? (frames - WarmFrames) / warmSeconds : 0):0} fps, slowest {slowestTicks * 1000.0 / Stopwatch.Frequency:0.0} ms of work");
        warm.Describe(line, 0);
        line.Append($", {warmAllocated / (frames - WarmFrames)} bytes allocated per frame, in {allocatingFrames} of {frames - WarmFrames} frames");
        if (playFrame > 0)
        {
            line.Append($"; slowest after Play {SlowestAfterPlayMs:0.0} ms");
            afterPlay.Describe(line, playFrame);
        }
        return line.ToString();
    }

    // the slowest frame so far, with the notes of that frame (copied by reference: no garbage)
    sealed class Slowest
    {
        public long Ticks;
        public int Frame;
        readonly string[] notes = new string[FrameNotes.Capacity];
        int count;

        public void Offer(long ticks, int frame)
        {
            if (Frame != 0 && ticks <= Ticks) return;
            Ticks = ticks;
            Frame = frame;
            count = FrameNotes.Count;
            for (int i = 0; i < count; i++) notes[i] = FrameNotes.Get(i);
        }

        // " (frame 58: stages loaded, glyph atlas made)", with the frames since the tap when there was one
        public void Describe(StringBuilder line, int playFrame)
        {
            if (Frame == 0) return;
            line.Append(" (frame ").Append(Frame);
            if (playFrame > 0) line.Append(", ").Append(Frame - playFrame).Append(Frame - playFrame == 1 ? " frame" : " frames").Append(" after the tap");
            line.Append(": ");
            if (count == 0) line.Append("nothing noted");
            for (int i = 0; i < count; i++) line.Append(i == 0 ? "" : ", ").Append(notes[i]);
            line.Append(')');
        }
    }
}
