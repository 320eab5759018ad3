/*
 * Comes due once the fixed-step counter has advanced framesOffset past its value at StartTween, so
 * waiting before the start costs nothing.
 */
namespace Quorvel;

public sealed class TweenCaseFixedStepNextFrame : TweenCaseNextFrame
{
    public TweenCaseFixedStepNextFrame(TweenCallback callback, int framesOffset) : base(callback, framesOffset) { }

    public override TweenCase StartTween()
    {
        resultFrame = framesOffset + Tween.FixedStepFramesCount;
        return base.StartTween();
    }

    public override bool CheckFrameState() => resultFrame <= Tween.FixedStepFramesCount;
}
