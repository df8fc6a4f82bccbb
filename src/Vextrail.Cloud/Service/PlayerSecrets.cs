using System;
using System.Security.Cryptography;
using System.Text;
using Vextrail.Game.Core;

namespace Vextrail.Cloud.Service;

/// <summary>
/// The proof that a score comes from the player who registered its name: 256 random bits handed
/// out once, at the registration, in a reply header. The service keeps only their SHA-256, beside
/// the name's record and never in it, and compares a score's secret in constant time.
/// </summary>
public static class PlayerSecrets
{
    /// <summary>The header the secret travels in: in the registration's reply, and with each score under the name.</summary>
    public const string Header = Game.Core.WebHeader.PlayerSecret;

    /// <summary>A fresh secret: 32 random bytes as URL-safe base64 without padding (43 characters).</summary>
    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>What is stored: the SHA-256 of the secret's text, in lower-case hex.</summary>
    public static string Hash(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
    }

    /// <summary>Whether <paramref name="given"/> is the secret whose hash is <paramref name="storedHash"/>; the time taken does not depend on where they differ.</summary>
    public static bool Matches(string? given, string storedHash)
    {
        ArgumentNullException.ThrowIfNull(storedHash);
        byte[] expected;
        try
        {
            expected = Convert.FromHexString(storedHash);
        }
        catch (FormatException)
        {
            return false;
        }

        byte[] actual = SHA256.HashData(Encoding.UTF8.GetBytes(given ?? string.Empty));
        return CryptographicOperations.FixedTimeEquals(actual, expected) && given != null;
    }
}
