namespace Quorvel.Tests.Game;

/// <summary>Base of the game's tests: a fresh world and a harness on the game scene.</summary>
public abstract class GameTest : EngineTest
{
    protected readonly GameHarness game = new();

    protected static readonly Lazy<LevelDatabase> shipped = new(GameScene.LoadShippedLevels);

    /// <summary>Builds the scene on the given levels (the shipped ones by default) with consent already answered.</summary>
    protected GameHarness Start(LevelDatabase levels = null, bool consentAnswered = true, int seed = 1, AdsData ads = null)
    {
        game.Build(new GameSceneSettings { levels = levels ?? shipped.Value, ads = ads }, consentAnswered, seed);
        scene = game.Scene;
        return game;
    }

    protected static float StageTime => StageState.StageTime;

    protected static int Count<T>(IEnumerable<T> items, Func<T, bool> match)
    {
        int n = 0;
        foreach (var i in items) if (match(i)) n++;
        return n;
    }
}
