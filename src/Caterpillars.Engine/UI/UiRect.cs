using System.Numerics;

namespace Caterpillars.Engine;

/// <summary>A rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Root of a screen-space UI tree, laid out for a reference resolution and scaled to the screen: the scale blends
/// between fitting the width and fitting the height by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 fits the width, 1 fits the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Drawing order among canvases; higher is drawn later (on top).</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var s = Scene.Screen;
            float lw = MathF.Log2(s.Width / ReferenceResolution.X);
            float lh = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Mathx.Clamp01(MatchWidthOrHeight));
        }
    }

    /// <summary>Canvas size in canvas units (what the reference layout sees at this screen size).</summary>
    public Vector2 Size => new Vector2(Scene.Screen.Width, Scene.Screen.Height) / ScaleFactor;

    protected override void Awake() => Scene.Registry<UiCanvas>().Add(this);
}

/// <summary>
/// A UI rectangle: anchored to a part of its parent rectangle (anchor min/max in 0..1), offset by
/// <see cref="AnchoredPosition"/> and grown by <see cref="SizeDelta"/> (canvas units), around <see cref="Pivot"/>.
/// The object's local scale scales it around the pivot.
/// </summary>
public sealed class UiRect : Component
{
    private long _cachedFrame = -1;
    private ScreenRect _cached;
    private float _cachedScale;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>The rectangle on screen, in pixels from the bottom-left corner.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Compute();
            return _cached;
        }
    }

    /// <summary>Pixels per canvas unit for this rectangle, including the scales of it and its parents.</summary>
    public float PixelScale
    {
        get
        {
            Compute();
            return _cachedScale;
        }
    }

    private void Compute()
    {
        long frame = Scene.Clock.FrameCount;
        if (frame == _cachedFrame)
            return;
        ScreenRect parentRect;
        float parentScale;
        var parent = Owner.Parent;
        var parentUi = parent?.GetComponent<UiRect>();
        if (parentUi is not null)
        {
            parentRect = parentUi.ScreenRect;
            parentScale = parentUi.PixelScale;
        }
        else
        {
            var canvas = parent?.GetComponent<UiCanvas>() ?? Owner.GetComponent<UiCanvas>();
            parentScale = canvas?.ScaleFactor ?? 1f;
            parentRect = new ScreenRect(0, 0, Scene.Screen.Width, Scene.Screen.Height);
        }

        var aMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var aMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        var size = aMax - aMin + SizeDelta * parentScale;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition * parentScale;
        var scale = Transform.LocalScale;
        var scaled = new Vector2(size.X * scale.X, size.Y * scale.Y);
        var min = pivotPos - scaled * Pivot;
        _cached = new ScreenRect(min.X, min.Y, scaled.X, scaled.Y);
        _cachedScale = parentScale * scale.X;
        _cachedFrame = frame;
    }

    /// <summary>Forget the cached layout (after changing the layout within a frame).</summary>
    public void Invalidate() => _cachedFrame = -1;
}
