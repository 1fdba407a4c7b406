using System.Security.Cryptography;
using System.Text;

namespace Lantern.Game.Sdk.Analytics;

/// <summary>Signing of tracking posts with the secret shared with the endpoint.</summary>
public static class KSAPIHelpers
{
    /// <summary>The length of the secret agreed with the endpoint.</summary>
    public const int SecretLength = 16;

    private static string _secret = "";

    public static bool HasSecret => _secret.Length > 0;

    /// <summary>Made available once at start-up, from the settings.</summary>
    public static void SetSecret(string secret) => _secret = secret;

    /// <summary>HMAC-SHA256 of the body keyed with the secret, Base64 without its trailing "=": 43 characters.</summary>
    public static string CreateToken(string message)
    {
        var mac = HMACSHA256.HashData(Encoding.ASCII.GetBytes(_secret), Encoding.ASCII.GetBytes(message));
        var b64 = Convert.ToBase64String(mac);
        return b64[..^1];
    }

    /// <summary>MD5 of the secret as 32 lower-case hexadecimal digits.</summary>
    public static string GetBitString() => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(_secret)));

    internal static void Reset() => _secret = "";
}
