namespace Quorvel;

/// <summary>
/// What the game did in the current frame, in a few fixed words ("stages loaded", "planet swap"),
/// so the window's frame profiler can say what its slowest frame was busy with. Notes are constant
/// texts kept by reference: noting makes no garbage. The host clears them as a frame begins.
/// </summary>
public static class FrameNotes
{
    public const int Capacity = 8;
    static readonly string[] notes = new string[Capacity];
    static int count;

    static FrameNotes() => StaticState.Register(Clear);

    /// <summary>True from the frame a level's play started (the tap on Play) until the host clears the notes.</summary>
    public static bool PlayStarted { get; private set; }

    public static int Count => count;

    public static string Get(int index) => index >= 0 && index < count ? notes[index] : null;

    /// <summary>Notes a constant text once a frame; past <see cref="Capacity"/> notes the rest are dropped.</summary>
    public static void Add(string what)
    {
        if (what == null) return;
        for (int i = 0; i < count; i++) if (ReferenceEquals(notes[i], what)) return;
        if (count < Capacity) notes[count++] = what;
    }

    /// <summary>The tap on Play (or a level card's): the profiler's "after Play" figures begin with this frame.</summary>
    public static void Play(string what)
    {
        PlayStarted = true;
        Add(what);
    }

    public static void Clear()
    {
        Array.Clear(notes);
        count = 0;
        PlayStarted = false;
    }
}
