using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The floor tile under a cell; it swells slightly while a block stands on it.</summary>
public sealed class PlatformCell : Component
{
    public SceneObject? ModelGo;
    public Vector3 ModelScaleUnoccupied = Vector3.One;
    public Vector3 ModelScaleOccupied = new(0.92f, 1.6f, 0.92f);
    private bool _isOccupied;

    /// <summary>Whether a block stands on the tile, for callers that ask; the tile's own swell reads the private flag.</summary>
    public bool IsOccupied => _isOccupied;

    public void SetOccupied(bool occupied)
    {
        _isOccupied = occupied;
        WantsUpdate = true;
    }

    /// <summary>Back to rest at once (a pooled tile reused on a new board).</summary>
    public void ResetVisual()
    {
        _isOccupied = false;
        if (ModelGo is not null)
            ModelGo.Transform.LocalScale = ModelScaleUnoccupied;
    }

    protected override void Update()
    {
        if (ModelGo is null)
            return;
        var t = ModelGo.Transform;
        var target = _isOccupied ? ModelScaleOccupied : ModelScaleUnoccupied;
        var s = t.LocalScale;
        if (s == target)
        {
            WantsUpdate = false;
            return;
        }
        float f = Mathx.Clamp01(DeltaTime * 10f);
        var next = s + (target - s) * f;
        t.LocalScale = Vector3.DistanceSquared(next, target) < 1e-8f ? target : next;
    }
}

/// <summary>Marks a wall object.</summary>
public sealed class Wall : Component { }
