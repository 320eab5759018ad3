namespace Quorvel;

/// <summary>
/// One control of a <see cref="UiFocusGroup"/>: pressed through its button (or <see cref="onPress"/>),
/// changed with left and right through <see cref="onAdjust"/> (a slider, a choice), and marked by
/// <see cref="highlight"/> (a node shown while it has the focus).
/// </summary>
public sealed class UiFocusItem : Component
{
    public SceneNode highlight;
    /// <summary>-1 for left, +1 for right; null when left and right move the focus instead.</summary>
    public Action<int> onAdjust;
    /// <summary>What pressing does when the node has no button.</summary>
    public Action onPress;

    UiButton button;
    internal UiFocusGroup group;

    /// <summary>The group it belongs to, once added to one.</summary>
    public UiFocusGroup Group => group;

    /// <summary>Makes it its group's focused item, without showing the highlight if it was not shown (a click).</summary>
    public void TakeFocus()
    {
        if (Component.Alive(group)) group.FocusOn(this);
    }

    public override void Awake() => button = Node.GetComponent<UiButton>();

    /// <summary>Shown, and its button (if any) interactable.</summary>
    public bool IsUsable
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            button ??= Node.GetComponent<UiButton>();
            return button == null || button.IsInteractable();
        }
    }

    public void Press()
    {
        button ??= Node.GetComponent<UiButton>();
        if (button != null) button.onClick.Invoke();
        else onPress?.Invoke();
    }
}
