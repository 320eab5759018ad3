using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The first frame a result screen is drawn after it is enabled is its opening frame: its fades
/// and fills at most one frame in, nothing left from its last showing, its rectangles laid out
/// this frame. Over a crash, the rewarded page closed without a reward, a replay, a second crash,
/// a finished level and the interstitial closed after Next.
/// </summary>
public class FirstFrameTests : GameTest
{
    // one 1/60 s frame of a 0.4 s fade or fill, and a little for rounding
    const float ONE_FRAME = 1f / 24f + 1e-3f;

    static SceneNode Page(bool rewarded)
    {
        var ads = Scene.Active.FindComponent<AdsDummyController>();
        return rewarded ? ads.rewardedVideoObject : ads.interstitialObject;
    }

    static UiButton PageButton(SceneNode page, string name)
    {
        var buttons = new List<UiButton>();
        page.GetComponentsInChildren(buttons, true);
        return buttons.Single(b => b.Node.Name == name);
    }

    void TapOn(Component element)
    {
        scene.EventSystem.Layout.Resolve();
        var p = element.Node.GetComponent<UiRect>().ScreenCenter;
        Input.PointerDown(p);
        Input.PointerUp(p);
        game.Step();
    }

    // steps until the canvas is enabled: the frame just run is the first one drawn with it
    void UntilShown(UiCanvas canvas, float timeout, string what) =>
        Assert.True(game.Until(() => canvas.Enabled && canvas.Node.ActiveInHierarchy, timeout), what + " never showed");

    static void LaidOutNow(UiCanvas canvas, string what)
    {
        foreach (ref readonly var item in Scene.Active.EventSystem.Layout.Items)
            if (item.canvas == canvas || UiLayout.RootCanvasOf(item.node) == canvas)
                Assert.True(item.rect.ResolvedFrame == Time.FrameCount, what + ": " + item.node.Name + " was laid out on an earlier frame");
    }

    void OfferOpens(string what)
    {
        UntilShown(GameOverCanvasBehavior.Canvas, 20f, what);
        Assert.InRange(GameOverCanvasBehavior.BackgroundImage.color.a, 0f, GameOverCanvasBehavior.BACKGROUND_ALPHA * ONE_FRAME);
        Assert.InRange(GameOverCanvasBehavior.ReviveAlphaGroup.alpha, 0f, ONE_FRAME);
        // a banner left from an earlier failure shows nothing
        if (GameOverCanvasBehavior.LevelFailedCanvas.Enabled)
        {
            Assert.Equal(0f, GameOverCanvasBehavior.BannerOutline.fillAmount);
            Assert.Equal(0f, GameOverCanvasBehavior.BannerBody.fillAmount);
            Assert.False(GameOverCanvasBehavior.BannerText.Enabled);
            Assert.Equal(0f, GameOverCanvasBehavior.ReplayButtonAlphaGroup.alpha);
        }
        LaidOutNow(GameOverCanvasBehavior.Canvas, what);
    }

    [Fact]
    public void The_result_screens_first_drawn_frames_are_their_opening_ones()
    {
        Start(CircleLevels.Database(circle.HeadOn()));
        var screen = GameOverCanvasBehavior.Instance;
        for (int round = 0; round < 2; round++)
        {
            string what = "crash " + (round + 1);
            if (!LevelController.IsSimulating) PlayUntilLive();
            UntilStageOver();
            UntilLive();
            OfferOpens(what);

            Assert.True(game.Until(() => screen.reviveButton.IsInteractable(), 2f));
            TapOn(screen.reviveButton);
            TapOn(PageButton(Page(true), "CloseButton"));
            // the offer fades, then the banner opens on the frame the failed canvas is enabled or its outline starts
            Assert.True(game.Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled && !GameOverCanvasBehavior.ReviveCanvas.Enabled, 2f));
            Assert.InRange(GameOverCanvasBehavior.BannerOutline.fillAmount, 0f, ONE_FRAME);
            Assert.Equal(0f, GameOverCanvasBehavior.BannerBody.fillAmount);
            Assert.False(GameOverCanvasBehavior.BannerText.Enabled);
            LaidOutNow(GameOverCanvasBehavior.Canvas, what + ", the banner");

            Assert.True(game.Until(() => screen.replayButton.IsInteractable(), 2f));
            TapOn(screen.replayButton);
            Assert.True(game.Until(() => !GameOverCanvasBehavior.Canvas.Enabled, 3f));
        }
    }

    [Fact]
    public void The_level_complete_card_opens_from_nothing_and_stays_whole_on_the_frame_after_its_interstitial_closes()
    {
        Start(CircleLevels.Database(circle.Relay("one", 1)));
        // the interstitial's pacing is over: Next shows the placeholder page
        game.Clock.LocalNow = game.Clock.LocalNow.AddHours(1);
        PlayUntilLive();
        UntilShown(LevelCompleteCanvasBehavior.Canvas, 30f, "level complete");
        Assert.InRange(LevelCompleteCanvasBehavior.BackgroundImage.color.a, 0f, LevelCompleteCanvasBehavior.BACKGROUND_ALPHA * ONE_FRAME);
        Assert.InRange(LevelCompleteCanvasBehavior.BannerOutline.fillAmount, 0f, ONE_FRAME);
        Assert.Equal(0f, LevelCompleteCanvasBehavior.BannerBody.fillAmount);
        Assert.False(LevelCompleteCanvasBehavior.BannerText.Enabled);
        Assert.Equal(0f, LevelCompleteCanvasBehavior.NextButtonAlphaGroup.alpha);
        LaidOutNow(LevelCompleteCanvasBehavior.Canvas, "level complete");

        Assert.True(game.Until(() => LevelCompleteCanvasBehavior.NextButton.IsInteractable(), 3f));
        TapOn(LevelCompleteCanvasBehavior.NextButton);
        var page = Page(false);
        Assert.True(page.ActiveSelf, "Next showed no interstitial");
        game.StepSeconds(0.5f);
        TapOn(PageButton(page, "CloseButton"));
        // the first frame without the page: the whole card, just starting to roll up
        Assert.False(page.ActiveSelf);
        Assert.True(LevelCompleteCanvasBehavior.Canvas.Enabled);
        Assert.Equal(1f, LevelCompleteCanvasBehavior.BannerOutline.fillAmount);
        Assert.InRange(LevelCompleteCanvasBehavior.BannerBody.fillAmount, 1f - ONE_FRAME, 1f);
        Assert.True(LevelCompleteCanvasBehavior.BannerText.Enabled);
        LaidOutNow(LevelCompleteCanvasBehavior.Canvas, "after the interstitial");
    }
}
