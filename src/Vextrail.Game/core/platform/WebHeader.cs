namespace Vextrail.Game.Core;

/// <summary>
/// One header a request carries beside "Content-Type" (a player's secret). Its value is a credential:
/// written out, the header shows only its name.
/// </summary>
public readonly record struct WebHeader(string name, string value)
{
    /// <summary>The header a player's secret travels in: from the service in the registration's reply, and back with each score under the name.</summary>
    public const string PlayerSecret = "Vextrail-Player-Secret";

    public override string ToString() => name + ": (not shown)";
}
