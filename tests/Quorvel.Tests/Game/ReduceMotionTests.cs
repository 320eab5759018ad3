namespace Quorvel.Tests.Game;

/// <summary>
/// Reduce motion cuts the camera to where each glide would end, at once: the zoom out to the next
/// planet and the glide back to the start screen, as the fly-in (tested with the options).
/// </summary>
public class ReduceMotionTests : GameTest
{
    const string ZOOM_TO_NEXT = "the zoom out to the next planet";
    const string GLIDE_BACK = "the glide back to the start screen";

    [Theory]
    [InlineData(ZOOM_TO_NEXT, true)]
    [InlineData(ZOOM_TO_NEXT, false)]
    [InlineData(GLIDE_BACK, true)]
    [InlineData(GLIDE_BACK, false)]
    public void The_camera_cuts_to_the_end_of_the_move_only_with_reduce_motion(string move, bool reduce)
    {
        PlayOptions.ReduceMotion = reduce;
        Start(CircleLevels.Database(circle.Level("a", circle.Straight(0, 1, 3f)), circle.Level("b", circle.Straight(1, 1, 3f))));
        var camera = CameraController.Instance.Node;
        // the pose over the start screen, before anything moved it
        var (startAt, startTurn) = (camera.Position, camera.EulerAngles);
        PlayUntilLive();
        var (liveAt, liveTurn) = (camera.Position, camera.EulerAngles);
        Assert.True(Float3.Distance(liveAt, startAt) > 1f, "the stage's camera stands where the start screen's does");

        Float3 endAt, endTurn;
        if (move == ZOOM_TO_NEXT)
        {
            // a jump to the next level zooms out for the swap as Next does
            scene.FindComponent<GameController>().NextLevelDev();
            (endAt, endTurn) = (new Float3(0f, 10f, 0f), liveTurn);
        }
        else
        {
            GameController.ReturnToMainMenu();
            (endAt, endTurn) = (startAt, startTurn);
        }
        game.Step();
        bool there = Float3.Distance(camera.Position, endAt) < 1e-3f && Float3.Distance(camera.EulerAngles, endTurn) < 0.01f;
        Assert.True(there == reduce, $"{move}: the camera at {camera.Position} {camera.EulerAngles}, the move ends at {endAt} {endTurn}");
        // a cut stays put: no glide left running against it
        game.StepSeconds(0.5f);
        if (reduce) Assert.True(Float3.Distance(camera.Position, endAt) < 1e-3f, $"{move}: the camera moved on to {camera.Position}");
        else Assert.True(Float3.Distance(camera.Position, liveAt) > 1e-2f, $"{move}: the camera did not glide");
    }
}
