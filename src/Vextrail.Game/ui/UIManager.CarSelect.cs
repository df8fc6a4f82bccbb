using System;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>Car selection: the cars' name pictures, the way back to the main menu, and the mapping from a car's place in the list to the number its progress is stored under.</summary>
public sealed partial class UIManager
{
    /// <summary>The car-selection page.</summary>
    public RectTransform? selectCarRect;

    /// <summary>Each car's name picture, by selection index; a picture's object name is the car's name in logs and analytics.</summary>
    public Image[] CarNames = Array.Empty<Image>();

    /// <summary>Car key number of a selection index (0, 7, 2, 3, 8, 4, 9, 6, 5, then 10 for anything else).</summary>
    public static int GetCarID(int t) => t switch
    {
        0 => 0,
        1 => 7,
        2 => 2,
        3 => 3,
        4 => 8,
        5 => 4,
        6 => 9,
        7 => 6,
        8 => 5,
        _ => 10,
    };

    /// <summary>Back from the car-selection page; "Car Stage" stays loaded behind the main menu.</summary>
    public void MainMenuFromSelectCar()
    {
        SetPage(Page.MainMenu);
        MoveX(MainMenu, 0f, 0f);
        MoveX(selectCarRect, PageOutLeft, 0f);
    }

    private string SelectedCarName() =>
        tempSelectPlayerCar >= 0 && tempSelectPlayerCar < CarNames.Length ? CarNames[tempSelectPlayerCar].name : string.Empty;

    /// <summary>Shows the selected car's name picture where the pictures are laid out, and hides the others.</summary>
    private void ShowSelectedCarName()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            CarNames[i].sceneObject.SetActive(i == tempSelectPlayerCar);
        }
    }
}
