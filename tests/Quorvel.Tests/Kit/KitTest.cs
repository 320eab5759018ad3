/*
 * Brings a scene up with a tween module in its initialiser, so a derived test can create and step
 * tweens once StartScheduler returns.
 */
namespace Quorvel.Tests.Kit;

/// <summary>A scene brought up the way the game does it: an initialiser running the tween module.</summary>
public abstract class KitTest : EngineTest
{
    protected SceneNode initNode;
    protected ProjectInitSettings initSettings;

    protected void StartScheduler(int frameCount = 300, int fixedCount = 30, int lateCount = 0, params InitModule[] extraModules)
    {
        var modules = new List<InitModule>
        {
            new TweenInitModule { tweensFrameCount = frameCount, tweensFixedStepCount = fixedCount, tweensLateFrameCount = lateCount },
        };
        // Extra modules follow the tween module in the order given.
        modules.AddRange(extraModules);
        initSettings = new ProjectInitSettings { initModules = modules.ToArray() };
        initNode = new SceneNode("Initialiser");
        // The settings are attached before scene.Start, so the initialiser already holds them when
        // the scene comes up.
        initNode.AddComponent<Initialiser>().initSettings = initSettings;
        scene.Start();
    }

    protected static TweenPhaseState Phase(TweenType type) => Tween.GetPhase(type);
}
