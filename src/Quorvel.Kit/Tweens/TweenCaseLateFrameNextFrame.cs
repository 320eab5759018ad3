namespace Quorvel;

public sealed class TweenCaseLateFrameNextFrame : TweenCaseNextFrame
{
    public TweenCaseLateFrameNextFrame(TweenCallback callback, int framesOffset) : base(callback, framesOffset) { }

    public override TweenCase StartTween()
    {
        // started once: a second start must not move the frame it waits for
        if (isActive || isKilling) return this;
        resultFrame = framesOffset + Tween.LateFrameFramesCount;
        return base.StartTween();
    }

    public override bool CheckFrameState() => resultFrame <= Tween.LateFrameFramesCount;
}
