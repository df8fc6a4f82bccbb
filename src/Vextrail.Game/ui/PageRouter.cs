using System.Collections.Generic;

namespace Vextrail.Game.Ui;

/// <summary>
/// Which page is up: one current page and a stack of overlays over it, the last pushed on top. The page
/// flags are read from it, the back key goes to the page on top, and the pages are told as they come and
/// go. Knows no page by name: a new page needs only its presenter and a place that shows it.
/// </summary>
public sealed class PageRouter
{
    private readonly List<PagePresenter> _overlays = new(4);

    /// <summary>The frame in which the last scene change began.</summary>
    private long _sceneChangeFrame = long.MinValue / 2;

    public PagePresenter? current { get; private set; }

    public IReadOnlyList<PagePresenter> overlays => _overlays;

    /// <summary>The page that has the back key: the last overlay, else the current page.</summary>
    public PagePresenter? top => _overlays.Count > 0 ? _overlays[^1] : current;

    /// <summary>Bumped by every scene change, so a routine still waiting on the scene it started in can tell it has gone.</summary>
    public int sceneChange { get; private set; }

    public bool IsShown(PagePresenter page) => current == page || _overlays.Contains(page);

    /// <summary>Whether a page shown now sets the page flag <paramref name="page"/>.</summary>
    public bool Sets(Page page)
    {
        if (current?.flag == page)
        {
            return true;
        }

        foreach (PagePresenter o in _overlays)
        {
            if (o.flag == page)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes <paramref name="page"/> the current page, alone: the overlays that belong to the page it
    /// replaces (or to itself, shown anew) go first. Overlays of their own, such as the settings, stay.
    /// </summary>
    public void Show(PagePresenter page)
    {
        PagePresenter? wasOnTop = top;
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            PagePresenter o = _overlays[i];
            if (o.leavesWithPage)
            {
                _overlays.RemoveAt(i);
                o.OnExiting();
            }
        }

        if (current != page)
        {
            current?.OnExiting();
            current = page;
            page.OnEntering();
        }
        else if (wasOnTop != page && top == page)
        {
            page.OnResuming();
        }
    }

    /// <summary>Puts <paramref name="overlay"/> on top of the pages shown; one already shown stays where it is.</summary>
    public void Push(PagePresenter overlay)
    {
        if (IsShown(overlay))
        {
            return;
        }

        PagePresenter? under = top;
        _overlays.Add(overlay);
        under?.OnSuspending();
        overlay.OnEntering();
    }

    /// <summary>Takes <paramref name="overlay"/> away; the page under it, if it is then on top, is told it has come back.</summary>
    public void Exit(PagePresenter overlay)
    {
        int at = _overlays.IndexOf(overlay);
        if (at < 0)
        {
            return;
        }

        bool wasTop = at == _overlays.Count - 1;
        _overlays.RemoveAt(at);
        overlay.OnExiting();
        if (wasTop)
        {
            top?.OnResuming();
        }
    }

    /// <summary>A scene change begins in frame <paramref name="frame"/>; returns its number.</summary>
    public int BeginSceneChange(long frame)
    {
        _sceneChangeFrame = frame;
        return ++sceneChange;
    }

    /// <summary>A scene change that keeps the back key's pages as they are (the car stage loading under the garage).</summary>
    public void CountSceneChange() => sceneChange++;

    /// <summary>
    /// The page on top has its frame, with whether the back key went down. A routine that reloads "Game"
    /// shows its page in the next frame, after this step: until then the pages are still those being left,
    /// and they are not asked.
    /// </summary>
    public void Frame(long frame, bool back)
    {
        PagePresenter? page = top;
        if (page != null && (page.answersDuringSceneChange || frame - _sceneChangeFrame > 1))
        {
            page.OnTopFrame(back);
        }
    }
}
