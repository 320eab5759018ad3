namespace Quorvel;

/// <summary>
/// A stand-in for a state-machine animator: it has no clips or states, it only keeps every
/// trigger it is given, so buttons driven by triggers work and can be checked headless.
/// </summary>
public sealed class Animator : Component
{
    readonly List<int> firedTriggers = new(8);

    /// <summary>A stable hash of a parameter name (FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>Every trigger fired so far, oldest first.</summary>
    public IReadOnlyList<int> FiredTriggers => firedTriggers;

    public void SetTrigger(int hash) => firedTriggers.Add(hash);
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public int CountTrigger(string name)
    {
        int hash = StringToHash(name), n = 0;
        for (int i = 0; i < firedTriggers.Count; i++) if (firedTriggers[i] == hash) n++;
        return n;
    }

    public void ClearTriggers() => firedTriggers.Clear();
}
