using System.Numerics;

namespace Vextrail.Engine;

/// <summary>One finger on the screen in this frame; positions in pixels from the bottom-left corner, y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    public int fingerId { get; }

    public Vector2 position { get; }

    public Vector2 deltaPosition { get; }

    public TouchPhase phase { get; }
}
