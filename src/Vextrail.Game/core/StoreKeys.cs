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
    public const string LastTimePlayed = "lastTimePlayed";

    public static string BoughtPlayerCar(int carKey) => "boughtPlayerCar" + carKey.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string CareerDistance(int carKey) => "PlayerCar" + carKey.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_CareerDistance";

    public static string HighScore(int n) => "highScore" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Name(int n) => "name" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
