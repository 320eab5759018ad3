using Quorvel.Desktop;
using Quorvel.Tests.Game;

namespace Quorvel.Tests.World;

/// <summary>The rims the stage cues get on a planet they would not stand out from, as the world draws them.</summary>
public class CueRimTests : GameTest
{
    const int THE_CRATE = 1, EMBER = 23;

    void StartAt(int level)
    {
        game.Build(new GameSceneSettings { levels = shipped.Value, startLevel = level });
        scene = game.Scene;
    }

    [Fact]
    public void The_maroon_arrow_on_the_purple_crate_is_drawn_with_a_light_rim_and_the_white_markers_without()
    {
        StartAt(THE_CRATE);
        PlayUntilLive();
        var car = StageState.Player;
        Assert.Equal(StagePalette.IndexOf(shipped.Value.GetLevel(THE_CRATE).stages[0].color), StagePalette.IndexOf(car.StageColor));
        Assert.Equal(CueHalo.Light, car.arrowRims.Halo);
        Assert.Equal(CueContrast.LIGHT_RIM, car.arrowRims.InnerColour);
        // white stands out from the dark purple in any light on its own
        foreach (var p in LevelController.passengers[car]) Assert.Equal(CueHalo.None, p.markerRims.Halo);

        // and the drawing reads the rim: a light copy of the arrow's mesh among this frame's draws
        var draws = new WorldDrawList();
        draws.Gather(scene, CameraController.Camera);
        var arrowMesh = car.arrowRenderer.Node.GetComponent<MeshFilter>().mesh;
        bool drawn = false;
        for (int i = 0; i < draws.Count; i++)
            drawn |= draws[i].mesh == arrowMesh && draws[i].drawn.colour == CueContrast.LIGHT_RIM;
        Assert.True(drawn, "no light rim under the arrow among the draws");
    }

    [Fact]
    public void A_replaying_trail_on_the_ember_planet_hands_the_drawing_its_rim_and_a_frame_for_each_dash()
    {
        StartAt(EMBER);
        var (bot, stats) = HeadlessRun.Attach(game.Scene, true);
        Assert.True(game.Until(() => LevelController.CurrentStageId == 1 && LevelController.IsSimulating, 120f), HeadlessRun.Summary("to stage 2", stats, bot, game.Frames));
        game.Step(30);
        var trail = LevelController.aiCars[0].CarPath;
        var expected = StageCues.Halo(StageCue.TrailDashes, trail.Owner.StageColor, shipped.Value.GetLevel(EMBER).recipe);
        Assert.NotEqual(CueHalo.None, expected);
        Assert.Equal(expected, trail.Halo);
        Assert.Equal(CueContrast.RimColour(expected), ((IMeshParts)trail).InnerRim);

        // each dash's frame: across its width, along its length, from its middle
        var vs = trail.Mesh.Vertices;
        Assert.True(trail.PartFrame(3, out var centre, out var across, out var along));
        Assert.Equal(0f, Float3.Dot(across, along), 3);
        Assert.Equal(2f * CarPathLineBehavior.LINK_WIDTH, Float3.Distance(vs[3 * 8], vs[3 * 8 + 3]), 4);
        Assert.Equal(0f, Float3.Dot(vs[3 * 8 + 3] - vs[3 * 8], along), 4);
        Assert.Equal(0f, Float3.Dot(vs[3 * 8 + 4] - vs[3 * 8], across), 4);
        Assert.False(trail.PartFrame(trail.PartCount, out _, out _, out _));

        // the stamp of the frame holds the rim
        var draws = new WorldDrawList();
        draws.Gather(scene, CameraController.Camera);
        bool found = false;
        for (int i = 0; i < draws.Count; i++)
            found |= draws[i].trail == trail && draws[i].drawn.innerRim == CueContrast.RimColour(expected);
        Assert.True(found);
    }

    [Fact]
    public void The_edge_pointer_and_the_passenger_markers_take_the_rim_the_planet_asks_for()
    {
        // a planet painted in the stage's own colour: the pointer's ring and tip need a rim to show at all
        Screen.Width = 540;
        Screen.Height = 960;
        var up = new Float3(MathF.Sin(0.6f), MathF.Cos(0.6f), 0f);
        var passenger = new StageElementTransform(up * circle.radius, Mathx.LookRotation(Float3.UnitZ, up));
        var colour = CircleLevels.Colors[1];
        var stage = new LevelStage(colour, circle.At(0f), circle.At(-0.6f), new[] { passenger });
        var level = circle.Level("same colour", stage);
        level.recipe = new PlanetRecipe { color = colour };
        Start(CircleLevels.Database(level));
        Tap(GameScene.PLAY_BUTTON);
        var pointer = GameCanvasBehavior.Canvas.Node.GetComponent<TargetPointer>();
        Assert.True(game.Until(() => pointer.TargetOffScreen, 10f), "the passenger never pointed at");
        // its first frame places it before its box has a size
        game.Step(10);
        Assert.True(pointer.TargetOffScreen);

        var expected = StageCues.Halo(StageCue.EdgePointer, colour, level.recipe);
        Assert.NotEqual(CueHalo.None, expected);
        Assert.Equal(expected, pointer.Halo);
        Assert.All(pointer.innerRims, rim => Assert.True(rim.Node.ActiveInHierarchy && rim.color == CueContrast.RimColour(expected)));
        Assert.All(pointer.outerRims, rim => Assert.Equal(expected == CueHalo.Both, rim.Node.ActiveInHierarchy));
        // the rims stay in the window with the pointer
        scene.EventSystem.Layout.Resolve();
        foreach (var rim in pointer.innerRims.Concat(pointer.outerRims))
        {
            if (!rim.Node.ActiveInHierarchy) continue;
            var r = rim.Node.GetComponent<UiRect>().ScreenRect;
            Assert.True(r.x >= -1f && r.y >= -1f && r.XMax <= Screen.Width + 1f && r.YMax <= Screen.Height + 1f, $"{rim.Node.Name} off the window: {r}");
        }
        var marker = LevelController.passengers[StageState.Player][0].markerRims;
        Assert.Equal(StageCues.Halo(StageCue.PassengerMarker, colour, level.recipe), marker.Halo);
    }
}
