namespace Quorvel.Tests.Game;

/// <summary>The steering assist between the stick and the player's car, played through the real pointer path.</summary>
public class SteeringAssistTests : GameTest
{
    AssistedSteering Assist => scene.FindComponent<AssistedSteering>();
    UITouchHandler Stick => scene.FindComponent<UITouchHandler>();

    /// <summary>The head-on level's second stage live: its car drives straight into the first stage's car.</summary>
    void HeadOnSecondStage(SteeringAssistLevel assist)
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        PlayOptions.SteeringAssist = assist;
        PlayUntilLive();
        UntilStageOver();
        UntilLive();
        Assert.Equal(1, LevelController.CurrentStageId);
    }

    static Float2 ScreenDirection(Float3 worldDirection)
    {
        var camera = CameraController.Camera;
        Float3 p = LevelController.Player.Node.Position;
        Float3 a = camera.WorldToScreenPoint(p), b = camera.WorldToScreenPoint(p + worldDirection);
        return Float2.Normalize(new Float2(b.X - a.X, b.Y - a.Y));
    }

    static float SignedDegrees(Float2 from, Float2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Float2.Dot(from, to)) * 180f / MathF.PI;

    static Float2 Rotate(Float2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Float2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    [Theory]
    [InlineData(SteeringAssistLevel.Off, true)]
    [InlineData(SteeringAssistLevel.Light, false)]
    [InlineData(SteeringAssistLevel.Strong, false)]
    public void With_no_finger_the_car_meets_the_traffic_only_without_the_assist(SteeringAssistLevel assist, bool crashes)
    {
        HeadOnSecondStage(assist);
        bool crashed = game.Until(() => GameOverCanvasBehavior.Canvas.Enabled, 5f);
        Assert.Equal(crashes, crashed);
        // the strong assist heads for this stage's passenger, off the other car's way, and need not bend
        if (assist == SteeringAssistLevel.Light) Assert.True(Assist.Bends > 0, "no bend");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_against_the_bend_the_car_follows_the_player(bool pushedAgainst)
    {
        HeadOnSecondStage(SteeringAssistLevel.Light);
        var stick = Stick;
        stick.snappingLerp = 0f;
        Float2 ahead = ScreenDirection(LevelController.Player.Node.Forward);
        game.Press();
        game.DragBy(ahead * stick.maxOffset * 1.2f);
        Assert.True(game.Until(() => Assist.IsBending, 3f), "the assist never bent the heading");
        float bent = 0f;
        for (int i = 0; i < 30 && MathF.Abs(bent) < 12f; i++)
        {
            game.Step();
            bent = SignedDegrees(ahead, ScreenDirection(LevelController.Player.Node.Forward));
        }
        Assert.True(MathF.Abs(bent) >= 12f, "the heading was not bent: " + bent);

        Float2 held = ahead;
        if (pushedAgainst)
        {
            // wait until the other car stands well to the other side of the bend, then point the
            // stick straight at it: turned against the bend, and a heading the assist would not allow
            var other = LevelController.aiCars[0].Node;
            Func<Float2> toOther = () => ScreenDirection(other.Position - LevelController.Player.Node.Position);
            Assert.True(game.Until(() => SignedDegrees(ahead, toOther()) * MathF.Sign(bent) < -(AssistedSteering.AGAINST + 5f), 2f), "the other car never stood aside");
            held = toOther();
        }
        game.Drag(UITouchHandler.Center + held * stick.maxOffset * 1.2f);
        for (int i = 0; i < 20 && LevelController.IsSimulating; i++) game.Step();

        float off = MathF.Abs(SignedDegrees(held, ScreenDirection(LevelController.Player.Node.Forward)));
        if (pushedAgainst) Assert.True(off < 8f, "the car did not follow the stick: " + off + " degrees off it");
        else Assert.True(off > 8f, "the stick held straight on was not bent from: " + off);
    }

    /// <summary>A stage whose only passenger stands off the circle the car drives when left alone.</summary>
    static Level OffTheLine()
    {
        float along = 0.45f, aside = 0.22f;
        var up = Float3.Normalize(new Float3(MathF.Sin(aside), MathF.Cos(along) * MathF.Cos(aside), MathF.Sin(along) * MathF.Cos(aside)));
        var passenger = new StageElementTransform(up * circle.radius, Mathx.LookRotation(Float3.Normalize(Float3.Cross(Float3.UnitX, up)), up));
        var stage = new LevelStage(CircleLevels.Colors[0], circle.At(0f), circle.At(1.2f), new[] { passenger });
        return circle.Level("off the line", stage);
    }

    static int StandingPassengers()
    {
        var player = LevelController.Player;
        if (!LevelController.passengers.TryGetValue(player, out var list)) return 0;
        return Count(list, p => p != null && p.Node.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(SteeringAssistLevel.Off, 0f, false)]
    [InlineData(SteeringAssistLevel.Light, 0f, false)]
    [InlineData(SteeringAssistLevel.Strong, 0f, true)]
    // the stick held well away from the target: the player's way wins
    [InlineData(SteeringAssistLevel.Strong, -90f, false)]
    public void The_strong_assist_draws_the_heading_to_the_target_unless_the_stick_holds_elsewhere(SteeringAssistLevel assist, float stickDegrees, bool pickedUp)
    {
        Start(CircleLevels.Database(OffTheLine()));
        PlayOptions.SteeringAssist = assist;
        PlayUntilLive();
        Assert.Equal(1, StandingPassengers());
        Float2 held = Float2.Zero;
        if (stickDegrees != 0f)
        {
            Stick.snappingLerp = 0f;
            Assert.True(game.ArrowTarget(out Float3 target));
            held = Rotate(ScreenDirection(target - LevelController.Player.Node.Position), stickDegrees);
            game.Press();
            game.DragBy(held * Stick.maxOffset * 1.2f);
        }
        game.StepSeconds(2.5f);
        Assert.Equal(pickedUp ? 0 : 1, StandingPassengers());
        if (stickDegrees != 0f)
            Assert.True(MathF.Abs(SignedDegrees(held, ScreenDirection(LevelController.Player.Node.Forward))) < 8f, "the car did not follow the stick");
    }

    [Theory]
    [InlineData(SteeringAssistLevel.Off, false)]
    [InlineData(SteeringAssistLevel.Strong, true)]
    public void A_passenger_inside_the_turning_circle_is_reached_by_going_out_and_back_in_not_by_circling_it(SteeringAssistLevel assist, bool reached)
    {
        // at the shipped speed the car turns on a circle wider than a passenger's reach: one that
        // stands inside it beside the car is circled for ever by a stick held toward it
        float along = 0.3f, aside = 0.55f / circle.radius;
        var up = Float3.Normalize(new Float3(MathF.Sin(aside), MathF.Cos(along) * MathF.Cos(aside), MathF.Sin(along) * MathF.Cos(aside)));
        var beside = new StageElementTransform(up * circle.radius, Mathx.LookRotation(Float3.Normalize(Float3.Cross(Float3.UnitX, up)), up));
        var level = circle.Level("beside", new LevelStage(CircleLevels.Colors[0], circle.At(0.3f), circle.At(1.5f), new[] { beside }));
        levels = CircleLevels.Database(level);
        game.Build(new GameSceneSettings { levels = levels, carSpeed = WorldTemplates.CAR_SPEED });
        scene = game.Scene;
        PlayOptions.SteeringAssist = assist;
        PlayUntilLive();
        Assert.Equal(1, StandingPassengers());
        Assert.True(game.ArrowTarget(out Float3 target));
        // the stick kept pointing at the passenger, as a player chasing it would
        Stick.snappingLerp = 0f;
        game.Press();
        for (int i = 0; i < 240 && StandingPassengers() > 0; i++)
        {
            // the planet turns under the car: the target's world point is read again every frame
            Assert.True(game.ArrowTarget(out target));
            Float2 at = ScreenDirection(target - LevelController.Player.Node.Position);
            game.Drag(UITouchHandler.Center + at * Stick.maxOffset * 1.2f);
        }
        Assert.Equal(reached ? 0 : 1, StandingPassengers());
    }
}
