using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Hides a face (the tip under the board) while the feature pop-up is open: the pop-up says the same sentence, and
/// twice, dimmed behind it, reads as a mistake. The object itself stays, so the board keeps its framing.
/// </summary>
public sealed class HiddenUnderPopUp : Component
{
    public SceneObject? Face;

    protected override void Update()
    {
        bool open = FeaturePopUpManager.HasInstance && FeaturePopUpManager.Instance.IsFeaturePopUpOpen;
        if (Face is not null && Face.ActiveSelf == open)
            Face.SetActive(!open);
    }
}
