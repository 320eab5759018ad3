/*
 * Checks where a stage's player car ends up when the level root and the planet node were rotated
 * before LevelController.LoadStages builds it. Both tests turn the two nodes by the same rotation,
 * call LoadStages, then compare the car's local position with the authored one, which is expressed
 * in the root's frame. One uses stages of a shipped level and a captured turn; the other uses a
 * small cube level made here and several turns, and also checks that neither rotation was changed.
 */
namespace Quorvel.Tests.Game;

/// <summary>A stage built while the world is turned puts every car on its authored pose, on any planet shape.</summary>
public class StageBuildTests : GameTest
{
    static Level CubeLevel()
    {
        var recipe = new PlanetRecipe { shape = PlanetShape.RoundedCube, radius = 4f, roundness = 0.45f, segments = 20 };
        var mesh = recipe.BuildMesh();
        // Place reports whether it found the surface, so a direction that misses the mesh fails
        // here rather than leaving a meaningless pose in the level.
        StageElementTransform Pose(Float3 direction)
        {
            Assert.True(PlanetSurface.Place(mesh, direction, Float3.UnitZ, out var pose));
            return pose;
        }
        var first = new LevelStage(CircleLevels.Colors[0], Pose(new Float3(0.1f, 1f, 0.2f)), Pose(new Float3(-1f, 0.2f, 1f)), new[] { Pose(new Float3(0.3f, 1f, 0.7f)) });
        var second = new LevelStage(CircleLevels.Colors[1], Pose(new Float3(-0.55f, 0.77f, -0.34f)), Pose(new Float3(1f, -0.3f, -1f)), new[] { Pose(new Float3(-1f, 0.6f, -0.8f)) });
        return new Level(PlanetTemplate.Build(recipe, mesh), new[] { first, second }) { name = "cube", recipe = recipe, planetMesh = mesh };
    }

    [Fact]
    public void A_later_stage_of_a_shipped_cube_level_starts_on_its_pose()
    {
        // the turn the root had when the first stage of "The Crate" ended
        var shippedLevel = shipped.Value.levels.First(l => l.Name == "The Crate");
        Assert.Equal(PlanetShape.RoundedCube, shippedLevel.recipe.shape);
        var stage = shippedLevel.GetLevelStage(1);
        // Stage 1 is put first in a new level that shares the shipped planet and mesh, so
        // LoadStages builds it directly, without stage 0 being played.
        var level = new Level(shippedLevel.planet, new[] { stage, shippedLevel.GetLevelStage(2) }) { name = "crate", recipe = shippedLevel.recipe, planetMesh = shippedLevel.planetMesh };
        Start(CircleLevels.Database(level));
        var turn = Quatf.Normalize(new Quatf(0.22843267f, 0f, -0.32268026f, 0.9185293f));
        LevelController.LevelParent.Rotation = turn;
        LevelController.Planet.Node.Rotation = turn;

        LevelController.LoadStages();

        Assert.True(Float3.Distance(stage.PlayerPosition, LevelController.Player.Node.LocalPosition) < 0.02f,
            "the car was snapped onto a planet turned away from the root: " + LevelController.Player.Node.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 20f, -30f)]
    [InlineData(-120f, 75f, 160f)]
    public void The_player_car_starts_on_its_authored_pose_whatever_the_turn_of_the_root(float x, float y, float z)
    {
        var level = CubeLevel();
        Start(CircleLevels.Database(level));
        LevelController.LevelParent.Rotation = Mathx.FromEuler(new Float3(x, y, z));
        LevelController.Planet.Node.Rotation = LevelController.LevelParent.Rotation;
        Quatf before = LevelController.LevelParent.Rotation;

        LevelController.LoadStages();

        var start = level.GetLevelStage(0).PlayerTransform;
        Assert.True(Float3.Distance(start.position, LevelController.Player.Node.LocalPosition) < 0.02f,
            "the car was snapped onto a planet turned away from the root: " + LevelController.Player.Node.LocalPosition);
        // A quaternion and its negation are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quatf.Dot(before, LevelController.LevelParent.Rotation)) > 0.9999f, "the root came back turned");
        Assert.True(MathF.Abs(Quatf.Dot(before, LevelController.Planet.Node.Rotation)) > 0.9999f, "the planet came back turned against the root");
    }
}
