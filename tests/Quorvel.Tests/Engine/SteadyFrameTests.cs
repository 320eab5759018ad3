/*
 * Guards the frame loop against garbage: once a busy scene has settled, 120 more frames must
 * allocate zero bytes on this thread. The scene mixes enabled, disabled and inactive components
 * with looping routines.
 */
using System.Collections;

namespace Quorvel.Tests;

public class SteadyFrameTests : EngineTest
{
    sealed class Busy : Component
    {
        public int n;
        public override void FixedUpdate() => n++;
        public override void Update() => n++;
        public override void LateUpdate() => n++;
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// One shared wait serves the loops; creating one per pass would itself allocate and fail
        /// the test.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.05f);
        public int loops;
        public override void Start() => StartRoutine(Loop());
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return wait;
                loops++;
            }
        }
    }

    [Fact]
    public void A_frame_of_a_scene_with_many_components_and_routines_allocates_nothing()
    {
        for (int i = 0; i < 200; i++)
        {
            var n = new SceneNode("n" + i);
            n.AddComponent<Busy>();
            new SceneNode("c", n).AddComponent<Busy>().Enabled = i % 3 != 0;
            if (i % 4 == 0) n.AddComponent<Waiter>();
            if (i % 10 == 0) n.SetActive(false);
        }
        // Warm-up frames let one-time allocations happen before the measurement.
        Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // n4 has a Waiter (4 % 4 is 0) and stays active (4 % 10 is not 0), so its count proves
        // that routines really ran.
        Assert.True(scene.FindNode("n4").GetComponent<Waiter>().loops > 10);
    }
}
