/*
 * Covers the edges of frame timing and of routines. The timing tests feed unusable deltas and time
 * scales, then check that the clocks stay finite and carry on. The routine tests use small
 * enumerators that write tags to a list, so the list's order and gaps show when each body was
 * resumed. Frames advance only through the explicit Frame, Step and StepSeconds calls, which makes
 * the expected moments exact enough to assert.
 */
using System.Collections;

namespace Quorvel.Tests;

public class TimeAndRoutineEdgeTests : EngineTest
{
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(0f, 0f)]
    public void A_frame_delta_out_of_range_counts_as_nothing_or_the_cap(float delta, float expected)
    {
        // A normal frame first, so the clocks are read as a baseline and the odd delta is judged
        // by what it adds: nothing for NaN and negatives, a third of a second for positive
        // infinity.
        scene.Frame(Dt);
        float game = Time.GameTime, unscaled = Time.UnscaledTime;
        scene.Frame(delta);
        Assert.Equal(expected, Time.UnscaledDeltaTime, 6);
        Assert.Equal(game + expected, Time.GameTime, 6);
        Assert.Equal(unscaled + expected, Time.UnscaledTime, 6);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_time_scale_that_is_no_usable_number_pauses_and_game_time_recovers_after(float scale)
    {
        var n = new SceneNode("n");
        var counter = n.AddComponent<FixedCounter>();
        Step();
        // The bad scale must act as zero. If NaN or infinity were once added to GameTime,
        // restoring the scale could not bring it back.
        Time.TimeScale = scale;
        Step(3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(float.IsFinite(Time.GameTime));
        int before = counter.steps;
        Time.TimeScale = 1f;
        StepSeconds(0.2f);
        // About ten fixed steps fit into 0.2 s, one per 0.02 s; the margin of one allows for time
        // carried over and rounding.
        Assert.InRange(counter.steps - before, 9, 11);
        Assert.True(float.IsFinite(Time.GameTime));
    }

    sealed class FixedCounter : Component
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    sealed class Host : Component { }

    static IEnumerator WaitThen(object wait, List<string> done, string tag)
    {
        yield return wait;
        done.Add(tag);
    }

    [Fact]
    public void One_cached_wait_serves_routines_started_at_different_times()
    {
        var host = new SceneNode("h").AddComponent<Host>();
        scene.Start();
        // The first routine is due at 0.5 s and the second, started at 0.25 s, at 0.75 s. The
        // checks at 0.55 s and 0.8 s fall just after each. A deadline kept in the shared wait
        // object would mix the two up, so it has to belong to the routine.
        var shared = new WaitForSeconds(0.5f);
        var done = new List<string>();
        host.StartRoutine(WaitThen(shared, done, "first"));
        StepSeconds(0.25f);
        host.StartRoutine(WaitThen(shared, done, "second"));
        StepSeconds(0.3f);
        Assert.Equal(new[] { "first" }, done);
        StepSeconds(0.25f);
        Assert.Equal(new[] { "first", "second" }, done);
    }

    static IEnumerator Inner(List<string> done)
    {
        done.Add("inner");
        yield return null;
        done.Add("inner end");
    }

    static IEnumerator WaitsFor(Routine other, List<string> done)
    {
        yield return other;
        done.Add("outer");
    }

    static IEnumerator StopsItself(Func<Routine> self, List<string> done)
    {
        yield return null;
        done.Add("before");
        // Stop does not cut the body off here; it runs on to the next yield and is then not
        // resumed, so "after" stays out of the list.
        self().Stop();
        yield return null;
        done.Add("after");
    }

    [Fact]
    public void Yielding_a_finished_routine_resumes_next_frame_and_a_routine_can_stop_itself()
    {
        var host = new SceneNode("h").AddComponent<Host>();
        scene.Start();
        var done = new List<string>();
        var finished = host.StartRoutine(Inner(done));
        Step(2);
        Assert.True(finished.IsDone);
        host.StartRoutine(WaitsFor(finished, done));
        // One frame must be enough: the awaited routine has already ended, so no later completion
        // will wake the waiter.
        Step();
        Assert.Equal(new[] { "inner", "inner end", "outer" }, done);

        done.Clear();
        Routine self = null;
        // The lambda reads the variable late, because it is assigned only when StartRoutine
        // returns. The body's first yield comes before that read.
        self = host.StartRoutine(StopsItself(() => self, done));
        Step(3);
        Assert.Equal(new[] { "before" }, done);
        Assert.Equal(0, scene.Routines.Count);
    }

    sealed class StartsOnTeardown : Component
    {
        public readonly List<string> ran = new();
        public Routine routine;
        /// <summary>
        /// Starts a routine in the middle of teardown, when the node is already on its way out.
        /// </summary>
        public override void OnDisable() => routine = StartRoutine(Body());
        IEnumerator Body()
        {
            ran.Add("body");
            yield return null;
            ran.Add("later");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_started_while_its_node_is_deactivated_or_destroyed_never_runs(bool destroy)
    {
        var c = new SceneNode("n").AddComponent<StartsOnTeardown>();
        Step();
        // Both ways out raise OnDisable, so both reach the late StartRoutine.
        if (destroy) c.Node.Destroy(); else c.Node.SetActive(false);
        Step(2);
        // Even the part before the first yield must not run. The caller still gets a Routine,
        // already done, and the scheduler keeps no entry for it.
        Assert.Empty(c.ran);
        Assert.True(c.routine.IsDone);
        Assert.Equal(0, scene.Routines.Count);
    }
}
