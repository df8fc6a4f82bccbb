using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Scenes;

/// <summary>The interface's shared look: colours, rounded panels, captions, numbers, buttons and small drawn icons.</summary>
internal static class UiKit
{
    // The builders' short names for the interface's colours.
    public static readonly Color Panel = UiPalette.Panel;
    public static readonly Color Card = UiPalette.Card;
    public static readonly Color Accent = UiPalette.Accent;
    public static readonly Color CoinRim = UiPalette.CoinRim;
    public static readonly Color Go = UiPalette.Go;
    public static readonly Color Calm = UiPalette.Calm;
    public static readonly Color Stop = UiPalette.Stop;
    public static readonly Color Soft = UiPalette.Soft;
    public static readonly Color Muted = UiPalette.Muted;
    public static readonly Color ShadeColor = UiPalette.ShadeColor;

    /// <summary>An empty rectangle covering its parent (a page, a panel group).</summary>
    public static SceneObject Stretched(World w, string name, Transform parent)
    {
        RectTransform rt = w.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt.sceneObject;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
    }

    /// <summary>A rounded panel anchored at a point of its parent.</summary>
    public static Image AnchoredPanel(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color color, float radius = 36f)
    {
        RectTransform rt = UIBuilder.CreateRect(w, name, parent, anchor, anchor, position, size, pivot);
        Image img = rt.sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A rounded panel centred on its parent's centre plus <paramref name="position"/>.</summary>
    public static Image Box(World w, string name, Transform parent, Vector2 position, Vector2 size, Color color, float radius)
    {
        Image img = UIBuilder.CreateImage(w, name, parent, position, size, color);
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A shape drawn for looks only: it never catches the pointer.</summary>
    public static Image Shape(World w, string name, Transform parent, Vector2 position, Vector2 size, Color color, float radius)
    {
        Image img = Box(w, name, parent, position, size, color, radius);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A full-screen shade behind a prompt; it also keeps presses off whatever lies below.</summary>
    public static Image Shade(SceneObject page)
    {
        Image dim = page.AddComponent<Image>();
        dim.color = ShadeColor;
        return dim;
    }

    public static Label Caption(World w, string name, Transform parent, Vector2 position, string text, float size = 36f, float width = 380f)
    {
        Label l = UIBuilder.CreateLabel(w, name, parent, position, new Vector2(width, size * 1.6f), text, size);
        l.bold = true;
        l.color = Soft;
        return l;
    }

    /// <summary>A counter's label, showing 0.</summary>
    public static Label Number(World w, string name, Transform parent, Vector2 position, float size, float width = 260f)
    {
        Label l = UIBuilder.CreateLabel(w, name, parent, position, new Vector2(width, size * 1.3f), "0", size);
        l.bold = true;
        l.color = Color.White;
        l.SetNumber(0);
        return l;
    }

    /// <summary>A rounded button in a flat colour with a bold word on it.</summary>
    public static Button TextButton(World w, string name, Transform parent, Vector2 position, Vector2 size, Color color, string text, Action onClick, float textSize = 56f)
    {
        Button b = UIBuilder.CreateButton(w, name, parent, position, size, onClick);
        Image look = b.GetComponent<Image>()!;
        look.color = color;
        look.cornerRadius = size.Y * 0.5f;
        Label l = Caption(w, name + "Text", b.transform, Vector2.Zero, text, textSize, size.X - 40f);
        l.color = Color.White;
        return b;
    }

    /// <summary>A round button for an icon, with a small word under the icon.</summary>
    public static Button IconButton(World w, string name, Transform parent, Vector2 position, float diameter, string word, Action onClick)
    {
        Button b = UIBuilder.CreateButton(w, name, parent, position, new Vector2(diameter, diameter), onClick);
        Image look = b.GetComponent<Image>()!;
        look.color = new Color(0.13f, 0.17f, 0.28f, 0.95f);
        look.cornerRadius = diameter * 0.5f;
        Label l = Caption(w, name + "Word", b.transform, new Vector2(0f, -diameter * 0.3f), word, diameter * 0.15f, diameter);
        l.color = Muted;
        return b;
    }

    /// <summary>The red bar struck across a setting's button while that setting is off.</summary>
    public static Image OffMarker(World w, string name, Transform button, float diameter)
    {
        Image bar = Shape(w, name, button, new Vector2(0f, diameter * 0.1f), new Vector2(diameter * 0.8f, diameter * 0.12f), Stop, diameter * 0.06f);
        bar.enabled = false;
        return bar;
    }

    /// <summary>A coin: a gold disc with a darker rim.</summary>
    public static Image Coin(World w, string name, Transform parent, Vector2 position, float diameter)
    {
        Image rim = Shape(w, name, parent, position, new Vector2(diameter, diameter), CoinRim, diameter * 0.5f);
        float inner = diameter * 0.78f;
        Shape(w, name + "Face", rim.transform, Vector2.Zero, new Vector2(inner, inner), Accent, inner * 0.5f);
        return rim;
    }

    /// <summary>A music note drawn from a round head, a stem and a flag, centred on <paramref name="at"/>.</summary>
    public static void MusicNote(World w, Transform parent, Vector2 at, float size)
    {
        float u = size / 100f;
        Shape(w, "NoteHead", parent, at + new Vector2(-14f * u, -26f * u), new Vector2(40f * u, 34f * u), Soft, 17f * u);
        Shape(w, "NoteStem", parent, at + new Vector2(3f * u, 8f * u), new Vector2(8f * u, 70f * u), Soft, 3f * u);
        Shape(w, "NoteFlag", parent, at + new Vector2(16f * u, 36f * u), new Vector2(28f * u, 14f * u), Soft, 6f * u);
    }

    /// <summary>Three rising bars on a baseline (the statistics button), centred on <paramref name="at"/>.</summary>
    public static void BarChart(World w, Transform parent, Vector2 at, float size)
    {
        float u = size / 100f;
        Shape(w, "ChartBarLow", parent, at + new Vector2(-26f * u, -12f * u), new Vector2(16f * u, 28f * u), Soft, 3f * u);
        Shape(w, "ChartBarMid", parent, at + new Vector2(0f, -4f * u), new Vector2(16f * u, 44f * u), Soft, 3f * u);
        Shape(w, "ChartBarHigh", parent, at + new Vector2(26f * u, 6f * u), new Vector2(16f * u, 64f * u), Accent, 3f * u);
        Shape(w, "ChartBase", parent, at + new Vector2(0f, -28f * u), new Vector2(76f * u, 5f * u), Soft, 2f * u);
    }

    /// <summary>A small car side on: a body, a cabin with its window, and two wheels, centred on <paramref name="at"/>.</summary>
    public static void CarIcon(World w, Transform parent, Vector2 at, float size)
    {
        float u = size / 100f;
        Shape(w, "CarIconCabin", parent, at + new Vector2(-4f * u, 14f * u), new Vector2(46f * u, 26f * u), Soft, 10f * u);
        Shape(w, "CarIconWindow", parent, at + new Vector2(-4f * u, 15f * u), new Vector2(32f * u, 14f * u), new Color(0.13f, 0.17f, 0.28f), 5f * u);
        Shape(w, "CarIconBody", parent, at + new Vector2(0f, -4f * u), new Vector2(84f * u, 24f * u), Soft, 10f * u);
        Shape(w, "CarIconWheelBack", parent, at + new Vector2(-24f * u, -18f * u), new Vector2(20f * u, 20f * u), Accent, 10f * u);
        Shape(w, "CarIconWheelFront", parent, at + new Vector2(24f * u, -18f * u), new Vector2(20f * u, 20f * u), Accent, 10f * u);
    }

    /// <summary>A loudspeaker drawn from a small box, a wider cone and two sound waves.</summary>
    public static void Speaker(World w, Transform parent, Vector2 at, float size)
    {
        float u = size / 100f;
        Shape(w, "SpeakerBox", parent, at + new Vector2(-24f * u, 0f), new Vector2(20f * u, 30f * u), Soft, 3f * u);
        Shape(w, "SpeakerCone", parent, at + new Vector2(-8f * u, 0f), new Vector2(16f * u, 58f * u), Soft, 4f * u);
        Label waves = UIBuilder.CreateLabel(w, "SpeakerWaves", parent, at + new Vector2(26f * u, 2f * u), new Vector2(50f * u, 80f * u), "))", 54f * u);
        waves.bold = true;
        waves.color = Soft;
    }

    /// <summary>
    /// An effect's icon for the colour-blind-safe look: a disc in the effect's safe colour with a horseshoe
    /// (magnet), two arrows up (speed-up nitro) or two arrows down (slow-down nitro).
    /// </summary>
    public static Image EffectIcon(World w, string name, Transform parent, Vector2 position, PickupKind kind, float diameter)
    {
        Image disc = Shape(w, name, parent, position, new Vector2(diameter, diameter), LookColors.Of(kind, true), diameter * 0.5f);
        float u = diameter / 100f;
        Transform t = disc.transform;
        if (kind == PickupKind.Magnet)
        {
            // A horseshoe, poles up, with pale tips.
            Shape(w, "HorseshoeLeft", t, new Vector2(-20f * u, 2f * u), new Vector2(16f * u, 46f * u), Color.White, 4f * u);
            Shape(w, "HorseshoeRight", t, new Vector2(20f * u, 2f * u), new Vector2(16f * u, 46f * u), Color.White, 4f * u);
            Shape(w, "HorseshoeBend", t, new Vector2(0f, -22f * u), new Vector2(56f * u, 18f * u), Color.White, 9f * u);
            Shape(w, "HorseshoeTipLeft", t, new Vector2(-20f * u, 28f * u), new Vector2(16f * u, 10f * u), Muted, 2f * u);
            Shape(w, "HorseshoeTipRight", t, new Vector2(20f * u, 28f * u), new Vector2(16f * u, 10f * u), Muted, 2f * u);
        }
        else
        {
            bool up = kind == PickupKind.SpeedUpNitro;
            Label arrows = UIBuilder.CreateLabel(w, "Arrows", t, new Vector2(0f, 2f * u), new Vector2(diameter, diameter), up ? "\u25B2\n\u25B2" : "\u25BC\n\u25BC", 36f * u);
            arrows.bold = true;
            arrows.color = up ? Color.White : new Color(0.1f, 0.08f, 0.02f);
        }

        return disc;
    }

    /// <summary>A race result's mark for the colour-blind-safe look: a star for a win, a cross for a loss, on a white disc.</summary>
    public static SceneObject ResultMark(World w, string name, Transform parent, Vector2 position, bool win, float diameter)
    {
        Image disc = Shape(w, name, parent, position, new Vector2(diameter, diameter), Color.White, diameter * 0.5f);
        Label mark = UIBuilder.CreateLabel(w, name + "Glyph", disc.transform, new Vector2(0f, diameter * 0.04f), new Vector2(diameter, diameter), win ? "\u2605" : "\u2716", diameter * 0.7f);
        mark.bold = true;
        mark.color = win ? LookColors.SafeWin : LookColors.SafeLose;
        return disc.sceneObject;
    }

    /// <summary>The round button with a gear that opens the settings page.</summary>
    public static Button SettingsButton(World w, string name, Transform parent, Vector2 position, float diameter, Action onClick)
    {
        Button b = IconButton(w, name, parent, position, diameter, "SETTINGS", onClick);
        Label gear = UIBuilder.CreateLabel(w, name + "Gear", b.transform, new Vector2(0f, diameter * 0.1f), new Vector2(diameter, diameter * 0.7f), "\u2699", diameter * 0.5f);
        gear.color = Soft;
        return b;
    }
}
