namespace Quorvel.Tests.Game;

/// <summary>Base of the game's tests: a fresh world and a harness on the game scene.</summary>
public abstract class GameTest : EngineTest
{
    /// <summary>The speed the circle levels' timings are worked out for (2.4 units a second).</summary>
    protected const float FIXTURE_SPEED = 2f;

    protected GameHarness game = new();
    protected LevelDatabase levels;

    protected static readonly Lazy<LevelDatabase> shipped = new(GameScene.LoadShippedLevels);
    protected static readonly CircleLevels circle = new();

    /// <summary>Builds the scene on the given levels (the shipped ones by default) with consent already answered.</summary>
    protected GameHarness Start(LevelDatabase database = null, bool consentAnswered = true, int seed = 1)
    {
        levels = database ?? shipped.Value;
        game.Build(new GameSceneSettings { levels = levels, carSpeed = FIXTURE_SPEED }, consentAnswered, seed);
        scene = game.Scene;
        OnStarted();
        return game;
    }

    /// <summary>Runs once the scene is built and started, before the test goes on.</summary>
    protected virtual void OnStarted() { }

    /// <summary>
    /// Quits and starts the game again on the same store, as a player closing and reopening the
    /// app: the store is written out, every static is reset and the scene is built afresh.
    /// </summary>
    protected void Relaunch()
    {
        string path = KeyValueStore.FilePath ?? throw new InvalidOperationException("Relaunch needs a file store: call UseFileStore first");
        KeyValueStore.Save();
        StaticState.ResetAll();
        KeyValueStore.UseFile(path);
        game = new GameHarness();
        Start(levels);
    }

    protected string UseFileStore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-tests", Guid.NewGuid().ToString("N"));
        KeyValueStore.UseFile(Path.Combine(dir, "store.json"));
        return dir;
    }

    public override void Dispose()
    {
        string path = KeyValueStore.FilePath;
        base.Dispose();
        if (path != null)
        {
            try { Directory.Delete(Path.GetDirectoryName(path)!, true); } catch (IOException) { }
        }
    }

    protected static float StageTime => StageState.StageTime;

    protected static int Count<T>(IEnumerable<T> items, Func<T, bool> match)
    {
        int n = 0;
        foreach (var i in items) if (match(i)) n++;
        return n;
    }
    protected static int StoredInt(string key) => int.Parse(KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + key, "-1"));

    protected static void SetVibration(bool on) => GameSettingsPrefs.Set(SettingsKeys.VIBRATION, on);

    /// <summary>Plays until the stage is live (Play tapped when the menu is up).</summary>
    protected void PlayUntilLive()
    {
        Assert.True(game.PlayUntilLive(), "the stage never went live");
    }

    /// <summary>Runs until the current stage id changes or the level-complete screen opens.</summary>
    protected void UntilStageOver(float timeout = 20f)
    {
        int stage = LevelController.CurrentStageId;
        Assert.True(game.Until(() => !LevelController.IsSimulating, timeout), "the stage did not end");
        Assert.True(game.Until(() => LevelController.CurrentStageId != stage || LevelCompleteCanvasBehavior.Canvas.Enabled || GameOverCanvasBehavior.Canvas.Enabled, 2f));
    }

    /// <summary>Runs until the next stage is live.</summary>
    protected void UntilLive(float timeout = 15f) => Assert.True(game.Until(() => LevelController.IsSimulating, timeout), "no live stage");

    /// <summary>Waits until the named button takes taps, then taps it.</summary>
    protected void TapWhenReady(string name, float timeout = 10f)
    {
        Assert.True(game.Until(() => game.IsTappable(name), timeout), name + " never became tappable");
        game.Tap(name);
    }

    /// <summary>
    /// Takes a passenger from the pool and stands it at a pose, in another car's list or in none,
    /// so it is not the player's to pick up: the player's car must not touch it.
    /// </summary>
    protected static PassengerBehavior ForeignPassenger(StageElementTransform pose, CarBehavior owner = null)
    {
        var node = PoolManager.GetPoolByName("Human").GetPooledObject(true);
        node.SetParent(null, false);
        var root = LevelController.LevelParent;
        node.SetParent(root, false);
        node.LocalPosition = pose.position;
        node.LocalRotation = pose.rotation;
        node.LocalScale = Float3.One;
        var passenger = node.GetComponent<PassengerBehavior>();
        if (owner != null) LevelController.passengers[owner].Add(passenger);
        return passenger;
    }
}
