namespace Quorvel.Desktop;

/// <summary>Picks the scene the host runs for the command line.</summary>
public static class GameSceneFactory
{
    public static Scene Build(RunOptions o) => PreviewScene.Build(o.Level ?? 0);
}
