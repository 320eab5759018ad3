using Quorvel.Desktop;
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Desktop;

/// <summary>What the window makes ahead while the start screen rests, so the tap on Play and a planet swap's first stage build none of it.</summary>
public class StagePrewarmTests : GameTest
{
    readonly StagePrewarm prewarm = new();

    static Mesh PlanetMesh => LevelController.Planet.PlanetCollider.sharedMesh;

    // a frame of the window: the prewarm's piece, then the scene's step
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            prewarm.Step();
            // the hierarchy is built on a worker: a test steps far faster than a window
            prewarm.WaitForBuild();
            game.Step();
        }
    }

    [Fact]
    public void The_resting_start_screen_builds_the_planets_hierarchy_and_the_markers_and_Play_then_uses_them()
    {
        Start();
        // a level checked at load lets its hierarchy go: without the prewarm, the tap on Play builds it
        Assert.False(MeshBvh.IsBuilt(PlanetMesh));
        Frames(20);
        Assert.True(prewarm.Done);
        foreach (var shape in Enum.GetValues<MarkerShape>())
            Assert.True(MarkerMeshes.IsMade(shape) && MarkerPictures.IsMade(shape), shape.ToString());
        var built = MeshBvh.For(PlanetMesh);
        var picture = MarkerPictures.Shared(MarkerShape.Cross);

        game.Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        Assert.Same(built, MeshBvh.For(PlanetMesh));
        Assert.Same(picture, MarkerPictures.Shared(MarkerShape.Cross));
    }

    [Fact]
    public void Once_everything_is_made_a_frames_step_makes_no_garbage()
    {
        Start();
        Frames(20);
        Assert.True(prewarm.Done);
        var world = new SceneRenderer();
        Func<bool> drawing = world.PrepareOne;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) prewarm.Step(drawing);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_planet_swapped_in_has_its_hierarchy_built_during_the_grow_in_before_its_first_stage_loads()
    {
        Start();
        Frames(20);
        var next = levels.GetLevel(1);
        bool builtAtPlay = false;
        Mesh swapped = null;
        LevelController.SwapPlanets(next, () =>
        {
            swapped = PlanetMesh;
            builtAtPlay = MeshBvh.IsBuilt(swapped);
        });
        for (int i = 0; i < GameHarness.FramesFor(2.5f) && swapped == null; i++) Frames(1);
        Assert.NotNull(swapped);
        Assert.True(builtAtPlay);
    }
}
