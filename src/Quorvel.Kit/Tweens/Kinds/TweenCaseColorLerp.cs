namespace Quorvel;

/// <summary>The colour of a UI graphic or sprite, lerped clamped on all four channels.</summary>
public abstract class TweenCaseColorLerp<T> : TweenCaseFunction<T, ColorRgba> where T : Component, IColored
{
    protected TweenCaseColorLerp(T tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.Color;
    }

    public override void Invoke()
    {
        tweenObject.Color = ColorRgba.LerpUnclamped(startValue, resultValue, Mathx.Clamp01(Interpolate(state)));
    }

    public override void DefaultComplete()
    {
        tweenObject.Color = resultValue;
    }
}
