namespace Quorvel;

/// <summary>Runs its callback once its phase has stepped framesOffset more times than at the start.</summary>
public abstract class TweenCaseNextFrame : TweenCase
{
    public TweenCallback callback;
    public int resultFrame;
    public int framesOffset;

    protected TweenCaseNextFrame(TweenCallback callback, int framesOffset)
    {
        this.callback = callback;
        this.framesOffset = framesOffset;
    }

    public override bool Validate() => true;

    public override void Invoke()
    {
        if (CheckFrameState()) Complete();
    }

    public override void DefaultComplete() => callback?.Invoke();

    public abstract bool CheckFrameState();
}
