/*
 * Binds the shared colour tween of TweenCaseColorLerp to a SpriteRenderer target.
 */
namespace Quorvel;

public sealed class TweenCaseSpriteColor : TweenCaseColorLerp<SpriteRenderer>
{
    public TweenCaseSpriteColor(SpriteRenderer tweenObject, ColorRgba resultValue) : base(tweenObject, resultValue) { }
}
