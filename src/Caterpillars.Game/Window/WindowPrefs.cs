using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The remembered window: its size when it does not fill the screen, and whether it fills the screen.</summary>
public readonly record struct WindowPrefs(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>Smaller than any window the game opens, larger than any screen made.</summary>
    public const int MinSize = 200;
    public const int MaxSize = 16384;

    public static readonly WindowPrefs Default = new(540, 960, false);

    /// <summary>What the store remembers; what it lacks comes from <paramref name="fallback"/>.</summary>
    public static WindowPrefs Load(IKeyValueStore store, WindowPrefs fallback)
    {
        // The store's rules have already refused sizes out of range; a size without its partner is not a size.
        bool hasSize = store.HasKey(WidthKey) && store.HasKey(HeightKey);
        int w = hasSize ? Math.Clamp(store.GetInt(WidthKey), MinSize, MaxSize) : fallback.Width;
        int h = hasSize ? Math.Clamp(store.GetInt(HeightKey), MinSize, MaxSize) : fallback.Height;
        bool fullscreen = store.HasKey(FullscreenKey) ? store.GetInt(FullscreenKey) == 1 : fallback.Fullscreen;
        return new WindowPrefs(w, h, fullscreen);
    }

    public void SaveSize(IKeyValueStore store)
    {
        store.SetInt(WidthKey, Math.Clamp(Width, MinSize, MaxSize));
        store.SetInt(HeightKey, Math.Clamp(Height, MinSize, MaxSize));
    }

    public void SaveFullscreen(IKeyValueStore store) => store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
}
