namespace Quorvel.Tests.Game;

/// <summary>The edges of a stage's life: pooled objects reused, contacts that race, the world turned far, a drive run out.</summary>
public class StageEdgeTests : GameTest
{
    void PlayStagesOut(int stages)
    {
        PlayUntilLive();
        for (int s = 0; s < stages; s++)
        {
            UntilStageOver();
            UntilLive();
        }
    }

    [Fact]
    public void A_trail_taken_again_from_the_pool_stays_hidden_until_its_car_grows_in()
    {
        // stage 0's drive is long, so its trail is still drawn when the short stage 1 ends
        var level = circle.Level("pooled", circle.Straight(0, 1, 3f),
            circle.Stage(1, -1f, new[] { -1.3f }, -1.6f, reversed: true),
            circle.Stage(2, -2f, new[] { -2.3f }, -2.6f, reversed: true));
        Start(CircleLevels.Database(level));
        PlayStagesOut(1);
        var firstTrail = LevelController.aiCars[0].CarPath;
        Assert.True(game.Until(() => !LevelController.IsSimulating, 5f));
        Assert.True(firstTrail.ShouldRender, "the trail was hidden before its stage ended");
        Assert.True(game.Until(() => LevelController.aiCars.Count == 2, 2f));
        var trails = LevelController.aiCars.Select(c => c.CarPath).ToList();
        Assert.Contains(firstTrail, trails);
        Assert.All(trails, t => Assert.False(t.ShouldRender));
        Assert.Null(LevelController.Player.Finish);

        // the stage grows in a second after it is built, and each replaying car then draws its trail
        game.StepSeconds(0.9f);
        Assert.All(trails, t => Assert.False(t.ShouldRender));
        game.StepSeconds(0.2f);
        Assert.All(trails, t => Assert.True(t.ShouldRender));
    }

    [Fact]
    public void A_replaying_car_whose_drive_has_run_out_stands_at_its_last_sample_with_engine_and_trail_off()
    {
        Start(CircleLevels.Database(circle.Level("two", circle.Straight(0, 1), circle.Stage(1, 3f, new[] { 4.5f }, 5f))));
        PlayStagesOut(1);
        var car = LevelController.aiCars[0];
        var save = car.SaveToFollow;
        Assert.True(game.Until(() => car.Stopped, save.steps[^1].time + 0.5f));
        Assert.True(StageTime <= save.steps[^1].time + 1e-4f, "stopped later than the drive's end");
        Assert.Equal(save.steps[^1].localPosition, car.Node.LocalPosition);
        Assert.False(car.CarPath.ShouldRender);
        Assert.False(car.exhaustParticle.Node.ActiveSelf);
        game.StepSeconds(1f);
        Assert.Equal(save.steps[^1].localPosition, car.Node.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_contact_and_a_finish_contact_in_one_step_end_the_stage_once(bool carFirst)
    {
        // stage 1's own passenger stands just ahead, so its finish is up early; stage 0's car is far off
        var first = circle.Stage(0, 0f, new[] { 0.3f }, 0.6f);
        var second = new LevelStage(CircleLevels.Colors[1], circle.At(3f), circle.At(4f), new[] { circle.At(3.2f) });
        Start(CircleLevels.Database(circle.Level("one step", first, second, circle.Stage(2, -2f, new[] { -2.3f }, -2.6f, reversed: true))));
        PlayStagesOut(1);
        var player = LevelController.Player;
        Assert.True(game.Until(() => player.Finish != null, 3f));
        game.StepSeconds(0.6f);
        var finish = player.Finish;
        var playerCollider = player.Node.GetComponent<Collider>();
        var otherCollider = LevelController.aiCars[0].Node.GetComponent<Collider>();

        // both contacts of one physics step, in either order
        if (carFirst) { player.OnTriggerEnter(otherCollider); finish.OnTriggerEnter(playerCollider); }
        else { finish.OnTriggerEnter(playerCollider); player.OnTriggerEnter(otherCollider); }
        game.StepSeconds(3f);

        Assert.Equal(carFirst, GameOverCanvasBehavior.Canvas.Enabled);
        Assert.Equal(carFirst ? 1 : 2, LevelController.saves.Count);
        if (carFirst)
        {
            // the zone keeps its owner and stays up: after a revive the stage can still be finished
            Assert.Same(player, finish.Owner);
            Assert.True(finish.Node.ActiveSelf);
            Assert.Equal(1, LevelController.CurrentStageId);
        }
        else
        {
            Assert.Equal(2, LevelController.CurrentStageId);
        }
    }

    [Fact]
    public void Finishing_a_level_on_a_live_stage_leaves_the_stage_stopped()
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f)), circle.Level("next", circle.Straight(1, 1))));
        PlayUntilLive();
        // a late Next sequence arriving on a live stage: the stage it takes down is no longer live
        GameController.FinishLevel();
        Assert.False(LevelController.IsSimulating);
        Float3 car = LevelController.Player.Node.LocalPosition;
        game.Step(5);
        Assert.Equal(car, LevelController.Player.Node.LocalPosition);
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(3.1f)]
    public void A_stage_starting_far_round_the_planet_is_turned_to_the_top_and_its_car_keeps_to_the_surface(float start)
    {
        Start(CircleLevels.Database(circle.Level("far", circle.Straight(0, 1), circle.Stage(1, start, new[] { start + 1.5f }, start + 2f))));
        PlayStagesOut(1);
        var player = LevelController.Player.Node;
        Float3 up = Float3.Normalize(player.Position);
        Assert.True(up.Y > 0.999f, "car not on top: " + up);
        // the planet's collider turned with the root: the car stands on the surface it ray-casts against
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            float r = player.Position.Length();
            Assert.InRange(r, CircleLevels.SmallRadius - 0.1f, CircleLevels.SmallRadius + 0.1f);
            Assert.True(float.IsFinite(LevelController.LevelParent.Rotation.W));
        }
        Float3 surface;
        LevelController.Planet.Raycast(player.Position, player.Up, out surface);
        Assert.True(Float3.Distance(surface, player.Position) < 1e-3f);
    }
}
