namespace Vextrail.Game.Core;

/// <summary>
/// A component with state of its own that the world's hash must cover beyond its object's pose (a car's
/// speed, the run's score): it mixes that part in itself, so the hash never needs to know the component.
/// </summary>
public interface IWorldHashPart
{
    /// <summary>Mixes this component's part into <paramref name="hash"/> with <see cref="WorldHash.Mix(ulong, ulong)"/> and returns the result.</summary>
    ulong MixInto(ulong hash);
}
