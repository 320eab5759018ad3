/*
 * Starts the real scene on a copy of the assets in which one settings file is broken. Assets must
 * run before Start, because the scene is built from the folder that AssetPaths.Root names at that
 * moment. Each test then expects exactly one log line with the loader's tag, the service of that
 * file missing, and the other service and the planet present.
 */
namespace Quorvel.Tests.Game;

/// <summary>
/// A settings file the loader refuses, broken \u escapes included, costs one line naming the file
/// and the field, and the game starts without that service, as for any refused file.
/// </summary>
public class RefusedSettingsTests : EngineTest
{
    /// <summary>
    /// Null until Assets has run; Dispose deletes the folder only if there is one.
    /// </summary>
    string root;

    // the shipped assets with one settings file replaced
    void Assets(string file, string content)
    {
        // Taken before Root is pointed at the new folder below, as the links and copies come from
        // here.
        string shipped = AssetPaths.Root;
        root = Directory.CreateTempSubdirectory("quorvel-assets").FullName;
        // Levels and audio are only read, so links will do. The settings are copied, as one of
        // them is overwritten and the shipped file must stay as it is.
        Directory.CreateSymbolicLink(Path.Combine(root, "levels"), Path.Combine(shipped, "levels"));
        Directory.CreateSymbolicLink(Path.Combine(root, "audio"), Path.Combine(shipped, "audio"));
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        foreach (var f in Directory.GetFiles(Path.Combine(shipped, "settings")))
            File.Copy(f, Path.Combine(root, "settings", Path.GetFileName(f)));
        // Comes after the copying: File.Copy does not overwrite, so it would throw on a file
        // already there.
        File.WriteAllText(Path.Combine(root, "settings", file), content);
        AssetPaths.Root = root;
    }

    void Start()
    {
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        // Ends the scene that is already up before another is built on the changed assets.
        scene.End();
        scene = GameScene.Build();
        scene.Start();
        Step(120);
    }

    public override void Dispose()
    {
        // The world goes down first and its folder after. The recursive delete removes the links
        // themselves and not the shipped folders behind them.
        base.Dispose();
        if (root != null) Directory.Delete(root, true);
    }

    /// <summary>
    /// Half of a surrogate pair is no valid text: a high half alone, a low half alone, and one in a
    /// field name, which has no path to report. The last case is a plain wrong type, refused in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("{\"rewardedVideoType\":\"\\ud800\"}", "[AdsData]: ads.json: rewardedVideoType: is not valid text (a broken \\u escape)")]
    [InlineData("{\"adMobContainer\":{\"IOSBannerID\":\"\\udc00x\"}}", "[AdsData]: ads.json: adMobContainer.IOSBannerID: is not valid text (a broken \\u escape)")]
    [InlineData("{\"\\ud800\":1}", "[AdsData]: ads.json: (field name): is not valid text (a broken \\u escape)")]
    [InlineData("{\"testMode\":1}", "[AdsData]: ads.json: testMode: must be true or false")]
    public void A_refused_ads_file_starts_the_game_with_no_ads(string content, string line)
    {
        Assets("ads.json", content);
        Start();
        Assert.Equal(new[] { line }, log.Lines.Where(l => l.StartsWith(AdsDataLoader.LOG_TAG)));
        Assert.Null(AdsManager.Settings);
        Assert.False(AdsManager.IsInititalized);
        Assert.NotNull(AudioController.AudioSettings);
        Assert.NotNull(scene.FindComponent<PlanetBehavior>());
    }

    /// <summary>
    /// The path in the message reaches into lists and nested objects. In the last case the clip
    /// list is fine, yet one bad field refuses the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"musicAudioClips\":[\"\\ud800\"]}", "[AudioSettings]: audio.json: musicAudioClips[0]: is not valid text (a broken \\u escape)")]
    [InlineData("{\"sounds\":{\"countdownSound\":\"a\\udfff.wav\"}}", "[AudioSettings]: audio.json: sounds.countdownSound: is not valid text (a broken \\u escape)")]
    [InlineData("{\"musicAudioClips\":[\"music_loop.wav\"],\"isAudioEnabled\":\"yes\"}", "[AudioSettings]: audio.json: isAudioEnabled: must be true or false")]
    public void A_refused_audio_file_starts_the_game_with_no_sound(string content, string line)
    {
        Assets("audio.json", content);
        Start();
        Assert.Equal(new[] { line }, log.Lines.Where(l => l.StartsWith(AudioSettingsLoader.LOG_TAG)));
        Assert.Null(AudioController.AudioSettings);
        Assert.False(AudioController.IsAudioModuleEnabled());
        // With no settings the music must not start either, so no source may be playing after the
        // 120 frames.
        Assert.DoesNotContain(AudioRegistry.Sources, s => s.IsPlaying);
        Assert.NotNull(AdsManager.Settings);
        Assert.NotNull(scene.FindComponent<PlanetBehavior>());
    }
}
