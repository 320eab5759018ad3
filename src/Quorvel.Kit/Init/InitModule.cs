namespace Quorvel;

/// <summary>A start-up module: a data asset that brings up one service when the initialiser runs it.</summary>
public abstract class InitModule
{
    public string moduleName = "Default Module";

    public abstract void CreateComponent(Initialiser initialiser);
}
