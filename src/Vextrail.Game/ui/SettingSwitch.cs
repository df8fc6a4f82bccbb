using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The look of an on/off setting's button: green with ON while on, grey with OFF while off.</summary>
public sealed class SettingSwitch : Component
{
    public static readonly Color OnColor = new(0.16f, 0.62f, 0.34f);
    public static readonly Color OffColor = new(0.3f, 0.34f, 0.46f);

    public Image? back;
    public Label? word;

    public bool isOn { get; private set; }

    public void Show(bool on)
    {
        isOn = on;
        if (back != null)
        {
            back.color = on ? OnColor : OffColor;
        }

        if (word != null)
        {
            word.text = on ? "ON" : "OFF";
        }
    }
}
