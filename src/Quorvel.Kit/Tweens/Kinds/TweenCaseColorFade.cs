namespace Quorvel;

/// <summary>The alpha of a UI graphic or sprite, lerped clamped; red, green and blue are left alone.</summary>
public abstract class TweenCaseColorFade<T> : TweenCaseFunction<T, float> where T : Component, IColored
{
    protected TweenCaseColorFade(T tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.Color.a;
    }

    public override void Invoke()
    {
        // rgb is read now and kept: a colour tween may run beside the fade
        var c = tweenObject.Color;
        c.a = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
        tweenObject.Color = c;
    }

    public override void DefaultComplete()
    {
        var c = tweenObject.Color;
        c.a = resultValue;
        tweenObject.Color = c;
    }
}
