namespace Quorvel.Desktop;

/// <summary>Picks the scene the host runs for the command line.</summary>
public static class GameSceneFactory
{
    // the game's own executable proves generated levels in child processes
    public static Scene Build(RunOptions o, LevelDatabase levels = null) =>
        GameScene.Build(new GameSceneSettings { startLevel = o.Level, levels = levels, prover = ChildProcessProver.ForThisProcess() });

    /// <summary>The window's scene; with --autoplay the bot plays it through the pointer path.</summary>
    public static Scene BuildWindow(RunOptions o, LevelDatabase levels = null)
    {
        var scene = Build(o, levels);
        if (o.Autoplay) HeadlessRun.Attach(scene, true);
        return scene;
    }
}
