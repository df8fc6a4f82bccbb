namespace Vextrail.Game.Core;

/// <summary>
/// The progress store's keys of the player's settings page. All begin with "settings.", which none of
/// the game's own keys does, so they can never meet. An absent key reads as the game as it always was.
/// </summary>
public static class SettingsKeys
{
    public const string Prefix = "settings.";

    public const string MusicVolume = Prefix + "musicVolume";
    public const string EffectsVolume = Prefix + "effectsVolume";
    public const string CameraShake = Prefix + "cameraShake";
    public const string SafeLook = Prefix + "colourBlindSafe";
    public const string Fullscreen = Prefix + "fullscreen";
    public const string RenderScale = Prefix + "renderScale";
    public const string DrawDistance = Prefix + "drawDistance";
    public const string FrameRateCounter = Prefix + "frameRateCounter";
    public const string Ghost = Prefix + "ghost";

    /// <summary>What every action's keys are stored under, followed by the action's name.</summary>
    public const string KeysPrefix = Prefix + "keys.";

    /// <summary>An action's keys, as their names with a space between: "settings.keys.laneLeft" = "LeftArrow A".</summary>
    public static string Keys(BoundAction action) => KeysPrefix + action switch
    {
        BoundAction.LaneLeft => "laneLeft",
        BoundAction.LaneRight => "laneRight",
        BoundAction.Accelerate => "accelerate",
        BoundAction.Brake => "brake",
        _ => "back",
    };
}
