/*
 * Moves an audio source's volume from its level at construction to resultValue.
 */
namespace Quorvel;

public sealed class TweenCaseAudioVolume : TweenCaseFunction<AudioSource, float>
{
    public TweenCaseAudioVolume(AudioSource tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject?.Node;
        if (tweenObject == null) return;
        startValue = tweenObject.volume;
    }

    public override void Invoke()
    {
        // Clamped so that easing cannot overshoot: from 0.2 to 0.8, progress 1.1 gives 0.8, not
        // 0.86.
        tweenObject.volume = startValue + (resultValue - startValue) * Mathx.Clamp01(Interpolate(state));
    }

    public override void DefaultComplete()
    {
        tweenObject.volume = resultValue;
    }
}
