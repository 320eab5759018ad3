using System.Collections;

namespace Quorvel;

/// <summary>Hides its node a fixed time (game seconds) after each time it is shown.</summary>
public sealed class DelayedObjectDisabler : Component
{
    public float delay = 1f;

    public override void OnEnable() => StartRoutine(DisableLater());

    IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(delay);
        Node.SetActive(false);
    }
}
