namespace Quorvel;

/// <summary>
/// The way by ear, while the player's "sound cues" are on and a stage is live: a soft looping tone
/// panned toward the arrow's target as heard from the car's seat, its pitch rising as the target
/// nears; a tick panned toward a passenger the car passes close by; and a looping warning panned
/// toward a replaying car that would meet the player's within <see cref="WARNING_SECONDS"/> on
/// its present heading. Three dedicated sources of the audio controller, under the effects volume.
/// </summary>
public sealed class SoundCuePlayer : Component
{
    public const float WARNING_SECONDS = 1.5f;
    /// <summary>A bearing this far off the car's heading, or more, is panned fully to its side.</summary>
    public const float FULL_PAN_DEGREES = 90f;
    /// <summary>The tone's pitch on the target and from <see cref="TONE_FAR"/> away on.</summary>
    public const float TONE_PITCH_NEAR = 1.6f, TONE_PITCH_FAR = 0.75f;
    public const float TONE_FAR = 10f;
    /// <summary>A passenger ticks once as it comes this close, and again only after going farther than <see cref="TICK_REARM"/>.</summary>
    public const float TICK_NEAR = 1.6f, TICK_REARM = 2.4f;
    /// <summary>Centre distance at which two cars are taken to meet (a little over touching).</summary>
    public const float MEETING_DISTANCE = 1.3f;

    // soft under the effects: the tone plays all stage long
    const float TONE_GAIN = 0.35f, TICK_GAIN = 0.6f, WARNING_GAIN_FAR = 0.5f, WARNING_GAIN_NEAR = 1f;
    const int WARNING_SAMPLES = 15;
    const int TICKED_CAPACITY = 32;

    AudioCaseCustom tone, tick, warning;
    // passengers that have ticked and not yet gone out of reach again
    readonly List<PassengerBehavior> ticked = new(TICKED_CAPACITY);

    /// <summary>Warnings started (a run of warned frames counts once), for tests and figures.</summary>
    public int Warnings { get; private set; }
    /// <summary>Ticks played.</summary>
    public int Ticks { get; private set; }

    public AudioSource ToneSource => tone?.source;
    public AudioSource TickSource => tick?.source;
    public AudioSource WarningSource => warning?.source;

    public override void Update()
    {
        var settings = AudioController.AudioSettings;
        var player = LevelController.Player;
        bool live = PlayOptions.SoundCues && settings != null && settings.isAudioEnabled && LevelController.IsSimulating
            && player != null && Alive(player) && player.Node.ActiveInHierarchy;
        if (!live)
        {
            Silence();
            return;
        }
        if (!Sources()) return;

        float level = AudioController.LevelOf(AudioController.AudioType.Sound);
        Float3 carPos = player.Node.Position;
        Float3 up = Mathx.SafeNormalize(player.Node.Up);
        Float3 forward = player.Node.Forward;
        Float3 right = player.Node.Right;

        Tone(settings.sounds.cueToneSound, player, carPos, up, forward, right, level);
        Tick(settings.sounds.cueTickSound, player, carPos, up, forward, right, level);
        Warn(settings.sounds.cueWarningSound, player, carPos, up, forward, right, level);
    }

    public override void OnDisable() => Silence();

    bool Sources()
    {
        if (tone != null && tone.source != null) return true;
        if (AudioController.Instance == null) return false;
        tone = AudioController.GetCustomSource(false, AudioController.AudioType.Sound);
        tick = AudioController.GetCustomSource(false, AudioController.AudioType.Sound);
        warning = AudioController.GetCustomSource(false, AudioController.AudioType.Sound);
        return tone.source != null && tick.source != null && warning.source != null;
    }

    void Silence()
    {
        Stop(tone);
        Stop(warning);
        // a tick is short: it may ring out
        ticked.Clear();
    }

    static void Stop(AudioCaseCustom c)
    {
        if (c?.source != null && c.source.IsPlaying) c.source.Stop();
    }

    /// <summary>
    /// The pan of a point as heard from the car's seat: -1 fully left, 0 straight ahead, 1 fully
    /// right; a point behind is fully on its side, so only a target ahead sounds centred.
    /// </summary>
    public static float PanToward(Float3 carPos, Float3 up, Float3 forward, Float3 right, Float3 point)
    {
        Float3 to = point - carPos;
        to -= up * Float3.Dot(to, up);
        float x = Float3.Dot(to, right), z = Float3.Dot(to, forward);
        if (x * x + z * z < 1e-12f) return 0f;
        float degrees = MathF.Atan2(x, z) * (180f / MathF.PI);
        return Math.Clamp(degrees / FULL_PAN_DEGREES, -1f, 1f);
    }

    /// <summary>The tone's pitch at a distance from the target: rising as it nears.</summary>
    public static float TonePitch(float distance)
    {
        float near = 1f - Math.Clamp(distance / TONE_FAR, 0f, 1f);
        return TONE_PITCH_FAR + (TONE_PITCH_NEAR - TONE_PITCH_FAR) * near;
    }

    void Tone(AudioClip clip, CarBehavior player, Float3 carPos, Float3 up, Float3 forward, Float3 right, float level)
    {
        var s = tone.source;
        var target = player.ArrowTarget();
        if (target == null || clip == null)
        {
            Stop(tone);
            return;
        }
        Float3 at = target.Position;
        s.panStereo = PanToward(carPos, up, forward, right, at);
        s.pitch = TonePitch(Float3.Distance(carPos, at));
        s.volume = level * TONE_GAIN;
        if (!s.IsPlaying || s.clip != clip)
        {
            s.clip = clip;
            s.loop = true;
            s.Play();
        }
    }

    void Tick(AudioClip clip, CarBehavior player, Float3 carPos, Float3 up, Float3 forward, Float3 right, float level)
    {
        // gone, picked up or out of reach again: may tick at the next pass
        for (int i = ticked.Count - 1; i >= 0; i--)
        {
            var p = ticked[i];
            if (p == null || !Alive(p) || !p.Node.ActiveInHierarchy || Float3.Distance(carPos, p.Node.Position) > TICK_REARM) ticked.RemoveAt(i);
        }
        var map = LevelController.passengers;
        if (map == null || clip == null) return;
        foreach (var pair in map)
        {
            var list = pair.Value;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p == null || !p.Node.ActiveInHierarchy) continue;
                Float3 at = p.Node.Position;
                if (Float3.Distance(carPos, at) > TICK_NEAR || ticked.Contains(p)) continue;
                if (ticked.Count < TICKED_CAPACITY) ticked.Add(p);
                var s = tick.source;
                s.clip = clip;
                s.loop = false;
                s.pitch = 1f;
                s.volume = level * TICK_GAIN;
                s.panStereo = PanToward(carPos, up, forward, right, at);
                s.Play();
                Ticks++;
            }
        }
    }

    void Warn(AudioClip clip, CarBehavior player, Float3 carPos, Float3 up, Float3 forward, Float3 right, float level)
    {
        var s = warning.source;
        if (clip == null || !Meeting(player, carPos, forward, out float inSeconds, out Float3 other))
        {
            Stop(warning);
            return;
        }
        float urgency = 1f - Math.Clamp(inSeconds / WARNING_SECONDS, 0f, 1f);
        s.volume = level * (WARNING_GAIN_FAR + (WARNING_GAIN_NEAR - WARNING_GAIN_FAR) * urgency);
        s.panStereo = PanToward(carPos, up, forward, right, other);
        s.pitch = 1f;
        if (!s.IsPlaying || s.clip != clip)
        {
            s.clip = clip;
            s.loop = true;
            s.Play();
            Warnings++;
        }
    }

    /// <summary>
    /// The soonest meeting, within <see cref="WARNING_SECONDS"/>, of the player's car going straight
    /// on with a replaying car following its drive: when it is and where that car is now.
    /// </summary>
    static bool Meeting(CarBehavior player, Float3 carPos, Float3 forward, out float inSeconds, out Float3 otherNow)
    {
        inSeconds = float.MaxValue;
        otherNow = default;
        var cars = LevelController.aiCars;
        if (cars == null) return false;
        float now = StageState.StageTime;
        var root = LevelController.LevelParent;
        Quatf rootRotation = root != null ? root.Rotation : Quatf.Identity;
        float speed = player.speed;
        for (int c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car == null || !car.Node.ActiveInHierarchy || car.SaveToFollow == null) continue;
            for (int i = 0; i <= WARNING_SAMPLES; i++)
            {
                float dt = WARNING_SECONDS * i / WARNING_SAMPLES;
                if (dt >= inSeconds) break;
                Float3 mine = carPos + forward * (speed * dt);
                Float3 theirs = car.Stopped ? car.Node.Position : Float3.Transform(Autopilot.PositionAt(car.SaveToFollow, now + dt), rootRotation);
                if (Float3.Distance(mine, theirs) >= MEETING_DISTANCE) continue;
                inSeconds = dt;
                otherNow = car.Node.Position;
                break;
            }
        }
        return inSeconds <= WARNING_SECONDS;
    }
}
