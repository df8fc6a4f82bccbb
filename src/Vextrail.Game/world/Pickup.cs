using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Road;

/// <summary>
/// What every pickup on the road shares: its partners, looked up when it first comes onto the road, and
/// the tests of who touched it.
/// </summary>
public abstract class Pickup : GameBehaviour
{
    public UIManager? uiManager;
    public SceneObject? player;
    public PlayerCar? playerCarScript;
    public GameSession? gameSession;

    /// <summary>The player's car has crashed: nothing on the road can be taken any more.</summary>
    protected bool CarCrashed => playerCarScript != null && playerCarScript.isEnemyCollided;

    /// <summary>Sounds play only with the sound setting on.</summary>
    protected bool SoundOn => Store.GetInt(StoreKeys.Sound) == 1;

    /// <summary>How far the car is past this pickup along the road (negative while it lies ahead).</summary>
    protected float CarPast => SceneObject.IsAlive(player) ? player!.transform.position.Z - transform.position.Z : float.NegativeInfinity;

    protected override void Start()
    {
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        player = FindWithTag(Tags.Player);
        playerCarScript = player?.GetComponent<PlayerCar>();
        gameSession = Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
    }

    protected static bool IsPlayer(Collider other) => other.sceneObject.CompareTag(Tags.Player);

    protected void PlayIfSoundOn(AudioSource? source)
    {
        if (source != null && SoundOn)
        {
            source.Play();
        }
    }
}
