namespace Quorvel;

/// <summary>
/// The running tweens of one phase. Slots 0..maxActiveLookupID hold the tweens in the order they
/// were added; removed slots stay empty until the next reorganisation closes them.
/// </summary>
public sealed class TweenPhaseState
{
    public readonly TweenType phase;
    public int framesCount;
    public TweenCase[] tweens = Array.Empty<TweenCase>();
    public int tweensCount;
    public bool hasActiveTweens;
    public bool requiresActiveReorganization;
    public int reorganizeFromID = -1;
    public int maxActiveLookupID = -1;
    public readonly List<TweenCase> killingTweens = new(64);

    public TweenPhaseState(TweenType phase) { this.phase = phase; }
}
