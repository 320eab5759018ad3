/*
 * Holds the rule that one scene at most is active: a second cannot be made until the running one
 * is ended, either directly or by resetting the statics. New nodes join the active scene, and
 * making one without an active scene throws.
 */
namespace Quorvel.Tests;

public class ActiveSceneTests : EngineTest
{
    [Fact]
    public void A_running_scene_is_never_replaced_by_accident()
    {
        var first = scene;
        var e = Assert.Throws<InvalidOperationException>(() => new Scene());
        Assert.Contains("End()", e.Message);
        Assert.Same(first, Scene.Active);
        Assert.Same(first, new SceneNode("Still here").Scene);
    }

    [Fact]
    public void An_ended_scene_runs_no_more_frames_and_the_next_one_takes_the_new_nodes()
    {
        var first = scene;
        var old = new SceneNode("Old");
        Step();
        first.End();
        Assert.True(first.IsEnded);
        Assert.Null(Scene.Active);
        Assert.Throws<InvalidOperationException>(() => first.Frame(Dt));
        Assert.Throws<InvalidOperationException>(() => new SceneNode("Nowhere"));

        scene = new Scene();
        Assert.Same(scene, Scene.Active);
        Assert.Same(scene, new SceneNode("New").Scene);
        // A node stays with the scene it was made in, even after that scene has ended and another
        // has become active.
        Assert.Same(first, old.Scene);
        Step();
    }

    [Fact]
    public void A_reset_of_the_statics_ends_the_running_scene()
    {
        var first = scene;
        StaticState.ResetAll();
        Assert.True(first.IsEnded);
        Assert.Null(Scene.Active);
        scene = new Scene();
        Step();
    }
}
