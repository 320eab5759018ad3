namespace Quorvel;

/// <summary>
/// A particle effect simulated in the engine and drawn by the host as soft camera-facing sprites.
///
/// It simulates once a frame in LateUpdate, after game code has moved things. Live particles keep
/// their positions in the <see cref="simulationSpace"/>: Local follows the node, World stays put,
/// Custom follows <see cref="customSimulationSpace"/> (a missing or destroyed one counts as World).
/// Shapes open along the node's local +Y, the up of anything standing on the planet. The node's
/// world scale when a particle is born scales the shape, the start speed and the size, so an effect
/// placed at scale 0.05 is a small copy of itself; gravity is a plain world acceleration.
///
/// Switching the node (or the component) off clears every particle; switching it on with
/// <see cref="playOnEnable"/> plays from time 0, and bursts at time 0 fire on the first simulated
/// frame, after the node was placed. A pooled effect therefore starts clean each time it is handed out.
/// Random values come from the emitter's own generator, seeded from <see cref="Rng"/> at every play.
/// </summary>
public sealed class ParticleEmitter : Component
{
    struct Particle
    {
        // in the simulation frame, which has a position and a rotation but no scale
        public Float3 position;
        public Float3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public ColorRgba color;
    }

    /// <summary>Cycles shorter than this count as this long, so a frame never loops without end.</summary>
    public const float MinDuration = 0.01f;

    /// <summary>Length of one cycle in seconds; bursts are timed within it.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnEnable = true;
    /// <summary>Seconds from play to the start of the first cycle.</summary>
    public float startDelay;

    public float startLifetimeMin = 1f;
    public float startLifetimeMax = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 1f;
    /// <summary>Diameter of a particle at scale 1.</summary>
    public float startSizeMin = 0.25f;
    public float startSizeMax = 0.25f;
    public ColorRgba startColor = ColorRgba.White;

    /// <summary>Multiplies the start colour from birth to death; the default fades the alpha out.</summary>
    public ColorRgba colorOverLifetimeStart = ColorRgba.White;
    public ColorRgba colorOverLifetimeEnd = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies the start size from birth to death.</summary>
    public float sizeOverLifetimeStart = 1f;
    public float sizeOverLifetimeEnd = 1f;
    /// <summary>World-space acceleration in units a second squared.</summary>
    public Float3 gravity;

    /// <summary>Particles a second while playing.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius;
    /// <summary>Half-angle of the cone in degrees, 0..180.</summary>
    public float coneAngle = 25f;

    /// <summary>Most particles alive at once; births beyond it are dropped. The buffer follows it on the next frame or emit.</summary>
    public int maxParticles = 100;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public SceneNode customSimulationSpace;
    public bool useUnscaledTime;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool emitting;
    // seconds waited since play while the start delay runs; the delay is read live, so settings made right after play count
    bool waiting;
    double waited;
    double cycleTime;
    double rateCarry;
    uint random = 1;

    /// <summary>True while emitting, the start delay included.</summary>
    public bool IsPlaying => emitting;
    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsAlive => emitting || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle (0 during the start delay).</summary>
    public float PlaybackTime => (float)cycleTime;
    /// <summary>Size of the particle buffer.</summary>
    public int Capacity => particles.Length;

    public override void Awake() => EnsureCapacity();

    public override void OnEnable()
    {
        count = 0;
        emitting = false;
        if (playOnEnable) Play();
    }

    public override void OnDisable()
    {
        emitting = false;
        count = 0;
    }

    public override void LateUpdate() => Simulate(useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Starts emitting from time 0; live particles stay. Does nothing while already playing.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        waiting = true;
        waited = 0;
        cycleTime = 0;
        rateCarry = 0;
        // zero would stick the generator at zero
        random = (uint)Rng.Range(1, int.MaxValue);
    }

    /// <summary>Stops emitting; live particles die at the end of their lifetime, or at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now from the node's current pose, playing or not, as many as fit.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0 || Node == null) return;
        EnsureCapacity();
        int room = particles.Length - count;
        if (amount > room) amount = room;
        if (amount <= 0) return;

        var node = Node;
        var nodeMatrix = node.LocalToWorld;
        Quatf nodeRotation = node.Rotation;
        Float3 s = node.LossyScale;
        float scale = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        GetFrame(out Float3 frameOrigin, out Quatf frameRotation);
        Quatf toFrame = Quatf.Conjugate(frameRotation);

        for (int k = 0; k < amount; k++)
        {
            SampleShape(out Float3 offset, out Float3 direction);
            Float3 worldPosition = Float3.Transform(offset, nodeMatrix);
            Float3 worldVelocity = Float3.Transform(direction, nodeRotation) * (Range(startSpeedMin, startSpeedMax) * scale);
            ref var p = ref particles[count++];
            p.position = Float3.Transform(worldPosition - frameOrigin, toFrame);
            p.velocity = Float3.Transform(worldVelocity, toFrame);
            p.age = 0f;
            p.lifetime = Range(startLifetimeMin, startLifetimeMax);
            p.size = Range(startSizeMin, startSizeMax) * scale;
            p.color = startColor;
            // a particle without a lifetime would never die
            if (!(p.lifetime > 0f)) count--;
        }
    }

    /// <summary>World position, drawn diameter and colour of live particle <paramref name="index"/> (0..ParticleCount-1).</summary>
    public void GetParticleWorld(int index, out Float3 position, out float size, out ColorRgba color)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref particles[index];
        GetFrame(out Float3 frameOrigin, out Quatf frameRotation);
        position = frameOrigin + Float3.Transform(p.position, frameRotation);
        float t = p.age / p.lifetime;
        size = p.size * Mathx.LerpUnclamped(sizeOverLifetimeStart, sizeOverLifetimeEnd, t);
        color = p.color * ColorRgba.LerpUnclamped(colorOverLifetimeStart, colorOverLifetimeEnd, t);
    }

    void Simulate(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) return;
        EnsureCapacity();

        if (count > 0)
        {
            Float3 dv = Float3.Zero;
            if (gravity != Float3.Zero)
            {
                GetFrame(out _, out Quatf frameRotation);
                dv = Float3.Transform(gravity, Quatf.Conjugate(frameRotation)) * dt;
            }
            // backwards, so the last particle can take the place of one that died
            for (int i = count - 1; i >= 0; i--)
            {
                ref var p = ref particles[i];
                p.age += dt;
                if (p.age >= p.lifetime)
                {
                    particles[i] = particles[--count];
                    continue;
                }
                p.velocity += dv;
                p.position += p.velocity * dt;
            }
        }

        if (emitting) Advance(dt);
    }

    void Advance(double step)
    {
        if (waiting)
        {
            waited += step;
            double delay = startDelay > 0f ? startDelay : 0.0;
            if (waited < delay) return;
            step = waited - delay;
            waiting = false;
        }
        // written so that a NaN duration also takes the floor (Math.Max would pass the NaN on and never end the loop)
        double length = duration > MinDuration ? duration : MinDuration;
        while (true)
        {
            double end = cycleTime + step;
            double segmentEnd = Math.Min(end, length);
            EmitBetween(cycleTime, segmentEnd);
            if (end < length) { cycleTime = end; return; }
            if (!looping)
            {
                cycleTime = length;
                emitting = false;
                return;
            }
            step = end - length;
            cycleTime = 0;
            if (step <= 0) return;
        }
    }

    // bursts in [from, to) of the cycle, and the rate over that span
    void EmitBetween(double from, double to)
    {
        var b = bursts;
        if (b != null)
            for (int i = 0; i < b.Length; i++)
                if (b[i].time >= from && b[i].time < to) Emit(b[i].count);
        if (rateOverTime > 0f && to > from)
        {
            rateCarry += rateOverTime * (to - from);
            if (rateCarry >= 1.0)
            {
                double whole = Math.Floor(rateCarry);
                rateCarry -= whole;
                Emit(whole >= int.MaxValue ? int.MaxValue : (int)whole);
            }
        }
    }

    void GetFrame(out Float3 origin, out Quatf rotation)
    {
        SceneNode frame = simulationSpace switch
        {
            ParticleSimulationSpace.Local => Node,
            ParticleSimulationSpace.Custom => SceneNode.Alive(customSimulationSpace) ? customSimulationSpace : null,
            _ => null,
        };
        if (frame == null)
        {
            origin = Float3.Zero;
            rotation = Quatf.Identity;
            return;
        }
        origin = frame.Position;
        rotation = frame.Rotation;
    }

    void EnsureCapacity()
    {
        int capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity) return;
        var next = new Particle[capacity];
        if (count > capacity) count = capacity;
        Array.Copy(particles, next, count);
        particles = next;
    }

    // offset and unit direction in the node's local frame, before scale
    void SampleShape(out Float3 offset, out Float3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Point:
                offset = Float3.Zero;
                direction = OnSphere();
                return;
            case ParticleShape.Sphere:
                direction = OnSphere();
                offset = direction * (MathF.Max(0f, shapeRadius) * MathF.Cbrt(Next01()));
                return;
            default:
                float angle = Mathx.Clamp(coneAngle, 0f, 180f) * Mathx.Deg2Rad;
                float phi = Next01() * MathF.Tau;
                float cosPhi = MathF.Cos(phi), sinPhi = MathF.Sin(phi);
                float tilt;
                if (shapeRadius > 0f)
                {
                    // uniform over the disc; the lean grows with the distance from the centre
                    float fraction = MathF.Sqrt(Next01());
                    float r = shapeRadius * fraction;
                    offset = new Float3(r * cosPhi, 0f, r * sinPhi);
                    tilt = angle * fraction;
                }
                else
                {
                    // uniform over the cone's solid angle
                    offset = Float3.Zero;
                    float cosTilt = 1f - Next01() * (1f - MathF.Cos(angle));
                    tilt = MathF.Acos(Mathx.Clamp(cosTilt, -1f, 1f));
                }
                float sinTilt = MathF.Sin(tilt);
                direction = new Float3(sinTilt * cosPhi, MathF.Cos(tilt), sinTilt * sinPhi);
                return;
        }
    }

    Float3 OnSphere()
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Float3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    float Range(float min, float max) => min + (max - min) * Next01();

    // xorshift32: no allocation, and the game's own random sequence is left alone
    float Next01()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
