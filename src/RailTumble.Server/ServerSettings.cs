using System.Globalization;

namespace RailTumble.Server;

/// <summary>
/// The server's settings, from the command line (--data DIR, --db CONNECTION, --workers N ...) or any other
/// configuration source under the same names.
/// </summary>
public sealed class ServerSettings
{
    public const int MostBody = 256 * 1024;

    public string Data = "data";
    /// <summary>A PostgreSQL connection string; empty keeps the SQLite file in <see cref="Data"/>.</summary>
    public string Db = "";
    /// <summary>Verification processes on this node; 0 makes a node that only answers the API.</summary>
    public int Workers = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>Past this a ride's verification is given up and the ride refused.</summary>
    public TimeSpan RideLimit = TimeSpan.FromSeconds(60);
    /// <summary>How long a submission waits for its verdict before it is answered with a poll address.</summary>
    public TimeSpan AnswerWait = TimeSpan.FromSeconds(10);
    /// <summary>Requests an address may make in <see cref="RateWindow"/>.</summary>
    public int AddressRate = 120;
    /// <summary>Rides and courses a key may send in <see cref="RateWindow"/>.</summary>
    public int KeyRate = 20;
    public TimeSpan RateWindow = TimeSpan.FromMinutes(1);
    /// <summary>The key that the player keys' HMAC is made with; from "secret", else a file in the data folder.</summary>
    public byte[] Secret = Array.Empty<byte>();

    public static ServerSettings From(IConfiguration c)
    {
        var s = new ServerSettings();
        s.Data = c["data"] is { Length: > 0 } d ? d : s.Data;
        s.Db = c["db"] ?? "";
        s.Workers = Whole(c, "workers", s.Workers, 0, 256);
        s.RideLimit = TimeSpan.FromSeconds(Whole(c, "ride-limit", (int)s.RideLimit.TotalSeconds, 1, 3600));
        s.AnswerWait = TimeSpan.FromSeconds(Whole(c, "answer-wait", (int)s.AnswerWait.TotalSeconds, 0, 600));
        s.AddressRate = Whole(c, "address-rate", s.AddressRate, 1, 1_000_000);
        s.KeyRate = Whole(c, "key-rate", s.KeyRate, 1, 1_000_000);
        s.RateWindow = TimeSpan.FromSeconds(Whole(c, "rate-window", (int)s.RateWindow.TotalSeconds, 1, 86400));
        Directory.CreateDirectory(s.Data);
        s.Secret = c["secret"] is { Length: >= 16 } secret ? System.Text.Encoding.UTF8.GetBytes(secret) : SecretFile(Path.Combine(s.Data, "server-secret"));
        return s;
    }

    static int Whole(IConfiguration c, string name, int fallback, int min, int max)
    {
        var v = c[name];
        if (string.IsNullOrEmpty(v)) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException($"--{name} '{v}' must be a whole number from {min} to {max}");
        return n;
    }

    /// <summary>Made once, readable by the server's user alone, and never logged.</summary>
    static byte[] SecretFile(string path)
    {
        if (File.Exists(path)) return Convert.FromBase64String(File.ReadAllText(path).Trim());
        var key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, Convert.ToBase64String(key));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, true);
        return key;
    }
}
