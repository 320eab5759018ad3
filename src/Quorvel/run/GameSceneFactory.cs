namespace Quorvel;

/// <summary>Picks the scene the host runs for the command line.</summary>
public static class GameSceneFactory
{
    // the game's own executable proves generated levels in child processes
    public static Scene Build(RunOptions o, LevelDatabase levels = null) => GameScene.Build(Settings(o, levels));

    /// <summary>What the command line changes about the scene.</summary>
    public static GameSceneSettings Settings(RunOptions o, LevelDatabase levels = null) => new()
    {
        startLevel = o.Level,
        levels = levels,
        prover = ChildProcessProver.ForThisProcess(),
        ads = AdsData.For(o.Ads),
        // a replay file is only watched: the consent question is the next normal start's
        askConsent = o.ReplayPath == null,
    };

    /// <summary>The window's scene; with --autoplay the bot plays it through the pointer path.</summary>
    public static Scene BuildWindow(RunOptions o, LevelDatabase levels = null)
    {
        var scene = Build(o, levels);
        if (o.Autoplay) HeadlessRun.Attach(scene, true);
        return scene;
    }
}
