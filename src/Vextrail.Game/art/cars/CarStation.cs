namespace Vextrail.Game.Art;

/// <summary>
/// One cross-section of a car body at <paramref name="z"/>: heights of the sill (<paramref name="bottom"/>),
/// the widest line (<paramref name="side"/>), the shoulder (<paramref name="belt"/>) and the roof, and half-widths
/// at the side line, shoulder and roof. A section whose roof equals its belt has no cabin (hood, trunk, nose).
/// The panels say how the stretch from this section to the next is painted: its top, the cabin's sides, and
/// the upper body side (for a belt-line stripe).
/// </summary>
internal readonly record struct CarStation(
    float z,
    float bottom,
    float side,
    float belt,
    float roof,
    float halfWidth,
    float beltHalf,
    float roofHalf,
    CarPanel top = CarPanel.Paint,
    CarPanel cabinSide = CarPanel.Glass,
    CarPanel upperSide = CarPanel.Paint)
{
    public bool hasCabin => roof > belt + 0.01f;

    /// <summary>A section without a cabin (hood, trunk, nose, tail).</summary>
    public static CarStation Low(float z, float bottom, float side, float belt, float halfWidth, float beltHalf, CarPanel top = CarPanel.Paint, CarPanel upperSide = CarPanel.Paint) =>
        new(z, bottom, side, belt, belt, halfWidth, beltHalf, beltHalf, top, CarPanel.Paint, upperSide);

    /// <summary>The same section moved to another z, painted differently onwards.</summary>
    public CarStation At(float newZ, CarPanel newTop, CarPanel newCabinSide = CarPanel.Glass) =>
        this with { z = newZ, top = newTop, cabinSide = newCabinSide };

    public static CarStation Lerp(CarStation a, CarStation b, float t) => new(
        a.z + ((b.z - a.z) * t),
        a.bottom + ((b.bottom - a.bottom) * t),
        a.side + ((b.side - a.side) * t),
        a.belt + ((b.belt - a.belt) * t),
        a.roof + ((b.roof - a.roof) * t),
        a.halfWidth + ((b.halfWidth - a.halfWidth) * t),
        a.beltHalf + ((b.beltHalf - a.beltHalf) * t),
        a.roofHalf + ((b.roofHalf - a.roofHalf) * t),
        a.top,
        a.cabinSide,
        a.upperSide);
}
