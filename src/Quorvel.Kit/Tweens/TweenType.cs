namespace Quorvel;

/// <summary>The phase in which a tween is stepped.</summary>
public enum TweenType
{
    /// <summary>Once per rendered frame, with the frame delta.</summary>
    Frame = 0,
    /// <summary>Once per physics step, with the fixed step delta.</summary>
    FixedStep = 1,
    /// <summary>Once per frame after every component's per-frame step.</summary>
    LateFrame = 2,
}
