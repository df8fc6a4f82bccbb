namespace Vextrail.Game.Core;

/// <summary>
/// A component whose object, with everything under it, is only a picture no rule sees (the best run's
/// ghost): the world's hash leaves it out, so showing it or not cannot change a run's hash.
/// </summary>
public interface IOutsideWorldHash
{
}
