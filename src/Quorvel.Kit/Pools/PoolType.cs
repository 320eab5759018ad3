namespace Quorvel;

public enum PoolType
{
    /// <summary>One template.</summary>
    Single = 0,
    /// <summary>Several templates drawn by weight.</summary>
    Multi = 1,
}
