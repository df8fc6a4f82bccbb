/*
 * Builds interface objects in code: each method makes a scene object in the given world, gives it
 * a RectTransform and any further component, sets their fields and returns one for the caller to
 * adjust. Images and labels start from the centred CreateRect and a button starts from an image,
 * so CreateRect's null check on the world covers them too. No state is kept here.
 */
using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>Shortcuts for building interface objects in scene builders and tests.</summary>
public static class UIBuilder
{
    /// <summary>A screen-space canvas: an object with a root RectTransform covering the 1080 x 1920 canvas.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortingOrder = 0, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject o = world.CreateObject(name, parent);
        // UISystem orders and hit-tests only canvases whose rect has no parentRect, so a canvas
        // created under another rectangle is left out of both.
        o.AddComponent<RectTransform>();
        Canvas c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A world-space canvas riding on <paramref name="parent"/>, <paramref name="size"/> canvas units large.</summary>
    public static Canvas CreateWorldCanvas(World world, string name, Transform parent, Vector2 size, float worldUnitsPerCanvasUnit = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject o = world.CreateObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        Canvas c = o.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.WorldSpace;
        // At the default 0.01, a 500 by 200 canvas spans 5 by 2 world units before any parent
        // scaling. Raycast skips world-space canvases, so controls on one get no pointer presses.
        c.worldUnitsPerCanvasUnit = worldUnitsPerCanvasUnit;
        return c;
    }

    /// <summary>A rectangle anchored at its parent's centre, its centre at <paramref name="anchoredPosition"/>.</summary>
    public static RectTransform CreateRect(World world, string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(world);
        RectTransform rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Takes the anchors and pivot explicitly, for rectangles that stretch with their parent. Where
    /// the anchors differ on an axis, sizeDelta adds to the span between them: X anchors 0 and 1
    /// with a sizeDelta.X of -40 give a width 40 less than the parent's.
    /// </summary>
    public static RectTransform CreateRect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(world);
        RectTransform rt = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    public static Image CreateImage(World world, string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color color, string? sprite = null)
    {
        RectTransform rt = CreateRect(world, name, parent, anchoredPosition, size);
        Image img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Label CreateLabel(World world, string name, Transform parent, Vector2 anchoredPosition, Vector2 size, string text, float fontSize = 48f)
    {
        RectTransform rt = CreateRect(world, name, parent, anchoredPosition, size);
        Label label = rt.sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }

    /// <summary>A panel image with a button on it.</summary>
    public static Button CreateButton(World world, string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Action? onClick = null)
    {
        Image img = CreateImage(world, name, parent, anchoredPosition, size, Color.White);
        // Raycast returns graphics, and FindTargets then looks for a control on the hit object or
        // above it, so the button shares the image's object.
        Button b = img.sceneObject.AddComponent<Button>();
        if (onClick != null)
        {
            b.onClick.AddListener(onClick);
        }

        return b;
    }
}
