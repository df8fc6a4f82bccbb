namespace Vextrail.Game.Core;

/// <summary>A popup that never shows.</summary>
public sealed class NoRatingPopup : IRatingPopup
{
    public void ShowIfAllowed()
    {
    }

    public void CountCustomEvent()
    {
    }
}
