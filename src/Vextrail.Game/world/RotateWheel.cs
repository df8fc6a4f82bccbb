using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>Spins a wheel of the player's car about its axle while a run is going: not before the intro has played, not after a crash.</summary>
public sealed class RotateWheel : Component
{
    public const float DegreesPerSecond = 90f;

    public UIManager? uiManager;
    public PlayerCar? playerCar;

    protected override void Start()
    {
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        playerCar = FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
    }

    protected override void Update()
    {
        if (playerCar != null && !playerCar.isEnemyCollided && uiManager != null && uiManager.introComplete)
        {
            transform.Rotate(new Vector3(DegreesPerSecond * Time.deltaTime, 0f, 0f));
        }
    }
}
