namespace Vextrail.Game.Ui;

/// <summary>
/// A page of the interface. The <see cref="PageRouter"/> shows it as the current page or pushes it over
/// one, tells it when it enters and exits and when another page comes over it or leaves it on top again,
/// and gives it the back key while it is on top: each page answers that key itself.
/// </summary>
public abstract class PagePresenter : InterfacePart
{
    /// <summary>The page flag this page sets while it is shown, if it has one of the seven.</summary>
    public virtual Page? flag => null;

    /// <summary>An overlay that belongs to the page under it (the pause page to its run) goes when that page is shown anew or left.</summary>
    public virtual bool leavesWithPage => false;

    /// <summary>Whether the page has its frame while a scene change is under way (the frame a routine reloads "Game" and the next).</summary>
    public virtual bool answersDuringSceneChange => false;

    /// <summary>The page has become the current page, or has been pushed over it.</summary>
    protected internal virtual void OnEntering()
    {
    }

    protected internal virtual void OnExiting()
    {
    }

    /// <summary>Another page has been pushed over this one.</summary>
    protected internal virtual void OnSuspending()
    {
    }

    /// <summary>The page over this one has gone: it is on top again.</summary>
    protected internal virtual void OnResuming()
    {
    }

    /// <summary>The back key went down while this page is on top.</summary>
    protected internal virtual void OnBack()
    {
    }

    /// <summary>The page's share of each frame while it is on top: by default, only the back key.</summary>
    protected internal virtual void OnTopFrame(bool back)
    {
        if (back)
        {
            OnBack();
        }
    }
}
