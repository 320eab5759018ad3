namespace Quorvel.Tests.Game;

/// <summary>On a first run the ads wait for the consent answer; once it is given, the revive video and the interstitial are there.</summary>
public class FirstRunAdsTests : GameTest
{
    [Theory]
    [InlineData("NoButton")]
    [InlineData("YesButton")]
    public void After_the_consent_answer_a_crash_can_be_revived_through_the_video(string answer)
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)), consentAnswered: false);
        game.Step(2);
        Assert.True(game.IsTappable(answer), "the consent question is not open on a first run");
        game.Tap(answer);
        game.Step(2);

        PlayUntilLive();
        game.Step(20);
        LevelController.Collision();
        TapWhenReady(GameScene.REVIVE_BUTTON);
        Assert.True(game.Until(() => game.IsTappable("GetRewardButton"), 2f), "no video to revive with in the first session");
        game.Tap("GetRewardButton");
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f), "the stage did not resume after the reward");
    }
}
