using Vextrail.Game.Art;

namespace Vextrail.Game.Cars;

/// <summary>
/// The game's ten cars, from the humble hatchback to the hypercar. A run brings in roughly 50 to 150 coins
/// (a six-coin group on about half of the 200-unit stretches, 100 more for beating the rivals), so the
/// second car costs about three runs and the hypercar well over a hundred. The garage's four stats are for
/// its sliders only (0..1); the driving itself is each car's speed table.
/// </summary>
public sealed partial class CarCatalogue
{
    public static CarCatalogue Standard { get; } = new(
    [
        new(PlayerCarDesigns.Hatchback(), CarPaint.Of("#BFC5CC", "#6B7380"), new(25f, 90f), new(0.3f, 0.25f, 0.35f, 0.1f, 0), keyNumber: 0),
        new(PlayerCarDesigns.Sedan(), CarPaint.Of("#2B3A67", "#BFC5CC"), new(30f, 95f), new(0.43f, 0.35f, 0.38f, 0.18f, 300), keyNumber: 7),
        new(PlayerCarDesigns.Coupe(), CarPaint.Of("#7D2E3A", "#2A2A2E"), new(35f, 100f), new(0.5f, 0.32f, 0.36f, 0.15f, 700), keyNumber: 2),
        new(PlayerCarDesigns.Muscle(), CarPaint.Of("#D8C8A8", "#7A5C44"), new(38f, 103f), new(0.53f, 0.4f, 0.34f, 0.2f, 1200), keyNumber: 3),
        new(PlayerCarDesigns.Pickup(), CarPaint.Of("#5A6270", "#C9CED6"), new(42f, 107f), new(0.5f, 0.38f, 0.38f, 0.25f, 2000), keyNumber: 8),
        new(PlayerCarDesigns.Suv(), CarPaint.Of("#3F6B4A", "#E8E4D8"), new(40f, 105f), new(0.65f, 0.4f, 0.35f, 0.28f, 3200), keyNumber: 4),
        new(PlayerCarDesigns.Sports(), CarPaint.Of("#EDEDED", "#3B3F45"), new(45f, 110f), new(0.6f, 0.35f, 0.3f, 0.3f, 5000), keyNumber: 9),
        new(PlayerCarDesigns.Rally(), CarPaint.Of("#5B7DA3", "#EDEDED"), new(40f, 105f), new(0.73f, 0.45f, 0.4f, 0.35f, 7500), keyNumber: 6),
        new(PlayerCarDesigns.Supercar(), CarPaint.Of("#3B3F45", "#C9CED6"), new(50f, 115f), new(0.7f, 0.43f, 0.45f, 0.38f, 11000), keyNumber: 5),
        new(PlayerCarDesigns.Hypercar(), CarPaint.Of("#7A5C44", "#2A2A2E"), new(50f, 120f), new(0.8f, 0.5f, 0.4f, 0.4f, 16000), keyNumber: 10),
    ]);
}
