namespace Quorvel;

/// <summary>A press-animated button whose authored click listeners run after the release animation.</summary>
public class UXButton : BaseButton
{
    public readonly UiEvent onClick = new();
    readonly TweenCallback invokeOnClick;

    public UXButton() { invokeOnClick = () => onClick.Invoke(); }

    public override void OnClick(TweenCallback callback)
    {
        if (callback == null) base.OnClick(invokeOnClick);
        else base.OnClick(() => { onClick.Invoke(); callback(); });
    }
}
