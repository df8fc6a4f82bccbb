using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The race's two instruments, bottom right of the HUD: the speed as a number over a bar of ten rising
/// segments, and the seven-wheel odometer of the car's career kilometres. They live with the "Game" scene
/// (the interface controller's canvas survives loads; these must measure the car of this run).
/// </summary>
public static class GaugeBuilder
{
    public const int Segments = 10;

    public static readonly Color SegmentSlot = new(0.16f, 0.18f, 0.26f, 0.9f);
    public static readonly Color WheelFace = new(0.93f, 0.93f, 0.9f);
    public static readonly Color WheelDigit = new(0.08f, 0.09f, 0.12f);

    private const float SegmentWidth = 30f;
    private const float SegmentPitch = 37f;

    public static void Build(World w)
    {
        System.ArgumentNullException.ThrowIfNull(w);

        // Below the interface controller's canvas, so its pause page covers the instruments.
        Canvas canvas = UIBuilder.CreateCanvas(w, "GaugeCanvas", -1);
        canvas.sceneObject.AddComponent<ShowWithHud>();
        RectTransform panel = UIBuilder.CreateRect(w, "Gauges", canvas.transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 70f), new Vector2(440f, 330f), new Vector2(1f, 0f));
        Image back = panel.sceneObject.AddComponent<Image>();
        back.color = HudBuilder.PanelColor;
        back.cornerRadius = 36f;
        back.raycastTarget = false;
        panel.sceneObject.AddComponent<HudEntrance>();

        BuildSpeedometer(w, panel.transform);
        BuildOdometer(w, panel.transform);
    }

    /// <summary>Segment <paramref name="i"/>'s colour: green low, amber in the middle, red at the top.</summary>
    public static Color SegmentColor(int i)
    {
        float t = i / (float)(Segments - 1);
        return t < 0.5f
            ? Color.Lerp(new Color(0.2f, 0.85f, 0.35f), new Color(1f, 0.8f, 0.15f), t * 2f)
            : Color.Lerp(new Color(1f, 0.8f, 0.15f), new Color(0.95f, 0.2f, 0.15f), (t - 0.5f) * 2f);
    }

    private static void BuildSpeedometer(World w, Transform panel)
    {
        SceneObject o = w.CreateObject("Speedometer", panel);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        Speedometer meter = o.AddComponent<Speedometer>();

        Label number = UIBuilder.CreateLabel(w, "SpeedText", o.transform, new Vector2(-52f, 92f), new Vector2(260f, 110f), "0", 104f);
        number.bold = true;
        number.color = Color.White;
        number.alignment = TextAlignment.MiddleRight;
        Label unit = UIBuilder.CreateLabel(w, "SpeedUnit", o.transform, new Vector2(158f, 80f), new Vector2(110f, 50f), "SPEED", 28f);
        unit.bold = true;
        unit.color = new Color(0.75f, 0.8f, 0.9f);
        unit.alignment = TextAlignment.MiddleLeft;
        meter.speedText = number;

        // Segments rise left to right like a bar graph; the dim slots behind show the empty ones.
        Vector2 barAt = new(0f, 10f);
        Vector2 barSize = new(Segments * SegmentPitch, 80f);
        RectTransform slots = UIBuilder.CreateRect(w, "SpeedGaugeSlots", o.transform, barAt, barSize);
        RectTransform gauge = UIBuilder.CreateRect(w, "SpeedGauge", o.transform, barAt, barSize);
        for (int i = 0; i < Segments; i++)
        {
            float h = 26f + (i * 6f);
            Vector2 at = new((i - ((Segments - 1) * 0.5f)) * SegmentPitch, (h - barSize.Y) * 0.5f);
            Image slot = UIBuilder.CreateImage(w, $"Slot{i}", slots.transform, at, new Vector2(SegmentWidth, h), SegmentSlot);
            slot.cornerRadius = 6f;
            slot.raycastTarget = false;
            Image segment = UIBuilder.CreateImage(w, $"Segment{i}", gauge.transform, at, new Vector2(SegmentWidth, h), SegmentColor(i));
            segment.cornerRadius = 6f;
            segment.raycastTarget = false;
        }

        meter.gaugeParent = gauge;
    }

    /// <summary>The odometer's layout: child 0 its plate, child 1 the row of seven wheels (two labels each), child 2 the unit.</summary>
    private static void BuildOdometer(World w, Transform panel)
    {
        RectTransform odo = UIBuilder.CreateRect(w, "Odometer", panel, new Vector2(0f, -100f), new Vector2(400f, 84f));
        odo.sceneObject.AddComponent<MileageDisplayController>();

        Image plate = UIBuilder.CreateImage(w, "OdometerPlate", odo.transform, new Vector2(-30f, 0f), new Vector2(340f, 84f), new Color(0.03f, 0.04f, 0.07f, 0.95f));
        plate.cornerRadius = 14f;
        plate.raycastTarget = false;

        RectTransform row = UIBuilder.CreateRect(w, "Wheels", odo.transform, new Vector2(-30f, 0f), new Vector2(322f, 64f));
        const float pitch = 46f;
        for (int i = 0; i < MileageDisplayController.Wheels; i++)
        {
            Image drum = UIBuilder.CreateImage(w, $"Wheel{i}", row.transform, new Vector2((i - 3f) * pitch, 0f), new Vector2(40f, 64f), WheelFace);
            drum.cornerRadius = 6f;
            drum.raycastTarget = false;
            drum.sceneObject.AddComponent<RectMask>();
            Digit(w, "Digit", drum.transform, Vector2.Zero, "0");
            // The next digit waits just below the window of the drum, as on a real counter.
            Digit(w, "NextDigit", drum.transform, new Vector2(0f, -64f), "1");
        }

        Label unit = UIBuilder.CreateLabel(w, "OdometerUnit", odo.transform, new Vector2(168f, 0f), new Vector2(70f, 60f), "KM", 34f);
        unit.bold = true;
        unit.color = new Color(0.75f, 0.8f, 0.9f);
    }

    private static void Digit(World w, string name, Transform drum, Vector2 at, string digit)
    {
        Label l = UIBuilder.CreateLabel(w, name, drum, at, new Vector2(40f, 64f), digit, 46f);
        l.richText = true;
        l.bold = true;
        l.color = WheelDigit;
    }
}
