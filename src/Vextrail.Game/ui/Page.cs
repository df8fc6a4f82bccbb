namespace Vextrail.Game.Ui;

/// <summary>The pages of the interface controller.</summary>
public enum Page
{
    MainMenu,
    Restart,
    Pause,
    SelectCar,
    Exit,
    HighScore,
    Score,
}
