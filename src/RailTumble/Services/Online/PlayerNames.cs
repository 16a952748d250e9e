using System.Security.Cryptography;

namespace RailTumble.Services.Online;

/// <summary>Names the game gives a player who has not chosen one: a railway word and a number.</summary>
public static class PlayerNames
{
    static readonly string[] Words = { "きかんしゃ", "ぽっぽ", "レール", "きてき", "えきちょう", "しゃしょう", "けむり", "トロッコ", "ふみきり", "せんろ" };

    // the game's own random draws stay untouched: rides repeat from them
    public static string Make() => Words[RandomNumberGenerator.GetInt32(Words.Length)] + RandomNumberGenerator.GetInt32(100, 1000);
}
