using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>The colours a pickup's particle burst fades between.</summary>
public readonly record struct SparkColors(Color start, Color end)
{
    public void ApplyTo(ParticleSystem particles)
    {
        System.ArgumentNullException.ThrowIfNull(particles);
        particles.startColor = start;
        particles.endColor = end;
    }
}
