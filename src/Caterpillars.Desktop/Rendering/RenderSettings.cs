using System.Globalization;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// How hard the window's renderer is asked to work: multisampled edges (automatic by default: off when the pixels are
/// drawn in software, where every sample costs processor time) and, on request, a lower resolution for the 3D world of
/// a large window (stretched, it looks softer, so it is never chosen for the player).
/// </summary>
internal sealed class RenderSettings
{
    /// <summary>Null for automatic.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The world's resolution as a fraction of the window's (0.25 to 1).</summary>
    public float Scale { get; init; } = 1f;

    public static bool TryParseMsaa(string? text, out bool? msaa)
    {
        msaa = null;
        switch (text)
        {
            case "auto": return true;
            case "on": msaa = true; return true;
            case "off": msaa = false; return true;
            default: return false;
        }
    }

    public static bool TryParseScale(string? text, out float scale)
    {
        scale = 1f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0.25f && s <= 1f)
        {
            scale = s;
            return true;
        }
        return false;
    }

    public bool UseMsaa(bool software) => Msaa ?? !software;
}
