/*
 * Checks DateTimeNist, which asks a web server for the time and gives DateTime.MinValue whenever
 * it can't get one. TimeServer is a small HTTP server on the loopback address that records each
 * request and sends a fixed reply, optionally late or without a length. The tests go through good
 * replies, unreadable ones, oversized ones, a dead port, a slow server and host settings that turn
 * the feature off. Servers made through Serve are stopped when the test is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using RailTumble.Services;
using Xunit;

namespace RailTumble.Tests.Services;

public sealed class DateTimeNistTests : IDisposable
{
    /// <summary>A one-page time server on a free local port; it answers every request the same way.</summary>
    sealed class TimeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. The real number is known only after Start, so
        /// Host is right only once the constructor has run.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Request heads in order of arrival. Each connection runs on its own task, so adding takes
        /// a lock.
        /// </summary>
        public readonly List<string> Requests = new();
        public string Host => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

        public TimeServer(int status, string body, TimeSpan delay = default, bool sizeless = false)
        {
            listener.Start();
            // Accepting runs in the background so that the constructor returns at once, and each
            // client gets a further task, so a delayed reply doesn't keep others waiting. Stopping
            // makes the accept throw, which ends the loop.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (Exception) { return; }
                    _ = Task.Run(async () =>
                    {
                        using var c = client;
                        try
                        {
                            var stream = c.GetStream();
                            var head = new StringBuilder();
                            var buf = new byte[4096];
                            // A head can arrive in several pieces, so reading goes on until the
                            // blank line that ends it. Zero bytes means the client hung up first,
                            // and nothing is recorded.
                            while (!head.ToString().Contains("\r\n\r\n"))
                            {
                                int n = await stream.ReadAsync(buf, stop.Token);
                                if (n == 0) return;
                                head.Append(Encoding.ASCII.GetString(buf, 0, n));
                            }
                            // Recorded before the delay, so a request that the client gives up on
                            // still counts.
                            lock (Requests) Requests.Add(head.ToString());
                            if (delay != TimeSpan.Zero) await Task.Delay(delay, stop.Token);
                            var bytes = Encoding.UTF8.GetBytes(body);
                            // without a length the reply runs until the server closes, as a flooding server's does
                            var length = sizeless ? "" : $"Content-Length: {bytes.Length}\r\n";
                            var reply = $"HTTP/1.1 {status} X\r\nContent-Type: text/html\r\n{length}Connection: close\r\n\r\n";
                            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
                            await stream.WriteAsync(bytes, stop.Token);
                        }
                        catch (Exception) { }
                    });
                }
            });
        }

        public void Dispose()
        {
            // Cancelling also ends replies that are still in their delay, even an infinite one.
            stop.Cancel();
            listener.Stop();
        }
    }

    readonly List<IDisposable> servers = new();
    public void Dispose() { foreach (var s in servers) s.Dispose(); }

    TimeServer Serve(int status, string body, TimeSpan delay = default, bool sizeless = false)
    {
        var s = new TimeServer(status, body, delay, sizeless);
        servers.Add(s);
        return s;
    }

    static readonly DateTime Utc1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_good_reply_gives_its_time_as_local_time_and_the_request_is_the_expected_one()
    {
        // The time attribute counts microseconds since 1970: 1767000000123456 becomes
        // 1767000000123 ms, and the last 456 are dropped.
        var server = Serve(200, "<html><body>\n<timestamp time=\"1767000000123456\" delay=\"0\"/>\n</body></html>");
        var now = DateTimeNist.Read(server.Host);
        Assert.Equal(Utc1970.AddMilliseconds(1767000000123).ToLocalTime(), now);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Local, now.Kind);

        var request = server.Requests.Single();
        Assert.StartsWith("GET /actualtime.cgi?lzbc=siqm9b HTTP/1.1\r\n", request);
        Assert.Contains("Accept: text/html, application/xhtml+xml, */*\r\n", request);
        Assert.Contains("User-Agent: Mozilla/5.0 (compatible; MSIE 10.0; Windows NT 6.1; Trident/6.0)\r\n", request);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded\r\n", request);
        Assert.Matches("Cache-Control: (no-cache, no-store|no-store, no-cache)\r\n", request);
    }

    /// <summary>
    /// Besides error statuses, this covers an attribute whose name only ends in time, an empty or
    /// worded value, a number too big for a long, and two that fit a long but not a DateTime:
    /// 900000000000000000 microseconds is over 28,000 years, past the year 9999 on one side and
    /// before year 1 on the other.
    /// </summary>
    [Theory]
    [InlineData(500, "<x time=\"1767000000123456\"/>")]
    [InlineData(404, "")]
    [InlineData(200, "<html>no time here</html>")]
    [InlineData(200, "<x mytime=\"1767000000123456\"/>")]
    [InlineData(200, "<x time=\"soon\"/>")]
    [InlineData(200, "<x time=\"\"/>")]
    [InlineData(200, "<x time=\"99999999999999999999\"/>")]
    [InlineData(200, "<x time=\"900000000000000000\"/>")]
    [InlineData(200, "<x time=\"-900000000000000000\"/>")]
    public void A_reply_that_cannot_be_read_gives_the_smallest_date(int status, string body)
    {
        var server = Serve(status, body);
        Assert.Equal(DateTime.MinValue, DateTimeNist.Read(server.Host));
        // One request only: a bad answer is not asked for again.
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_past_the_cap_is_not_read_and_one_inside_it_is(bool sizeless)
    {
        const string page = "<x time=\"1767000000123456\"/>";
        // The time stands at the very start and spaces follow, so a reader that merely stopped at
        // the cap would still find it; the whole reply must be refused. The second page is padded
        // to exactly MaxReply bytes, which is still allowed.
        var flood = Serve(200, page + new string(' ', DateTimeNist.MaxReply), sizeless: sizeless);
        Assert.Equal(DateTime.MinValue, DateTimeNist.Read(flood.Host));
        var padded = Serve(200, page + new string(' ', DateTimeNist.MaxReply - page.Length), sizeless: sizeless);
        Assert.NotEqual(DateTime.MinValue, DateTimeNist.Read(padded.Host));
    }

    [Fact]
    public void A_dead_port_gives_the_smallest_date()
    {
        // Binding and then releasing a port gives a number on which nothing is listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Assert.Equal(DateTime.MinValue, DateTimeNist.Read($"http://127.0.0.1:{port}"));
    }

    [Fact]
    public void A_reply_slower_than_the_limit_is_given_up_and_the_usual_limit_is_five_seconds()
    {
        Assert.Equal(TimeSpan.FromSeconds(5), DateTimeNist.Limit);
        // the reply would come only when the test ends; the read must give up on its own
        var server = Serve(200, "<x time=\"1767000000123456\"/>", Timeout.InfiniteTimeSpan);
        var read = Task.Run(() => DateTimeNist.Read(server.Host, TimeSpan.FromMilliseconds(200)));
        // The two minutes only keep a hung read from blocking the run; the limit being tested is
        // the 200 ms given to Read.
        Assert.True(read.Wait(TimeSpan.FromMinutes(2)), "the read did not give up");
        Assert.Equal(DateTime.MinValue, read.Result);

        // and a reply well inside a limit is read, so the limit is not what fails every read
        var quick = Serve(200, "<x time=\"1767000000123456\"/>", TimeSpan.FromMilliseconds(50));
        Assert.NotEqual(DateTime.MinValue, DateTimeNist.Read(quick.Host, TimeSpan.FromSeconds(60)));
    }

    /// <summary>
    /// Address returns null for a blank host, a scheme other than http or https, a path of its own,
    /// or a user name and password. Read then gives the smallest date.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://time.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://time.example/other/page")]
    [InlineData("http://user:pw@time.example")]
    public void No_host_or_a_host_that_is_not_plain_web_is_off(string host)
    {
        Assert.Null(DateTimeNist.Address(host));
        Assert.Equal(DateTime.MinValue, DateTimeNist.Read(host));
    }

    /// <summary>
    /// A bare name gets https, a given http scheme and port are kept, and a closing slash is not
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData("time.example", "https://time.example/actualtime.cgi?lzbc=siqm9b")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/actualtime.cgi?lzbc=siqm9b")]
    [InlineData("https://time.example/", "https://time.example/actualtime.cgi?lzbc=siqm9b")]
    public void The_host_setting_gives_the_request_address(string host, string url) =>
        Assert.Equal(url, DateTimeNist.Address(host)!.AbsoluteUri);
}
