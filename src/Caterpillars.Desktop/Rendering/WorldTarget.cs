using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Where the 3D world is drawn: straight into the window, or, at a lower render scale, into a smaller picture that is
/// then stretched over the window with smoothing (the UI is drawn over it at full resolution).
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _hasTexture;

    public float Scale { get; set; } = 1f;

    public bool Scaled => Scale < 0.999f;

    /// <summary>Starts the world's drawing; returns the size in pixels of what it is drawn into.</summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        if (!Scaled)
            return (width, height);
        int w = Math.Max(1, (int)MathF.Round(width * Scale));
        int h = Math.Max(1, (int)MathF.Round(height * Scale));
        if (!_hasTexture || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _hasTexture = true;
        }
        Raylib.BeginTextureMode(_texture);
        return (w, h);
    }

    /// <summary>Ends the world's drawing and, when it went into the smaller picture, stretches that over the window.</summary>
    public void End(int width, int height)
    {
        if (!Scaled)
            return;
        Raylib.EndTextureMode();
        var tex = _texture.Texture;
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (_hasTexture)
            Raylib.UnloadRenderTexture(_texture);
        _hasTexture = false;
    }

    public void Dispose() => Release();
}
