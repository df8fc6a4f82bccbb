using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Bursts of small glowing particles (pickup sparks, nitro). Simulated in game time; the host draws
/// <see cref="particles"/> up to <see cref="particleCount"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[64];
    private float _emitCarry;

    public int particleCount { get; private set; }

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, particleCount);

    public bool isPlaying { get; private set; }

    /// <summary>Particles released at once by <see cref="Play"/>.</summary>
    public int burstCount { get; set; } = 24;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; }

    public float startSpeed { get; set; } = 6f;

    public float startLifetime { get; set; } = 0.6f;

    public float startSize { get; set; } = 0.35f;

    public Color startColor { get; set; } = new(1f, 0.85f, 0.3f);

    public Color endColor { get; set; } = new(1f, 0.4f, 0.1f, 0f);

    public float gravity { get; set; } = -4f;

    /// <summary>
    /// Where new particles draw their directions, lifetimes and sizes from: the world's random source unless
    /// set. A system that is only a picture (a crash's sparks) gives its own, so the world's stays as it was.
    /// </summary>
    public WorldRandom? randomSource { get; set; }

    /// <summary>Added to every new particle's velocity: an emitter riding on something that moves gives its speed here, so the sparks keep up with it.</summary>
    public Vector3 emitterVelocity { get; set; }

    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            if (value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "maxParticles must be positive");
            }

            Array.Resize(ref _particles, value);
            particleCount = Math.Min(particleCount, value);
        }
    }

    public void Play()
    {
        isPlaying = true;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => particleCount = 0;

    public void Emit(int count)
    {
        Vector3 origin = transform.position;
        WorldRandom random = randomSource ?? Random;
        for (int i = 0; i < count && particleCount < _particles.Length; i++)
        {
            Vector3 dir = random.insideUnitSphere;
            dir.Y = MathF.Abs(dir.Y) + 0.2f;
            _particles[particleCount++] = new Particle
            {
                position = origin,
                velocity = (dir * startSpeed) + emitterVelocity,
                age = 0f,
                lifetime = startLifetime * random.Range(0.7f, 1f),
                size = startSize * random.Range(0.6f, 1f),
                color = startColor,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (isPlaying && rateOverTime > 0f)
        {
            _emitCarry += rateOverTime * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }

        int live = 0;
        for (int i = 0; i < particleCount; i++)
        {
            Particle p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }

            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
            p.color = Color.Lerp(startColor, endColor, p.age / p.lifetime);
            _particles[live++] = p;
        }

        particleCount = live;
        if (live == 0 && rateOverTime <= 0f)
        {
            // A burst that has died out is over.
            isPlaying = false;
        }
    }
}
