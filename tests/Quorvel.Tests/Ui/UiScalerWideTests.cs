namespace Quorvel.Tests.Ui;

/// <summary>A scaler that matches the height on screens wider than its reference, checked on every size.</summary>
public class UiScalerWideTests
{
    [Theory]
    [InlineData(1080, 1920, false, 1f)]
    [InlineData(1000, 600, false, 0.5379f)]   // the authored half-and-half blend
    [InlineData(1000, 600, true, 0.3125f)]    // 600 / 1920: the whole height fits
    [InlineData(1920, 1080, true, 0.5625f)]
    [InlineData(540, 960, true, 0.5f)]        // the reference's own shape: either way
    [InlineData(600, 960, true, 0.5f)]        // a little wider than the reference already matches the height
    [InlineData(360, 900, true, 0.3953f)]     // narrower than the reference: the authored blend
    public void Wide_screens_match_the_height(int width, int height, bool matchHeightWhenWide, float factor)
    {
        var scaler = new UiScaler { referenceResolution = new Float2(1080, 1920), matchWidthOrHeight = 0.5f, matchHeightWhenWide = matchHeightWhenWide };
        Assert.Equal(factor, scaler.GetScaleFactor(width, height), 3);
    }
}
