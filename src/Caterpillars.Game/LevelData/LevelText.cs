using System.Globalization;
using System.Text;

namespace Caterpillars.Game;

/// <summary>
/// Makes text taken from a level file safe to print in a one-line problem: control characters are escaped, so a
/// message stays on one line and cannot drive the terminal, and a quote is cut to a readable length.
/// </summary>
public static class LevelText
{
    /// <summary>Characters of the file kept in a quote; a longer quote ends with an ellipsis.</summary>
    public const int MaxQuote = 60;

    /// <summary>Text of the file as it may be quoted in a problem: escaped and at most <see cref="MaxQuote"/> characters.</summary>
    public static string Quote(string text) => Escape(text, MaxQuote);

    /// <summary>The whole text with control, format and line-breaking characters written as \t, \n, \u0007 ….</summary>
    public static string Printable(string text) => Escape(text, int.MaxValue);

    private static string Escape(string text, int max)
    {
        if (text.Length <= max && !text.Any(IsUnsafe))
            return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnsafe(c))
                sb.Append(c);
            else
                sb.Append(c switch
                {
                    '\t' => @"\t",
                    '\n' => @"\n",
                    '\r' => @"\r",
                    _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                });
        }
        return sb.ToString();
    }

    /// <summary>Control characters, invisible format marks (such as right-to-left overrides), line breaks and lone surrogates.</summary>
    private static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
