/*
 * Turns one call on an animated object into a running tween. The receiver's type and the target
 * value's type pick the tween class, and each path ends in Run, which sets the common options and
 * starts the handle. No state is kept here, so a caller that wants to pause, complete or kill the
 * tween later has to keep the returned handle. Easing and completion callbacks can still be added
 * to that handle because it reads them while stepping; the phase can no longer be changed.
 */
namespace Quorvel;

/// <summary>
/// The DO... calls: each builds its kind (reading the start value now), sets duration, time mode
/// and phase, starts it and returns the handle for SetEasing / OnComplete.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// SetType has to come before StartTween: StartTween passes the stored phase to Tween.AddTween,
    /// and SetType is ignored on an active tween. The time may be zero or negative; NextState then
    /// sets the progress to 1 at the first step, so the end value arrives with a step and not
    /// inside this call.
    /// </summary>
    static TweenCase Run(TweenCase tween, float time, bool unscaledTime, TweenType tweenType) =>
        tween.SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();

    // ---- scene node: rotation --------------------------------------------------------------

    public static TweenCase DORotate(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The argument type decides the tween class: a Quatf comes here, while a Float3 goes to
    /// TweenCaseTransfomRotateAngle. Changing a caller's variable from one type to the other
    /// therefore silently switches the class that runs.
    /// </summary>
    public static TweenCase DORotate(this SceneNode tweenObject, Quatf resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomRotate(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Uses a different class from DORotate, so the two are not interchangeable even with the same
    /// Quatf.
    /// </summary>
    public static TweenCase DOLocalRotate(this SceneNode tweenObject, Quatf resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalRotate(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Chosen over the Quatf version purely by the Float3 argument, as with the DORotate pair.
    /// </summary>
    public static TweenCase DOLocalRotate(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    // ---- scene node: position --------------------------------------------------------------

    public static TweenCase DOMove(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Moves through the points in order; the array is the caller's and is not copied.</summary>
    public static TweenCase DoPath(this SceneNode tweenObject, Float3[] path, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomDoPath(tweenObject, path), time, unscaledTime, tweenType);

    /// <summary>
    /// Each single-axis call creates its own handle with its own time, easing and callbacks.
    /// Killing the X tween leaves a Y or Z tween on the same node running.
    /// </summary>
    public static TweenCase DOMoveX(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Handles complete separately: with 1 second on X and 2 on Y in the same phase and time mode,
    /// a callback on the X handle runs about a second before one on Y. Attach a joint follow-up to
    /// the longer one.
    /// </summary>
    public static TweenCase DOMoveY(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// To step with physics, pass TweenType.FixedStep here. Calling SetType on the returned handle
    /// comes too late, since the tween has already been started.
    /// </summary>
    public static TweenCase DOMoveZ(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// SetEasing on the returned handle takes effect although the tween is started, because
    /// Interpolate looks up the current ease function each time it is called.
    /// </summary>
    public static TweenCase DOLocalMove(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalMove(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Worked timing: with time 0.5 and steps of 0.125 seconds, NextState adds 0.25 per step, so
    /// the progress reaches 1 and the tween completes at the fourth step.
    /// </summary>
    public static TweenCase DOLocalMoveX(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Unlike the phase, the time mode is not frozen by the start: SetUnscaledMode writes its flag
    /// unconditionally, so it can be switched on the returned handle.
    /// </summary>
    public static TweenCase DOLocalMoveY(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Nothing in this call looks for an earlier tween on the node. A caller that replaces a
    /// running move should keep the old handle and call Kill on it first.
    /// </summary>
    public static TweenCase DOLocalMoveZ(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLocalPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    // ---- scene node: scale -----------------------------------------------------------------

    public static TweenCase DOScale(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomScale(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Wraps the number in a Float3 and runs the same TweenCaseTransfomScale as the vector
    /// overload, so a change to that class affects both.
    /// </summary>
    public static TweenCase DOScale(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomScale(tweenObject, new Float3(resultValue)), time, unscaledTime, tweenType);

    /// <summary>Out to firstScale, then on to secondScale; the duration is the sum of the two times.</summary>
    public static TweenCase DOPushScale(this SceneNode tweenObject, Float3 firstScale, Float3 secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomPushScale(tweenObject, firstScale, secondScale, firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing), firstScaleTime + secondScaleTime, unscaledTime, tweenType);

    /// <summary>
    /// Forwards to the vector overload, which adds the times: 0.1 and 0.3 give a tween of 0.4
    /// seconds. Scales, times and easings are passed by position in pairs of equal type, so
    /// swapping two of them still compiles but reverses the two stages.
    /// </summary>
    public static TweenCase DOPushScale(this SceneNode tweenObject, float firstScale, float secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        DOPushScale(tweenObject, new Float3(firstScale), new Float3(secondScale), firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing, unscaledTime, tweenType);

    /// <summary>
    /// Has its own class instead of building a Float3 for TweenCaseTransfomScale, so the caller
    /// need not supply values for the other axes.
    /// </summary>
    public static TweenCase DOScaleX(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomScaleX(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Complete on this handle does not write the scale at once; it only marks the end, and the
    /// value follows at the next step of the phase.
    /// </summary>
    public static TweenCase DOScaleY(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomScaleY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Kill on this handle stops the axis without applying resultValue; use Complete when the end
    /// scale must be reached.
    /// </summary>
    public static TweenCase DOScaleZ(this SceneNode tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomScaleZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    // ---- scene node: look at ---------------------------------------------------------------

    public static TweenCase DOLookAt(this SceneNode tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLookAt(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The type argument stands before time and has no default, so each caller must choose one; it
    /// goes unchanged to the tween class.
    /// </summary>
    public static TweenCase DOLookAt2D(this SceneNode tweenObject, Float3 resultValue, LookAtType type, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTransfomLookAt2D(tweenObject, resultValue, type), time, unscaledTime, tweenType);

    // ---- UI rectangles ---------------------------------------------------------------------

    /// <summary>z of the result is ignored when applied.</summary>
    public static TweenCase DOAnchoredPosition(this UiRect tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseRectAnchoredPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Scales the rectangle's current size by the factor.</summary>
    public static TweenCase DOSizeScale(this UiRect tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseRectSizeScale(tweenObject, tweenObject != null ? tweenObject.sizeDelta * resultValue : default), time, unscaledTime, tweenType);

    /// <summary>
    /// Shares TweenCaseRectSizeScale with DOSizeScale, because that class takes a target size and
    /// not a factor. For a 100 by 40 rectangle, DOSizeScale with 1.5 passes 150 by 60, the same
    /// target as DOSize with (150, 60, 0). Z is dropped here.
    /// </summary>
    public static TweenCase DOSize(this UiRect tweenObject, Float3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseRectSizeScale(tweenObject, new Float2(resultValue.X, resultValue.Y)), time, unscaledTime, tweenType);

    // ---- sprites, images, texts, groups ----------------------------------------------------

    public static TweenCase DOColor(this SpriteRenderer tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseSpriteColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The target is passed on without scaling. An int argument converts to float as it stands, so
    /// 255 arrives as 255 and not as 1.
    /// </summary>
    public static TweenCase DOFade(this SpriteRenderer tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseSpriteFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The receiver's declared type selects among the DOColor overloads, each with its own tween
    /// class. A variable declared as a shared base type would not bind to any of them.
    /// </summary>
    public static TweenCase DOColor(this UiImage tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseImageColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Has the same parameters as DOFillAmount on the same receiver, so mixing up the two calls
    /// compiles without a warning.
    /// </summary>
    public static TweenCase DOFade(this UiImage tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseImageFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Unclamped: overshooting eases take the fill past the result before it settles.</summary>
    public static TweenCase DOFillAmount(this UiImage tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseImageFill(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The target is an int, so a caller holding a fractional size must round or cast it first.
    /// </summary>
    public static TweenCase DOFontSize(this UiText tweenObject, int resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTextFontSize(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Text has its own fade class; the image version cannot be reused because its constructor is
    /// given a UiImage.
    /// </summary>
    public static TweenCase DOFade(this UiText tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTextFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// DOColor and DOFade on one text give two independent handles; neither call stops the other.
    /// </summary>
    public static TweenCase DOColor(this UiText tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseTextColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Takes the group itself as the receiver, so one handle covers the fade and no tween per child
    /// is started here.
    /// </summary>
    public static TweenCase DOFade(this UiAlphaGroup tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseGroupFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    // ---- audio and materials ---------------------------------------------------------------

    public static TweenCase DOVolume(this AudioSource tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseAudioVolume(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// colorID is the first argument after the receiver but also the first of the constructor,
    /// ahead of the material. Calls with different IDs on one material yield separate handles.
    /// </summary>
    public static TweenCase DOColor(this Material tweenObject, int colorID, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseMaterialColor(colorID, tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The order changes on the way to the constructor, which takes the block first and the
    /// renderer third. The caller supplies the block; none is created here.
    /// </summary>
    public static TweenCase DOPropertyBlockColor(this MeshRenderer tweenObject, int colorID, MaterialPropertyBlock materialPropertyBlock, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCasePropertyBlockColor(materialPropertyBlock, colorID, tweenObject, resultValue), time, unscaledTime, tweenType);

    // ---- anything --------------------------------------------------------------------------

    /// <summary>Calls action(start, result, eased progress) every step; the object is accepted and ignored.</summary>
    public static TweenCase DOAction<T>(this object tweenObject, Action<T, T, float> action, T startValue, T resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Frame) =>
        Run(new TweenCaseAction<T>(action, startValue, resultValue), time, unscaledTime, tweenType);
}
