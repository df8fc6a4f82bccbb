namespace Vextrail.Engine;

/// <summary>How an image shows its <see cref="Image.fillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>The left part of the image, fillAmount of its width.</summary>
    Horizontal,

    /// <summary>The lower part of the image, fillAmount of its height.</summary>
    Vertical,

    /// <summary>A pie slice from twelve o'clock, clockwise, fillAmount of the full turn.</summary>
    Radial,
}
