/*
 * Holds one GPU texture made from a GroundShade's bytes; each upload frees the previous texture
 * first, so copies of Texture taken earlier go stale.
 */
using Caterpillars.Engine;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>The ground's baked shade as a small grey texture, smoothed between its values and held at its edges.</summary>
internal sealed unsafe class GroundShadeTexture : IDisposable
{
    private bool _loaded;

    public Texture2D Texture { get; private set; }

    public GroundShadeTexture() => Upload(new GroundShade());

    public void Upload(GroundShade shade)
    {
        Release();
        // The image only borrows this array, so it must stay pinned until the load has copied it.
        fixed (byte* p = shade.Values)
        {
            var image = new Image { Data = p, Width = shade.Width, Height = shade.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        _loaded = true;
    }

    private void Release()
    {
        if (_loaded)
            Raylib.UnloadTexture(Texture);
        // Cleared so that a second Dispose does not unload the same texture again.
        _loaded = false;
    }

    public void Dispose() => Release();
}
