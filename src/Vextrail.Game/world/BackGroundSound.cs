using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>
/// The background music's object: the first one lives for the whole launch, so the music plays on
/// across scene loads; the copy that arrives with each reload of "Game" removes itself at once.
/// </summary>
public sealed class BackGroundSound : GameBehaviour
{
    protected override void Awake()
    {
        if (World.CountComponents<BackGroundSound>() < 2)
        {
            DontDestroyOnLoad(sceneObject);
        }
        else
        {
            Destroy(sceneObject);
        }
    }
}
