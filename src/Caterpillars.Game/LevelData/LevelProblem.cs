namespace Caterpillars.Game;

/// <summary>
/// One thing wrong with a level file or the catalogue: where (file, line or cell) and what. The file name and the
/// message are kept printable, so a problem is always one line whatever the file held.
/// </summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    public string File { get; init; } = LevelText.Printable(File);
    public string Message { get; init; } = LevelText.Printable(Message);

    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}

