/*
 * Starts the server: reads the settings, registers the store, keys and ride queue as single shared
 * instances, then builds the request pipeline. A request passes the rate limiter first, then the
 * status-code page, then the routes of Api.
 */
using System.Threading.RateLimiting;
using RailTumble.Server;
using RailTumble.Server.Storage;
using RailTumble.Server.Verification;

var builder = WebApplication.CreateBuilder(args);
var settings = ServerSettings.From(builder.Configuration);
builder.WebHost.ConfigureKestrel(k =>
{
    // The same limit that Body enforces; Body turns the exception this one raises while reading
    // into a 413 answer.
    k.Limits.MaxRequestBodySize = ServerSettings.MostBody;
    k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
});
builder.Services.AddSingleton(settings);
// The factory runs when the store is first asked for, and an empty Db setting selects the SQLite
// file.
builder.Services.AddSingleton(_ => string.IsNullOrEmpty(settings.Db)
    ? BoardStore.Sqlite(Path.Combine(settings.Data, "boards.db"))
    : BoardStore.Postgresql(settings.Db));
builder.Services.AddSingleton(new PlayerKeys(settings.Secret));
builder.Services.AddSingleton<RideQueue>(sp => new RideQueue(sp.GetRequiredService<BoardStore>(), settings));
// Hosts the very singleton registered above. A second instance would have its own semaphore and
// waiting list, so a handler's Poke and WaitFor would not reach the running workers.
builder.Services.AddHostedService(sp => sp.GetRequiredService<RideQueue>());
builder.Services.AddRateLimiter(o =>
{
    o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    o.OnRejected = (ctx, cancel) => new ValueTask(ctx.HttpContext.Response.WriteAsJsonAsync(new { error = "too many requests; try again later" }, cancel));
    // A request must be granted by both limiters. By default an address has 120 requests a minute,
    // and a key 20 posts within that.
    o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
        PartitionedRateLimiter.Create<HttpContext, string>(ctx => RateLimitPartition.GetFixedWindowLimiter(
            ctx.Connection.RemoteIpAddress?.ToString() ?? "local",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.AddressRate, Window = settings.RateWindow, QueueLimit = 0 })),
        PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            // what a key sends is counted by the key; reads are the address's alone
            var key = ctx.Request.Headers["X-Key"].ToString();
            return HttpMethods.IsPost(ctx.Request.Method) && PlayerKeys.ValidKey(key)
                ? RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.KeyRate, Window = settings.RateWindow, QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter("");
        }));
});

var app = builder.Build();
app.UseRateLimiter();
app.UseStatusCodePages(async ctx =>
{
    // the framework's own refusals (an unknown address, a wrong method) answer in the same shape
    var r = ctx.HttpContext.Response;
    // Answers that already carry a body or a content type, such as those from Api.Error, are left
    // as they are.
    if (r.HasStarted || r.ContentLength > 0 || r.ContentType != null) return;
    await r.WriteAsJsonAsync(new { error = Api.Reason(r.StatusCode) });
});
Api.Map(app);
app.Run();

public partial class Program;
