namespace Quorvel;

/// <summary>A colour property of a material. A material has no node, so only a missing one stops it.</summary>
public sealed class TweenCaseMaterialColor : TweenCaseFunction<Material, ColorRgba>
{
    public int colorID;

    public TweenCaseMaterialColor(int colorID, Material tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue)
    {
        this.colorID = colorID;
        if (tweenObject == null) return;
        startValue = tweenObject.GetColor(colorID);
    }

    public override bool Validate() => tweenObject != null;

    public override void Invoke()
    {
        tweenObject.SetColor(colorID, ColorRgba.LerpUnclamped(startValue, resultValue, Mathx.Clamp01(Interpolate(state))));
    }

    public override void DefaultComplete()
    {
        tweenObject.SetColor(colorID, resultValue);
    }
}
