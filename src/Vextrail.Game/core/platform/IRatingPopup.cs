namespace Vextrail.Game.Core;

/// <summary>The store-rating popup: it decides itself whether to show, from its own conditions and storage.</summary>
public interface IRatingPopup
{
    /// <summary>Shows the popup when its own conditions allow.</summary>
    void ShowIfAllowed();

    /// <summary>Counts one custom event towards those conditions.</summary>
    void CountCustomEvent();
}
