using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// The speed on the HUD as a number and a bar of lit segments: the bar fills at once when the car speeds
/// up and empties one segment per 0.2 s when it slows down, never below the mark of the cruise floor.
/// </summary>
public sealed class Speedometer : GameBehaviour
{
    /// <summary>Full scale of the bar above the car's final cruise floor.</summary>
    public const float ScaleAboveFinalFloor = 70f;

    /// <summary>Least time between two segments going dark.</summary>
    public const float DarkenInterval = 0.2f;

    public PlayerCar? PlayerCarScript;
    public int playerNumber;
    public float maxSpeed;
    public int resolution = 10;
    public Label? speedText;
    public RectTransform? gaugeParent;
    public Image[] meterGauge = Array.Empty<Image>();
    public float lastSpeed;
    public float decelerationUpdateTime;

    protected override void Start()
    {
        PlayerCarScript = FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
        playerNumber = Store.GetInt(StoreKeys.PlayerCar);
        if (PlayerCarScript != null)
        {
            maxSpeed = PlayerCarScript.maxSpeedList[playerNumber] + ScaleAboveFinalFloor;
        }

        Log.Line($"maxSpeed{maxSpeed}");
        var found = new List<Image>();
        gaugeParent?.sceneObject.GetComponentsInChildren(found);
        meterGauge = found.ToArray();
        resolution = meterGauge.Length;
        ShowSpeed();
    }

    protected override void Update()
    {
        if (PlayerCarScript == null)
        {
            return;
        }

        ShowSpeed();
        UpdateSpeedometerUI();
    }

    public void UpdateSpeedometerUI()
    {
        float speed = PlayerCarScript!.speed;
        int floorMark = Mathf.RoundToInt(Mathf.InverseLerp(0f, maxSpeed, PlayerCarScript.minSpeed) * resolution);
        int lit = Mathf.RoundToInt(Mathf.InverseLerp(0f, maxSpeed, speed) * resolution);
        decelerationUpdateTime += Time.deltaTime;
        if (lastSpeed > speed)
        {
            // Slowing down: the top lit segment goes dark, one at a time, never below the floor's mark.
            for (int i = resolution - 1; i >= floorMark; i--)
            {
                SceneObject segment = meterGauge[i].sceneObject;
                if (segment.activeSelf)
                {
                    if (decelerationUpdateTime > DarkenInterval)
                    {
                        segment.SetActive(false);
                        decelerationUpdateTime = 0f;
                    }

                    break;
                }
            }
        }
        else
        {
            for (int i = 0; i < resolution; i++)
            {
                meterGauge[i].sceneObject.SetActive(i <= lit);
            }
        }

        lastSpeed = speed;
    }

    private void ShowSpeed() => speedText?.SetNumber((long)MathF.Round(PlayerCarScript?.speed ?? 0f, MidpointRounding.AwayFromZero));
}
