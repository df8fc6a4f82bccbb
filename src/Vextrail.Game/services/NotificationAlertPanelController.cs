using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Services;

/// <summary>
/// One open alert: a title, a text and its buttons, sliding in from above when asked. A button with an
/// action runs it and closes the alert; a button without one does nothing.
/// </summary>
public sealed class NotificationAlertPanelController : Component
{
    public const float OneButtonSlideSeconds = 1f;
    public const float TwoButtonSlideSeconds = 0.5f;

    /// <summary>Size and place of the OK button when it becomes the advert alert's small "no" button.</summary>
    public static readonly Vector2 AdButtonSize = new(210f, 69f);
    public static readonly Vector2 AdButtonPosition = new(5.2452f, -13f);

    public Label? titleText;
    public Label? contentText;
    public RectTransform? mainPanel;
    public SceneObject? okButton;
    public SceneObject? yesButton;
    public SceneObject? noButton;
    public SceneObject? middleYesButton;
    public Action? okAction;
    public Action? yesAction;
    public Action? noAction;
    public Action? middleYesAction;

    /// <summary>Vertical anchored position of the panel when shown (set in the scene).</summary>
    public float yPosCenter;

    /// <summary>Vertical anchored position the panel slides in from.</summary>
    public float YPosUp = 1200f;

    /// <summary>The artwork the OK button takes in the advert alert: its picture, colour, corners and caption (set in the scene).</summary>
    public Image? adButtonSprite;

    /// <summary>A one-button alert: OK runs <paramref name="okCall"/>.</summary>
    public void UpdateNotificationEvents(string title, string content, Action? okCall, bool showTransition)
    {
        Fill(title, content);
        SetShown(okButton, true);
        SetShown(yesButton, false);
        SetShown(noButton, false);
        okAction = okCall;
        yesAction = null;
        noAction = null;
        middleYesAction = null;
        if (showTransition)
        {
            SlideIn(OneButtonSlideSeconds);
        }
    }

    /// <summary>A two-button alert: yes and no run their actions.</summary>
    public void UpdateNotificationEvents(string title, string content, Action? yesCall, Action? noCall, bool showTransition)
    {
        Fill(title, content);
        SetShown(okButton, false);
        SetShown(yesButton, true);
        SetShown(noButton, true);
        okAction = null;
        yesAction = yesCall;
        noAction = noCall;
        middleYesAction = null;
        if (showTransition)
        {
            SlideIn(TwoButtonSlideSeconds);
        }
    }

    /// <summary>The advert offer: the big middle yes, and OK restyled as the small way out; it always slides in.</summary>
    public void UpdateAdvertisementEvents(string title, string content, Action? middleYesCall, Action? okCall)
    {
        if (okButton != null)
        {
            Restyle(okButton);
        }

        Fill(title, content);
        SetShown(middleYesButton, true);
        SetShown(okButton, true);
        okAction = okCall;
        middleYesAction = middleYesCall;
        yesAction = null;
        noAction = null;
        SlideIn(TwoButtonSlideSeconds);
    }

    public void OnClickOkButton() => RunAndClose(okAction);

    public void OnClickYesButton() => RunAndClose(yesAction);

    public void OnClickNoButton() => RunAndClose(noAction);

    public void OnClickMiddleYesButton() => RunAndClose(middleYesAction);

    /// <summary>Closes this alert without running any action.</summary>
    public void CloseButton() => World.Destroy(sceneObject);

    private static void SetShown(SceneObject? button, bool shown) => button?.SetActive(shown);

    private void RunAndClose(Action? action)
    {
        if (action == null)
        {
            return;
        }

        action();
        World.Destroy(sceneObject);
    }

    private void Fill(string title, string content)
    {
        // Alert texts can carry names and messages from outside: always plain text.
        if (titleText != null)
        {
            titleText.richText = false;
            titleText.text = title ?? string.Empty;
        }

        if (contentText != null)
        {
            contentText.richText = false;
            contentText.text = content ?? string.Empty;
        }
    }

    private void SlideIn(float seconds)
    {
        if (mainPanel == null)
        {
            return;
        }

        mainPanel.anchoredPosition = new Vector2(mainPanel.anchoredPosition.X, YPosUp);
        World.Tweens.MoveAnchoredY(mainPanel, yPosCenter, seconds);
    }

    private void Restyle(SceneObject button)
    {
        if (button.GetComponent<Image>() is Image look && adButtonSprite != null)
        {
            look.sprite = adButtonSprite.sprite;
            look.color = adButtonSprite.color;
            look.cornerRadius = adButtonSprite.cornerRadius;
        }

        if (button.GetComponentInChildren<Label>(includeInactive: true) is Label caption
            && adButtonSprite?.sceneObject.GetComponentInChildren<Label>(includeInactive: true) is Label artCaption)
        {
            caption.text = artCaption.text;
            caption.fontSize = artCaption.fontSize;
        }

        if (button.GetComponent<RectTransform>() is RectTransform rt)
        {
            rt.sizeDelta = AdButtonSize;
            rt.localPosition = AdButtonPosition;
        }
    }
}
