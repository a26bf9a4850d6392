using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// Emits and simulates camera-facing particles: smoke, sparks, explosions, flames, spray, sparkle.
/// Storage is allocated once (<see cref="maxParticles"/>); playing, emitting and simulating allocate nothing.
/// Simulated in scaled time during the per-frame update.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly List<ParticleSystem> ChildScratch = new();
    // Each host numbers its systems' seeds from the same start, so a host's effects do not depend on
    // what other hosts in the process made before.
    private sealed class HostSeeds
    {
        public uint Counter = FirstSeed;
    }

    private const uint FirstSeed = 0x9E3779B9u;

    // Made with the component, not on its first activation: effects that wait hidden (the magnet
    // swirl, pickups) would otherwise allocate the buffer in the middle of a race.
    private Particle[] _particles = new Particle[DefaultMaxParticles];
    private const int DefaultMaxParticles = 200;
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitAccumulator;
    private int _nextBurst;
    private uint _rng;
    private bool _controlled;

    public ParticleSystem()
    {
        uint seed = FirstSeed;
        if (GameHost.HasCurrent)
        {
            var seeds = GameHost.Current.Scoped<HostSeeds>();
            seed = seeds.Counter = seeds.Counter * 1664525u + 1013904223u;
        }
        else seed = seed * 1664525u + 1013904223u;
        _rng = seed | 1u;
    }

    // ---- main ----
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public float startDelay { get; set; }
    public Vector2 startLifetime { get; set; } = new(1f, 1f);
    public Vector2 startSpeed { get; set; } = new(5f, 5f);
    public Vector2 startSize { get; set; } = new(1f, 1f);
    /// <summary>Each particle's colour is a random blend of these two.</summary>
    public Color startColor { get; set; } = Color.White;
    public Color startColor2 { get; set; } = Color.White;
    /// <summary>Random start rotation in degrees, and rotation speed in degrees per second.</summary>
    public Vector2 startRotation { get; set; }
    public Vector2 rotationSpeed { get; set; }
    /// <summary>Multiplies world gravity (9.81 m/s² down).</summary>
    public float gravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction (0: none, 1: stops in about a second).</summary>
    public float drag { get; set; }
    /// <summary>Constant acceleration added to gravity (rising smoke: positive y).</summary>
    public Vector3 acceleration { get; set; }
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public float simulationSpeed { get; set; } = 1f;
    public bool useUnscaledTime { get; set; }

    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int v = Math.Clamp(value, 1, 100_000);
            if (v == _particles.Length) return;
            var n = new Particle[v];
            _count = Math.Min(_count, v);
            Array.Copy(_particles, n, _count);
            _particles = n;
        }
    }

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();

    // ---- shape ----
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle { get; set; } = 25f;
    public Vector3 shapeBox { get; set; } = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Size multiplier at birth and at death (linear in between).</summary>
    public Vector2 sizeOverLifetime { get; set; } = new(1f, 1f);
    /// <summary>Colour multiplier at birth, in the middle and at death (fade alpha to 0 at the end to vanish).</summary>
    public Color colorOverLifetimeStart { get; set; } = Color.White;
    public Color colorOverLifetimeMid { get; set; } = Color.White;
    public Color colorOverLifetimeEnd { get; set; } = Color.White;

    // ---- drawing ----
    /// <summary>Alpha-blended (smoke) or additive (flames, sparks).</summary>
    public BlendMode blendMode { get; set; } = BlendMode.Additive;
    /// <summary>The sprite; a soft dot when none.</summary>
    public Texture? texture { get; set; }
    /// <summary>Quads stretched along their velocity by this factor (sparks); 0 for round billboards.</summary>
    public float velocityStretch { get; set; }

    // ---- state ----
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public bool isPaused { get; private set; }
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Turns particle positions into world positions at draw time.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : node.localToWorldMatrix;

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(node.position, Vector3.Zero);
            var mn = _particles[0].position;
            var mx = mn;
            float size = 0f;
            for (int i = 0; i < _count; i++)
            {
                mn = Vector3.Min(mn, _particles[i].position);
                mx = Vector3.Max(mx, _particles[i].position);
                size = MathF.Max(size, _particles[i].startSize);
            }
            var b = Bounds.FromMinMax(mn, mx);
            b.Expand(size * MathF.Max(sizeOverLifetime.X, sizeOverLifetime.Y) * 2f);
            return simulationSpace == ParticleSimulationSpace.World ? b : b.Transformed(node.localToWorldMatrix);
        }
    }

    protected internal override void Awake()
    {
        if (_particles.Length == 0) maxParticles = DefaultMaxParticles;
    }

    // Auto-play waits for start, so settings made right after adding the component still count,
    // and an explicit Play/Stop/Clear before then wins.
    protected internal override void Start()
    {
        if (playOnAwake && !_controlled) PlaySelf();
    }

    protected internal override void Update()
    {
        // Particles are only ever looked at: on a host that never draws, moving them serves no one.
        if (Host.NeverDrawn) return;
        float dt = useUnscaledTime ? Host.unscaledDeltaTime : Host.deltaTime;
        Simulate(dt * simulationSpeed);
    }

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        ForTree(0);
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        ForTree(clear ? 2 : 1);
    }

    public void Clear(bool withChildren = true)
    {
        _controlled = true;
        if (!withChildren) { _count = 0; return; }
        ForTree(3);
    }

    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { isPaused = true; return; }
        ForTree(4);
    }

    /// <summary>True while playing or while any particle is still alive.</summary>
    public bool HasLiveParticles(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        bool alive = false;
        lock (ChildScratch)
        {
            ChildScratch.Clear();
            node.GetComponentsInChildren(ChildScratch, true);
            foreach (var p in ChildScratch) if (p._playing || p._count > 0) { alive = true; break; }
            ChildScratch.Clear();
        }
        return alive;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (_particles.Length == 0) maxParticles = DefaultMaxParticles;
        for (int i = 0; i < count; i++) Spawn();
    }

    private void ForTree(int op)
    {
        lock (ChildScratch)
        {
            ChildScratch.Clear();
            node.GetComponentsInChildren(ChildScratch, true);
            for (int i = 0; i < ChildScratch.Count; i++)
            {
                var p = ChildScratch[i];
                switch (op)
                {
                    case 0: p.PlaySelf(); break;
                    case 1: p.StopSelf(false); break;
                    case 2: p.StopSelf(true); break;
                    case 3: p._count = 0; break;
                    default: p.isPaused = true; break;
                }
            }
            ChildScratch.Clear();
        }
    }

    private void PlaySelf()
    {
        _controlled = true;
        if (_particles.Length == 0) maxParticles = DefaultMaxParticles;
        isPaused = false;
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = -MathF.Max(0f, startDelay);
        _emitAccumulator = 0f;
        _nextBurst = 0;
    }

    private void StopSelf(bool clear)
    {
        _controlled = true;
        _playing = false;
        _emitting = false;
        isPaused = false;
        if (clear) _count = 0;
    }

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the per-frame update calls this).</summary>
    public void Simulate(float dt)
    {
        if (isPaused || dt <= 0f) return;
        // Most systems sit idle most of the time (pooled effects, trails between uses): nothing to move, nothing to emit.
        if (_count == 0 && !_emitting)
        {
            if (!loop) _playing = false;
            return;
        }
        // Age and move the living.
        var g = new Vector3(0f, -9.81f * gravityModifier, 0f) + acceleration;
        if (_count > 0 && simulationSpace == ParticleSimulationSpace.Local && (g != Vector3.Zero))
        {
            // Gravity acts in world space; bring it into the emitter's frame.
            if (Matrix4x4.Invert(node.localToWorldMatrix, out var inv)) g = Vector3.TransformNormal(g, inv);
        }
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
            i++;
        }

        if (!_emitting) { if (_count == 0 && !loop) _playing = false; return; }

        float prev = _time;
        _time += dt;
        if (_time < 0f) return;
        float start = MathF.Max(prev, 0f);
        float dur = MathF.Max(1e-3f, duration);

        while (true)
        {
            float end = MathF.Min(_time, dur);
            // Bursts inside (start, end] of this cycle; a burst at 0 fires at the first step.
            while (_nextBurst < bursts.Count)
            {
                var b = bursts[_nextBurst];
                if (b.time > end) break;
                if (b.time >= start || (prev <= 0f && b.time <= end))
                {
                    int n = b.MaxCount > b.count ? b.count + (int)(Next01() * (b.MaxCount - b.count + 1)) : b.count;
                    n = Math.Min(n, b.MaxCount);
                    for (int k = 0; k < n; k++) Spawn();
                }
                _nextBurst++;
            }
            if (rateOverTime > 0f)
            {
                _emitAccumulator += (end - start) * rateOverTime;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    Spawn();
                }
            }
            if (_time < dur) break;
            // End of a cycle.
            if (!loop)
            {
                _emitting = false;
                if (_count == 0) _playing = false;
                break;
            }
            _time -= dur;
            start = 0f;
            prev = 0f;
            _nextBurst = 0;
            if (_time <= 0f) break;
        }
        // Bursts at exactly 0 of a new cycle fire on the next step (start == 0 covers them).
    }

    // The emitter's matrix is read only for a particle born in world space; the node keeps it made.
    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        Vector3 pos, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * (shapeRadius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Hemisphere:
                dir = RandomUnit();
                if (dir.Y < 0f) dir.Y = -dir.Y;
                pos = dir * (shapeRadius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Cone:
            {
                float a = Next01() * MathF.Tau;
                float r = MathF.Sqrt(Next01());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                pos = disc * shapeRadius;
                float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * (MathF.PI / 180f));
                dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * shapeBox.X, (Next01() - 0.5f) * shapeBox.Y, (Next01() - 0.5f) * shapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = RandomUnit();
                break;
        }
        var vel = dir * Range(startSpeed);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var emitter = node.localToWorldMatrix;
            pos = Vector3.Transform(pos, emitter);
            vel = Vector3.TransformNormal(vel, emitter);
        }
        p.position = pos;
        p.velocity = vel;
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, Range(startLifetime));
        p.startSize = MathF.Max(0f, Range(startSize));
        p.startColor = Color.Lerp(startColor, startColor2, Next01());
        p.rotation = Range(startRotation);
        p.rotationSpeed = Range(rotationSpeed);
    }

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p)
    {
        float t = p.NormalizedAge;
        return p.startSize * (sizeOverLifetime.X + (sizeOverLifetime.Y - sizeOverLifetime.X) * t);
    }

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.NormalizedAge;
        var m = t < 0.5f ? Color.Lerp(colorOverLifetimeStart, colorOverLifetimeMid, t * 2f) : Color.Lerp(colorOverLifetimeMid, colorOverLifetimeEnd, (t - 0.5f) * 2f);
        return p.startColor * m;
    }

    private float Range(Vector2 r) => r.X == r.Y ? r.X : r.X + (r.Y - r.X) * Next01();

    private float Next01()
    {
        // xorshift32: cheap, allocation-free, and independent of the game's random stream.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Reseeds this system's private random stream (tests, replays).</summary>
    public void SetSeed(uint seed) => _rng = seed == 0 ? 1u : seed;
}
