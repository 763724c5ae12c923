using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Shrinks a card that would not fit its canvas (a wide, low window leaves less height than the tall layout was
/// made for) so that it keeps a margin all round; it never grows one.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>The share of the canvas the card may take at most, across and down.</summary>
    public float Share = 0.84f;

    private UiRect? _rect;
    private UiCanvas? _canvas;

    protected override void Start()
    {
        _rect = Owner.GetComponent<UiRect>();
        for (var t = Transform.Parent; t is not null && _canvas is null; t = t.Parent)
            _canvas = t.Owner.GetComponent<UiCanvas>();
        Fit();
    }

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_rect is null || _canvas is null)
            return;
        var room = _canvas.Size * Share;
        var size = _rect.SizeDelta;
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (MathF.Abs(Transform.LocalScale.X - scale) > 1e-4f)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            _rect.Invalidate();
        }
    }
}
