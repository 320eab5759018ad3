/*
 * Pins down the order in which a scene calls its components, how real time becomes fixed steps and
 * scaled time, and when routines resume or stop. Recorder components write each callback into one
 * shared journal, and the tests compare that list with the expected order. RoutineHost does the
 * same job for routines with a counter and flags. The tests usually start or step the scene first
 * and then clear the journal, so that only the calls of interest remain.
 */
namespace Quorvel.Tests;

public class FrameLoopTests : EngineTest
{
    /// <summary>
    /// Static so that entries from different components form one sequence. It outlives a single
    /// test, which is why the constructor clears it: xUnit builds a new instance for each test.
    /// </summary>
    static readonly List<string> journal = new();

    public FrameLoopTests() { journal.Clear(); }

    class Recorder : Component
    {
        /// <summary>
        /// Set in the object initialiser, before the component is added, because Awake may run
        /// inside AddComponent.
        /// </summary>
        public string tag = "?";
        public override void Awake() => journal.Add(tag + ".Awake");
        public override void OnEnable() => journal.Add(tag + ".OnEnable");
        public override void Start() => journal.Add(tag + ".Start");
        public override void FixedUpdate() => journal.Add(tag + ".Fixed");
        public override void Update() => journal.Add(tag + ".Update");
        public override void LateUpdate() => journal.Add(tag + ".Late");
        public override void OnDisable() => journal.Add(tag + ".OnDisable");
    }

    /// <summary>
    /// Lower numbers run first. Plain keeps the default order, which comes after -150.
    /// </summary>
    sealed class Early : Recorder { public override int ExecutionOrder => -999; }
    sealed class Middle : Recorder { public override int ExecutionOrder => -150; }
    sealed class Plain : Recorder { }

    sealed class Spawner : Component
    {
        public override void Update()
        {
            if (Time.FrameCount != 2) return;
            journal.Add("spawn");
            // The journal entries on either side prove that Awake and OnEnable run inside
            // AddComponent, not later in the frame.
            new SceneNode("late").AddComponent(new Plain { tag = "added" });
            journal.Add("spawned");
        }
    }

    [Fact]
    public void Creation_runs_by_execution_order_then_by_add_order()
    {
        // Added as p1, m, p2, e, so sorting has to move e and m forward while p1 stays ahead of
        // p2.
        new SceneNode("a").AddComponent(new Plain { tag = "p1" });
        new SceneNode("b").AddComponent(new Middle { tag = "m" });
        new SceneNode("c").AddComponent(new Plain { tag = "p2" });
        new SceneNode("d").AddComponent(new Early { tag = "e" });
        scene.Start();
        var awakes = journal.Where(s => s.EndsWith(".Awake")).ToList();
        Assert.Equal(new[] { "e.Awake", "m.Awake", "p1.Awake", "p2.Awake" }, awakes);
        // every creation comes before the first Start
        Assert.True(journal.IndexOf("p2.Awake") < journal.IndexOf("e.Start"));
    }

    [Fact]
    public void A_component_added_during_play_is_created_at_once_and_updated_from_the_next_frame()
    {
        new SceneNode("s").AddComponent<Spawner>();
        Step(3);
        int spawn = journal.IndexOf("spawn");
        Assert.Equal(new[] { "spawn", "added.Awake", "added.OnEnable", "spawned" }, journal.Skip(spawn).Take(4));
        // The spawn happens in the second of three frames, so only the third updates the new
        // component.
        Assert.Equal(1, journal.Count(s => s == "added.Update"));
        Assert.True(journal.IndexOf("added.Start") < journal.IndexOf("added.Update"));
    }

    [Fact]
    public void An_inactive_node_gets_no_per_frame_calls_and_is_created_on_activation()
    {
        var n = new SceneNode("n");
        n.SetActive(false);
        n.AddComponent(new Plain { tag = "x" });
        Step(3);
        Assert.Empty(journal);
        n.SetActive(true);
        // Activation alone brings Awake and OnEnable; Start is not among the entries yet.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, journal);
        Step();
        Assert.Contains("x.Update", journal);
        n.SetActive(false);
        // Drops anything the deactivation itself wrote, so that only per-frame calls could fill
        // the journal again.
        journal.Clear();
        Step(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void Fixed_steps_run_before_update_and_late_runs_last()
    {
        new SceneNode("n").AddComponent(new Plain { tag = "x" });
        scene.Start();
        journal.Clear();
        scene.Frame(0.05f); // two and a half fixed steps
        Assert.Equal(new[] { "x.Fixed", "x.Fixed", "x.Update", "x.Late" }, journal);
        journal.Clear();
        scene.Frame(0.01f); // the half step carried over completes one more
        Assert.Equal(new[] { "x.Fixed", "x.Update", "x.Late" }, journal);
    }

    /// <summary>
    /// A fixed step is 0.02 s. Three frames of 1/60 s make 0.05 s, so two steps run. A 5 s frame
    /// counts as 1/3 s, or 16.67 steps, and 16 run; the remainder carries over, so two such frames
    /// give 33 and not 32.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.016f }, 0)]
    [InlineData(new[] { 0.02f }, 1)]
    [InlineData(new[] { 0.01f, 0.01f }, 1)]
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60 }, 2)]
    [InlineData(new[] { 0.1f }, 5)]
    [InlineData(new[] { 5f }, 16)]          // the frame delta is capped at 1/3 s
    [InlineData(new[] { 5f, 5f }, 33)]     // two capped frames: 0.667 s of fixed steps
    public void Fixed_steps_per_elapsed_time(float[] frames, int expectedSteps)
    {
        new SceneNode("n").AddComponent(new Plain { tag = "x" });
        scene.Start();
        journal.Clear();
        foreach (var f in frames) scene.Frame(f);
        Assert.Equal(expectedSteps, journal.Count(s => s == "x.Fixed"));
    }

    [Fact]
    public void Delta_is_capped_and_time_scale_applies_to_scaled_time_only()
    {
        // The cap comes before the scale: 1 s is cut to 1/3 s and then halved to 1/6 s. Scaling
        // first would give 0.5 s, then 1/3 s.
        Time.TimeScale = 0.5f;
        scene.Frame(1f);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
        Assert.Equal(1, Time.FrameCount);
        Time.TimeScale = 0f;
        scene.Frame(0.1f);
        Assert.Equal(1f / 6f, Time.GameTime, 5);
        Assert.Equal(1f / 3f + 0.1f, Time.UnscaledTime, 5);
        // Fixed steps are fed by scaled time; 0.1 s of unscaled time would have been enough for
        // five.
        Assert.Equal(0, scene.LastFixedSteps);
    }

    sealed class RoutineHost : Component
    {
        public int ticks;
        public bool waitedScaled, waitedUnscaled, waitedUntil;
        public bool flag;

        /// <summary>
        /// Never ends by itself, so ticks stops growing only when something stops the routine.
        /// </summary>
        public System.Collections.IEnumerator Ticker()
        {
            while (true) { ticks++; yield return null; }
        }

        public System.Collections.IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            waitedScaled = true;
        }

        public System.Collections.IEnumerator Unscaled()
        {
            yield return new WaitForSecondsUnscaled(0.5f);
            waitedUnscaled = true;
        }

        public System.Collections.IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            waitedUntil = true;
        }
    }

    [Fact]
    public void A_scaled_wait_does_not_advance_while_the_time_scale_is_0()
    {
        var host = new SceneNode("h").AddComponent<RoutineHost>();
        scene.Start();
        host.StartRoutine(host.Scaled());
        host.StartRoutine(host.Unscaled());
        Time.TimeScale = 0f;
        StepSeconds(2f);
        Assert.False(host.waitedScaled);
        Assert.True(host.waitedUnscaled);
        Time.TimeScale = 1f;
        // No scaled time has passed so far, so the wait still needs its full 0.5 s; the extra 0.02
        // s is margin.
        StepSeconds(0.52f);
        Assert.True(host.waitedScaled);
    }

    [Fact]
    public void Next_frame_and_wait_until_resume_in_the_routine_step()
    {
        var host = new SceneNode("h").AddComponent<RoutineHost>();
        scene.Start();
        host.StartRoutine(host.Ticker());
        Assert.Equal(1, host.ticks); // the first stretch runs at once
        Step(3);
        // One tick from the start and one for each of the three frames.
        Assert.Equal(4, host.ticks);
        host.StartRoutine(host.Until());
        Step(2);
        Assert.False(host.waitedUntil);
        // The condition is asked again as frames pass, so a single step after the change is
        // enough.
        host.flag = true;
        Step();
        Assert.True(host.waitedUntil);
    }

    [Fact]
    public void A_routine_stops_when_its_node_is_deactivated()
    {
        var host = new SceneNode("h").AddComponent<RoutineHost>();
        scene.Start();
        var r = host.StartRoutine(host.Ticker());
        Step(2);
        host.Node.SetActive(false);
        // Checked before any further step: deactivation ends the routine at once, and activating
        // the node again does not revive it.
        Assert.True(r.IsDone);
        int before = host.ticks;
        host.Node.SetActive(true);
        Step(3);
        Assert.Equal(before, host.ticks);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void A_routine_stops_when_its_node_is_destroyed()
    {
        var host = new SceneNode("h").AddComponent<RoutineHost>();
        scene.Start();
        var r = host.StartRoutine(host.Ticker());
        host.Node.Destroy();
        Step(2);
        Assert.True(r.IsDone);
        // Only the stretch run by StartRoutine counted; the destroyed node's routine was not
        // resumed even in the next frame.
        Assert.Equal(1, host.ticks);
    }

    [Fact]
    public void Disabling_a_component_stops_its_calls_and_reenabling_resumes_them()
    {
        var p = new SceneNode("n").AddComponent(new Plain { tag = "x" });
        Step();
        journal.Clear();
        p.Enabled = false;
        Step();
        Assert.Equal(new[] { "x.OnDisable" }, journal);
        journal.Clear();
        p.Enabled = true;
        Step();
        // Fixed entries are left out because their number depends on time carried over from
        // earlier frames. Start is absent, as enabling again does not repeat it.
        Assert.Equal(new[] { "x.OnEnable", "x.Update", "x.Late" }, journal.Where(s => !s.EndsWith(".Fixed")));
    }
}
