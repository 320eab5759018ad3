namespace Quorvel;

/// <summary>
/// A tween of one property of one target, from the value it has at creation to a result value.
/// The concrete kind's constructor sets parentObject and reads startValue.
/// </summary>
public abstract class TweenCaseFunction<TBaseObject, TValue> : TweenCase
{
    public TBaseObject tweenObject;
    public TValue startValue;
    public TValue resultValue;

    protected TweenCaseFunction(TBaseObject tweenObject, TValue resultValue)
    {
        this.tweenObject = tweenObject;
        this.resultValue = resultValue;
    }

    /// <summary>Runs while the target's node exists.</summary>
    public override bool Validate() => SceneNode.Alive(parentObject);
}
