namespace Quorvel;

/// <summary>A button animated by an animator's triggers; its click listeners run after the release delay.</summary>
public class UXButtonAnimator : BaseButton
{
    public readonly UiEvent onClick = new();
    readonly TweenCallback invokeOnClick;

    public UXButtonAnimator()
    {
        animationType = AnimationType.Animator;
        invokeOnClick = () => onClick.Invoke();
    }

    public override void OnClick(TweenCallback callback)
    {
        if (callback == null) base.OnClick(invokeOnClick);
        else base.OnClick(() => { onClick.Invoke(); callback(); });
    }
}
