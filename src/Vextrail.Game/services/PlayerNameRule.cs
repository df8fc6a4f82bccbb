namespace Vextrail.Game.Services;

/// <summary>A rule of <see cref="PlayerNames"/> that a name can break.</summary>
public enum PlayerNameRule
{
    TooShort,
    TooLong,
    NotNormalised,
    Invisible,
    Spaces,
    MixedScripts,
}
