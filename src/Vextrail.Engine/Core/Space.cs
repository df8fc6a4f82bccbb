namespace Vextrail.Engine;

/// <summary>Frame of reference for a translation or rotation.</summary>
public enum Space
{
    Self,
    World,
}
