namespace Vextrail.Game;

/// <summary>Car selection: the mapping from a car's place in the list to the number its progress is stored under.</summary>
public sealed partial class UIManager
{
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
}
