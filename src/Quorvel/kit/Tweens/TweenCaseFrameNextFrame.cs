/*
 * Comes due by the per-frame counter: with framesOffset 2, a start at count 10 gives resultFrame
 * 12, reached when the count is 12 or more.
 */
namespace Quorvel;

public sealed class TweenCaseFrameNextFrame : TweenCaseNextFrame
{
    public TweenCaseFrameNextFrame(TweenCallback callback, int framesOffset) : base(callback, framesOffset) { }

    public override TweenCase StartTween()
    {
        resultFrame = framesOffset + Tween.FrameFramesCount;
        return base.StartTween();
    }

    public override bool CheckFrameState() => resultFrame <= Tween.FrameFramesCount;
}
