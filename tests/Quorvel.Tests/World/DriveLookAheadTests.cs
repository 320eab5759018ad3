namespace Quorvel.Tests.World;

/// <summary>A drive looked up the way a replaying car and its trail share it: the trail runs ahead, the car reads its own time after.</summary>
public class DriveLookAheadTests
{
    const float R = 3f;

    // a circle of radius R at 60 samples a second, one lap in two seconds
    static Save Circle(float start = 0f)
    {
        var save = new Save(ColorRgba.White);
        for (int k = 0; k <= 240; k++)
        {
            float t = start + k / 60f;
            float a = MathF.PI * (t - start);
            save.steps.Add(new StepSave(t, new Float3(R * MathF.Cos(a), 0, R * MathF.Sin(a)), new Float3(0, 360f - a * Mathx.Rad2Deg % 360f, 0)));
        }
        return save;
    }

    [Theory]
    [InlineData(1.6f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.6f, -0.55f)] // a revive in the first second: negative sample times
    public void The_car_stays_on_its_drive_while_the_trail_moves_the_cursor_ahead(float lookAhead, float start)
    {
        var shared = Circle(start);
        var alone = Circle(start);
        for (float t = start + 0.003f; t < start + 3.5f; t += 1f / 61f)
        {
            // the trail's look-ahead, then the car's own lookup on the same cursor
            for (int i = 0; i < 8; i++) shared.GetStep(t + lookAhead * i / 8f);
            shared.GetStep(t + lookAhead);
            var car = shared.GetStep(t);
            var reference = alone.GetStep(t);
            // on the circle, not on a chord towards a point a look-ahead later
            Assert.InRange(car.localPosition.Length(), R * 0.999f, R * 1.0001f);
            Assert.Equal(reference.localPosition, car.localPosition, new Vector3Comparer(1e-5f));
            Assert.Equal(reference.localRotation.Y, car.localRotation.Y, 3);
        }
    }

    [Fact]
    public void A_time_before_the_first_sample_gives_the_first_pose_wherever_the_cursor_was_left()
    {
        var save = Circle(start: -0.5f);
        save.GetStep(1.5f);
        Assert.True(save.stepId > 60);
        var step = save.GetStep(-0.9f);
        Assert.Equal(save.steps[0].localPosition, step.localPosition);
        Assert.Equal(-0.9f, step.time);
    }
}
