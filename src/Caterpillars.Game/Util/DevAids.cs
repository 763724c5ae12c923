using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// An overlay image with a hole: its picture is drawn only where <see cref="Mask"/> is not, so it dims everything but
/// a round window (the host draws the hole as the largest circle in the mask's rectangle).
/// </summary>
public sealed class CutoutMaskUI : Component
{
    public UiRect? Mask;
}

/// <summary>Development aid: the host draws each vertex normal of its object's mesh as a short line.</summary>
public sealed class NormalsVisualizer : Component
{
    public const float LineLength = 0.12f;

    public MeshRenderer? CurMeshFilter;

    /// <summary>Found when added, so that a mesh in a pooled object that has not been shown yet is covered too.</summary>
    protected override void Awake()
    {
        CurMeshFilter = Owner.GetComponent<MeshRenderer>();
        Scene.Registry<NormalsVisualizer>().Add(this);
    }
}

/// <summary>Development aid: gives every mesh in the scene, including those made later (pooled parts), a normals visualiser.</summary>
public sealed class NormalsVisualizerAttacher : Component
{
    private int _seen = -1;

    protected override void LateUpdate()
    {
        var renderers = Scene.Registry<MeshRenderer>();
        if (renderers.Count == _seen)
            return;
        _seen = renderers.Count;
        foreach (var r in renderers.ToArray())
        {
            if (r.Owner.GetComponent<NormalsVisualizer>() is null)
                r.Owner.AddComponent<NormalsVisualizer>();
        }
    }
}

/// <summary>Development aid: keeps a cut-out overlay's hole under the pointer (or the first touch).</summary>
public sealed class CutoutSpotlight : Component
{
    public UiRect? Hole;
    public UiCanvas? Canvas;

    protected override void LateUpdate()
    {
        if (Hole is null)
            return;
        var input = Scene.Input;
        var point = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        Hole.AnchoredPosition = point / (Canvas?.ScaleFactor ?? 1f);
    }
}
