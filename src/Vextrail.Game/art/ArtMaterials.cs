using System;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The materials every piece of art shares, one set per world (materials can be changed at run time, so
/// they reset with the world; meshes never change and are shared by the whole process). Colours live in
/// the meshes' vertex colours; these are white tints unless said otherwise.
/// </summary>
public sealed class ArtMaterials
{
    private ArtMaterials()
    {
    }

    /// <summary>Painted bodies: cars' body meshes (paint, cabin, windows, bumpers in one).</summary>
    public Material carBody { get; } = new("CarBody", Color.White);

    /// <summary>See-through bluish glass: the body and wheels during the speed-up nitro.</summary>
    public Material glass { get; } = new("Glass", new Color(0.55f, 0.8f, 1f, 0.35f)) { emission = new Color(0.05f, 0.12f, 0.2f) };

    public Material wheel { get; } = new("Wheel", Color.White);

    public Material headLamp { get; } = new("HeadLamp", Color.White) { emission = new Color(0.85f, 0.82f, 0.65f) };

    public Material tailLamp { get; } = new("TailLamp", Color.White) { emission = new Color(0.75f, 0.05f, 0.04f) };

    public Material road { get; } = new("Road", Color.White);

    public Material scenery { get; } = new("Scenery", Color.White);

    /// <summary>Windows and shop glass on the city's facades: drawn as the scenery, left out where fogged away.</summary>
    public Material sceneryDetail { get; } = new("SceneryDetail", Color.White) { surfaceDetail = true };

    public Material coin { get; } = new("Coin", Color.White) { emission = new Color(0.35f, 0.25f, 0.02f) };

    public Material magnet { get; } = new("Magnet", Color.White) { emission = new Color(0.08f, 0.02f, 0.02f) };

    public Material speedUpNitro { get; } = new("SpeedUpNitro", Color.White) { emission = new Color(0.02f, 0.07f, 0.2f) };

    public Material slowDownNitro { get; } = new("SlowDownNitro", Color.White) { emission = new Color(0.2f, 0.03f, 0.02f) };

    /// <summary>The far mountain ridge: unlit, tinted each frame from the fog so it reads as haze.</summary>
    public Material horizon { get; } = new("Horizon", new Color(0.62f, 0.7f, 0.82f)) { unlit = true };

    /// <summary>The world's set, made on first use.</summary>
    public static ArtMaterials Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArtMaterials? m = world.GetSlot<ArtMaterials>();
        if (m == null)
        {
            m = new ArtMaterials();
            world.SetSlot(m);
        }

        return m;
    }
}
