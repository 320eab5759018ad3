namespace Quorvel.Tests;

/// <summary>Tests that touch statics (scene, log, store, kit services) run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
