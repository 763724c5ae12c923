using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The count of caterpillars in a stacked one, "x2", on a badge over its back behind its spots, ringed in the colour of
/// the one hidden inside: a blue carrying a blue no longer looks like one caterpillar. It goes as soon as the
/// caterpillar starts into its hole.
/// </summary>
public sealed class StackCountBadge : Component
{
    public SceneObject? ContainerGo;
    public WorldText? CountText;
    public MeshRenderer? Rim;

    private Caterpillar? _caterpillar;

    /// <summary>Whether the badge is showing.</summary>
    public bool IsShown => ContainerGo?.ActiveInHierarchy == true;

    public void SetUp(Caterpillar caterpillar, int hiddenColour)
    {
        _caterpillar = caterpillar;
        if (CountText is not null)
            CountText.Text = "x2";
        if (Rim is not null)
            Rim.Material = VisualData.Instance.GetMatForBlock(hiddenColour);
        ContainerGo.SetActiveSafe(true);
        WantsUpdate = true;
    }

    protected override void Update()
    {
        var c = _caterpillar;
        bool show = c is not null && c.CurStackColType >= 0 && c.GetCurCaterpillarState() is CaterpillarState.Idle or CaterpillarState.Pulling;
        ContainerGo.SetActiveSafe(show);
        // The face stays turned to the player whichever way the body runs.
        if (show && ContainerGo is not null)
            ContainerGo.Transform.Rotation = Quaternion.Identity;
        WantsUpdate = c is not null && c.CurStackColType >= 0;
    }
}
