namespace Caterpillars.Game;

/// <summary>
/// The editor's "Generate": a level made for the board being edited, as big as it is (within what the generator
/// takes), at the difficulty its file names (medium when none), around the features already on it that the generator
/// can build with. Each press asks for a new seed, so pressing again gives another level.
/// </summary>
public static class EditorGeneration
{
    /// <summary>How long a press may search before it gives up and says so.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);

    public static string? Make(EditorLevel board)
    {
        using var cancel = new CancellationTokenSource(Budget);
        return LevelGenerator.Generate(RequestFor(board), Random.Shared.Next(), cancel.Token)?.Text;
    }

    public static GeneratorRequest RequestFor(EditorLevel board)
    {
        var difficulty = LevelTools.LabelFrom(board.Header("difficulty")) ?? GameDifficulty.Medium;
        // An obstacle's keyword is the generator's name for it wherever the generator can build that obstacle.
        var features = GenFeatures.Made.Where(f => board.Obstacles.Any(o => o.Keyword == f.Name)).ToList();
        return new GeneratorRequest(difficulty, features,
            Math.Clamp(board.Width, GeneratorRequest.MinSide, GeneratorRequest.MaxSide),
            Math.Clamp(board.Height, GeneratorRequest.MinSide, GeneratorRequest.MaxSide));
    }
}
