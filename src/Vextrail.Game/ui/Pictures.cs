using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>
/// A picture of the interface is an image with its caption drawn on it (a name plate, a price tag, a
/// coin). Showing one picture in another's frame copies both; hiding a picture hides its pieces too, so
/// no caption is left floating over a hidden plate.
/// </summary>
internal static class Pictures
{
    /// <summary>The frame takes the picture's id, colour and corners, and its caption's words and colour.</summary>
    public static void Show(Image frame, Image picture)
    {
        frame.sprite = picture.sprite;
        frame.color = picture.color;
        frame.cornerRadius = picture.cornerRadius;
        Label? into = Caption(frame);
        Label? from = Caption(picture);
        if (into != null)
        {
            into.text = from?.text ?? string.Empty;
            into.color = from?.color ?? into.color;
        }
    }

    /// <summary>Enables or disables the picture's image and every piece drawn on it.</summary>
    public static void SetEnabled(Image picture, bool on)
    {
        picture.enabled = on;
        var pieces = new List<Graphic>();
        Transform t = picture.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).sceneObject.GetComponentsInChildren(pieces, includeInactive: true);
        }

        foreach (Graphic g in pieces)
        {
            g.enabled = on;
        }
    }

    /// <summary>The picture's caption: the first label among its children.</summary>
    public static Label? Caption(Image picture)
    {
        Transform t = picture.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Label? l = t.GetChild(i).sceneObject.GetComponentInChildren<Label>(includeInactive: true);
            if (l != null)
            {
                return l;
            }
        }

        return null;
    }
}
