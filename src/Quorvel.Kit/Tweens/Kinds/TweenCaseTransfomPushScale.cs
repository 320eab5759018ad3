/*
 * Scales a node from its LocalScale at construction to firstScaleValue, then to secondScaleValue,
 * inside a single tween. Invoke turns overall progress into elapsed time, picks the stage by
 * comparing that with firstTime, and rescales the stage's own span to 0..1 before easing it.
 */
namespace Quorvel;

/// <summary>A two-stage scale push: out to a first scale, then on to a second, each with its own ease.</summary>
public sealed class TweenCaseTransfomPushScale : TweenCase
{
    public SceneNode tweenObject;
    public Float3 startValue;
    public Float3 firstScaleValue;
    public Float3 secondScaleValue;
    public float firstTime;
    public float secondTime;
    public Ease.Type firstScaleEasing;
    public Ease.Type secondScaleEasing;
    public float relativeState;

    public TweenCaseTransfomPushScale(SceneNode tweenObject, Float3 firstScaleValue, Float3 secondScaleValue, float firstTime, float secondTime, Ease.Type firstScaleEasing, Ease.Type secondScaleEasing)
    {
        this.tweenObject = tweenObject;
        this.firstScaleValue = firstScaleValue;
        this.secondScaleValue = secondScaleValue;
        this.firstTime = firstTime;
        this.secondTime = secondTime;
        this.firstScaleEasing = firstScaleEasing;
        this.secondScaleEasing = secondScaleEasing;
        parentObject = tweenObject;
        if (tweenObject != null) startValue = tweenObject.LocalScale;
    }

    public override bool Validate() => SceneNode.Alive(parentObject);

    public override void Invoke()
    {
        relativeState = delay * state;
        // At exactly firstTime the first stage still runs, so it reaches firstScaleValue before
        // the second starts from there.
        if (relativeState > firstTime)
        {
            // The second stage fills the time left after firstTime: with delay 0.5, firstTime 0.2
            // and state 0.7, elapsed is 0.35 and u is 0.5.
            float u = Mathx.InverseLerp(firstTime, delay, relativeState);
            tweenObject.LocalScale = Mathx.Lerp(firstScaleValue, secondScaleValue, Ease.Interpolate(u, secondScaleEasing));
        }
        else
        {
            float u = Mathx.InverseLerp(0f, firstTime, relativeState);
            tweenObject.LocalScale = Mathx.Lerp(startValue, firstScaleValue, Ease.Interpolate(u, firstScaleEasing));
        }
    }

    public override void DefaultComplete()
    {
        tweenObject.LocalScale = secondScaleValue;
    }
}
