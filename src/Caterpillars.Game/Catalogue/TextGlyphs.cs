using System.Globalization;
using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// The characters the game's texts are written with, and so the ones the host loads from its fonts: a character the
/// font was not loaded with is drawn as '?'. The list belongs to the texts, not to a font file, so any display font
/// that has these characters will do; the tests check every text the game can show against it.
/// </summary>
public static class TextGlyphs
{
    /// <summary>Printable ASCII, then the typographic marks the texts use: dashes, curly quotes, the ellipsis and ×.</summary>
    public static readonly IReadOnlyList<int> CodePoints = Enumerable.Range(0x20, 0x7F - 0x20)
        .Concat(new[] { 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026 })
        .ToArray();

    private static readonly HashSet<int> Set = new(CodePoints);

    /// <summary>The first character of <paramref name="text"/> the fonts are not loaded with, or null when there is none.</summary>
    public static int? FirstMissing(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Set.Contains(rune.Value))
                return rune.Value;
        }
        return null;
    }

    public static bool CanDraw(string text) => FirstMissing(text) is null;

    /// <summary>
    /// Text from outside the game (a level file's contents or name) as it can be drawn: every character the fonts lack
    /// is written as its code (\u0661, or \U0001f41b beyond the first plane), the way problems write control characters.
    /// </summary>
    public static string Drawable(string text)
    {
        if (CanDraw(text))
            return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Set.Contains(rune.Value))
                sb.Append(rune.ToString());
            else
                sb.Append(rune.IsBmp ? @"\u" : @"\U").Append(rune.Value.ToString(rune.IsBmp ? "x4" : "x8", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
