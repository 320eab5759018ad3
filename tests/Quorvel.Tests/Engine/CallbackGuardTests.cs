/*
 * Checks that an exception thrown by game code is logged and contained, so the other components,
 * routines and pointer events keep working. Three entry points are covered: component callbacks,
 * routines and click listeners. Each test breaks one of them on purpose, then looks at what ran
 * afterwards and at the single log entry left behind.
 */
using Quorvel.Tests.Ui;

namespace Quorvel.Tests;

public class CallbackGuardTests : EngineTest
{
    public CallbackGuardTests() { expectCallbackFailures = true; }

    /// <summary>
    /// Throws from the one callback whose name equals throwIn, so a single component serves every
    /// row of the theory.
    /// </summary>
    sealed class Faulty : Component
    {
        public string throwIn = "";
        void Fail(string where) { if (throwIn == where) throw new InvalidOperationException("broken " + where); }
        public override void Awake() => Fail("Awake");
        public override void OnEnable() => Fail("OnEnable");
        public override void Start() => Fail("Start");
        public override void FixedUpdate() => Fail("FixedUpdate");
        public override void Update() => Fail("Update");
        public override void LateUpdate() => Fail("LateUpdate");
        public override void OnDisable() => Fail("OnDisable");
        public override void OnDestroy() => Fail("OnDestroy");
    }

    sealed class Counter : Component
    {
        public int updates, lates, fixeds;
        public override void FixedUpdate() => fixeds++;
        public override void Update() => updates++;
        public override void LateUpdate() => lates++;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_callback_is_logged_once_and_the_rest_of_the_frame_runs(string where)
    {
        var bad = new SceneNode("Bad");
        // The failing callback is chosen before the component is added, so the choice is already
        // in place when Awake runs.
        bad.AddComponent(new Faulty { throwIn = where });
        var counter = new SceneNode("Good").AddComponent<Counter>();
        scene.Start();
        Step(10);
        // Switching the node off and on drives OnDisable and a second OnEnable; destroying it
        // later drives OnDestroy. Without these steps the rows for the closing callbacks would
        // have nothing to log.
        bad.SetActive(false);
        bad.SetActive(true);
        Step(10);
        bad.Destroy();
        Step();

        // 10 + 10 + 1 frames: the counter sits on another node, so neither the failure nor the
        // switching may cost it a frame.
        Assert.Equal(21, counter.updates);
        Assert.Equal(21, counter.lates);
        Assert.True(counter.fixeds > 10);
        // A single entry is required even where the callback is due on every frame, as Update is,
        // so a broken component cannot flood the log.
        var line = Assert.Single(log.Entries, e => e.message.StartsWith("[Engine]:"));
        Assert.StartsWith($"[Engine]: {where} of Faulty on \"Bad\" failed: InvalidOperationException: broken {where}", line.message);
        Assert.True(CallbackGuard.Failures >= 1);
    }

    static IEnumerator<object> Breaks(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
        throw new InvalidOperationException("routine broke");
    }

    static IEnumerator<object> Ticks(List<int> steps)
    {
        while (true)
        {
            steps.Add(0);
            yield return null;
        }
    }

    [Fact]
    public void A_throwing_routine_stops_alone()
    {
        var node = new SceneNode("Owner");
        scene.Start();
        var broken = new List<int>();
        var ticking = new List<int>();
        var r = scene.Routines.Start(node, Breaks(broken));
        scene.Routines.Start(node, Ticks(ticking));
        Step(5);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { 1, 2 }, broken);
        // Five frames give six ticks: one advance a frame and one more for the run up to the first
        // yield. The broken routine gets no further than its second advance.
        Assert.Equal(6, ticking.Count);
        Assert.Single(log.Entries, e => e.message.StartsWith("[Engine]: Routine step of routine on \"Owner\" failed"));
    }

    [Fact]
    public void A_throwing_click_listener_leaves_the_event_system_working()
    {
        var canvas = UiFixture.Canvas();
        var img = UiFixture.Image(canvas.Node, "Button", new Float2(0.5f, 0.5f), Float2.Zero, new Float2(100, 100));
        var button = img.Node.AddComponent<UiButton>();
        int clicks = 0;
        // The count goes up before the throw, so the failed first click is counted too and three
        // clicks are expected in all.
        button.onClick.AddListener(() => { clicks++; if (clicks == 1) throw new InvalidOperationException("first click"); });
        scene.Start();
        var center = new Float2(270, 480);
        for (int i = 0; i < 3; i++)
        {
            Input.PointerDown(center);
            Input.PointerUp(center);
            Step();
        }
        Assert.Equal(3, clicks);
        // The throw must not leave the pointer held down, or later presses would start from a
        // wrong state.
        Assert.False(scene.EventSystem.IsPointerDown());
        Assert.Single(log.Entries, e => e.message.StartsWith("[Engine]: OnPointerClick of UiButton on \"Button\" failed"));
    }
}
