using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Raylib_cs;

namespace Caterpillars.Desktop;

/// <summary>
/// Draws the screen-space UI on top of the world: canvases in sort order, each tree depth first; a held button sinks
/// onto its shadow and darkens (one without a sink shrinks a little instead). Elements marked
/// <see cref="UiOverEffects"/> on the canvases under the effects wait for the pass after them. It only reads the UI elements.
/// </summary>
internal sealed class UiRenderer
{
    private const float PressSquashSeconds = 0.15f;
    private readonly Fonts _fonts;
    private readonly ModelIcons _icons;
    private readonly List<UiCanvas> _canvases = new();
    private Scene? _scene;
    private List<UiCanvas> _allCanvases = new();

    public UiRenderer(Fonts fonts, ModelIcons icons)
    {
        _fonts = fonts;
        _icons = icons;
    }

    /// <summary>Makes the next feature picture ahead of its use; false once all are made.</summary>
    public bool PrepareIcons() => _icons.PrepareNext();

    /// <summary>Draws the canvases whose sort order is at least <paramref name="fromOrder"/> and below <paramref name="toOrder"/>.</summary>
    public void Draw(Scene scene, int fromOrder = int.MinValue, int toOrder = int.MaxValue)
    {
        _canvases.Clear();
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _allCanvases = scene.Registry<UiCanvas>();
        }
        var all = _allCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled && all[i].SortOrder >= fromOrder && all[i].SortOrder < toOrder)
                _canvases.Add(all[i]);
        }
        // Few canvases: a stable insertion sort by order, allocation free.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        float screenH = scene.Screen.Height;
        float now = scene.Clock.Time;
        if (fromOrder == DrawOrder.OverScreensCanvasOrder)
            DrawOverEffects(scene, screenH, now);
        _skipOverEffects = toOrder == DrawOrder.OverScreensCanvasOrder;
        foreach (var canvas in _canvases)
        {
            var t = canvas.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                DrawTree(t.GetChild(i).Owner, screenH, now, Vector2.Zero, 1f, 1f);
        }
        _skipOverEffects = false;
    }

    private bool _skipOverEffects;

    /// <summary>The marked elements of the canvases under the effects, in their canvases' order.</summary>
    private void DrawOverEffects(Scene scene, float screenH, float now)
    {
        var marked = scene.Registry<UiOverEffects>();
        for (int i = 0; i < marked.Count; i++)
        {
            var m = marked[i];
            if (!m.IsActiveAndEnabled || CanvasOf(m.Owner) is not { } c || !c.IsActiveAndEnabled || c.SortOrder >= DrawOrder.OverScreensCanvasOrder)
                continue;
            DrawTree(m.Owner, screenH, now, Vector2.Zero, 1f, 1f);
        }
    }

    private static UiCanvas? CanvasOf(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<UiCanvas>() is { } c)
                return c;
        }
        return null;
    }

    private void DrawTree(SceneObject obj, float screenH, float now, Vector2 pivot, float press, float dim)
    {
        if (!obj.ActiveInHierarchy || (_skipOverEffects && obj.GetComponent<UiOverEffects>() is not null))
            return;
        var rect = obj.GetComponent<UiRect>();
        float lip = 1f;
        if (rect is not null)
        {
            var button = obj.GetComponent<UiButton>();
            var sink = button is null ? null : obj.GetComponent<ButtonPosAnimator>();
            if (sink is not null && button!.IsActiveAndEnabled)
            {
                // A button that sinks shows it by moving onto its shadow; it only darkens while held.
                float depth = sink.StartPos.Y - sink.EndPos.Y;
                if (depth > 0f)
                    lip = 1f - Math.Clamp((sink.StartPos.Y - rect.AnchoredPosition.Y) / depth, 0f, 1f);
                if (button.IsPressed)
                    dim = 0.88f;
            }
            else if (button is not null && button.IsActiveAndEnabled)
            {
                var animated = obj.GetComponent<AnimatedButton>();
                float sinceClick = animated is null ? 99f : now - animated.LastPressedTime;
                if (button.IsPressed || sinceClick < PressSquashSeconds)
                {
                    var sr = rect.ScreenRect;
                    pivot = new Vector2(sr.X + sr.Width / 2f, screenH - (sr.Y + sr.Height / 2f));
                    press = button.IsPressed ? 0.92f : 0.92f + 0.08f * (sinceClick / PressSquashSeconds);
                    dim = 0.85f;
                }
            }
            var r = ToScreen(rect.ScreenRect, screenH, pivot, press);
            float pixelScale = rect.PixelScale * press;
            var image = obj.GetComponent<UiImage>();
            if (image is not null && image.IsActiveAndEnabled)
            {
                var col = image.Color;
                if (dim < 1f)
                    col = new Engine.Color(col.R * dim, col.G * dim, col.B * dim, col.A);
                float rot = ZAngle(obj.Transform.LocalRotation);
                if (obj.GetComponent<CutoutMaskUI>() is { Mask: { } mask })
                    CutoutPainter.Paint(r, ToScreen(mask.ScreenRect, screenH, pivot, press), Rendering.Frames.ToLibrary(col));
                else if (!_icons.TryDraw(image.Sprite, r, Rendering.Frames.ToLibrary(col)))
                    UiPainter.Paint(image.Sprite, r, col, image.FillAmount, image.CornerRadius * pixelScale, rot, lip);
            }
            var text = obj.GetComponent<UiText>();
            if (text is not null && text.IsActiveAndEnabled && text.Text.Length > 0)
                _fonts.DrawInRect(text.Text, r, text.FontSize * pixelScale, text.Color, text.Bold, text.Align);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            DrawTree(t.GetChild(i).Owner, screenH, now, pivot, press, dim);
    }

    /// <summary>UI rectangles are bottom-left based; the window's drawing is top-left based.</summary>
    private static Rectangle ToScreen(ScreenRect r, float screenH, Vector2 pivot, float press)
    {
        var min = new Vector2(r.X, screenH - (r.Y + r.Height));
        var size = new Vector2(r.Width, r.Height);
        if (press != 1f)
        {
            min = pivot + (min - pivot) * press;
            size *= press;
        }
        return new Rectangle(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The turn of a UI element about the screen's normal, clockwise on screen.</summary>
    private static float ZAngle(Quaternion q)
    {
        if (q == Quaternion.Identity)
            return 0f;
        var right = Vector3.Transform(Vector3.UnitX, q);
        return -MathF.Atan2(right.Y, right.X);
    }
}
