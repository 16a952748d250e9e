using System.Net;
using RailTumble.Services.Online;

namespace RailTumble.Server.Tests;

/// <summary>A name chosen in the game's settings: given to the first key that asks, refused to every other.</summary>
public class NameTests
{
    const string KeyA = "key-of-the-first-asker-0123", KeyB = "key-of-the-second-asker-012";

    [SkippableTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_name_belongs_to_the_first_key_that_asks_and_is_refused_to_another(string store)
    {
        Stores.Need(store);
        using var server = new ServerFactory(store);
        var game = new OnlineClient("http://localhost", TimeSpan.FromSeconds(20), server.Server.CreateHandler());
        Assert.Equal(NameAnswer.Taken, await game.Claim("たろう", KeyA));
        // the same key again, and the name written another way that reads the same (か and its sound mark)
        Assert.Equal(NameAnswer.Taken, await game.Claim("たろう", KeyA));
        Assert.Equal(NameAnswer.Taken, await game.Claim("か\u3099き", KeyA));
        Assert.Equal(NameAnswer.HeldByAnother, await game.Claim("がき", KeyB));
        Assert.Equal(NameAnswer.HeldByAnother, await game.Claim("たろう", KeyB));
        Assert.Equal(NameAnswer.Refused, await game.Claim(new string('あ', 17), KeyB));
        Assert.Equal(NameAnswer.Refused, await game.Claim("a\u200Bb", KeyB));
        Assert.Equal(2L, server.Store.Counts().players);

        var refused = await server.As("たろう", KeyB).PostAsync("/v1/names", ServerFactory.Json("{}"));
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("another player", await refused.Content.ReadAsStringAsync());
        // nobody there: no answer, never a yes
        var nowhere = new OnlineClient("http://127.0.0.1:9", TimeSpan.FromSeconds(2));
        Assert.Equal(NameAnswer.NoAnswer, await nowhere.Claim("だれか", KeyA));
    }
}
