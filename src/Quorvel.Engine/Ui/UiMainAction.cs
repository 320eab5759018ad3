namespace Quorvel;

/// <summary>
/// Marks the button on its node as its screen's main action (Play, Next, Replay, revive), the one
/// that Enter, Space or a gamepad's A presses. The press is an ordinary tap through the pointer
/// path, so the button runs exactly what a finger would make it run.
/// </summary>
public sealed class UiMainAction : Component
{
    public const int POINTER_ID = 8;

    /// <summary>
    /// The topmost marked button that a tap at its centre would reach: visible, enabled,
    /// interactable and not covered by anything that takes the tap. Null when there is none.
    /// </summary>
    public static UiButton FindTopmost(UiLayout layout, out Float2 point)
    {
        point = default;
        if (layout == null) return null;
        var items = layout.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            var node = it.node;
            if (node == null || it.alpha <= 0.01f || !it.raycastable) continue;
            var mark = node.GetComponent<UiMainAction>();
            if (mark == null || !mark.IsActiveAndEnabled) continue;
            var button = node.GetComponent<UiButton>();
            if (button == null || !button.IsInteractable()) continue;
            var hit = layout.Raycast(it.center);
            if (UiEventSystem.FindHandler<IPointerClickHandler>(hit) != button) continue;
            point = it.center;
            return button;
        }
        return null;
    }

    /// <summary>Taps the screen's main button, if there is one; true when a tap was sent.</summary>
    public static bool TapTopmost(UiLayout layout)
    {
        if (layout == null) return false;
        layout.Resolve();
        if (FindTopmost(layout, out var p) == null) return false;
        Input.PointerDown(p, POINTER_ID);
        Input.PointerUp(p, POINTER_ID);
        return true;
    }
}
