namespace Caterpillars.Game;

/// <summary>How a run of the game is set up.</summary>
public sealed record GameOptions
{
    /// <summary>Play this level index for this run, leaving the saved progress untouched.</summary>
    public int? StartLevel { get; init; }

    /// <summary>
    /// Count this run as a launch in the saved values. Runs that only try a level out or picture the levels leave the
    /// count where it was.
    /// </summary>
    public bool CountsLaunch { get; init; } = true;

    /// <summary>Forget the saved progress before starting.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>The level catalogue; the authored one when not given.</summary>
    public LevelData[]? OnboardingLevels { get; init; }
    public LevelData[]? GenericLevels { get; init; }

    /// <summary>
    /// Past the catalogue, play levels made for the index (<see cref="EndlessLevels"/>) rather than the generic levels
    /// again mirrored or turned. The game does; a test with a small catalogue of its own keeps the quick replay.
    /// </summary>
    public bool MakesLevelsPastCatalogue { get; init; }

    /// <summary>Use an orthographic camera looking straight down instead of the tilted perspective one.</summary>
    public bool OrthographicCamera { get; init; }

    /// <summary>Show the first level's feature pop-up and hint panel (tests may switch them off).</summary>
    public bool ShowFeaturePopUps { get; init; } = true;

    /// <summary>Show the colour marks for this run whatever the saved setting (nothing is saved).</summary>
    public bool ColourMarks { get; init; }

    /// <summary>Draw a finger that follows the pointer, for recording videos, and hide what a video should not show.</summary>
    public bool VideoPointer { get; init; }

    /// <summary>Development aids: every mesh's normals drawn as lines; a dim overlay with a round hole under the pointer.</summary>
    public bool DevNormals { get; init; }
    public bool DevCutout { get; init; }

    /// <summary>Development aid: the lawn one plain colour, with nothing standing on it and no shade or vignette.</summary>
    public bool DevBareGround { get; init; }
}
