/*
 * Checks the request that OnlineClient.Publish sends for a course, without a network. Catcher
 * takes the place of the HTTP transport, keeps the path and body, and answers with a fixed
 * success; the test then parses the body and compares it with what was passed in.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using RailTumble.Services.Online;
using Xunit;

namespace RailTumble.Tests.Services;

/// <summary>A published course reaches the server as a JSON object of its name and code, whatever they hold.</summary>
public class CoursePublishTests
{
    sealed class Catcher : HttpMessageHandler
    {
        public string? Body;
        public string? Path;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Path = request.RequestUri!.AbsolutePath;
            // The body is read here, while the request is being handled, because HttpClient may
            // dispose the content once the call is over.
            Body = await request.Content!.ReadAsStringAsync(cancellationToken);
            return new HttpResponseMessage(HttpStatusCode.Created) { Content = new StringContent("{\"id\":7}", Encoding.UTF8, "application/json") };
        }
    }

    [Theory]
    [InlineData("やま", "RT1:abc")]
    [InlineData("say \"hi\"\\ </script>", "line\nbreak\ttab")]
    [InlineData("", "")]
    [InlineData("\u0001\u007f", "🚂")]
    public async Task The_body_carries_the_name_and_code_exactly(string name, string code)
    {
        var catcher = new Catcher();
        var client = new OnlineClient("http://board.invalid", TimeSpan.FromSeconds(5), catcher);
        var (id, error) = await client.Publish(name, code, "player", "key");
        // The 7 comes from Catcher's reply, and the empty error means success.
        Assert.Equal((7L, ""), (id, error));
        Assert.Equal("/v1/courses", catcher.Path);
        using var d = JsonDocument.Parse(catcher.Body!);
        // Exactly these two properties, in this order: the player and key arguments must not turn
        // up in the body.
        Assert.Equal(new[] { "name", "code" }, d.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(name, d.RootElement.GetProperty("name").GetString());
        Assert.Equal(code, d.RootElement.GetProperty("code").GetString());
        // the same bytes the serializer wrote for it before
        Assert.Equal(JsonSerializer.Serialize(new { name, code }), catcher.Body);
    }
}
