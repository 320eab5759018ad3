/*
 * Binds the shared fade of TweenCaseColorFade to a SpriteRenderer target.
 */
namespace Quorvel;

public sealed class TweenCaseSpriteFade : TweenCaseColorFade<SpriteRenderer>
{
    public TweenCaseSpriteFade(SpriteRenderer tweenObject, float resultValue) : base(tweenObject, resultValue) { }
}
