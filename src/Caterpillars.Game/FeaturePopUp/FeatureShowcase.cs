using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// The pictures of the features are the game itself: each is a tiny board holding the feature, built and settled by
/// the real game, for the host to draw from its camera into a picture. Whatever the pieces look like in play, so does
/// the picture.
/// </summary>
public static class FeatureShowcase
{
    /// <summary>Seconds of play before the picture is taken: the board's entrance is over and the pieces are at rest.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>A feature picture's board, in the level file format, and the cells the picture shows.</summary>
    private sealed record Showcase(string Board, (int X0, int Y0, int X1, int Y1)? Shown = null);

    private static readonly Dictionary<string, Showcase> Boards = Feature.All
        .ToDictionary(f => f.Icon, f => new Showcase(f.Board, f.Shown), StringComparer.Ordinal);

    public static bool Has(string icon) => Boards.ContainsKey(icon);

    /// <summary>Every feature picture's name.</summary>
    public static IEnumerable<string> Icons => Boards.Keys;

    /// <summary>The picture's board as a level; null (and the problems) when its text does not read.</summary>
    public static LevelData? Level(string icon, List<LevelProblem> problems)
    {
        if (!Boards.TryGetValue(icon, out var showcase))
            return null;
        var def = LevelFileParser.Parse(icon + ".showcase", "name: " + icon + "\ntime: 60\n" + showcase.Board, problems);
        return problems.Count == 0 ? def?.Data : null;
    }

    /// <summary>
    /// The feature's board, built by the game on a screen of the picture's size and played for
    /// <see cref="SettleSeconds"/> with no pop-ups, sound or saved values; on any thread. Null for a name that is no
    /// feature picture.
    /// </summary>
    public static GameHost? Build(string icon, int width, int height)
    {
        var problems = new List<LevelProblem>();
        if (Level(icon, problems) is not { } level)
            return null;
        var services = new PlatformServices { Log = new MemoryLog(), Store = new MemoryKeyValueStore() };
        services.Screen.Resize(width, height);
        var host = new GameHost(services, new GameOptions
        {
            OnboardingLevels = Array.Empty<LevelData>(),
            GenericLevels = new[] { level },
            StartLevel = 0,
            CountsLaunch = false,
            ShowFeaturePopUps = false,
        });
        host.Run(SettleSeconds);
        return host;
    }

    /// <summary>The cells the picture shows, (x0, y0) to (x1, y1), and the board's size.</summary>
    private static ((int X0, int Y0, int X1, int Y1) Shown, int W, int H) Cells(string icon, GameHost host) => host.Current(() =>
    {
        var cells = GameBoardManager.Instance.GetCurGridMgr()!.GetAllGridCells2DArr();
        int w = cells.GetLength(0), h = cells.GetLength(1);
        return (Boards[icon].Shown ?? (0, 0, w - 1, h - 1), w, h);
    });

    /// <summary>The shown cells on the ground: (min x, min z) to (max x, max z).</summary>
    public static (Vector2 Min, Vector2 Max) ShownArea(string icon, GameHost host)
    {
        var ((x0, y0, x1, y1), w, h) = Cells(icon, host);
        // Cell (x, y) is centred at (-(W - 1)·s/2 + s·x, 0, (H - 1)·s/2 - s·y); rows grow toward -z.
        const float s = Constants.GridCellSize;
        float X(int x) => -(w - 1) * s / 2f + s * x;
        float Z(int y) => (h - 1) * s / 2f - s * y;
        return (new Vector2(X(x0) - s / 2f, Z(y1) - s / 2f), new Vector2(X(x1) + s / 2f, Z(y0) + s / 2f));
    }

    /// <summary>
    /// Whether something belongs in the picture: one of the board's pieces (its cells and obstacles, its holes, the
    /// pooled caterpillars and floor tiles; not the walls, lawn or garden round it) standing on a shown cell.
    /// </summary>
    public static Func<SceneObject, bool> Shows(string icon, GameHost host)
    {
        var ((x0, y0, x1, y1), w, h) = Cells(icon, host);
        var roots = host.Current(() => new[]
        {
            GameBoardManager.Instance.Owner, GameBoardRendererBottom.Instance.ContainerGo, VisualData.Instance.CaterpillarHeadObjPool?.Owner.Parent,
        });
        const float s = Constants.GridCellSize;
        return o =>
        {
            if (!roots.Any(r => r is not null && Within(o.Transform, r.Transform)))
                return false;
            var p = o.Transform.Position;
            int x = (int)MathF.Round((p.X + (w - 1) * s / 2f) / s);
            int y = (int)MathF.Round(((h - 1) * s / 2f - p.Z) / s);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1;
        };
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
                return true;
        }
        return false;
    }
}
