/*
 * Simulates particles on the CPU, keeping the live ones packed at the front of one array so that a
 * reader can take them as a single span. Play restarts the emission clock and fires the burst at
 * once. Simulate then adds the steady rate, ages and moves what is alive, and closes the gaps the
 * dead leave. The end of play ends only emission, so particles already born live out their time.
 */
namespace Brawn.Platform.Rendering;

/// <summary>
/// A simple CPU particle effect: a burst and/or a steady rate of particles that fly, fall, fade and shrink.
/// <see cref="Play"/> and <see cref="Stop"/> reach child effects too unless asked not to.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vec3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Rgba Color;
    }

    private Particle[] _particles = new Particle[64];
    private float _emitAccumulator;
    private float _playTime;

    public int Burst { get; set; } = 12;
    public float RatePerSecond { get; set; }
    public float Duration { get; set; } = 0.5f;
    /// <summary>
    /// Looping only keeps the steady rate running past the duration. The burst fires once per Play,
    /// so a zero rate emits nothing more.
    /// </summary>
    public bool Loop { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    public float LifetimeJitter { get; set; } = 0.2f;
    public float Speed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 1f;
    /// <summary>Spread around the emit direction, 0 = a line, 1 = a full sphere.</summary>
    public float Spread { get; set; } = 1f;
    public Vec3 Direction { get; set; } = Vec3.UnitY;
    public float Gravity { get; set; } = 9.8f;
    public float Drag { get; set; } = 1f;
    public float StartSize { get; set; } = 0.12f;
    public float EndSize { get; set; }
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public Rgba[]? Palette { get; set; }
    /// <summary>Emitted in world space (particles stay where they were born) rather than following the object.</summary>
    public bool WorldSpace { get; set; } = true;
    public float EmitRadius { get; set; }
    /// <summary>Shape hint for the window: confetti flutters as flat squares, sparks as round dots.</summary>
    public string Look { get; set; } = "dot";

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }
    public int AliveCount { get; private set; }
    /// <summary>
    /// A view into the working array, not a copy: an emission may replace the array and a
    /// simulation step shifts its contents, so read it at once.
    /// </summary>
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, AliveCount);

    /// <summary>
    /// The clone gets its own array, at the size the source had grown to, so the two cannot write
    /// into one buffer.
    /// </summary>
    internal override void OnCloned() { _particles = new Particle[_particles.Length]; AliveCount = 0; IsPlaying = false; PlayCount = 0; }
    internal override void EngineAwake() => World.Graphics.Add(this);
    internal override void EngineDestroy() => World.Graphics.Remove(this);

    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        PlayCount++;
        _playTime = 0;
        _emitAccumulator = 0;
        for (int i = 0; i < Burst; i++) Emit();
        // The search returns the whole subtree, this effect included, so each effect found is told
        // not to recurse; otherwise deeper ones would play more than once.
        if (withChildren)
            foreach (var child in GetComponentsInChildren<ParticleSystem>())
                if (child != this) child.Play(false);
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren)
            foreach (var child in GetComponentsInChildren<ParticleSystem>())
                if (child != this) child.Stop(false);
    }

    public void Clear() => AliveCount = 0;

    private void Emit()
    {
        if (AliveCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        var rnd = World.Random;
        var dir = Direction.LengthSquared() > 0 ? Vec3.Normalize(Direction) : Vec3.UnitY;
        // One random vector serves both spread and start offset, so with both set a particle born
        // to one side also leans that way. Each axis is drawn separately, so EmitRadius bounds
        // each axis, not the distance.
        var random = new Vec3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
        // The tiny x term keeps the sum from being zero, which cannot be normalized, when the
        // random part exactly cancels the direction.
        var v = Vec3.Normalize(dir + random * Spread * 1.5f + new Vec3(0.0001f, 0, 0));
        var origin = Transform.Position + (EmitRadius > 0 ? random * EmitRadius : Vec3.Zero);
        var color = Palette is { Length: > 0 } p ? p[rnd.Range(0, p.Length)] : StartColor;
        _particles[AliveCount++] = new Particle
        {
            Position = WorldSpace ? origin : origin - Transform.Position,
            Velocity = v * (Speed + rnd.Range(-SpeedJitter, SpeedJitter)),
            Lifetime = MathF.Max(0.05f, Lifetime + rnd.Range(-LifetimeJitter, LifetimeJitter)),
            Size = StartSize,
            Color = color,
        };
    }

    internal void Simulate(float dt)
    {
        if (IsPlaying && IsActiveAndEnabled)
        {
            _playTime += dt;
            if (RatePerSecond > 0)
            {
                // The fraction carries over between steps: a rate of 10 with dt 0.25 gives 2.5, so
                // two particles are emitted and 0.5 is kept.
                _emitAccumulator += RatePerSecond * dt;
                while (_emitAccumulator >= 1f) { _emitAccumulator -= 1f; Emit(); }
            }
            if (!Loop && _playTime >= Duration) IsPlaying = false;
        }
        int w = 0;
        // Clamped at zero so that a long step stops a particle instead of reversing it.
        float drag = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < AliveCount; i++)
        {
            // This is a struct copy, so changes last only through the write at w. As w never
            // passes i, no unread particle is overwritten.
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * drag - new Vec3(0, Gravity * dt, 0);
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            _particles[w++] = p;
        }
        AliveCount = w;
    }

    /// <summary>The colour of a particle now: its start colour fading toward the end colour.</summary>
    public Rgba ColorOf(in Particle p)
    {
        // The end colour's alpha also weights the shift in hue. With an end alpha of 0.5, halfway
        // through life the channels have moved a quarter of the way and a start alpha of 1 has
        // become 0.75.
        float t = p.Age / p.Lifetime;
        return new Rgba(p.Color.r + (EndColor.r - p.Color.r) * t * EndColor.a, p.Color.g + (EndColor.g - p.Color.g) * t * EndColor.a,
            p.Color.b + (EndColor.b - p.Color.b) * t * EndColor.a, p.Color.a * (1f - t) + EndColor.a * t * p.Color.a);
    }
}
