using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Road;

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
