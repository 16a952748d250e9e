using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace RailTumble.Services.Online;

/// <summary>The names on the server boards: the rule a name keeps, and the names the game makes up.</summary>
public static class PlayerNames
{
    public const int MostLength = 16;

    static readonly string[] Words = { "きかんしゃ", "ぽっぽ", "レール", "きてき", "えきちょう", "しゃしょう", "けむり", "トロッコ", "ふみきり", "せんろ" };

    // the game's own random draws stay untouched: rides repeat from them
    public static string Make() => Words[RandomNumberGenerator.GetInt32(Words.Length)] + RandomNumberGenerator.GetInt32(100, 1000);

    /// <summary>The name as kept, or null: 1 to 16 letters, no control or invisible characters. The server holds names to it too.</summary>
    public static string? Clean(string? raw)
    {
        var name = raw?.Trim().Normalize(NormalizationForm.FormC);
        if (string.IsNullOrEmpty(name)) return null;
        if (new StringInfo(name).LengthInTextElements > MostLength) return null;
        foreach (var r in name.EnumerateRunes())
            if (!Allowed(r)) return null;
        return name;
    }

    /// <summary>A character a name may hold: nothing that controls, hides or is not yet a character.</summary>
    public static bool Allowed(Rune r) => Rune.GetUnicodeCategory(r) is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
