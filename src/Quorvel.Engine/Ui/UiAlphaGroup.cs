namespace Quorvel;

/// <summary>
/// Alpha over every element below it; nested groups multiply. It can also block taps below it.
/// A button below a group that is not at full alpha (a screen fading in or out) takes no press,
/// unless the button is one that must answer at once (<see cref="UiButton.tappableWhileFadingIn"/>).
/// </summary>
public sealed class UiAlphaGroup : Component
{
    public float alpha = 1f;
    /// <summary>False: buttons below it take no click.</summary>
    public bool interactable = true;
    /// <summary>False: nothing below it is hit by taps.</summary>
    public bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = value; }

    /// <summary>
    /// Whether the groups over <paramref name="node"/> let a press through: every enabled group
    /// interactable, and at full alpha unless the press may come while a screen fades in.
    /// </summary>
    public static bool AllowsPress(SceneNode node, bool whileFading)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<UiAlphaGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            // a screen half faded is on its way in or out: what shows there is not yet (or no longer) offered
            if (!whileFading && g.alpha < 1f) return false;
        }
        return true;
    }
}
