namespace Quorvel.Desktop;

/// <summary>Picks the scene the host runs for the command line.</summary>
public static class GameSceneFactory
{
    public static Scene Build(GameOptions o) => GameScene.Build(new GameSceneSettings { startLevel = o.Level });
}
