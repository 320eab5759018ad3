namespace Quorvel;

/// <summary>
/// The player's steering assist, between the stick and the player's car (so the car, its turn
/// limit and what is recorded of its drive stay as they are). Light: when the straight line
/// ahead meets a replaying car or a wrong passenger within <see cref="horizon"/>, the heading is
/// bent away by the least angle that clears it, and handed back once clear. Strong: also heads
/// for the arrow's target while the stick is not held far from it, and when the car has kept
/// within a turn's reach of the target for most of a full turn (it is circling a target inside
/// its turning circle), goes straight a moment and comes back in. The player wins: a stick
/// turned against a bend since it began makes the assist stand aside until the danger is past,
/// and a stick held away from the target is not drawn to it.
/// </summary>
public sealed class AssistedSteering : Component, ISteeringAssist
{
    /// <summary>How far ahead the line is checked, in seconds of driving.</summary>
    public float horizon = 1f;
    /// <summary>Centre distance below which two cars are taken to touch (as the autopilot's).</summary>
    public float clearance = 1.15f;

    const float BEND_STEP = 5f;
    const float MAX_BEND = 150f;
    const int SAMPLES = 10;
    /// <summary>Degrees the stick may turn against a bend since it began before the player wins.</summary>
    public const float AGAINST = 45f;
    /// <summary>A stick held within this many degrees of the target lets the strong assist draw the heading to it.</summary>
    public const float TARGET_AGREE = 60f;

    /// <summary>Seconds near the target after which the car is taken to be circling it: most of a full turn.</summary>
    const float CIRCLING_TIME = 0.8f;
    /// <summary>Seconds the car then goes straight.</summary>
    const float STRAIGHT_TIME = 0.3f;
    float nearFor, straightFor;

    bool bending;
    int screenSign;
    bool stickNoted;
    float stickAngle;
    bool yielded;

    /// <summary>How many times the assist began to bend a heading away from a meeting (a run of bent frames counts once).</summary>
    public int Bends { get; private set; }
    /// <summary>True while the assist bends this frame's heading.</summary>
    public bool IsBending => bending && !yielded;
    /// <summary>True while the player has overruled the current bend.</summary>
    public bool HasYielded => bending && yielded;

    public override void OnEnable() => UITouchHandler.Assist = this;

    public override void OnDisable()
    {
        if (UITouchHandler.Assist == this) UITouchHandler.Assist = null;
    }

    public void Steer(CarBehavior car, Float3 direction, float strength, out Float3 steeredDirection, out float steeredStrength)
    {
        steeredDirection = direction;
        steeredStrength = strength;
        var level = PlayOptions.SteeringAssist;
        if (level == SteeringAssistLevel.Off || car == null || !car.MainCar || !StageState.IsSimulating)
        {
            bending = false;
            return;
        }
        Float3 carPos = car.Node.Position;
        Float3 up = Mathx.SafeNormalize(car.Node.Up);
        Float3 forward = Flat(car.Node.Forward, up);
        if (forward == Float3.Zero) return;
        bool held = direction != Float3.Zero && strength > 0f;
        Float3 heading = held ? Flat(direction, up) : forward;
        if (heading == Float3.Zero) heading = forward;
        float headingStrength = held ? strength : 0f;

        if (level == SteeringAssistLevel.Strong && StageQueries.ArrowTarget(out Float3 target))
        {
            Float3 toTarget = Flat(target - carPos, up);
            if (toTarget != Float3.Zero && (!held || AngleBetween(heading, toTarget) <= TARGET_AGREE))
            {
                heading = LeaveTheCircle(car, carPos, target) ? forward : toTarget;
                headingStrength = 1f;
            }
        }

        float bend = LeastClearBend(car, carPos, up, heading, forward);
        if (bend == 0f)
        {
            bending = false;
        }
        else
        {
            Float3 bent = Float3.Transform(heading, Quatf.CreateFromAxisAngle(up, bend * MathF.PI / 180f));
            // the side and the stick of the bend's first frame hold for the whole bend: a stick
            // that turns against it must not start a new bend the other way that it then agrees with
            if (!bending)
            {
                Bends++;
                bending = true;
                yielded = false;
                screenSign = ScreenSense(carPos, heading, bent);
                stickNoted = false;
            }
            if (held && !yielded) WatchStick();
            if (!yielded)
            {
                heading = bent;
                headingStrength = 1f;
            }
        }

        if (headingStrength > 0f)
        {
            steeredDirection = heading;
            steeredStrength = headingStrength;
        }
    }

    // the stick's screen angle when the bend began (or the finger came down during it); turned
    // the other way by more than AGAINST, the player has said no
    void WatchStick()
    {
        Float2 offset = UITouchHandler.Offset;
        if (offset.LengthSquared() < 1e-6f) return;
        float angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        if (!stickNoted)
        {
            stickNoted = true;
            stickAngle = angle;
            return;
        }
        float turned = Signed(angle - stickAngle);
        if (screenSign != 0 && turned * screenSign < -AGAINST) yielded = true;
    }

    // 0 when the line ahead is clear; else the smallest turn (degrees about up) that clears it,
    // on the side the car already turns to when both clear alike; the least-danger turn when none clears
    float LeastClearBend(CarBehavior car, Float3 carPos, Float3 up, Float3 heading, Float3 forward)
    {
        // the autopilot's measure of the line ahead, which the weak player's figures were tuned on
        float speed = car.speed;
        float now = StageState.StageTime;
        var root = LevelController.LevelParent;
        Quatf rootRotation = root != null ? root.Rotation : Quatf.Identity;
        float cost = Cost(carPos, up, heading, speed, now, rootRotation, car);
        if (cost == 0f) return 0f;
        float first = Float3.Dot(Float3.Cross(forward, heading), up) >= 0f ? 1f : -1f;
        float bestBend = 0f, bestCost = cost;
        for (float a = BEND_STEP; a <= MAX_BEND; a += BEND_STEP)
        {
            for (int side = 0; side < 2; side++)
            {
                float bend = side == 0 ? a * first : -a * first;
                Float3 h = Float3.Transform(heading, Quatf.CreateFromAxisAngle(up, bend * MathF.PI / 180f));
                float c = Cost(carPos, up, h, speed, now, rootRotation, car);
                if (c == 0f) return bend;
                if (c < bestCost) { bestCost = c; bestBend = bend; }
            }
        }
        return bestBend;
    }

    float Cost(Float3 carPos, Float3 up, Float3 heading, float speed, float now, Quatf rootRotation, CarBehavior car)
    {
        float cost = 0f;
        for (int i = 1; i <= SAMPLES; i++)
        {
            float dt = horizon * i / SAMPLES;
            float danger = Autopilot.Danger(carPos + heading * (speed * dt), now + dt, rootRotation, car, clearance);
            // a near meeting counts more than a far one
            cost += danger * (1f - 0.5f * i / SAMPLES);
        }
        return cost;
    }

    // a target kept within a turn's reach for longer than a turn takes is being circled: go
    // straight a moment, so the car comes back at it from outside the circle
    bool LeaveTheCircle(CarBehavior car, Float3 carPos, Float3 target)
    {
        float frame = Time.DeltaTime > 0f ? Time.DeltaTime : 1f / 60f;
        if (straightFor > 0f)
        {
            straightFor -= frame;
            return true;
        }
        float radius = GroundSpeed(car) / (CarBehavior.MAX_TURN_PER_SECOND * MathF.PI / 180f);
        if (Float3.Distance(carPos, target) < 2.5f * radius) nearFor += frame; else nearFor = 0f;
        if (nearFor < CIRCLING_TIME) return false;
        nearFor = 0f;
        straightFor = STRAIGHT_TIME;
        return true;
    }

    // the car moves its speed times the fixed step once a frame, not its speed a second
    static float GroundSpeed(CarBehavior car)
    {
        float frame = Time.DeltaTime > 0f ? Time.DeltaTime : 1f / 60f;
        return car.speed * Time.FixedDeltaTime / frame;
    }

    int ScreenSense(Float3 carPos, Float3 from, Float3 to)
    {
        var camera = CameraController.Camera;
        if (camera == null) return 0;
        Float3 s0 = camera.WorldToScreenPoint(carPos);
        Float3 s1 = camera.WorldToScreenPoint(carPos + from);
        Float3 s2 = camera.WorldToScreenPoint(carPos + to);
        float cross = (s1.X - s0.X) * (s2.Y - s0.Y) - (s1.Y - s0.Y) * (s2.X - s0.X);
        return cross > 0f ? 1 : cross < 0f ? -1 : 0;
    }

    static Float3 Flat(Float3 v, Float3 up)
    {
        v -= up * Float3.Dot(v, up);
        return v.LengthSquared() > 1e-10f ? Float3.Normalize(v) : Float3.Zero;
    }

    static float AngleBetween(Float3 a, Float3 b) => MathF.Acos(Math.Clamp(Float3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    static float Signed(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        return angle;
    }
}
