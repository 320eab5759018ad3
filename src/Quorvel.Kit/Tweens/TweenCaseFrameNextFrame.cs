namespace Quorvel;

public sealed class TweenCaseFrameNextFrame : TweenCaseNextFrame
{
    public TweenCaseFrameNextFrame(TweenCallback callback, int framesOffset) : base(callback, framesOffset) { }

    public override TweenCase StartTween()
    {
        // started once: a second start must not move the frame it waits for
        if (isActive || isKilling) return this;
        resultFrame = framesOffset + Tween.FrameFramesCount;
        return base.StartTween();
    }

    public override bool CheckFrameState() => resultFrame <= Tween.FrameFramesCount;
}
