using System.Security.Cryptography;
using System.Text;

namespace RailTumble.Server;

/// <summary>
/// Who sent a request: the name and key of the X-Player and X-Key headers. The key is a random value the game
/// made; the server keeps only its HMAC-SHA256 under the server's secret, so a stolen table gives no keys.
/// </summary>
public sealed class PlayerKeys(byte[] secret)
{
    public const int MostNameLength = Services.Online.PlayerNames.MostLength;

    public string Hash(string key) => Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(key)));

    /// <summary>A key is 22 to 128 characters of base64url.</summary>
    public static bool ValidKey(string? key) =>
        key is { Length: >= 22 and <= 128 } && key.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    /// <summary>The name as kept, or null: the game's own rule for names (1 to 16 letters, nothing invisible).</summary>
    public static string? CleanName(string? raw) => Services.Online.PlayerNames.Clean(raw);
}
