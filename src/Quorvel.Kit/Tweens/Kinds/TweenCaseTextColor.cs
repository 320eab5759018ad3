/*
 * Binds the shared colour tween of TweenCaseColorLerp to a UiText target.
 */
namespace Quorvel;

public sealed class TweenCaseTextColor : TweenCaseColorLerp<UiText>
{
    public TweenCaseTextColor(UiText tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue) { }
}
