/*
 * Measures its delay on the late-frame counter, read at StartTween rather than at construction; a
 * count already past resultFrame still qualifies.
 */
namespace Quorvel;

public sealed class TweenCaseLateFrameNextFrame : TweenCaseNextFrame
{
    public TweenCaseLateFrameNextFrame(TweenCallback callback, int framesOffset) : base(callback, framesOffset) { }

    public override TweenCase StartTween()
    {
        resultFrame = framesOffset + Tween.LateFrameFramesCount;
        return base.StartTween();
    }

    public override bool CheckFrameState() => resultFrame <= Tween.LateFrameFramesCount;
}
