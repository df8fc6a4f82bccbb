namespace Vextrail.Game.Ui;

/// <summary>The settings page's tabs.</summary>
public enum SettingsTab
{
    Controls,
    Sound,
    Comfort,
    Display,
}
