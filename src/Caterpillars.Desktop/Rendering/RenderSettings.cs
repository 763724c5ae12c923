using System.Globalization;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// How hard the window's renderer is asked to work: multisampled edges and the resolution of the 3D world. "auto"
/// (the default for both) turns multisampling off and lowers the world's resolution of very large windows when the
/// pixels are drawn in software, where every sample costs processor time; a graphics card gets full quality.
/// </summary>
internal sealed class RenderSettings
{
    /// <summary>Null for automatic.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The world's resolution as a fraction of the window's (0.25 to 1); null for automatic.</summary>
    public float? Scale { get; init; }

    /// <summary>A window of more pixels than this drawn in software gets its world drawn at this many pixels and scaled up.</summary>
    public const int SoftwarePixelBudget = 1_200_000;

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

    public static bool TryParseScale(string? text, out float? scale)
    {
        scale = null;
        if (text == "auto")
            return true;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0.25f && s <= 1f)
        {
            scale = s;
            return true;
        }
        return false;
    }

    public bool UseMsaa(bool software) => Msaa ?? !software;

    /// <summary>The world's resolution scale for a window of this size.</summary>
    public float WorldScale(bool software, int width, int height)
    {
        if (Scale is { } s)
            return s;
        long pixels = (long)width * height;
        if (!software || pixels <= SoftwarePixelBudget)
            return 1f;
        return Math.Clamp(MathF.Sqrt(SoftwarePixelBudget / (float)pixels), 0.5f, 1f);
    }
}
