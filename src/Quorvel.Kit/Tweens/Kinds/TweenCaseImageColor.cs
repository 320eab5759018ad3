/*
 * Binds the shared colour tween of TweenCaseColorLerp to a UiImage target.
 */
namespace Quorvel;

public sealed class TweenCaseImageColor : TweenCaseColorLerp<UiImage>
{
    public TweenCaseImageColor(UiImage tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue) { }
}
