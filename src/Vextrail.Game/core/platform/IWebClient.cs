namespace Vextrail.Game.Core;

/// <summary>
/// Sends requests to the JSON database. Every request carries the header
/// "Content-Type: application/json", and a score under a player name the player's secret too; a
/// request never blocks the frame: the caller waits on the returned request from a timed task.
/// </summary>
public interface IWebClient
{
    /// <summary>Starts GET, PUT or POST of <paramref name="url"/> with an optional UTF-8 JSON body and an optional further header.</summary>
    WebRequest Send(string method, string url, string? body = null, WebHeader? header = null);
}
