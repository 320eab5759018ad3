namespace Quorvel;

/// <summary>
/// A tappable control. Not interactable (or under an alpha group that is not, or that stands
/// below full alpha), it stays visible, still catches the tap and runs nothing.
/// </summary>
public sealed class UiButton : Component, IPointerClickHandler
{
    public bool interactable = true;
    /// <summary>Takes a press while its screen is still fading in; its screen turns it off when it leaves.</summary>
    public bool tappableWhileFadingIn;
    public readonly UiEvent onClick = new();

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Interactable and under no alpha group that forbids interaction or is mid-fade.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        return UiAlphaGroup.AllowsPress(Node, tappableWhileFadingIn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // a key pressed after a click goes on from the clicked control
        var item = Node.GetComponent<UiFocusItem>();
        if (item != null) item.TakeFocus();
        onClick.Invoke();
    }
}
