using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>Keeps its object at a constant distance along the road from the car (x and y unchanged).</summary>
public sealed class GreenScreen : GameBehaviour
{
    public SceneObject? player;
    public float lerpRate;
    public Vector3 offset;

    protected override void Start()
    {
        lerpRate = 1000f;
        player = FindWithTag("Player");
        offset = player!.transform.position - transform.position;
    }

    protected override void Update()
    {
        if (!SceneObject.IsAlive(player))
        {
            return;
        }

        Vector3 own = transform.position;
        var target = new Vector3(own.X, own.Y, player!.transform.position.Z - offset.Z);
        transform.position = Vector3.Lerp(own, target, Mathf.Clamp01(lerpRate * Time.deltaTime));
    }
}
