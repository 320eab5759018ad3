namespace Quorvel;

/// <summary>
/// The game's wish to end the program: the store is written at once, and the host ends its loop
/// at the next frame (the window closes, a headless run stops early). Cleared by every reset.
/// </summary>
public static class QuitRequest
{
    static bool requested;

    static QuitRequest() { StaticState.Register(() => requested = false); }

    public static bool IsRequested => requested;

    public static void Request()
    {
        // written now: a host that is killed before its own exit still leaves the progress on disk
        KeyValueStore.FlushIfDirty();
        requested = true;
    }
}
