using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>The garage's four stat sliders and the career distance of the car on show.</summary>
public sealed partial class UIManager
{
    /// <summary>Display values by selection index, filled at start-up from <see cref="GarageTable"/>.</summary>
    public float[] maxSpeedValues = Array.Empty<float>();
    public float[] accelarationValues = Array.Empty<float>();
    public float[] brakeValues = Array.Empty<float>();
    public float[] NitroValues = Array.Empty<float>();

    public Slider? maxSpeedSlider;
    public Slider? accelerationSlider;
    public Slider? BrakingSlider;
    public Slider? NitroSlider;

    /// <summary>Kilometres driven with the car on show, as "12.5 KM".</summary>
    public Label? careerDistanceText;

    private void FillCarStatTables()
    {
        CarCatalogue cars = CarCatalogue.Of(World);
        maxSpeedValues = GarageTable.MaxSpeeds(cars);
        accelarationValues = GarageTable.Accelerations(cars);
        brakeValues = GarageTable.Brakes(cars);
        NitroValues = GarageTable.Nitros(cars);
    }

    /// <summary>The sliders and the career distance for the car at selection index <paramref name="car"/>.</summary>
    private void ShowCarStats(int car)
    {
        SetSlider(maxSpeedSlider, maxSpeedValues[car]);
        SetSlider(accelerationSlider, accelarationValues[car]);
        SetSlider(BrakingSlider, brakeValues[car]);
        SetSlider(NitroSlider, NitroValues[car]);
        if (careerDistanceText != null)
        {
            careerDistanceText.text = CareerDistanceText(car);
        }
    }

    /// <summary>The stored career distance written "#.##" and " KM": a car never driven shows just " KM".</summary>
    private string CareerDistanceText(int car)
    {
        float km = Store.GetFloat(StoreKeys.CareerDistance(GetCarID(car)), 0f);
        return km.ToString("#.##", Services.device.culture) + " KM";
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider != null)
        {
            slider.value = value;
        }
    }
}
