namespace Vextrail.Game.Road;

/// <summary>Removes a coin group 2 s after the player has passed it by 40 units, taken or not.</summary>
public sealed class CoinsDestroy : SegmentRemover
{
    private bool _scheduled;

    protected override float RemoveWhenPast => 40f;

    protected override void Remove()
    {
        if (_scheduled)
        {
            return;
        }

        _scheduled = true;
        Destroy(sceneObject, 2f);
    }
}
