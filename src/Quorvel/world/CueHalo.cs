namespace Quorvel;

/// <summary>The outline a stage cue is drawn with where its own colour would not stand out from the ground.</summary>
public enum CueHalo
{
    None,
    /// <summary>A dark rim.</summary>
    Dark,
    /// <summary>A light rim.</summary>
    Light,
    /// <summary>A dark rim inside a light one: one of them stands out from any ground.</summary>
    Both,
}
