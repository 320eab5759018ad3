/*
 * Checks the level-complete banner: Show resets the parts, the outline fills in 0.4 s, then the
 * body fills while the next button fades in. The button must refuse taps until both stages are
 * over, which is why the assertions sit on either side of 0.8 s.
 */
namespace Quorvel.Tests.Screens;

public class LevelCompleteTests : ScreensTest
{
    [Fact]
    public void The_banner_unrolls_and_next_takes_taps_after_eight_tenths()
    {
        Boot();
        LevelCompleteCanvasBehavior.Show();
        Assert.True(LevelCompleteCanvasBehavior.Canvas.Enabled);
        Assert.False(LevelCompleteCanvasBehavior.NextButton.Enabled);
        Assert.False(LevelCompleteCanvasBehavior.BannerText.Enabled);
        Assert.Equal(0f, LevelCompleteCanvasBehavior.NextButtonAlphaGroup.alpha);
        Assert.Equal(0f, Alpha(LevelCompleteCanvasBehavior.BackgroundImage));

        StepSeconds(0.41f);
        Assert.Equal(1f, LevelCompleteCanvasBehavior.BannerOutline.fillAmount);
        Assert.Equal(0.7f, Alpha(complete.backgroundImage), 3);
        Assert.True(complete.bannerText.Enabled);
        Assert.Equal(LevelCompleteLayout.BANNER_TEXT, complete.bannerText.text);
        Assert.False(complete.nextButton.Enabled);

        // 0.41 + 0.35 = 0.76 s is still too early; another 0.05 s makes 0.81 s.
        StepSeconds(0.35f);
        Assert.False(complete.nextButton.Enabled);
        StepSeconds(0.05f);
        Assert.Equal(1f, LevelCompleteCanvasBehavior.BannerBody.fillAmount);
        Assert.Equal(1f, complete.nextButtonAlphaGroup.alpha);
        Assert.True(complete.nextButton.Enabled);
    }

    [Fact]
    public void A_second_show_continues_the_outline_from_where_it_is()
    {
        Boot();
        LevelCompleteCanvasBehavior.Show();
        StepSeconds(0.2f);
        float fill = complete.bannerOutline.fillAmount;
        Assert.InRange(fill, 0.4f, 0.6f);
        // Show must not put the fill back to zero. After a restart, one frame would leave it far
        // below the 0.4 or more reached here, so the final comparison would fail.
        LevelCompleteCanvasBehavior.Show();
        Step();
        Assert.True(complete.bannerOutline.fillAmount > fill);
    }
}
