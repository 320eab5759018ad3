namespace Quorvel;

/// <summary>A delayed call: nothing to animate, the completion callback is the call.</summary>
public sealed class TweenCaseDefault : TweenCase
{
    public override bool Validate() => true;
    public override void Invoke() { }
    public override void DefaultComplete() { }
}
