using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// A burst of particles that plays by itself when created (or on <see cref="Play"/>). Particles live in
/// world space on game time, fall with <see cref="Gravity"/>, shrink and fade. All particles are
/// allocated up front, so playing and running allocate nothing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    // Effects draw from their own generator so that looks never shift the game's shared draws.
    private static readonly Random Looks = new(7);

    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitAccumulator;
    private float _emitTimeLeft;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    /// <summary>Particles launched at once when playing starts.</summary>
    public int Burst { get; set; } = 24;

    /// <summary>Particles per second while <see cref="Duration"/> lasts, after the burst.</summary>
    public float Rate { get; set; }

    public float Duration { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            _particles = new Particle[Math.Max(1, value)];
            _alive = 0;
        }
    }

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1.0f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Direction of launch in degrees (90 = up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    public Vector2 Gravity { get; set; } = new(0f, -6f);

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.05f;

    /// <summary>Colours picked at random per particle.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    public bool FadeOut { get; set; } = true;

    /// <summary>Spin in degrees per second, chosen per particle up to this amount either way.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Drawn for each particle; plain squares without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Offset of the emitter in local units.</summary>
    public Vector2 EmitterSize { get; set; }

    public bool PlayOnCreated { get; set; } = true;

    public bool IsPlaying => _alive > 0 || _emitTimeLeft > 0f;

    public int AliveCount => _alive;

    public void Play()
    {
        _emitTimeLeft = Duration;
        _emitAccumulator = 0f;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    public void Stop()
    {
        _alive = 0;
        _emitTimeLeft = 0f;
    }

    protected override void OnCreated()
    {
        if (PlayOnCreated)
        {
            Play();
        }
    }

    protected override void OnUpdate()
    {
        var dt = World.Clock.DeltaTime;
        if (_emitTimeLeft > 0f && Rate > 0f)
        {
            _emitTimeLeft -= dt;
            _emitAccumulator += Rate * dt;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                Emit();
            }
        }

        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    protected override void Draw(RenderContext context)
    {
        var ppu = context.Camera!.PixelsPerUnit;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var k = p.Age / p.Life;
            var size = p.Size * (1f + (EndSize / MathF.Max(StartSize, 1e-5f) - 1f) * k);
            var color = FadeOut ? p.Color.Faded(1f - k * k) : p.Color;
            if (Sprite != null)
            {
                var m = Matrix3x2.CreateScale(size / Sprite.WorldSize.X)
                    * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(p.Position);
                context.DrawSprite(Sprite, m, color);
            }
            else
            {
                var c = context.WorldToScreen(p.Position);
                var h = size * 0.5f * ppu;
                var cos = MathF.Cos(p.Rotation * (MathF.PI / 180f)) * h;
                var sin = MathF.Sin(p.Rotation * (MathF.PI / 180f)) * h;
                var uv = Vector2.Zero;
                context.Quad(
                    null,
                    c + new Vector2(-cos + sin, -sin - cos),
                    c + new Vector2(cos + sin, sin - cos),
                    c + new Vector2(cos - sin, sin + cos),
                    c + new Vector2(-cos - sin, -sin + cos),
                    uv,
                    uv,
                    uv,
                    uv,
                    color);
            }
        }
    }

    private static float R() => (float)Looks.NextDouble();

    private void Emit()
    {
        if (_alive == _particles.Length)
        {
            return;
        }

        var origin = Node.Position;
        var angle = (Direction + (R() - 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = MinSpeed + R() * (MaxSpeed - MinSpeed);
        var colors = Colors;
        ref var p = ref _particles[_alive++];
        p.Position = new Vector2(origin.X, origin.Y)
            + new Vector2((R() - 0.5f) * EmitterSize.X, (R() - 0.5f) * EmitterSize.Y);
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0f;
        p.Life = MinLifetime + R() * (MaxLifetime - MinLifetime);
        p.Size = StartSize * (0.7f + R() * 0.6f);
        p.Rotation = R() * 360f;
        p.Spin = (R() * 2f - 1f) * MaxSpin;
        p.Color = colors.Length == 0 ? Color.White : colors[Looks.Next(colors.Length)];
    }
}
