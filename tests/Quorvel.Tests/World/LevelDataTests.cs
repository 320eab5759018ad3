/*
 * Checks the lookups on level data: a database returns levels, a level returns stages and a stage
 * returns poses. An index out of range gives the first entry, and an empty array gives null, zero
 * or the identity rotation, so callers get a value instead of an exception.
 */
namespace Quorvel.Tests.World;

public class LevelDataTests
{
    /// <summary>
    /// Position and rotation both derive from x, so each pose is recognisable: 1 is the player, 2
    /// the finish and 10 upwards the passengers.
    /// </summary>
    static StageElementTransform Pose(float x) => new(new Float3(x, 0, 0), Quatf.CreateFromAxisAngle(Float3.UnitY, x));

    static LevelStage Stage(int passengers) =>
        new(new ColorRgba(1, 0, 0, 1), Pose(1), Pose(2), Enumerable.Range(0, passengers).Select(i => Pose(10 + i)).ToArray());

    /// <summary>
    /// With three entries 2 is the last valid index. 3 and int.MaxValue lie past the end and give
    /// entry 0, as -1 does.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Out_of_range_indices_fall_back_to_the_first_entry(int index, int expected)
    {
        var levels = new[] { new Level(null, new[] { Stage(1) }), new Level(null, new[] { Stage(1) }), new Level(null, new[] { Stage(1) }) };
        var db = new LevelDatabase(levels);
        Assert.Same(levels[expected], db.GetLevel(index));
        var stages = new[] { Stage(1), Stage(2), Stage(3) };
        Assert.Same(stages[expected], new Level(null, stages).GetLevelStage(index));
        var stage = Stage(3);
        Assert.Equal(stage.passengerTransforms[expected].position, stage.GetPassengerPosition(index));
        Assert.Equal(stage.passengerTransforms[expected].rotation, stage.GetPassengerRotation(index));
    }

    [Fact]
    public void Empty_arrays_give_null_zero_and_identity()
    {
        Assert.Null(new LevelDatabase().GetLevel(0));
        Assert.Equal(0, new LevelDatabase(null).AmountOfLevels);
        Assert.Null(new Level(null, Array.Empty<LevelStage>()).GetLevelStage(0));
        var stage = Stage(0);
        Assert.Equal(0, stage.AmountOfPassengers);
        Assert.Equal(Float3.Zero, stage.GetPassengerPosition(0));
        Assert.Equal(Quatf.Identity, stage.GetPassengerRotation(3));
    }

    [Fact]
    public void Stage_accessors_read_their_poses_and_a_default_pose_is_all_zeros()
    {
        var stage = Stage(2);
        Assert.Equal(new Float3(1, 0, 0), stage.PlayerPosition);
        Assert.Equal(Pose(1).rotation, stage.PlayerRotation);
        Assert.Equal(new Float3(2, 0, 0), stage.FinishPosition);
        Assert.Equal(Pose(2).rotation, stage.FinishTransform.Rotation);
        Assert.Equal(2, stage.PassengerTransforms.Length);
        Assert.Equal(new ColorRgba(1, 0, 0, 1), stage.Color);
        // A default pose holds the all-zero quaternion, which is not a rotation, unlike the
        // identity returned for a missing passenger.
        var zero = new StageElementTransform();
        Assert.Equal(Float3.Zero, zero.Position);
        Assert.Equal(new Quatf(0, 0, 0, 0), zero.Rotation);
    }
}
