namespace Quorvel;

/// <summary>
/// A bot that drives by ear alone: it reads only what the host would play (each playing audio
/// source's clip, pan, pitch and volume), never the scene, and steers through the same pointer
/// path as a finger. While the sound cues' tone plays it holds a finger down and turns the stick
/// toward the tone's side until the tone is centred; while the traffic warning plays it turns away
/// from the warning's side. It taps no buttons: the screens are left to whoever runs it.
/// </summary>
public sealed class EarsPilot : Component
{
    /// <summary>How fast the stick turns toward the tone, in degrees a second per degree the tone is off centre.</summary>
    public float gain = 4f;
    /// <summary>How fast the stick turns away from a warning, in degrees a second.</summary>
    public float dodgeRate = 300f;

    UITouchHandler handler;
    bool fingerDown;
    Float2 finger;
    // the stick's direction on the screen, in degrees counterclockwise from screen right
    float heading = 90f;

    /// <summary>Frames steered by the tone and frames turned away from a warning.</summary>
    public int ToneFrames { get; private set; }
    public int DodgeFrames { get; private set; }

    public bool FingerDown => fingerDown;

    public override void Update()
    {
        var sounds = AudioController.AudioSettings?.sounds ?? default;
        AudioSource tone = Heard(sounds.cueToneSound), warning = Heard(sounds.cueWarningSound);
        if (tone == null)
        {
            if (fingerDown) Lift();
            return;
        }
        if (handler == null || !Alive(handler)) handler = Node.Scene.FindComponent<UITouchHandler>();
        if (handler == null) return;

        float dt = Time.UnscaledDeltaTime;
        if (warning != null)
        {
            // the traffic's side is where not to go: a car dead ahead is passed on the left
            heading += (warning.panStereo > 0f ? 1f : -1f) * dodgeRate * dt;
            DodgeFrames++;
        }
        else
        {
            // a tone on the right means the target lies clockwise of the car's heading
            heading -= tone.panStereo * SoundCuePlayer.FULL_PAN_DEGREES * gain * dt;
            ToneFrames++;
        }
        heading %= 360f;
        SteerFinger();
    }

    public override void OnDisable()
    {
        if (fingerDown) Lift();
    }

    /// <summary>The playing source of the clip, as the device hears it; null when none plays it or it is silent.</summary>
    static AudioSource Heard(AudioClip clip)
    {
        if (clip == null) return null;
        var list = AudioRegistry.Sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.IsPlaying && s.clip == clip && s.EffectiveVolume > 0f) return s;
        }
        return null;
    }

    void SteerFinger()
    {
        Float2 screenCentre = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (!fingerDown)
        {
            // start below the middle so the finger never begins on a button of the top bar
            finger = screenCentre - new Float2(0f, Screen.Height * 0.15f);
            Input.PointerDown(finger);
            fingerDown = true;
            return;
        }
        // the stick's centre creeps after the finger; start again before the finger walks off the screen
        if (Float2.Distance(finger, screenCentre) > Math.Min(Screen.Width, Screen.Height) * 0.4f)
        {
            Lift();
            return;
        }
        float rad = heading * (MathF.PI / 180f);
        Float2 dir = new(MathF.Cos(rad), MathF.Sin(rad));
        // the finger's own stick: where it went down, dragged along
        finger = UITouchHandler.Center + dir * (handler.MaxOffset * 1.05f);
        Input.PointerMove(finger);
    }

    void Lift()
    {
        Input.PointerUp(finger);
        fingerDown = false;
    }
}
