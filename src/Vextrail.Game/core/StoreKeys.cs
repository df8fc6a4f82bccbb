namespace Vextrail.Game.Core;

/// <summary>Every key the game keeps in the progress store; car keys use the car key number.</summary>
public static class StoreKeys
{
    public const string TimesPlayed = "timesPlayed";
    public const string FirstTimeRateUs = "firstTimeRateUs";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string PlayerCar = "PlayerCar";
    public const string TotalCoinsCollected = "totalCoinsCollected";
    public const string Username = "username";

    /// <summary>The registered name's secret, which a score under the name must carry: a credential, never logged, shown or put in a replay.</summary>
    public const string PlayerSecret = "playerSecret";
    public const string LastTimePlayed = "lastTimePlayed";

    public const string BoughtPlayerCarPrefix = "boughtPlayerCar";
    public const string CareerDistancePrefix = "PlayerCar";
    public const string CareerDistanceSuffix = "_CareerDistance";
    public const string HighScorePrefix = "highScore";
    public const string NamePrefix = "name";

    public static string BoughtPlayerCar(int carKey) => BoughtPlayerCarPrefix + carKey.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string CareerDistance(int carKey) => CareerDistancePrefix + carKey.ToString(System.Globalization.CultureInfo.InvariantCulture) + CareerDistanceSuffix;

    public static string HighScore(int n) => HighScorePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Name(int n) => NamePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
