namespace Quorvel.Desktop;

/// <summary>
/// Collects the first generation each time the process has made <see cref="BUDGET_BYTES"/> of
/// garbage, between two frames. Steady play makes so little garbage that the runtime's own first
/// collection (its budget sized from the processor's cache, tens of megabytes) may not come for
/// an hour: until it does, every new object lands on a page never touched before, and the
/// window's resident memory climbs in a straight line. Collecting early lets the same pages be
/// used again; a first-generation collection of a few short-lived objects takes well under a
/// millisecond.
/// </summary>
public sealed class GarbageBudget
{
    public const long BUDGET_BYTES = 1L << 20;

    readonly long budget;
    long since;

    public GarbageBudget(long budget = BUDGET_BYTES, long startingTotal = 0)
    {
        this.budget = budget;
        since = startingTotal;
    }

    /// <summary>Collections this budget asked for.</summary>
    public int Collections { get; private set; }

    /// <summary>Whether the garbage made since the last collection has reached the budget, given the process's total allocated bytes so far.</summary>
    public bool IsSpent(long totalAllocated) => totalAllocated - since >= budget;

    /// <summary>Between frames: collects the first generation when the budget is spent.</summary>
    public void AfterFrame()
    {
        long total = GC.GetTotalAllocatedBytes(false);
        if (!IsSpent(total)) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        Collections++;
        since = GC.GetTotalAllocatedBytes(false);
    }
}
