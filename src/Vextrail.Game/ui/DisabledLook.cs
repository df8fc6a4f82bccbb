using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>
/// A button that still answers a press but shows it will not do what it says (BUY without the coins, a
/// page arrow with one page): its plate goes grey and its caption dim, as an unusable control looks, and
/// both go back to the colours they had the first time the look was set.
/// </summary>
public sealed class DisabledLook : Component
{
    private Color _plate;
    private Color _caption;
    private bool _kept;

    /// <summary>Whether the button looks disabled now.</summary>
    public bool looksDisabled { get; private set; }

    /// <summary>Greys the button's plate and dims its caption, or gives them their own colours back.</summary>
    public static void Set(SceneObject? button, bool disabled)
    {
        if (button == null)
        {
            return;
        }

        DisabledLook look = button.GetComponent<DisabledLook>() ?? button.AddComponent<DisabledLook>();
        look.Apply(disabled);
    }

    private void Apply(bool disabled)
    {
        Image? plate = GetComponent<Image>();
        Label? caption = GetComponentInChildren<Label>(includeInactive: true);
        if (!_kept)
        {
            _plate = plate?.color ?? Color.White;
            _caption = caption?.color ?? Color.White;
            _kept = true;
        }

        looksDisabled = disabled;
        if (plate != null)
        {
            plate.color = disabled ? Grey(_plate) : _plate;
        }

        if (caption != null)
        {
            caption.color = disabled ? new Color(0.78f, 0.78f, 0.8f, _caption.a * 0.75f) : _caption;
        }
    }

    /// <summary>The plate's brightness kept, its colour taken away and its weight halved, as the painter greys an unusable control.</summary>
    private static Color Grey(Color c)
    {
        float grey = (c.r * 0.3f) + (c.g * 0.59f) + (c.b * 0.11f);
        float v = 0.35f + (grey * 0.4f);
        return new Color(v, v, v, c.a * 0.7f);
    }
}
