using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// Whether a tap on the centre of a named button (or text field) would reach it: one on screen and not
/// covered, so a page waiting off screen is not clicked. The input script's clicks follow it, and so does a
/// replay playing them again: a replay can press only what a player could have.
/// </summary>
public static class ButtonTap
{
    /// <summary>Null when a tap would reach the object's button, else why not.</summary>
    public static string? Problem(World world, string objectName)
    {
        SceneObject? o = world.Find(objectName);
        if ((o?.GetComponent<Button>() == null && o?.GetComponent<TextInput>() == null) || o.GetComponent<RectTransform>() is not RectTransform rt)
        {
            return $"no button named '{objectName}' to click";
        }

        Vector2 centre = rt.GetCanvasRect().center;
        float canvasHeight = world.Screen.height / world.UI.scaleFactor;
        if (centre.X < 0f || centre.X > Canvas.ReferenceWidth || centre.Y < 0f || centre.Y > canvasHeight)
        {
            return $"'{objectName}' is off screen";
        }

        Graphic? hit = world.UI.Raycast(centre);
        return hit == null ? $"'{objectName}' takes no tap"
            : !Within(hit.transform, o.transform) ? $"'{objectName}' is covered by '{hit.sceneObject.name}'"
            : null;
    }

    private static bool Within(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
