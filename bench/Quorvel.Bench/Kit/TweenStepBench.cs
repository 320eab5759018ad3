/*
 * A scene with an Initialiser node brings up the tween engine, and Setup loads it with 300 tweens
 * that both benchmarks keep stepping. One benchmark calls the engine's Update directly, the other
 * runs a full scene frame over the same tweens. Setup resets the static state before building, and
 * Cleanup resets it again afterwards.
 */
using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench.Kit;

/// <summary>One step of the Frame phase with 300 running tweens of mixed kinds and eases.</summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    Scene scene;
    Tween tween;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        scene = new Scene();
        var init = new SceneNode("Initialiser");
        init.AddComponent<Initialiser>().initSettings = new ProjectInitSettings { initModules = new InitModule[] { new TweenInitModule() } };
        scene.Start();
        tween = Tween.Instance;

        var image = new SceneNode("image").AddComponent<UiImage>();
        var group = new SceneNode("group").AddComponent<UiAlphaGroup>();
        for (int i = 0; i < 300; i++)
        {
            var node = new SceneNode("n" + i);
            // long enough never to finish however many iterations run
            const float LONG = 1e9f;
            TweenCase t = (i % 6) switch
            {
                0 => node.DOScale(2f, LONG),
                1 => node.DOMove(new Float3(i, 1, 2), LONG),
                2 => node.DORotate(new Float3(0, 90, 0), LONG),
                3 => node.DOLocalMoveY(4f, LONG),
                4 => image.DOFade(0f, LONG),
                _ => group.DOFade(0f, LONG),
            };
            // 6 and 31 share no factor, so the first 186 tweens pair each of the six kinds with
            // each ease value from 0 to 30 once.
            t.SetEasing((Ease.Type)(i % 31));
        }
        scene.Frame(1f / 60f);
    }

    [Benchmark]
    public void FramePhaseStep() => tween.Update();

    [Benchmark]
    public void WholeSceneFrame() => scene.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetAll();
}
