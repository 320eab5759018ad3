/*
 * Tests PlanetThumbnail by itself and on the levels screen. The first test renders one level and
 * samples pixels for transparency, lighting and a soft rim. The second opens the screen, steps
 * frame by frame while the cards receive their textures, then reopens it to prove the textures are
 * kept.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>The planets drawn small for the Levels screen: a lit ball with soft edges, made once a level and a few a frame.</summary>
public class PlanetThumbnailTests : GameTest
{
    /// <summary>
    /// Weighted brightness; the weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    static float Luma(ColorRgba c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    public static TheoryData<string> Planets => new() { "shipped mesh", "no mesh" };

    [Theory]
    [MemberData(nameof(Planets))]
    public void A_thumbnail_is_a_ball_lit_from_the_upper_left_with_clear_corners_and_soft_edges(string which)
    {
        var level = which == "no mesh" ? circle.Level("ball", circle.Straight(0, 1)) : shipped.Value.GetLevel(0);
        // Guards the setup: each case must really have, or really lack, a mesh, or both would test
        // the same path.
        Assert.Equal(which == "no mesh", level.planetMesh == null);
        int n = 64;
        var tex = PlanetThumbnail.Render(level, n);
        Assert.Equal((n, n), (tex.width, tex.height));
        foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1) }) Assert.Equal(0f, tex.GetPixel(x, y).a);
        Assert.Equal(1f, tex.GetPixel(n / 2, n / 2).a);
        // With n = 64 the samples are (20, 44) and (44, 20), mirrored about the middle of the
        // picture. Both are equally far from the centre, so the difference comes from the light's
        // direction; y grows upwards here.
        float lit = Luma(tex.GetPixel(n / 4 + 4, 3 * n / 4 - 4)), dark = Luma(tex.GetPixel(3 * n / 4 - 4, n / 4 + 4));
        Assert.True(lit > dark * 1.3f, $"upper left {lit:0.00} is not brighter than lower right {dark:0.00}");
        // Counts partly transparent pixels. A hard-edged ball would have none, and more than n are
        // asked for, 64 here.
        int soft = 0;
        foreach (var p in tex.Pixels) if (p.a > 0f && p.a < 1f) soft++;
        Assert.True(soft > n, "the rim is not anti-aliased");
    }

    [Fact]
    public void The_levels_screen_draws_its_thumbnails_a_few_a_frame_and_keeps_them()
    {
        Start();
        int count = levels.AmountOfLevels;
        var screen = LevelsCanvasBehavior.Instance;
        // Counts active cards that already have a picture.
        int Drawn() { int k = 0; foreach (var c in screen.cards) if (c.Node.ActiveSelf && c.thumbnail.texture != null) k++; return k; }

        game.Tap(GameScene.LEVELS_BUTTON);
        int last = Drawn();
        Assert.True(last <= LevelsCanvasBehavior.THUMBNAILS_PER_FRAME);
        for (int frame = 0; last < Math.Min(count, LevelsCanvasBehavior.CARDS_PER_PAGE); frame++)
        {
            Assert.True(frame < 20, "the thumbnails were never all drawn");
            game.Step();
            int now = Drawn();
            // The lower bound of 1 makes a stalled frame fail at once; the upper bound keeps the
            // work per frame limited.
            Assert.InRange(now - last, 1, LevelsCanvasBehavior.THUMBNAILS_PER_FRAME);
            last = now;
        }
        var first = screen.cards[0].thumbnail.texture;
        // The card and PlanetThumbnail.For must share one texture object, which shows that the
        // picture is cached by level and not rendered per request.
        Assert.Same(first, PlanetThumbnail.For(levels.GetLevel(0)));

        // opened again, every picture is there at once and none is made anew
        game.Tap(GameScene.LEVELS_BACK_BUTTON);
        game.StepSeconds(0.5f);
        game.Tap(GameScene.LEVELS_BUTTON);
        Assert.Equal(Math.Min(count, LevelsCanvasBehavior.CARDS_PER_PAGE), Drawn());
        Assert.Same(first, screen.cards[0].thumbnail.texture);
    }
}
