/*
 * Gives SettingsManager the colour marks button's image, refreshes its picture at once, and
 * forwards the button's presses there.
 */
using Caterpillars.Engine;

namespace Caterpillars.Game;

public sealed partial class SettingsUIManager
{
    public UiImage? ColourMarksToggleBtnImg;

    private void InitColourMarks(SettingsManager settings)
    {
        settings.ColourMarksToggleBtnImg = ColourMarksToggleBtnImg;
        settings.ApplyColourMarks();
    }

    public void ToggleColourMarks() => SettingsManager.Instance.ToggleColourMarks();
}
