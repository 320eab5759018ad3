namespace Quorvel.Desktop;

/// <summary>
/// What the renderers do with uploads nothing has drawn for a while (a finished level's planet,
/// a texture of a screen no longer shown): every <see cref="EVICT_AFTER_FRAMES"/> frames, each
/// one last drawn that many frames ago or more gives its GPU memory back and is forgotten.
/// </summary>
public static class UnusedUploads
{
    public const int EVICT_AFTER_FRAMES = 600;

    /// <summary>Call once a frame with the frame's number; off the check frames it does nothing.</summary>
    public static void EvictUnused<TKey, TUpload>(Dictionary<TKey, TUpload> uploads, int frame,
        Func<TUpload, int> lastDrawn, Action<TUpload> unload) where TKey : notnull
    {
        if (frame % EVICT_AFTER_FRAMES != 0) return;
        // removing while enumerating is allowed for Dictionary and allocates nothing
        foreach (var kv in uploads)
        {
            if (frame - lastDrawn(kv.Value) < EVICT_AFTER_FRAMES) continue;
            unload(kv.Value);
            uploads.Remove(kv.Key);
        }
    }
}
