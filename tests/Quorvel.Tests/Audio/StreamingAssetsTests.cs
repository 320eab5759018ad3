/*
 * Runs the streaming-assets loader against a temporary folder that `AssetPaths.Root` is pointed
 * at, stepping frames until the clips arrive through the callback.
 */
namespace Quorvel.Tests.Audio;

public class StreamingAssetsTests : AudioTest
{
    [Fact]
    public void Shipped_wav_files_matching_the_name_load_one_a_frame_and_take_the_name()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-assets").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "audio"));
            File.WriteAllBytes(Path.Combine(dir, "audio", "horn_a.wav"), WavFiles.Pcm16(800));
            File.WriteAllBytes(Path.Combine(dir, "audio", "horn_b.wav"), WavFiles.Pcm16(1600));
            // Matches the name but can't be decoded, so it must cost one log line and not stop the
            // other clips.
            File.WriteAllBytes(Path.Combine(dir, "audio", "horn_c.wav"), System.Text.Encoding.ASCII.GetBytes("garbage, not audio"));
            File.WriteAllBytes(Path.Combine(dir, "audio", "other.wav"), WavFiles.Pcm16(800));
            AssetPaths.Root = dir;
            Boot();

            var loaded = new List<AudioClip>();
            AudioController.LoadAudioClipFromStreamingAssets("horn", loaded.Add);
            // Nothing may arrive inside the call itself; the clips come during the steps.
            Assert.Empty(loaded);
            Step(5);
            Assert.Equal(2, loaded.Count);
            Assert.All(loaded, c => Assert.Equal("horn", c.name));
            // The frame counts over 8000 Hz: 800 gives 0.1 s and 1600 gives 0.2 s.
            Assert.Equal(new[] { 0.1f, 0.2f }, loaded.Select(c => MathF.Round(c.Length, 3)));
            Assert.StartsWith("[AudioController]: Could not decode ", Assert.Single(log.Entries).message);

            AssetPaths.Root = Path.Combine(dir, "missing");
            AudioController.LoadAudioClipFromStreamingAssets("horn", loaded.Add);
            Step(2);
            // A folder that can't be listed adds a log line and leaves the count at 2.
            Assert.Equal(2, loaded.Count);
            Assert.StartsWith("[AudioController]: Could not list ", log.Entries[^1].message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
