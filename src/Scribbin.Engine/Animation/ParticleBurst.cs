using System.Numerics;

namespace Scribbin.Engine.Animation;

/// <summary>
/// A small burst of circles that fly out from the object, fall, shrink and fade. The same seed gives the same
/// burst every time. It bursts when enabled unless <see cref="PlayOnEnable"/> is off.
/// </summary>
public sealed class ParticleBurst : Component, IRenderable
{
    Particle[] _particles = Array.Empty<Particle>();
    float _age;
    float _longestLife;

    public int Count { get; set; } = 24;
    public int Seed { get; set; } = 1;

    /// <summary>Starting speed, in the burst's units per second; each particle varies by <see cref="SpeedSpread"/>.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>The share by which a particle's speed may differ from <see cref="Speed"/>, 0 to 1.</summary>
    public float SpeedSpread { get; set; } = 0.5f;

    /// <summary>Seconds a particle lives, each one up to a fifth more or less.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>A particle's diameter at its start.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Pull on the particles, x right and y up, in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -6f);

    public IReadOnlyList<Color> Colors { get; set; } = new[] { new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(1f, 0.4f, 0.6f) };
    public bool PlayOnEnable { get; set; } = true;
    public DrawSpace Space { get; set; } = DrawSpace.World;
    public int RenderOrder { get; set; } = 500;

    public bool IsPlaying { get; private set; }

    /// <summary>Particles still alive.</summary>
    public int AliveCount => IsPlaying ? _particles.Count(p => _age < p.Life) : 0;

    public void Play()
    {
        var random = new Random(Seed);
        _particles = new Particle[Math.Max(Count, 0)];
        for (var i = 0; i < _particles.Length; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var speed = Speed * (1f + SpeedSpread * (float)(random.NextDouble() * 2 - 1));
            var life = Lifetime * (0.8f + 0.4f * (float)random.NextDouble());
            var color = Colors.Count == 0 ? Color.White : Colors[random.Next(Colors.Count)];
            _particles[i] = new Particle(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, life, color);
        }
        _age = 0;
        _longestLife = _particles.Length == 0 ? 0 : _particles.Max(p => p.Life);
        IsPlaying = _particles.Length > 0;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Where particle <paramref name="index"/> is now, in the burst's plane (x right, y up) from its origin.</summary>
    public Vector2 OffsetOf(int index)
    {
        var p = _particles[index];
        var t = MathF.Min(_age, p.Life);
        return p.Velocity * t + 0.5f * Gravity * t * t;
    }

    public void Render(DrawList list)
    {
        if (!IsPlaying) return;
        var camera = Space == DrawSpace.World ? Camera.Main : null;
        if (Space == DrawSpace.World && camera is null) return;
        var origin = Transform.Position;
        for (var i = 0; i < _particles.Length; i++)
        {
            var p = _particles[i];
            if (_age >= p.Life) continue;
            var fade = 1f - _age / p.Life;
            var offset = OffsetOf(i);
            Vector2 center;
            float radius;
            if (camera is not null)
            {
                center = camera.WorldToScreenPoint(origin + new Vector3(offset.X, 0, offset.Y));
                radius = Size / 2 * camera.PixelsPerUnit;
            }
            else
            {
                center = new Vector2(origin.X + offset.X, origin.Y - offset.Y);
                radius = Size / 2;
            }
            list.FillCircle(center, radius * (0.5f + 0.5f * fade), p.Color.WithAlpha(p.Color.A * fade));
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!IsPlaying) return;
        _age += Time.DeltaTime;
        if (_age >= _longestLife) IsPlaying = false;
    }

    readonly record struct Particle(Vector2 Velocity, float Life, Color Color);
}
