namespace Vextrail.Game;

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
