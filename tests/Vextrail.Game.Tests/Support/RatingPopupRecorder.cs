using Vextrail.Game.Core;

namespace Vextrail.Game.Tests;

/// <summary>A rating popup that counts what it is asked.</summary>
public sealed class RatingPopupRecorder : IRatingPopup
{
    public int showRequests { get; private set; }

    public int customEvents { get; private set; }

    public void ShowIfAllowed() => showRequests++;

    public void CountCustomEvent() => customEvents++;
}
