using System.Numerics;

namespace Sagebrush.Engine.Particles;

/// <summary>
/// A particle effect on an object: emits from a shape (point, sphere, cone along +Z) at a rate
/// over time and in bursts, for <see cref="duration"/> seconds per cycle (repeating when
/// <see cref="looping"/>). Each particle draws its lifetime, speed and size from the world's
/// seeded random source, falls with <see cref="gravityModifier"/>, slows with <see cref="drag"/>,
/// and takes its colour and size from curves over its life. Particles live in a fixed pool of
/// <see cref="maxParticles"/> (emission beyond it is dropped), packed at the front, so
/// <see cref="Particles"/> is exactly the live ones, ready for a billboard renderer, with world
/// positions in either simulation space. Simulated by the <see cref="ParticleSystemManager"/>
/// in the late phase on scaled game time: everything stands still at time scale 0.
/// A particle emitted with lifetime L is gone on the first frame at least L seconds later.
/// </summary>
public sealed class ParticleEmitter : Behaviour, Rendering.IBillboardSource
{
    private const double Epsilon = 1e-6;
    private const float Gravity = 9.81f;

    // ---------------- settings ----------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public bool looping = true;
    /// <summary>Starts playing when the component is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Destroys the object once a non-looping effect has finished and its last particle is gone.</summary>
    public bool destroyOnFinish;

    public FloatRange startLifetime = new(1f, 1f);
    /// <summary>Metres per second along the emission direction.</summary>
    public FloatRange startSpeed = new(2f, 2f);
    /// <summary>Size in metres.</summary>
    public FloatRange startSize = new(0.2f, 0.2f);
    public Color startColor = Color.White;
    public ColorGradient colorOverLifetime = ColorGradient.White;
    public LifeCurve sizeOverLifetime = LifeCurve.One;

    /// <summary>Multiple of normal gravity (9.81 m/s² down); negative rises, as smoke does.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public EmitterShape shape = EmitterShape.Cone;
    public float shapeRadius = 0.05f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;
    public SimulationSpace simulationSpace = SimulationSpace.World;

    private int _maxParticles = 200;

    /// <summary>Size of the pool (1..100000); changing it keeps as many live particles as fit.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Clamp(value, 1, 100_000);
            // Sized as the emitter is set up, not at its first burst in play.
            EnsurePool();
        }
    }

    // ---------------- state ----------------

    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private double _playTime;
    private double _rateCarry;
    private int _nextBurst;
    private double _clock;
    private double _lastWorldTime;
    internal int _systemSlot = -1;

    /// <summary>The live particles, packed; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);
    public int particleCount => _count;

    /// <summary>Playing: emitting, or not yet done with the particles of a finished emission.</summary>
    public bool isPlaying => _playing && (_emitting || _count > 0);
    public bool isEmitting => _playing && _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => (float)_playTime;

    // ---------------- control ----------------

    /// <summary>Starts emitting from the top of the cycle; while already emitting it does nothing.</summary>
    public void Play()
    {
        if (isEmitting) return;
        SyncClock();
        _playing = true;
        _emitting = true;
        _playTime = 0;
        _rateCarry = 0;
        _nextBurst = 0;
        SortBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (also when not playing); the pool cap holds.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || gameObject is null) return;
        SyncClock();
        EnsurePool();
        Spawn(count);
    }

    protected internal override void OnEnable()
    {
        _lastWorldTime = World.Time.Time;
        EnsurePool();
        World.GetOrAddSystem(static () => new ParticleSystemManager()).Register(this);
        Rendering.RenderWorld.Of(World).AddBillboardSource(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<ParticleSystemManager>()?.Unregister(this);
        World.GetSystem<Rendering.RenderWorld>()?.RemoveBillboardSource(this);
    }

    /// <summary>The live particles as camera-facing squares for the renderer.</summary>
    public int WriteBillboards(Span<Rendering.Billboard> destination)
    {
        var live = Particles;
        int n = Math.Min(live.Length, destination.Length);
        for (int i = 0; i < n; i++) destination[i] = new Rendering.Billboard(live[i].Position, live[i].Size, live[i].Color);
        return n;
    }

    // ---------------- simulation ----------------

    /// <summary>This emitter's clock follows game time while it is enabled and stands still otherwise.</summary>
    private void SyncClock()
    {
        if (gameObject is null || !isActiveAndEnabled) return;
        double now = World.Time.Time;
        _clock += now - _lastWorldTime;
        _lastWorldTime = now;
    }

    private void EnsurePool()
    {
        if (_pool.Length == _maxParticles) return;
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_pool, next, _count);
        _pool = next;
    }

    private void SortBursts()
    {
        var b = bursts;
        for (int i = 1; i < b.Length; i++)
        {
            var x = b[i];
            int j = i - 1;
            while (j >= 0 && b[j].Time > x.Time) { b[j + 1] = b[j]; j--; }
            b[j + 1] = x;
        }
    }

    internal void Simulate()
    {
        double before = _clock;
        SyncClock();
        double dt = _clock - before;
        EnsurePool();
        Age(dt);
        if (_playing && _emitting) RunEmission(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            if (destroyOnFinish) World.Destroy(gameObject);
        }
    }

    private void Age(double dt)
    {
        var t = transform;
        bool local = simulationSpace == SimulationSpace.Local;
        var g = new Vector3(0f, -Gravity * gravityModifier, 0f);
        if (local && g != Vector3.Zero) g = t.InverseTransformDirection(g);
        var toWorld = t.localToWorldMatrix;
        float dragK = MathF.Max(0f, drag);

        int i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            double age = _clock - p.Born;
            if (age + Epsilon >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            float step = (float)(age - p.Age);
            p.Age = (float)age;
            if (step > 0f)
            {
                p.Velocity += g * step;
                if (dragK > 0f) p.Velocity *= MathF.Max(0f, 1f - dragK * step);
                p.SimPosition += p.Velocity * step;
            }
            Refresh(ref p, local, toWorld);
            i++;
        }
    }

    private void Refresh(ref Particle p, bool local, Matrix4x4 toWorld)
    {
        float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        p.Size = p.StartSize * sizeOverLifetime.Evaluate(life);
        p.Color = startColor * colorOverLifetime.Evaluate(life);
        p.Position = local ? Vector3.Transform(p.SimPosition, toWorld) : p.SimPosition;
    }

    private void RunEmission(double dt)
    {
        float cycle = duration > 0.001f ? duration : 0.001f;
        double remaining = dt;
        // A long frame may cross the end of a cycle (or several when looping): emit per cycle.
        for (int guard = 0; guard < 16; guard++)
        {
            double room = cycle - _playTime;
            double step = Math.Min(remaining, Math.Max(0, room));
            _playTime += step;
            remaining -= step;
            var b = bursts;
            while (_nextBurst < b.Length && b[_nextBurst].Time <= _playTime + Epsilon)
            {
                Spawn(b[_nextBurst].Count);
                _nextBurst++;
            }
            if (rateOverTime > 0f && float.IsFinite(rateOverTime))
            {
                _rateCarry += rateOverTime * step;
                int n = (int)Math.Floor(_rateCarry + Epsilon);
                if (n > 0)
                {
                    _rateCarry -= n;
                    Spawn(n);
                }
            }
            if (_playTime + Epsilon < cycle) return;
            if (!looping)
            {
                _emitting = false;
                return;
            }
            _playTime = 0;
            _nextBurst = 0;
            if (remaining <= Epsilon) return;
        }
    }

    private void Spawn(int count)
    {
        if (count <= 0) return;
        var rng = World.Random;
        var t = transform;
        bool local = simulationSpace == SimulationSpace.Local;
        var origin = t.position;
        var rot = t.rotation;
        var toWorld = t.localToWorldMatrix;
        for (int k = 0; k < count && _count < _pool.Length; k++)
        {
            ShapePoint(rng, out var at, out var dir);
            float speed = startSpeed.Draw(rng);
            ref var p = ref _pool[_count++];
            p.Lifetime = MathF.Max(0.001f, startLifetime.Draw(rng));
            p.StartSize = MathF.Max(0f, startSize.Draw(rng));
            p.Born = _clock;
            p.Age = 0f;
            if (local)
            {
                p.SimPosition = at;
                p.Velocity = dir * speed;
            }
            else
            {
                p.SimPosition = origin + Vector3.Transform(at, rot);
                p.Velocity = Vector3.Transform(dir, rot) * speed;
            }
            Refresh(ref p, local, toWorld);
        }
    }

    private void ShapePoint(GameRandom rng, out Vector3 at, out Vector3 dir)
    {
        float r = MathF.Max(0f, shapeRadius);
        switch (shape)
        {
            case EmitterShape.Cone:
            {
                float phi = rng.Value * MathF.PI * 2f;
                float maxAngle = Math.Clamp(coneAngle, 0f, 179f) * MathUtil.Deg2Rad;
                // Uniform over the cone's cap: cos(theta) evenly between 1 and cos(max).
                float cosT = 1f - rng.Value * (1f - MathF.Cos(maxAngle));
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
                float rr = r * MathF.Sqrt(rng.Value);
                at = new Vector3(rr * MathF.Cos(phi), rr * MathF.Sin(phi), 0f);
                return;
            }
            case EmitterShape.Sphere:
                dir = RandomDirection(rng);
                at = dir * (r * MathF.Cbrt(rng.Value));
                return;
            default:
                dir = RandomDirection(rng);
                at = Vector3.Zero;
                return;
        }
    }

    private static Vector3 RandomDirection(GameRandom rng)
    {
        float z = rng.Value * 2f - 1f;
        float phi = rng.Value * MathF.PI * 2f;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }
}
