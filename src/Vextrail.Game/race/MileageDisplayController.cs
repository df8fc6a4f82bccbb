using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>
/// The odometer: the car's career kilometres on seven digit wheels, counting up live during the run, and
/// this run's distance, which the end of the run reports.
/// </summary>
public sealed class MileageDisplayController : GameBehaviour
{
    public const int Wheels = 7;

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public Speedometer? meter;

    /// <summary>The digit wheels, most significant first: the digit shown, then the one that follows it.</summary>
    public List<List<Label>> blocks = new();

    public UIManager? uiManager;

    /// <summary>World units driven since the scene was loaded (this run).</summary>
    public float distance;

    /// <summary>The car's stored career distance at the start, in km.</summary>
    public float prevDistance;

    /// <summary>While true the digits are not updated.</summary>
    public bool scrolling;

    private CultureInfo _culture = CultureInfo.InvariantCulture;

    protected override void Start()
    {
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        meter = FindObjectOfType<Speedometer>();
        _culture = Services.device.culture;
        blocks = new List<List<Label>>(Wheels);
        if (transform.childCount > 1)
        {
            Transform row = transform.GetChild(1);
            for (int i = 0; i < row.childCount; i++)
            {
                Transform wheel = row.GetChild(i);
                var labels = new List<Label>(2);
                for (int k = 0; k < wheel.childCount && labels.Count < 2; k++)
                {
                    if (wheel.GetChild(k).sceneObject.GetComponent<Label>() is Label l)
                    {
                        labels.Add(l);
                    }
                }

                blocks.Add(labels);
            }
        }

        int carKey = CarCatalogue.Of(World).KeyNumberOf(Store.GetInt(StoreKeys.PlayerCar));
        prevDistance = Store.GetFloat(StoreKeys.CareerDistance(carKey));
        SetMileage(prevDistance);
    }

    protected override void Update()
    {
        PlayerCar? car = meter?.PlayerCarScript;
        if (car == null)
        {
            return;
        }

        distance += car.speed * Time.deltaTime;
        SetMileage(prevDistance + (distance / 1000f));
    }

    /// <summary>Shows <paramref name="number"/> kilometres: the whole kilometres after rounding to two decimals.</summary>
    public void SetMileage(float number)
    {
        // Written "#.##" and read back, as the career distance itself is stored; a positive value under
        // 0.005 writes as nothing, reads as nothing and leaves the wheels alone. So does anything that is
        // not a distance at all.
        if (!float.IsFinite(number) || number < 0f)
        {
            return;
        }

        Span<char> text = stackalloc char[48];
        int length;
        if (number == 0f)
        {
            "0.00".AsSpan().CopyTo(text);
            length = 4;
        }
        else if (!number.TryFormat(text, out length, "#.##", _culture))
        {
            return;
        }

        // Read back as a float is read by default: group separators allowed, so the literal "0.00" reads as 0
        // in a culture whose decimal separator is a comma, too.
        if (!float.TryParse(text[..length], NumberStyles.Float | NumberStyles.AllowThousands, _culture, out float v) || scrolling)
        {
            return;
        }

        for (int index = Wheels - 1; index >= 0; index--)
        {
            SetCurrentBlock(index, (int)(MathF.Truncate(v) % 10f), 0);
            v /= 10f;
        }
    }

    /// <summary>Sets one wheel to a digit (clamped to 0..9) with the following digit below it.</summary>
    public void SetCurrentBlock(int index, int numberToSet, int fracPart)
    {
        int n = Math.Clamp(numberToSet, 0, 9);
        if (index < 0 || index >= blocks.Count)
        {
            return;
        }

        List<Label> wheel = blocks[index];
        if (wheel.Count > 0)
        {
            wheel[0].text = Digits[n];
        }

        if (wheel.Count > 1)
        {
            wheel[1].text = n < 9 ? Digits[n + 1] : Digits[0];
        }
    }
}
