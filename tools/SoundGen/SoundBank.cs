namespace Quorvel;

/// <summary>
/// Every sound file the game ships, with the peak each is mixed to. Effects peak at half to 0.6
/// of full scale and the music at 0.25, so music sits well under the effects and music with any
/// one effect on top still stays below full scale.
/// </summary>
public static class SoundBank
{
    public const double MUSIC_PEAK = 0.25;

    public static readonly string[] MusicFiles = { "music_orbit.wav", "music_drive.wav" };

    /// <summary>File name, peak and maker of every file, effects first.</summary>
    public static readonly (string file, double peak, Func<double[]> make)[] Entries =
    {
        ("button_click.wav", 0.35, SoundEffects.Click),
        ("passenger_pickup.wav", 0.5, SoundEffects.Pickup),
        ("level_finish.wav", 0.55, SoundEffects.Finish),
        ("car_crush.wav", 0.6, SoundEffects.Crush),
        ("countdown.wav", 0.45, SoundEffects.Beep),
        ("cue_tone.wav", 0.3, SoundEffects.GuideTone),
        ("cue_tick.wav", 0.4, SoundEffects.NearTick),
        ("cue_warning.wav", 0.5, SoundEffects.TrafficWarning),
        ("music_orbit.wav", MUSIC_PEAK, MusicTracks.Orbit),
        ("music_drive.wav", MUSIC_PEAK, MusicTracks.Drive),
    };

    /// <summary>The WAV bytes of one entry.</summary>
    public static byte[] Render(int entry)
    {
        var (_, peak, make) = Entries[entry];
        return WavWriter.Encode(Synth.Normalise(make(), peak), Synth.RATE);
    }
}
