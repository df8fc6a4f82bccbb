using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>Removes its object (with its children) once the player is far enough past it.</summary>
public abstract class SegmentRemover : GameBehaviour
{
    public SceneObject? player;

    /// <summary>Removed when the player's z minus this object's z exceeds this.</summary>
    protected abstract float RemoveWhenPast { get; }

    protected override void Start()
    {
        player ??= FindWithTag(Tags.Player);
    }

    protected override void Update()
    {
        if (SceneObject.IsAlive(player) && player!.transform.position.Z - transform.position.Z > RemoveWhenPast)
        {
            Remove();
        }
    }

    protected virtual void Remove() => Destroy(sceneObject);
}
