namespace Quorvel.Desktop;

/// <summary>Picks the scene the host runs for the command line.</summary>
public static class GameSceneFactory
{
    public static Scene Build(RunOptions o) => GameScene.Build(new GameSceneSettings { startLevel = o.Level });

    /// <summary>The window's scene; with --autoplay the bot plays it through the pointer path.</summary>
    public static Scene BuildWindow(RunOptions o)
    {
        var scene = Build(o);
        if (o.Autoplay) HeadlessRun.Attach(scene, true);
        return scene;
    }
}
