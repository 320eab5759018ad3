namespace Quorvel;

/// <summary>A running average of the sizes a pool was seen to need (pool sizing tool).</summary>
public sealed class PoolCache
{
    public string poolName;
    public bool ignoreCache;
    public int poolSize;
    public int updatesCount;

    public PoolCache(string poolName, int poolSize)
    {
        this.poolName = poolName;
        this.poolSize = poolSize;
        updatesCount = 1;
    }

    public void UpdateSize(int newSizeValue)
    {
        poolSize = (poolSize * updatesCount + newSizeValue) / (updatesCount + 1);
        updatesCount++;
    }
}
