namespace Quorvel;

/// <summary>A colour of a renderer's property block, written through the caller's block.</summary>
public sealed class TweenCasePropertyBlockColor : TweenCaseFunction<MeshRenderer, ColorRgba>
{
    public MaterialPropertyBlock materialPropertyBlock;
    public int colorID;

    public TweenCasePropertyBlockColor(MaterialPropertyBlock materialPropertyBlock, int colorID, MeshRenderer tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue)
    {
        this.materialPropertyBlock = materialPropertyBlock;
        this.colorID = colorID;
        parentObject = tweenObject?.Node;
        if (materialPropertyBlock != null) startValue = materialPropertyBlock.GetColor(colorID);
    }

    public override bool Validate() => materialPropertyBlock != null && base.Validate();

    public override void Invoke() => Apply(ColorRgba.LerpUnclamped(startValue, resultValue, Mathx.Clamp01(Interpolate(state))));

    public override void DefaultComplete() => Apply(resultValue);

    void Apply(ColorRgba color)
    {
        // take the renderer's current block so other properties set meanwhile are kept
        tweenObject.GetPropertyBlock(materialPropertyBlock);
        materialPropertyBlock.SetColor(colorID, color);
        tweenObject.SetPropertyBlock(materialPropertyBlock);
    }
}
