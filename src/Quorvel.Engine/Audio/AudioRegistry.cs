namespace Quorvel;

/// <summary>Every live audio source, in creation order: what the host mirrors to the sound device.</summary>
public static class AudioRegistry
{
    static readonly List<AudioSource> sources = new(16);
    static int nextId = 1;

    static AudioRegistry() { StaticState.Register(() => { sources.Clear(); nextId = 1; Paused = false; }); }

    /// <summary>Every sound holds where it is (the game is paused or the window minimised).</summary>
    public static bool Paused { get; set; }

    public static IReadOnlyList<AudioSource> Sources => sources;
    public static int Count => sources.Count;

    internal static int Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
        return nextId++;
    }

    internal static void Remove(AudioSource s) => sources.Remove(s);
}
