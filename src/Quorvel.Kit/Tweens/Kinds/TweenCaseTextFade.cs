/*
 * Binds the shared fade of TweenCaseColorFade to a UiText target.
 */
namespace Quorvel;

public sealed class TweenCaseTextFade : TweenCaseColorFade<UiText>
{
    public TweenCaseTextFade(UiText tweenObject, float resultValue) : base(tweenObject, resultValue) { }
}
