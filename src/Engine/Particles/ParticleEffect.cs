using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Particles;

/// <summary>
/// A simple particle effect: round sprites emitted from the object, flying out in a cone, falling
/// under gravity, shrinking and fading. Showing its object starts it (unless <see cref="PlayOnEnable"/>
/// is off). Its randomness is cosmetic and never touches the game's stream.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private float _emitDebt;
    private float _elapsed;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles travel with the emitter (an effect on a running figure) instead of staying where they were born.</summary>
    public bool FollowEmitter { get; set; }
    public bool Loop { get; set; }
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted at once when it starts.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles a second while it plays.</summary>
    public float Rate { get; set; }

    public float Lifetime { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;

    /// <summary>Half-angle of the emission cone around the object's up axis, degrees (180: every way).</summary>
    public float ConeAngle { get; set; } = 35f;

    public float EmitRadius { get; set; } = 0.3f;
    public Vector3 Gravity { get; set; } = new(0, -6f, 0);
    public float StartSize { get; set; } = 0.35f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Several colours to pick from at random per particle (confetti); empty uses <see cref="StartColor"/>.</summary>
    public Color[] Palette { get; set; } = [];

    public int MaxParticles
    {
        get => _particles.Length;
        set => _particles = new Particle[Math.Max(1, value)];
    }

    public bool IsPlaying { get; private set; }
    public int AliveCount { get; private set; }

    internal ReadOnlySpan<Particle> Particles => _particles;

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        Array.Clear(_particles);
        AliveCount = 0;
    }

    /// <summary>Visits live particles for drawing: world position, size and colour.</summary>
    public void ForEachParticle<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IParticleVisitor
    {
        var origin = FollowEmitter ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0f)
            {
                continue;
            }
            float t = Math.Clamp(p.Age / p.Life, 0f, 1f);
            float size = StartSize + (EndSize - StartSize) * t;
            var color = Color.Lerp(p.Tint, EndColor.A <= 0f ? p.Tint.WithAlpha(0f) : EndColor, t);
            visitor.Visit(origin + p.Position, size, color, p.Spin + p.Age * 4f);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Clear();
    }

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        int alive = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Life <= 0f)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = 0f;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            alive++;
        }
        AliveCount = alive;

        if (!IsPlaying)
        {
            return;
        }
        _elapsed += dt;
        if (!Loop && _elapsed >= Duration)
        {
            IsPlaying = false;
            return;
        }
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        int slot = -1;
        for (int i = 0; i < _particles.Length; i++)
        {
            if (_particles[i].Life <= 0f)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            return;
        }
        var rng = World.CosmeticRandom;
        float cone = ConeAngle * MathF.PI / 180f;
        float theta = rng.Range(0f, MathF.PI * 2f);
        float phi = rng.Range(0f, cone);
        var local = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        var dir = Transform.TransformDirection(local);
        var offset = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) * EmitRadius;
        _particles[slot] = new Particle
        {
            Position = (FollowEmitter ? Vector3.Zero : Transform.Position) + offset,
            Velocity = dir * rng.Range(SpeedMin, SpeedMax),
            Age = 0f,
            Life = Lifetime * rng.Range(0.7f, 1.2f),
            Tint = Palette.Length > 0 ? Palette[rng.Range(0, Palette.Length)] : StartColor,
            Spin = rng.Range(0f, 6.28f),
        };
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public Color Tint;
        public float Spin;
    }
}
