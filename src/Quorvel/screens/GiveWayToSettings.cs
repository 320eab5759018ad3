namespace Quorvel;

/// <summary>
/// Fades its alpha group out while the settings column is unfolded and back once it folds: the
/// column's words stand where the start screen's title is, and text over text reads as neither.
/// </summary>
public sealed class GiveWayToSettings : Component
{
    /// <summary>Alpha a second the fade moves by.</summary>
    public const float FADE_SPEED = 8f;

    UiAlphaGroup group;

    public override void Awake() => group = Node.GetComponent<UiAlphaGroup>();

    public override void LateUpdate()
    {
        if (group == null) return;
        float target = SettingsPanel.IsPanelActive() ? 0f : 1f;
        float step = FADE_SPEED * Time.UnscaledDeltaTime;
        group.alpha = group.alpha < target ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
    }
}
