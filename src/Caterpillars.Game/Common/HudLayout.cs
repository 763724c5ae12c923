using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

public enum ScreenEdge
{
    Top,
    Bottom,
    Left,
    Right,
}

/// <summary>Where a HUD item sits in one window shape, and which edge of the board's area it takes away.</summary>
public readonly record struct HudPlacement(Vector2 Anchor, Vector2 Position, ScreenEdge Takes);

/// <summary>One HUD item with its place in a tall window and in a wide one.</summary>
public sealed record HudItem(UiRect Rect, HudPlacement Tall, HudPlacement Wide);

/// <summary>
/// Arranges the in-game HUD for the window's shape and tells the camera which part of the screen is left for the
/// board. A tall window keeps the HUD in a band along the top; a wide one stacks it in a column on the left, so the
/// board keeps the window's whole height. The hint panel stays along the bottom in both.
/// </summary>
public sealed class HudLayout : TormikSingleton<HudLayout>
{
    /// <summary>Space kept between the board and the HUD or the window's edge, in canvas units.</summary>
    public const float BoardMargin = 36f;

    public UiCanvas? Canvas;
    public SceneObject? Root;
    public readonly List<HudItem> Items = new();

    public bool IsWide { get; private set; }
    private (int W, int H) _laidOutFor;

    /// <summary>A window wider than it is tall uses the column layout.</summary>
    public static bool IsWideScreen(int width, int height) => width > height;

    /// <summary>Places every item for the current window shape, at once.</summary>
    public void ApplyLayout()
    {
        var screen = Scene.Screen;
        if (_laidOutFor == (screen.Width, screen.Height))
            return;
        _laidOutFor = (screen.Width, screen.Height);
        bool wide = IsWideScreen(screen.Width, screen.Height);
        IsWide = wide;
        foreach (var item in Items)
        {
            var p = wide ? item.Wide : item.Tall;
            item.Rect.SetAnchors(p.Anchor, p.Anchor);
            item.Rect.AnchoredPosition = p.Position;
        }
        // Rectangles cache their place for the frame, and the board is framed from them in this same frame.
        if (Root is not null)
        {
            foreach (var r in Root.GetComponentsInChildren<UiRect>())
                r.Invalidate();
        }
    }

    protected override void Update() => ApplyLayout();

    /// <summary>
    /// The part of the screen the board may fill, in viewport units: the window less what the shown HUD items take
    /// from each edge, less the margin all round.
    /// </summary>
    public ViewRect CalcBoardArea()
    {
        ApplyLayout();
        var screen = Scene.Screen;
        float w = screen.Width, h = screen.Height;
        float left = 0f, right = w, bottom = 0f, top = h;
        foreach (var item in Items)
        {
            if (!item.Rect.Owner.ActiveInHierarchy)
                continue;
            var r = item.Rect.ScreenRect;
            switch ((IsWide ? item.Wide : item.Tall).Takes)
            {
                case ScreenEdge.Top:
                    top = MathF.Min(top, r.Y);
                    break;
                case ScreenEdge.Bottom:
                    bottom = MathF.Max(bottom, r.YMax);
                    break;
                case ScreenEdge.Left:
                    left = MathF.Max(left, r.XMax);
                    break;
                case ScreenEdge.Right:
                    right = MathF.Min(right, r.X);
                    break;
            }
        }
        float m = BoardMargin * (Canvas?.ScaleFactor ?? 1f);
        left += m;
        right -= m;
        bottom += m;
        top -= m;
        // A window too small for the HUD still shows the board, in the middle third at least.
        if (right - left < w / 3f)
            (left, right) = (w / 3f, w * 2f / 3f);
        if (top - bottom < h / 3f)
            (bottom, top) = (h / 3f, h * 2f / 3f);
        return new ViewRect(left / w, bottom / h, right / w, top / h);
    }
}
