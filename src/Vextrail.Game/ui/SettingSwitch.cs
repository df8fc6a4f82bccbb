using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Ui;

/// <summary>The look of an on/off setting's button: green with ON while on, grey with OFF while off.</summary>
public sealed class SettingSwitch : Component
{
    public static readonly Color OnColor = new(0.16f, 0.62f, 0.34f);
    public static readonly Color OffColor = new(0.3f, 0.34f, 0.46f);

    public Image? back;
    public Label? word;

    public bool isOn { get; private set; }

    /// <summary>Shows which tab of a row of tab buttons is open: that one in blue, the rest in a switch's off grey.</summary>
    public static void MarkTabs(Image?[] tabs, int selected)
    {
        System.ArgumentNullException.ThrowIfNull(tabs);
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is Image look)
            {
                look.color = i == selected ? UiPalette.Calm : OffColor;
            }
        }
    }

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
