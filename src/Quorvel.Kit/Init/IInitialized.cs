namespace Quorvel;

/// <summary>A data asset that takes part in start-up.</summary>
public interface IInitialized
{
    void Init();
}
