using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>One colour per side of a box-like shape (sides named from the shape's own frame: −x left, +z front).</summary>
public readonly record struct FaceColors(Color left, Color right, Color bottom, Color top, Color back, Color front)
{
    public FaceColors(Color all)
        : this(all, all, all, all, all, all)
    {
    }

    public static implicit operator FaceColors(Color all) => new(all);

    public FaceColors WithTop(Color c) => this with { top = c };

    public FaceColors WithBottom(Color c) => this with { bottom = c };

    public FaceColors WithFront(Color c) => this with { front = c };

    public FaceColors WithBack(Color c) => this with { back = c };

    public FaceColors WithSides(Color c) => this with { left = c, right = c };
}
