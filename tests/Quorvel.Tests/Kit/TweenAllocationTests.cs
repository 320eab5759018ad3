/*
 * Measures that running tweens create no garbage, using the byte counter of the current thread.
 * Each test sets up its tweens first, lets a few frames pass, then reads the counter before and
 * after a long run of steps. Delegates are created outside the measured span, since creating one
 * there would be counted against the scheduler.
 */
namespace Quorvel.Tests.Kit;

public class TweenAllocationTests : KitTest
{
    /// <summary>
    /// Receives the tweened values; the delegates below capture no locals and are held in static
    /// fields, so they are created once.
    /// </summary>
    static float sink;
    static readonly TweenFloatCallback Store = v => sink = v;
    static readonly Action<float, float, float> StoreAction = (a, b, t) => sink = a + (b - a) * t;

    [Fact]
    public void Stepping_three_hundred_running_tweens_for_600_frames_allocates_nothing()
    {
        StartScheduler();
        var root = new SceneNode("root");
        var image = new SceneNode("image").AddComponent<UiImage>();
        var group = new SceneNode("group").AddComponent<UiAlphaGroup>();
        var renderer = new SceneNode("renderer").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        int colorId = Material.PropertyToID("_Tint");

        // A duration of 1000 s keeps every tween running through all the measured frames, so the
        // count is still 300 at the end.
        for (int i = 0; i < 300; i++)
        {
            var node = new SceneNode("n" + i, root);
            TweenCase t = (i % 8) switch
            {
                0 => node.DOScale(2f, 1000f),
                1 => node.DOMove(new Float3(i, 1, 2), 1000f),
                2 => node.DORotate(new Float3(0, 90, 0), 1000f),
                3 => node.DOLocalMoveY(4f, 1000f),
                4 => image.DOFade(0f, 1000f),
                5 => group.DOFade(0f, 1000f),
                6 => renderer.DOPropertyBlockColor(colorId, block, ColorRgba.Red, 1000f),
                _ => i % 2 == 0 ? Tween.DoFloat(0, 1, 1000f, Store) : this.DOAction(StoreAction, 0f, 1f, 1000f),
            };
            t.SetEasing((Ease.Type)(i % 31));
        }
        Assert.Equal(300, Tween.GetPhase(TweenType.Frame).tweensCount);

        // Frames before the measurement absorb work that happens only on first use.
        Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, Tween.GetPhase(TweenType.Frame).tweensCount);
        Assert.Equal(0L, allocated);
    }

    static int polls;
    static readonly TweenConditionCallback Poll = t => polls++;

    [Fact]
    public void Physics_step_and_after_frame_phases_and_waits_step_without_garbage()
    {
        // The after-frame phase has no room by default, so it is given 40 places here.
        StartScheduler(lateCount: 40);
        var root = new SceneNode("root");
        for (int i = 0; i < 30; i++)
        {
            new SceneNode("f" + i, root).DOMove(new Float3(i, 0, 0), 1000f, false, TweenType.FixedStep).SetEasing(Ease.Type.SineInOut);
            new SceneNode("l" + i, root).DOScale(2f, 1000f, true, TweenType.LateFrame);
        }
        // The remainder spreads the five waits over the three phases as two, two and one.
        for (int i = 0; i < 5; i++) Tween.DoWaitForCondition(Poll, false, (TweenType)(i % 3));

        Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the waits really were polled during the run, otherwise an allocation count of
        // zero would prove nothing.
        Assert.True(polls > 600);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_completing_chain_of_callbacks_allocates_nothing_when_invoked()
    {
        StartScheduler();
        int calls = 0;
        var tweens = new TweenCase[50];
        Step(2);
        for (int i = 0; i < tweens.Length; i++)
        {
            tweens[i] = Tween.DelayedCall(0.5f, null);
        }
        TweenCallback a = () => calls++;
        TweenCallback b = () => calls += 2;
        // A second OnComplete adds to the first instead of replacing it, so each tween adds 1 + 2
        // = 3 and fifty of them give 150.
        for (int i = 0; i < tweens.Length; i++) tweens[i].OnComplete(a).OnComplete(b);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(150, calls);
        Assert.Equal(0L, allocated);
    }
}
