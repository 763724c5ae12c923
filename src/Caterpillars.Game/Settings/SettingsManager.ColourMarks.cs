using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Colour marks: a symbol per colour on caterpillars, holes, stones and lanes, for players who cannot tell the colours apart.</summary>
public sealed partial class SettingsManager
{
    public const string ColourMarksKey = "colour_marks";
    public string[] ColourMarksSprites = { "IconMarksOff", "IconMarksOn" };
    public UiImage? ColourMarksToggleBtnImg;

    /// <summary>Off until the player switches it on.</summary>
    public bool ColourMarks;

    /// <summary>Switched on for this run only (a command-line option); nothing is written until the player toggles it.</summary>
    public bool ColourMarksForRun;

    public void LoadColourMarks()
    {
        ColourMarks = ColourMarksForRun || (Store.HasKey(ColourMarksKey) && Store.GetInt(ColourMarksKey) == 1);
        ApplyColourMarks();
    }

    public void ToggleColourMarks()
    {
        ColourMarks = !ColourMarks;
        SaveColourMarks();
        ApplyColourMarks();
    }

    /// <summary>The marks themselves read <see cref="ColourMarks"/> every frame; only the toggle's picture follows here.</summary>
    public void ApplyColourMarks()
    {
        if (ColourMarksToggleBtnImg is not null)
            ColourMarksToggleBtnImg.Sprite = ColourMarksSprites[ColourMarks ? 1 : 0];
    }

    public void SaveColourMarks() => Store.SetInt(ColourMarksKey, ColourMarks ? 1 : 0);
}
