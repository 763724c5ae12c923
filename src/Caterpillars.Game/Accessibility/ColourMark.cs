using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The symbol of the colour a mesh shows, on a small flat picture above it, while colour marks are on in the
/// settings. It reads the colour from the mesh's material, so it follows every change of colour (a stacked
/// caterpillar's saddle, a gem taken from a colour stone, a dead caterpillar) and hides when the mesh shows none.
/// It stays level with the world, so a symbol reads the same way whichever way its caterpillar turns.
/// </summary>
public sealed class ColourMark : Component
{
    /// <summary>The mesh whose colour is marked; the mark hides while it is hidden.</summary>
    public MeshRenderer? Source;
    public SpriteRenderer? Picture;

    /// <summary>A bare symbol (the colour under a saddle) instead of a badge.</summary>
    public bool Bare;

    /// <summary>Whether this mark is used at all; a caterpillar marks one part per block.</summary>
    public bool Wanted = true;

    private SettingsManager? _settings;
    private VisualData? _visuals;
    private Material? _seenMaterial;
    private string? _sprite;

    /// <summary>The colour type this mark shows now, or -1 when it shows none.</summary>
    public int ShownColType { get; private set; } = -1;

    protected override void Start()
    {
        _settings = SettingsManager.Instance;
        _visuals = VisualData.Instance;
        if (Picture is not null)
            Picture.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Picture is null)
            return;
        bool on = Wanted && _settings!.ColourMarks && Source is { IsActiveAndEnabled: true };
        if (on && !ReferenceEquals(Source!.Material, _seenMaterial))
        {
            _seenMaterial = Source.Material;
            ShownColType = _visuals!.CalcColTypeOfMaterial(_seenMaterial);
            var shape = ColourMarks.ShapeOf(ShownColType);
            _sprite = shape is { } s ? (Bare ? ColourMarks.BareSprite(s) : ColourMarks.BadgeSprite(s)) : null;
            if (_sprite is not null)
                Picture.Sprite = _sprite;
        }
        on &= _sprite is not null;
        if (Picture.Enabled != on)
            Picture.Enabled = on;
        if (on)
            Picture.Transform.Rotation = Quaternion.Identity;
    }
}
