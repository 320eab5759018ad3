/*
 * Binds the shared fade of TweenCaseColorFade to a UiImage target.
 */
namespace Quorvel;

public sealed class TweenCaseImageFade : TweenCaseColorFade<UiImage>
{
    public TweenCaseImageFade(UiImage tweenObject, float resultValue) : base(tweenObject, resultValue) { }
}
