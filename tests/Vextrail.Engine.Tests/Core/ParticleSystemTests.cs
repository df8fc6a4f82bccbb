/*
 * Checks particle bursts, continuous emission, ageing, pausing and seeded randomness. Sparks
 * builds a system with a burst of 24 and a half-second lifetime, and each test changes what it
 * needs before calling Play or Emit. Time advances only through Frames, at 60 frames a second, so
 * the expected counts and positions follow from the number of frames.
 */
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class ParticleSystemTests : SceneTest
{
    private ParticleSystem Sparks(Vector3 at)
    {
        SceneObject o = world.CreateObject("sparks");
        o.transform.position = at;
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.burstCount = 24;
        p.startLifetime = 0.5f;
        return p;
    }

    [Fact]
    public void BurstReleasesItsParticlesAtTheObjectAndTheyDieWithinTheirLifetime()
    {
        ParticleSystem p = Sparks(new Vector3(-118f, 1f, 40f));

        p.Play();

        Assert.Equal(24, p.particleCount);
        foreach (Particle q in p.particles)
        {
            Assert.Equal(new Vector3(-118f, 1f, 40f), q.position);
            // Lifetimes are spread from 70% to 100% of startLifetime, here 0.35 to 0.5 s; the
            // small margin absorbs float rounding.
            Assert.InRange(q.lifetime, 0.35f - 1e-6f, 0.5f);
            Assert.True(q.velocity.Y > 0f);
        }

        // 25 frames are about 0.417 s, between the shortest and longest lifetime, so some
        // particles are dead and some alive. Six more reach about 0.517 s, past them all.
        Frames(25);
        Assert.InRange(p.particleCount, 1, 23);
        Assert.True(p.isPlaying);
        Frames(6);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void AnEmittersVelocityCarriesItsNewParticlesAlongAndLeavesTheOldOnesBe()
    {
        ParticleSystem p = Sparks(Vector3.Zero);
        p.startSpeed = 0f;
        p.gravity = 0f;
        p.Emit(1);
        // Set between the two emissions, so only the second particle inherits it: 60 units a
        // second over 6 frames (0.1 s) is 6 units.
        p.emitterVelocity = new Vector3(0f, 0f, 60f);
        p.Emit(1);
        Frames(6);
        Assert.Equal(Vector3.Zero, p.particles[0].position);
        Assert.Equal(6f, p.particles[1].position.Z, 3);
    }

    [Fact]
    public void ParticlesStandStillInAPause()
    {
        ParticleSystem p = Sparks(Vector3.Zero);
        p.Play();
        Frames(5);
        Vector3 before = p.particles[0].position;
        int count = p.particleCount;

        world.Time.timeScale = 0f;
        // Two seconds of frames, four times the lifetime, so particles that aged during the pause
        // would be gone.
        Frames(120);

        Assert.Equal(count, p.particleCount);
        Assert.Equal(before, p.particles[0].position);
    }

    [Fact]
    public void RateOverTimeEmitsThatManyPerSecondUpToTheCap()
    {
        ParticleSystem p = Sparks(Vector3.Zero);
        p.burstCount = 0;
        p.rateOverTime = 30f;
        // Outlasts the three seconds simulated, so no particle dies and the count equals the
        // number emitted.
        p.startLifetime = 10f;
        p.Play();

        Frames(60);
        Assert.InRange(p.particleCount, 29, 31);

        p.maxParticles = 40;
        // Two more seconds at 30 a second would bring about 90 particles, so the cap of 40 is what
        // limits the count.
        Frames(120);
        Assert.Equal(40, p.particleCount);

        // Without Stop, the rate would emit new particles in the ten frames after Clear.
        p.Stop();
        p.Clear();
        Frames(10);
        Assert.Equal(0, p.particleCount);
    }

    [Fact]
    public void SameSeedGivesTheSameBurst()
    {
        static Vector3 FirstVelocity(int seed)
        {
            // A fresh world for each call starts the random sequence from the seed again.
            var w = new World(seed);
            ParticleSystem p = w.CreateObject("s").AddComponent<ParticleSystem>();
            p.Play();
            return p.particles[0].velocity;
        }

        Assert.Equal(FirstVelocity(5), FirstVelocity(5));
        Assert.NotEqual(FirstVelocity(5), FirstVelocity(6));
    }
}
