using System.Globalization;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;

namespace RailTumble.Services;

/// <summary>
/// The current time from a public time service, as local time. The service's address is a setting
/// (empty turns it off); any failure, including a reply slower than five seconds or larger than 64 KB, gives DateTime.MinValue.
/// Nothing in the game reads it; the menu's days use the device clock.
/// </summary>
public static class DateTimeNist
{
    public static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(5000);

    /// <summary>The most of a reply that is read; a time page is a few hundred bytes.</summary>
    public const int MaxReply = 64 * 1024;

    static readonly Regex TimeAttribute = new("(?<=\\btime=\")[^\"]*", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
    static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static DateTime Now => Read(ServiceSettings.TimeHost);

    /// <summary>Asks the service at <paramref name="host"/> ("time.example" or "http://127.0.0.1:8080").</summary>
    public static DateTime Read(string host) => Read(host, Limit);

    /// <summary>As <see cref="Read(string)"/>, giving up after <paramref name="wait"/> instead of the usual limit.</summary>
    public static DateTime Read(string host, TimeSpan wait)
    {
        var url = Address(host);
        if (url == null) return DateTime.MinValue;
        using var limit = new CancellationTokenSource(wait);
        try
        {
            // the whole call, connect to last byte, is held to the limit
            var task = Task.Run(() => FetchAsync(url, limit.Token));
            if (!task.Wait(wait + TimeSpan.FromMilliseconds(250))) return DateTime.MinValue;
            return task.Result is { } body ? Parse(body) : DateTime.MinValue;
        }
        catch (AggregateException) { return DateTime.MinValue; }
    }

    /// <summary>The request's address; null for an empty host or one that is not plain http or https.</summary>
    public static Uri? Address(string host)
    {
        if (string.IsNullOrWhiteSpace(host)) return null;
        string h = host.Trim();
        if (!h.Contains("://", StringComparison.Ordinal)) h = "https://" + h;
        if (!Uri.TryCreate(h, UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps)
            || root.PathAndQuery != "/" || !string.IsNullOrEmpty(root.UserInfo))
            return null;
        return new UriBuilder(root) { Path = "/actualtime.cgi", Query = "lzbc=siqm9b" }.Uri;
    }

    static async Task<string?> FetchAsync(Uri url, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.ParseAdd("text/html, application/xhtml+xml, */*");
            request.Headers.UserAgent.ParseAdd("Mozilla/5.0 (compatible; MSIE 10.0; Windows NT 6.1; Trident/6.0)");
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            request.Headers.Pragma.ParseAdd("no-cache");
            request.Content = new ByteArrayContent(Array.Empty<byte>());
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.StatusCode != System.Net.HttpStatusCode.OK) return null;
            if (response.Content.Headers.ContentLength > MaxReply) return null;
            // a reply past the cap is no time page: read no more of it, as a late one is waited for no longer
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var bytes = new byte[MaxReply + 1];
            int length = 0, n;
            while (length < bytes.Length && (n = await body.ReadAsync(bytes.AsMemory(length), cancel).ConfigureAwait(false)) > 0) length += n;
            if (length > MaxReply) return null;
            return System.Text.Encoding.UTF8.GetString(bytes, 0, length);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The reply's time attribute, microseconds since 1970 UTC, as local time; MinValue when there is none that fits.</summary>
    public static DateTime Parse(string body)
    {
        Match m;
        try { m = TimeAttribute.Match(body); }
        catch (RegexMatchTimeoutException) { return DateTime.MinValue; }
        if (!m.Success || !long.TryParse(m.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long micros))
            return DateTime.MinValue;
        try
        {
            return DateTime.SpecifyKind(new DateTime(1970, 1, 1), DateTimeKind.Utc).AddMilliseconds(micros / 1000).ToLocalTime();
        }
        catch (ArgumentOutOfRangeException) { return DateTime.MinValue; }
    }
}
