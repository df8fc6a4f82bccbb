namespace Vextrail.Engine;

/// <summary>
/// How a surface is drawn: a tint multiplied with the mesh's vertex colours, an opacity (below 1 is
/// see-through) and an emission that glows regardless of light (lamps, nitro flames).
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; }

    public Color color { get; set; }

    public Color emission { get; set; } = Color.Black;

    /// <summary>Drawn without light or fog (sky domes, glows).</summary>
    public bool unlit { get; set; }

    /// <summary>
    /// Lies flat on a bigger surface drawn behind it (windows on a facade): where that surface is wholly
    /// fogged out this cannot be told from it, at any height, so a renderer may leave it out there.
    /// </summary>
    public bool surfaceDetail { get; set; }

    public bool transparent => color.a < 0.999f;

    public Material Clone(string newName) => new(newName, color) { emission = emission, unlit = unlit, surfaceDetail = surfaceDetail };

    public override string ToString() => name;
}
