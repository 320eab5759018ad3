namespace Quorvel;

/// <summary>
/// A tappable control. Not interactable (or under an alpha group that is not), it stays visible,
/// still catches the tap and runs nothing.
/// </summary>
public sealed class UiButton : Component, IPointerClickHandler
{
    public bool interactable = true;
    public readonly UiEvent onClick = new();

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Interactable and under no alpha group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<UiAlphaGroup>();
            if (g != null && g.Enabled && !g.interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
