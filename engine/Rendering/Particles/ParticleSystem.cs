using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU each frame on scaled time: emission over time and bursts within a run of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>), start lifetime, speed, size and colour,
/// gravity, and a sphere or cone emitter. A <see cref="ParticleSystemRenderer"/> on the same object draws them
/// as camera-facing quads (added automatically).
/// <para>States: playing (emitting while inside the run), paused (frozen), stopped (no emission; live particles
/// finish). <see cref="Stop"/> makes the system stopped at once. A non-looping system stops itself at the end of
/// its run. Once stopped with no particles left, <see cref="StopAction"/> runs and <see cref="Stopped"/> fires.</para>
/// Hot path: particles live in one array that only grows, taken with the system (a copied level's effects, a coin's
/// burst say, then emit in play without allocating); a frame's simulation allocates nothing. A destroyed system gives
/// its array back to the world and the next system made takes it, so copying a level after dropping the one before
/// makes no new arrays.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    // The lists SystemsBelow hands out, kept between calls.
    private const int FirstBurstRoom = 4;

    private static readonly WorldLocal<Stack<List<ParticleSystem>>> BelowLists = new(static () => new Stack<List<ParticleSystem>>());

    /// <summary>Gravity that <see cref="GravityModifier"/> scales (world units per second squared).</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Serialized]
    private List<ParticleBurst> bursts = [];
    [NonSerialized]
    private Particle[] particles = ParticleBuffers.Take();
    [NonSerialized]
    private int count;
    [NonSerialized]
    private bool started;
    [NonSerialized]
    private bool paused;
    [NonSerialized]
    private bool stopped = true;
    [NonSerialized]
    private bool stopReported = true;
    [NonSerialized]
    private float time;
    [NonSerialized]
    private float emitCarry;
    // Cycles fired per burst, for the first bursts.Count entries. Room for the usual few is made with the system, so
    // a copy whose first burst comes in play (a pickup's effect) allocates nothing then.
    [NonSerialized]
    private int[] burstCyclesDone = new int[FirstBurstRoom];
    [Serialized]
    private uint randomSeed = 0x9E3779B9u;

    /// <summary>Raised once each time the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    [Serialized]
    private float duration = 5f;

    /// <summary>Length of one run in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    [Serialized]
    private bool looping = true;

    /// <summary>Whether runs repeat.</summary>
    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    [Serialized]
    private bool playOnAwake = true;

    /// <summary>Plays whenever the component becomes active and enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    [Serialized]
    private ParticleRange startLifetime = 5f;

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value;
    }

    [Serialized]
    private ParticleRange startSpeed = 5f;

    /// <summary>Speed at emission, along the emitter direction.</summary>
    public ParticleRange StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    [Serialized]
    private ParticleRange startSize = 1f;

    /// <summary>Edge length of a particle's quad.</summary>
    public ParticleRange StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    [Serialized]
    private Color startColor = Color.White;

    /// <summary>Colour of new particles.</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    [Serialized]
    private float gravityModifier;

    /// <summary>Multiplies <see cref="Gravity"/>.</summary>
    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = value;
    }

    [Serialized]
    private ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Whether live particles follow the object.</summary>
    public ParticleSimulationSpace SimulationSpace
    {
        get => simulationSpace;
        set => simulationSpace = value;
    }

    [Serialized]
    private int maxParticles = 1000;

    /// <summary>Emission stops while this many particles live.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value;
    }

    [Serialized]
    private float emissionRate = 10f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = value;
    }

    [Serialized]
    private ParticleShapeType shape = ParticleShapeType.Cone;

    /// <summary>Emitter shape.</summary>
    public ParticleShapeType Shape
    {
        get => shape;
        set => shape = value;
    }

    [Serialized]
    private float shapeRadius = 1f;

    /// <summary>Radius of the sphere or the cone's base disc.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = value;
    }

    [Serialized]
    private float shapeAngle = 25f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle
    {
        get => shapeAngle;
        set => shapeAngle = value;
    }

    [Serialized]
    private ParticleStopAction stopAction = ParticleStopAction.None;

    /// <summary>What happens once stopped with no particles left.</summary>
    public ParticleStopAction StopAction
    {
        get => stopAction;
        set => stopAction = value;
    }

    /// <summary>Seed of the random stream; set it for repeatable runs.</summary>
    public uint RandomSeed
    {
        get => randomSeed;
        set => randomSeed = value == 0 ? 0x9E3779B9u : value;
    }

    /// <summary>Bursts of the run (a copy is returned; use <see cref="SetBursts"/> to change them).</summary>
    public ParticleBurst[] Bursts => [.. bursts];

    /// <summary>Live particles.</summary>
    public int ParticleCount => this.count;

    /// <summary>Seconds into the current run.</summary>
    public float PlaybackTime => this.time;

    /// <summary>Started, not stopped and not paused.</summary>
    public bool IsPlaying => started && !this.stopped && !this.paused;

    /// <summary>Frozen by <see cref="Pause"/>.</summary>
    public bool IsPaused => this.paused;

    /// <summary>Not playing: never played, stopped, or its run ended.</summary>
    public bool IsStopped => this.stopped;

    /// <summary>Playing, not paused, and inside its run (or looping).</summary>
    public bool IsEmitting => IsPlaying && (Looping || this.time < Duration);

    /// <summary>Replaces the bursts.</summary>
    public void SetBursts(params ParticleBurst[] newBursts)
    {
        bursts.Clear();
        bursts.AddRange(newBursts);
        if (burstCyclesDone.Length < bursts.Count) burstCyclesDone = new int[bursts.Count];
        else Array.Clear(burstCyclesDone);
    }

    /// <summary>Starts (or restarts after a stop) and un-pauses, optionally for every system below too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlayOne();
            return;
        }
        var below = SystemsBelow();
        try
        {
            for (int i = 0; i < below.Count; i++) below[i].PlayOne();
        }
        finally
        {
            GiveBack(below);
        }
    }

    /// <summary>Freezes simulation and emission.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren)
        {
            PauseOne();
            return;
        }
        var below = SystemsBelow();
        try
        {
            for (int i = 0; i < below.Count; i++) below[i].PauseOne();
        }
        finally
        {
            GiveBack(below);
        }
    }

    /// <summary>Stops emitting now; the system reports stopped at once. Live particles finish or are cleared.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopOne(behavior);
            return;
        }
        var below = SystemsBelow();
        try
        {
            for (int i = 0; i < below.Count; i++) below[i].StopOne(behavior);
        }
        finally
        {
            GiveBack(below);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            this.count = 0;
            return;
        }
        var below = SystemsBelow();
        for (int i = 0; i < below.Count; i++) below[i].count = 0;
        GiveBack(below);
    }

    /// <summary>Whether this system (and, with children, any below it) is emitting or has live particles.
    /// This hides the liveness extension on this type: to ask whether the component itself still exists, call
    /// <c>EngineObjectExtensions.IsAlive(system)</c>.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return IsEmitting || this.count > 0;
        var below = SystemsBelow();
        bool alive = false;
        for (int i = 0; i < below.Count && !alive; i++) alive = below[i].IsEmitting || below[i].count > 0;
        GiveBack(below);
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the state.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    /// <summary>Copies live particles (oldest first) into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, this.count);
        Array.Copy(this.particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="particles"/>.</summary>
    public void SetParticles(Particle[] particles, int count)
    {
        count = Math.Clamp(count, 0, particles.Length);
        if (this.particles.Length < count) this.particles = new Particle[count];
        Array.Copy(particles, this.particles, count);
        this.count = count;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame loop calls this with scaled delta time).</summary>
    public void Simulate(float dt)
    {
        if (this.paused || dt <= 0f) return;
        Age(dt);
        if (IsPlaying) Advance(dt);
        CheckFinished();
    }

    /// <summary>Live particles for the renderer.</summary>
    internal ReadOnlySpan<Particle> LiveParticles => this.particles.AsSpan(0, this.count);

    /// <summary>The particle array goes back to the world for the next system (see <see cref="ParticleBuffers"/>).</summary>
    private protected override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        var buffer = this.particles;
        this.particles = [];
        this.count = 0;
        ParticleBuffers.Give(buffer);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null) SceneObject.AddComponent<ParticleSystemRenderer>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake) Play(withChildren: false);
    }

    /// <inheritdoc/>
    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    private void Age(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        int write = 0;
        for (int i = 0; i < this.count; i++)
        {
            ref var p = ref this.particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            // Compacting in place keeps emission order (oldest first) without allocating.
            if (write != i) this.particles[write] = p;
            write++;
        }
        this.count = write;
    }

    private void Advance(float dt)
    {
        float from = this.time;
        float to = this.time + dt;
        float runEnd = Looping ? float.PositiveInfinity : Duration;
        float emitUntil = Mathf.Min(to, runEnd);
        if (emitUntil > from)
        {
            emitCarry += EmissionRate * (emitUntil - from);
            int n = (int)emitCarry;
            emitCarry -= n;
            for (int i = 0; i < n; i++) EmitOne();
        }
        EmitBursts(from, Mathf.Min(to, runEnd));

        this.time = to;
        if (Looping && Duration > 0f && this.time >= Duration)
        {
            // A new run begins: bursts fire again.
            this.time %= Duration;
            Array.Clear(burstCyclesDone);
            EmitBursts(-1e-6f, this.time);
        }
        else if (!Looping && this.time >= Duration)
        {
            this.time = Duration;
            this.stopped = true;
        }
    }

    private void EmitBursts(float from, float to)
    {
        if (burstCyclesDone.Length < bursts.Count) burstCyclesDone = new int[bursts.Count];
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = burst.cycles <= 0 ? int.MaxValue : burst.cycles;
            while (burstCyclesDone[b] < cycles)
            {
                float at = burst.time + burstCyclesDone[b] * Mathf.Max(1e-4f, burst.interval);
                if (at >= to || (Looping && at >= Duration)) break;
                burstCyclesDone[b]++;
                if (at < from) continue;
                for (int i = 0; i < burst.count; i++) EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        if (this.count >= MaxParticles) return;
        if (this.count == this.particles.Length) Array.Resize(ref this.particles, Math.Max(ParticleBuffers.FirstSize, this.particles.Length * 2));
        ShapePoint(out var localPos, out var localDir);
        float speed = StartSpeed.Evaluate(NextFloat());
        var p = new Particle
        {
            startLifetime = Mathf.Max(1e-4f, StartLifetime.Evaluate(NextFloat())),
            startSize = StartSize.Evaluate(NextFloat()),
            startColor = StartColor,
            randomSeed = NextUInt(),
        };
        p.remainingLifetime = p.startLifetime;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            // Born where the object is drawn, so a moving body's particles leave from the body on screen.
            p.position = Transform.DrawnLocalToWorldMatrix.MultiplyPoint3x4(localPos);
            p.velocity = Transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        this.particles[this.count++] = p;
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
            {
                var dir = RandomUnitVector();
                position = dir * (ShapeRadius * MathF.Cbrt(NextFloat()));
                direction = dir;
                break;
            }
            case ParticleShapeType.Cone:
            {
                float angle = NextFloat() * 2f * Mathf.PI;
                float r = Mathf.Sqrt(NextFloat());
                var radial = new Vector3(Mathf.Cos(angle), Mathf.Sin(angle), 0f);
                position = radial * (r * ShapeRadius);
                // Particles further out lean further, up to the cone's half-angle at the rim.
                float tilt = Mathf.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad * r;
                direction = (Vector3.Forward * Mathf.Cos(tilt) + radial * Mathf.Sin(tilt)).Normalized;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.Forward;
                break;
        }
    }

    private void CheckFinished()
    {
        if (!this.stopped || this.count > 0 || stopReported) return;
        stopReported = true;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
        }
        Stopped?.Invoke(this);
    }

    private void PlayOne()
    {
        if (this.stopped)
        {
            this.time = 0f;
            this.emitCarry = 0f;
            Array.Clear(this.burstCyclesDone);
        }
        started = true;
        this.stopped = false;
        this.paused = false;
        stopReported = false;
    }

    private void PauseOne()
    {
        if (!this.stopped) this.paused = true;
    }

    private void StopOne(ParticleStopBehavior behavior)
    {
        bool wasRunning = !this.stopped;
        this.stopped = true;
        this.paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) this.count = 0;
        if (wasRunning) stopReported = false;
        CheckFinished();
    }

    // This system and every one below it, in a list of the world's that is this call's own until GiveBack: a nested
    // call (a Stopped handler calling Play) takes another, so it cannot disturb the iteration.
    private List<ParticleSystem> SystemsBelow()
    {
        var obj = SceneObject;
        obj.ThrowIfDestroyed();
        var free = BelowLists.Value;
        var below = free.Count > 0 ? free.Pop() : new List<ParticleSystem>();
        SceneObject.CollectInChildren(obj, true, below);
        if (below.IndexOf(this) < 0) below.Insert(0, this);
        return below;
    }

    private static void GiveBack(List<ParticleSystem> below)
    {
        below.Clear();
        BelowLists.Value.Push(below);
    }

    private Vector3 RandomUnitVector()
    {
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * 2f * Mathf.PI;
        float r = Mathf.Sqrt(Mathf.Max(0f, 1f - z * z));
        return new Vector3(r * Mathf.Cos(a), r * Mathf.Sin(a), z);
    }

    private uint NextUInt()
    {
        // xorshift32: tiny, fast and repeatable per system.
        uint x = randomSeed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomSeed = x;
        return x;
    }

    private float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}
