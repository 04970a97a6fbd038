using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Seed;
}

/// <summary>
/// Camera-facing billboards with a lifetime, growth, and colour and opacity over life (tyre smoke,
/// exhaust flames, crash sparks). Emits on request and, with a rate, continuously while active.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];

    public float Lifetime { get; set; } = 1f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Speed along the emitter's forward axis, metres per second, with a random spread.</summary>
    public float Speed { get; set; } = 1f;
    public float Spread { get; set; } = 0.3f;

    /// <summary>Upward acceleration (negative falls), m/s².</summary>
    public float Gravity { get; set; }

    /// <summary>Particles per second while the object is active; 0 emits only on request.</summary>
    public float Rate { get; set; }

    /// <summary>Glows (added light) rather than covering what is behind.</summary>
    public bool Additive { get; set; }

    public int MaxParticles { get; set; } = 256;

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Total particles emitted since creation.</summary>
    public long Emitted { get; private set; }

    private float _rateCarry;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int i = 0; i < n; i++)
        {
            if (Count >= MaxParticles) return;
            if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            var jitter = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f)) * Spread;
            _particles[Count++] = new Particle
            {
                Position = origin,
                Velocity = (forward + jitter) * Speed,
                Lifetime = Lifetime * Random.Range(0.8f, 1.2f),
                Seed = Random.Value,
            };
            Emitted++;
        }
    }

    private protected override void OnParked()
    {
        Count = 0;
        Emitted = 0;
        _rateCarry = 0f;
    }

    internal void Simulate(float dt)
    {
        if (Rate > 0 && IsActiveAndEnabled)
        {
            _rateCarry += Rate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) Emit(n);
        }
        int live = 0;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[live++] = p;
        }
        Count = live;
    }

    public float SizeAt(in Particle p) => MathX.Lerp(StartSize, EndSize, p.Age / p.Lifetime);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
}
