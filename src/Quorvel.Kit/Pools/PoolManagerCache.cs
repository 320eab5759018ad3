namespace Quorvel;

/// <summary>Observed pool sizes by cache id (pool sizing tool).</summary>
public sealed class PoolManagerCache
{
    public readonly Dictionary<string, List<PoolCache>> pools = new();
}
