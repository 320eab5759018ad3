/*
 * Checks the recording side of Save: AddStep samples a node's local pose with a time into steps,
 * refuses a null node with a log line, and does not allocate during a normal drive. DebugSave is
 * checked through the log that EngineTest supplies.
 */
namespace Quorvel.Tests.World;

public class SaveRecordingTests : EngineTest
{
    [Fact]
    public void Add_step_records_the_local_pose_relative_to_the_parent()
    {
        var save = new Save(new ColorRgba(0, 1, 0, 1));
        // The parent is turned and shifted so that the car's world pose differs from its local
        // one; recording the world pose would fail here.
        var root = new SceneNode("Root") { LocalRotation = Mathx.FromEuler(0, 90, 0), LocalPosition = new Float3(5, 0, 0) };
        var car = new SceneNode("Car", root) { LocalPosition = new Float3(1, 2, 3), LocalEulerAngles = new Float3(10, 20, 30) };
        save.AddStep(car, 0.5f);
        var s = save.steps[0];
        Assert.Equal(0.5f, s.time);
        Assert.Equal(new Float3(1, 2, 3), s.localPosition);
        Assert.Equal(new Float3(10, 20, 30), s.localRotation, new Vector3Comparer(1e-3f));
        Assert.Equal(new ColorRgba(0, 1, 0, 1), save.Color);

        save.AddStep(null, 1f);
        Assert.Single(save.steps);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Recording_a_stage_of_twenty_five_seconds_does_not_grow_the_list_mid_drive()
    {
        var save = new Save(default);
        var car = new SceneNode("Car");
        // The first sample is taken before measuring, so one-time allocations of the first call
        // are not counted.
        save.AddStep(car, 0f);
        // every frame of the drive, one sample each; a growing list would allocate on the way
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 25 * 60; i++) save.AddStep(car, i / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One sample before the loop and 1499 in it make 1500.
        Assert.Equal(25 * 60, save.steps.Count);
    }

    [Fact]
    public void Debug_save_logs_the_sample_count()
    {
        var save = new Save(default);
        save.steps.Add(default);
        save.steps.Add(default);
        save.DebugSave();
        Assert.True(log.Contains("2"));
    }
}
