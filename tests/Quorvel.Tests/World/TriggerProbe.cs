namespace Quorvel.Tests.World;

/// <summary>Records the trigger enters its node receives; optionally switches another node off on the first one.</summary>
public sealed class TriggerProbe : Component
{
    public readonly List<Collider> entered = new();
    public int count;
    public bool record = true;
    public SceneNode deactivateOnEnter;

    public override void OnTriggerEnter(Collider other)
    {
        count++;
        if (record) entered.Add(other);
        if (deactivateOnEnter != null)
        {
            deactivateOnEnter.SetActive(false);
            deactivateOnEnter = null;
        }
    }
}
