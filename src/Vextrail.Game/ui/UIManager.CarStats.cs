using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>The garage's four stat tables, and the face of its sliders and career distance (kept by <see cref="GaragePage"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>Display values by selection index, filled at start-up from <see cref="GarageTable"/>.</summary>
    public float[] maxSpeedValues = Array.Empty<float>();
    public float[] accelarationValues = Array.Empty<float>();
    public float[] brakeValues = Array.Empty<float>();
    public float[] NitroValues = Array.Empty<float>();

    public Slider? maxSpeedSlider { get => garage.maxSpeedSlider; set => garage.maxSpeedSlider = value; }

    public Slider? accelerationSlider { get => garage.accelerationSlider; set => garage.accelerationSlider = value; }

    public Slider? BrakingSlider { get => garage.BrakingSlider; set => garage.BrakingSlider = value; }

    public Slider? NitroSlider { get => garage.NitroSlider; set => garage.NitroSlider = value; }

    /// <summary>Kilometres driven with the car on show, as "12.5 KM".</summary>
    public Label? careerDistanceText { get => garage.careerDistanceText; set => garage.careerDistanceText = value; }

    private void FillCarStatTables()
    {
        CarCatalogue cars = CarCatalogue.Of(World);
        maxSpeedValues = GarageTable.MaxSpeeds(cars);
        accelarationValues = GarageTable.Accelerations(cars);
        brakeValues = GarageTable.Brakes(cars);
        NitroValues = GarageTable.Nitros(cars);
    }
}
