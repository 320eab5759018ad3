using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// The size a screen's text is drawn at: the floor of readable pixels at the window's scale and
/// never smaller than built, then the larger text's quarter where the box has room.
/// </summary>
public class ReadableTextTests : GameTest
{
    [Theory]
    // text, built size, window pixels a canvas unit, larger text, box width, expected size
    [InlineData("Back", 40, 0.5f, false, 480f, 40)]          // a roomy window keeps the built size
    [InlineData("Back", 28, 1f / 3f, false, 480f, 42)]       // the smallest phone lifts it to 14 px
    [InlineData("Back", 28, 0.3125f, false, 480f, 45)]       // a short landscape window lifts it further
    [InlineData("Back", 40, 0.5f, true, 480f, 50)]           // the larger text: a quarter more
    [InlineData("Reset progress", 42, 0.5f, true, 440f, 46)] // a quarter more only as far as the box has room
    [InlineData("Reset progress", 42, 0.5f, true, 200f, 42)] // a box already too narrow keeps the built size
    [InlineData("Reset progress", 42, 0.1f, true, 200f, 140)]// the floor wins over the box
    [InlineData("Back", 28, 1f / 3f, true, 480f, 52)]        // the larger text: a quarter over the floor too
    [InlineData("QUORVEL", 150, 1f / 3f, true, 1000f, 150)]  // titles are large enough already
    [InlineData("Back", 40, 0.5f, true, 0f, 50)]             // no known box: nothing to fit
    public void A_text_is_drawn_at_the_floor_the_larger_text_and_its_box_allow(string text, int built, float pixelsPerUnit, bool large, float box, int expected)
    {
        Assert.Equal(expected, ReadableText.SizeFor(text, built, pixelsPerUnit, large, box, bold: false));
    }

    [Fact]
    public void The_larger_text_switched_on_the_options_screen_grows_its_own_and_the_start_screens_text_at_once()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Start();
        var tagline = game.Find("Stars Text").GetComponent<UiText>();
        int taglineBefore = tagline.fontSize;
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        game.Step();
        var label = scene.FindNode(OptionsLayout.RowName(GameOptions.LargeHudText)).Find("Label").GetComponent<UiText>();
        int labelBefore = label.fontSize;
        Assert.Equal("larger text", label.text);

        game.Tap(OptionsLayout.RowName(GameOptions.LargeHudText));
        game.Step();
        Assert.True(PlayOptions.LargeHudText);
        Assert.Equal((int)MathF.Round(labelBefore * PlayOptions.LARGE_TEXT_SCALE), label.fontSize);
        Assert.True(tagline.fontSize > taglineBefore, $"the stars line stayed at {tagline.fontSize}");

        game.Tap(OptionsLayout.RowName(GameOptions.LargeHudText));
        game.Step();
        Assert.Equal(labelBefore, label.fontSize);
        Assert.Equal(taglineBefore, tagline.fontSize);
    }
}
