using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Rendering;

/// <summary>
/// A CPU particle system: emits particles at a rate and in bursts over a cycle of
/// <see cref="Duration"/> seconds, moves them by their speed and gravity over scaled game time and
/// draws them as additive camera-facing billboards. At most <see cref="MaxParticles"/> live at once:
/// emission beyond that is dropped. Play, Stop and Clear apply to the systems on child nodes too
/// unless told otherwise. Stop ends emission and lets live particles finish; Clear removes them.
/// A system on a UI node lives in its canvas: positions, speeds and sizes are canvas units, and the UI
/// draws it in its place among the canvas's graphics instead of the 3D pass.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Acceleration of gravity, world units per second squared, before <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private readonly List<ParticleSystem> family = [];
    private Particle[] particles = [];
    private int live;
    private float cycleTime;
    private float emitDebt;
    private Random random = new(1);

    public float Duration { get; set; } = 5;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 5;

    /// <summary>Each particle's lifetime is picked between <see cref="StartLifetime"/> and this; equal by default.</summary>
    public float StartLifetimeMax { get; set; } = float.NaN;

    public float StartSpeed { get; set; } = 5;

    public float StartSpeedMax { get; set; } = float.NaN;

    public float StartSize { get; set; } = 1;

    public float StartSizeMax { get; set; } = float.NaN;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Each particle's colour is picked between <see cref="StartColor"/> and this; equal when unset.</summary>
    public Color? StartColorMax { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10;

    public List<ParticleBurst> Bursts { get; } = [];

    public int MaxParticles { get; set; } = 1000;

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25;

    /// <summary>Colour multiplier over each particle's life; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier over each particle's life; null keeps the start size.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Seed of the system's random numbers, for repeatable effects.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>True from Play until Stop, or until a cycle that does not loop has ended.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => IsEmitting || live > 0;

    public int ParticleCount => live;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);

    public override void Configure(ComponentSettings settings)
    {
        Duration = settings.GetFloat("duration", Duration);
        Looping = settings.GetBool("looping", Looping);
        PlayOnAwake = settings.GetBool("playOnAwake", PlayOnAwake);
        StartLifetime = settings.GetFloat("startLifetime", StartLifetime);
        StartLifetimeMax = settings.GetFloat("startLifetimeMax", StartLifetimeMax);
        StartSpeed = settings.GetFloat("startSpeed", StartSpeed);
        StartSpeedMax = settings.GetFloat("startSpeedMax", StartSpeedMax);
        StartSize = settings.GetFloat("startSize", StartSize);
        StartSizeMax = settings.GetFloat("startSizeMax", StartSizeMax);
        StartColor = settings.GetColor("startColor", StartColor);
        if (settings.Has("startColorMax")) StartColorMax = settings.GetColor("startColorMax", StartColor);
        GravityModifier = settings.GetFloat("gravityModifier", GravityModifier);
        RateOverTime = settings.GetFloat("rateOverTime", RateOverTime);
        MaxParticles = Math.Max(0, settings.GetInt("maxParticles", MaxParticles));
        Shape = settings.GetEnum("shape", Shape);
        ShapeRadius = settings.GetFloat("shapeRadius", ShapeRadius);
        ShapeAngle = settings.GetFloat("shapeAngle", ShapeAngle);
        Seed = settings.GetInt("seed", Seed);
        if (settings.GetObject("colorOverLifetime") is { } g) ColorOverLifetime = Gradient.FromSettings(g);
        SizeOverLifetime = Curve.FromSettings(settings, "sizeOverLifetime") ?? SizeOverLifetime;
        foreach (var b in settings.GetObjects("bursts"))
        {
            Bursts.Add(new ParticleBurst(b.GetFloat("time", 0), b.GetInt("count", 10), b.GetInt("cycles", 1), b.GetFloat("interval", 0.01f)));
        }
    }

    /// <summary>Starts emitting from the start of a cycle (a running system keeps its cycle).</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Family(withChildren))
        {
            if (s.IsEmitting) continue;
            s.IsEmitting = true;
            s.cycleTime = 0;
            s.emitDebt = 0;
            s.EmitBursts(-1, 0);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var s in Family(withChildren))
        {
            s.IsEmitting = false;
            if (clear) s.live = 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Family(withChildren)) s.live = 0;
    }

    /// <summary>Emits particles at once, whether playing or not; returns how many fitted under the bound.</summary>
    public int Emit(int count)
    {
        EnsureCapacity();
        var emitted = 0;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && live < MaxParticles; i++)
        {
            particles[live++] = NewParticle(origin, rotation);
            emitted++;
        }
        return emitted;
    }

    /// <summary>Advances the system by a step of game time (the frame loop does this each update).</summary>
    public void Simulate(float delta)
    {
        if (delta <= 0) return;
        var gravity = Gravity * GravityModifier * delta;
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--live];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
        }
        if (!IsEmitting) return;
        var before = cycleTime;
        cycleTime += delta;
        emitDebt += RateOverTime * delta;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        if (whole > 0) Emit(whole);
        EmitBursts(before, Math.Min(cycleTime, Duration));
        if (cycleTime < Duration) return;
        if (Looping)
        {
            cycleTime -= Duration;
            EmitBursts(-1, cycleTime);
        }
        else
        {
            IsEmitting = false;
        }
    }

    /// <summary>The particle's colour now: start colour times the colour over lifetime.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The particle's size now: start size times the size over lifetime.</summary>
    public float SizeOf(in Particle p) => SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);

    protected internal override void Awake()
    {
        random = new Random(Seed);
        // The buffer is made at wake-up, so that a first play in a running game makes nothing.
        particles = new Particle[Math.Max(0, MaxParticles)];
        family.EnsureCapacity(8);
        live = 0;
        IsEmitting = false;
    }

    /// <summary>Whether the system stands on a UI node and is drawn by its canvas.</summary>
    public bool InCanvas => Node.RectTransform != null;

    protected internal override void OnEnable()
    {
        if (!InCanvas) RenderSystem.Of(World).Add(this);
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<RenderSystem>()?.Remove(this);
        IsEmitting = false;
        live = 0;
    }

    protected internal override void Update() => Simulate(World.Time.DeltaTime);

    /// <summary>Emits the bursts whose times fall in (from, to] of the cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + c * burst.Interval;
                if (at > from && at <= to) Emit(burst.Count);
            }
        }
    }

    private void EnsureCapacity()
    {
        if (particles.Length >= MaxParticles) return;
        var grown = new Particle[MaxParticles];
        particles.AsSpan(0, live).CopyTo(grown);
        particles = grown;
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = RandomDirection();
                offset = direction * ShapeRadius * MathF.Cbrt(random.NextSingle());
                break;
            case EmitterShape.Circle:
            {
                var angle = random.NextSingle() * MathF.Tau;
                var disc = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                offset = Vector3.Transform(disc * ShapeRadius * MathF.Sqrt(random.NextSingle()), rotation);
                direction = Vector3.Transform(disc, rotation);
                break;
            }
            case EmitterShape.Cone:
            {
                var angle = random.NextSingle() * MathF.Tau;
                var r = ShapeRadius * MathF.Sqrt(random.NextSingle());
                var disc = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                offset = Vector3.Transform(disc * r, rotation);
                var spread = MathF.Tan(ShapeAngle * MathF.PI / 180) * (ShapeRadius > 0 ? r / ShapeRadius : random.NextSingle());
                direction = Vector3.Normalize(Vector3.Transform(new Vector3(disc.X * spread, disc.Y * spread, 1), rotation));
                break;
            }
            default:
                offset = Vector3.Zero;
                direction = RandomDirection();
                break;
        }
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * Pick(StartSpeed, StartSpeedMax),
            StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, random.NextSingle()) : StartColor,
            StartSize = Pick(StartSize, StartSizeMax),
            Lifetime = Pick(StartLifetime, StartLifetimeMax),
        };
    }

    private float Pick(float min, float max) => float.IsNaN(max) ? min : min + (max - min) * random.NextSingle();

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform around it.
        var z = random.NextSingle() * 2 - 1;
        var angle = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        family.Clear();
        if (withChildren) Node.GetComponentsInChildren(family, includeInactive: true);
        else family.Add(this);
        return family;
    }
}
