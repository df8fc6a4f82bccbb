using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.House;

/// <summary>The rating popup's window: a star lights up to the one tapped, thanks the player and closes; later and never close it at once.</summary>
public sealed class RatingWindow : Component
{
    /// <summary>Real seconds the lit stars and the thanks stay before the window closes.</summary>
    public const float ThanksSeconds = 0.8f;

    public static readonly Color StarOff = new(0.35f, 0.38f, 0.48f);
    public static readonly Color StarOn = new(1f, 0.8f, 0.2f);

    public HouseRatingPopup? popup;
    public Label[] stars = System.Array.Empty<Label>();
    public Label? message;

    private bool _answered;

    public void Star(int n)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].color = i < n ? StarOn : StarOff;
        }

        if (message != null)
        {
            message.text = "Thank you!";
        }

        popup?.Rated(n);
        StartTask(CloseSoon());
    }

    public void Later()
    {
        if (Answer())
        {
            popup?.Later();
        }
    }

    public void Never()
    {
        if (Answer())
        {
            popup?.Never();
        }
    }

    private bool Answer()
    {
        if (_answered)
        {
            return false;
        }

        _answered = true;
        World.Destroy(sceneObject);
        return true;
    }

    private IEnumerator<Wait> CloseSoon()
    {
        yield return Wait.RealSeconds(ThanksSeconds);
        World.Destroy(sceneObject);
    }
}
