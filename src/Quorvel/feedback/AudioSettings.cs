namespace Quorvel;

/// <summary>The authored audio data: music, the game's sounds, two vibration durations and the module switches.</summary>
public sealed class AudioSettings
{
    public bool isMusicEnabled = true;
    public bool isAudioEnabled = true;
    public bool isVibrationEnabled;
    public AudioClip[] musicAudioClips = Array.Empty<AudioClip>();
    public Sounds sounds;
    public Vibrations vibrations;

    public struct Sounds
    {
        public AudioClip buttonClickSound;
        public AudioClip passengerPickupSound;
        public AudioClip levelFinishSound;
        public AudioClip carCrushSound;
        public AudioClip countdownSound;
        /// <summary>The looping tone the sound cues pan toward the arrow's target.</summary>
        public AudioClip cueToneSound;
        /// <summary>A passenger passed close, with the sound cues on.</summary>
        public AudioClip cueTickSound;
        /// <summary>A car about to meet the player's, with the sound cues on.</summary>
        public AudioClip cueWarningSound;
    }

    public struct Vibrations
    {
        /// <summary>Milliseconds: pick-up, finish, each countdown number.</summary>
        public int shortVibration;
        /// <summary>Milliseconds: collision, end of the countdown.</summary>
        public int longVibration;
    }
}
