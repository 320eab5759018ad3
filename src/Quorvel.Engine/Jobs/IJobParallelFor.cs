namespace Quorvel;

/// <summary>
/// A job run once per index, in any order and on any worker thread. Execute must only read shared
/// inputs and write the outputs that belong to its own index; the struct itself is shared by every
/// worker, so Execute must not change its fields.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
