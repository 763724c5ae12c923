using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The caterpillar colours, in colour-type order. They were chosen to stay apart for everybody: every pair differs
/// clearly in lightness or hue under normal sight and under the three common colour-vision deficiencies (simulated),
/// and each stands apart from the floor. Each keeps the name it reads as: red is a crimson, orange a clear orange,
/// yellow a warm yolk yellow that holds on the pale floor, sky a bright cyan well away from the royal blue.
/// </summary>
public static class Palette
{
    public sealed record Entry(string Name, Color Color);

    public static readonly Entry[] Entries =
    {
        new("orange", Color.FromRgb(0xFC7916)),
        new("sky", Color.FromRgb(0x28D8F8)),
        new("green", Color.FromRgb(0x269764)),
        new("yellow", Color.FromRgb(0xFFD406)),
        new("blue", Color.FromRgb(0x3E7BE6)),
        new("red", Color.FromRgb(0xCC2638)),
        new("pink", Color.FromRgb(0xEA8CC3)),
        new("white", Color.FromRgb(0xF7F2EB)),
        new("purple", Color.FromRgb(0x7B32A5)),
    };

    /// <summary>The colour type for a name (as written in level files), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Entries.Length; i++)
        {
            if (string.Equals(Entries[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    public static string NameOf(int colType) =>
        colType == Constants.BlockBlockerType ? "blocker"
        : colType >= 0 ? Entries[colType % Entries.Length].Name
        : "none";

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static readonly Color Ground = Color.FromRgb(0x2B3A2F);
    public static readonly Color Floor = Color.FromRgb(0xB9D38C);
    public static readonly Color FloorDark = Color.FromRgb(0x9EBE72);
    public static readonly Color Platform = Color.FromRgb(0x7A5A3C);
    public static readonly Color PlatformTop = Color.FromRgb(0x8FC25A);
    public static readonly Color Hedge = Color.FromRgb(0x4E8A3A);
    public static readonly Color Stone = Color.FromRgb(0x8A8F99);
    public static readonly Color Blocker = Color.FromRgb(0x7D7F87);
    public static readonly Color Dead = Color.FromRgb(0x3A3330);
    public static readonly Color Background = Color.FromRgb(0x8FD3E8);
}
