/*
 * Setup builds three canvases of six panels with eleven items each, which makes 198 items, each
 * with its own label. The benchmarks then share that one tree and the scene's own layout object.
 * Resolve works the layout out again, Raycast only queries what the last pass left, and the tap
 * goes in through Input and is handled by a full scene frame.
 */
using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench.Ui;

/// <summary>
/// The UI's per-frame work on a screen set of the game's size: three canvases, 200 elements with
/// nested alpha groups, texts and turned icons. A layout pass, one hit test, one tap.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBench
{
    Scene scene;
    UiLayout layout;
    static readonly Float2 Tap = new(270, 480);

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetAll();
        scene = new Scene();
        for (int c = 0; c < 3; c++)
        {
            var canvasNode = new SceneNode("Canvas" + c);
            canvasNode.AddComponent<UiCanvas>().sortOrder = c;
            var scaler = canvasNode.AddComponent<UiScaler>();
            scaler.referenceResolution = new Float2(1080, 1920);
            for (int p = 0; p < 6; p++)
            {
                var panel = new SceneNode("Panel" + p, canvasNode);
                panel.AddComponent<UiRect>().Stretch(new Float2(20, 20 + p * 10), new Float2(20, 20));
                panel.AddComponent<UiAlphaGroup>().alpha = 0.9f;
                for (int i = 0; i < 11; i++)
                {
                    var item = new SceneNode("Item" + i, panel);
                    item.AddComponent<UiRect>().Set(new Float2(0.5f, 1), new Float2(0.5f, 1), new Float2(0, -60 * i), new Float2(400, 50));
                    item.AddComponent<UiImage>();
                    // Items 0, 3, 6 and 9 get a button, so four a panel and 72 in all.
                    if (i % 3 == 0) item.AddComponent<UiButton>();
                    var label = new SceneNode("Label", item);
                    label.AddComponent<UiRect>().Stretch();
                    label.AddComponent<UiText>().text = "Label";
                    label.LocalEulerAngles = new Float3(0, 0, i * 3);
                }
            }
        }
        scene.Start();
        layout = scene.EventSystem.Layout;
        // Raycast never resolves the layout itself, so it needs this pass to have something to
        // test against.
        layout.Resolve();
    }

    [Benchmark]
    public int Resolve()
    {
        layout.Resolve();
        return layout.Count;
    }

    [Benchmark]
    public SceneNode Raycast() => layout.Raycast(Tap);

    [Benchmark]
    public void TapThroughEventSystem()
    {
        // Press and release are both given before the frame, so a single frame has the whole tap
        // to deal with.
        Input.PointerDown(Tap);
        Input.PointerUp(Tap);
        scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetAll();
}
