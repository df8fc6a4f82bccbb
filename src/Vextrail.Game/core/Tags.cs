/*
 * Holds the exact strings by which tags, scene objects and scenes are looked up, so a changed
 * value must still match the name given to the thing it finds. Being constants, they are compiled
 * into the code that uses them, and another assembly sees a new value only once it is rebuilt.
 */
namespace Vextrail.Game.Core;

/// <summary>Tags and object names the components find one another by.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string EnemyCar = "EnemyCar";
    public const string AIEnemyCar = "AIEnemyCar";
    public const string Untagged = "Untagged";
    public const string UIManager = "UIManager";
    public const string PlayerWheels = "PlayerWheels";
    public const string PlayerUI = "PlayerUI";
    public const string CarNameUI = "CarNameUI";
    public const string PriceTextUI = "PriceTextUI";
    public const string SelectCarCoinImage = "SelectCarCoinImage";
    public const string CanvasRankLive = "CanvasRankLive";
    public const string LiveCarRankText = "LiveCarRankText";
    public const string MainCamera = "MainCamera";
    public const string AICam1 = "AICam1";
    public const string AICam2 = "AICam2";
    public const string AICam3 = "AICam3";

    public const string GameSessionObject = "GameSession";
    /// <summary>
    /// Same text as the UIManager tag but a separate constant: changing one leaves the other as it
    /// was.
    /// </summary>
    public const string UIManagerObject = "UIManager";
    public const string RankTextObject = "RankText";

    public const string GameScene = "Game";
    public const string CarStageScene = "Car Stage";
}
