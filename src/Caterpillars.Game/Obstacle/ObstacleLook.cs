using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// How one kind of obstacle is shown on a board: what it puts on the cells, holes and caterpillars when the board is
/// built, and how it plays what its rule's events say (a thaw, a flip, a cut). It reads its rule's share of the
/// position and decides nothing of its own. Each look lives beside its kind's components, one look per rule.
/// </summary>
public abstract class ObstacleLook
{
    /// <summary>The rule it shows, on the board it was made for.</summary>
    public ObstacleRule Rule { get; internal set; } = null!;

    internal abstract Type RuleType { get; }

    /// <summary>Puts the kind's pieces on the board, once its cells and caterpillars are built.</summary>
    public virtual void Build(GridManager grid) { }

    /// <summary>A hole has been built on a cell (the floor is laid after the board).</summary>
    public virtual void OnHoleBuilt(GridManager grid, GridCell cell, PlatformCellHole hole) { }

    /// <summary>Plays one event of its rule.</summary>
    public virtual void OnEvent(GridManager grid, in BoardEvent e) { }

    public virtual void OnLevelComplete(GridManager grid) { }

    /// <summary>The colour of a caterpillar hidden in one, for its drawing, or -1.</summary>
    public virtual int HiddenColourOf(BoardState s, int cat) => -1;

    /// <summary>Whether something of its kind rides on the middle of a block (the drawing keeps a colour mark off it).</summary>
    public virtual bool CarriesMiddleRider(int cat, int block) => false;
}

/// <summary>A look of the rule <typeparamref name="TRule"/>.</summary>
public abstract class ObstacleLook<TRule> : ObstacleLook where TRule : ObstacleRule
{
    internal override Type RuleType => typeof(TRule);

    protected TRule R => (TRule)Rule;
}

/// <summary>Every look the game knows, found once in the assembly, each for the rule it shows.</summary>
public static class ObstacleLooks
{
    private static readonly Dictionary<Type, Type> ForRule = typeof(ObstacleLook).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(ObstacleLook)) && !t.IsAbstract)
        .ToDictionary(t => ((ObstacleLook)Activator.CreateInstance(t)!).RuleType);

    /// <summary>A fresh look for every rule on the board that has one, in the board's order of rules.</summary>
    public static ObstacleLook[] For(LevelBoard board)
    {
        var looks = new List<ObstacleLook>();
        foreach (var rule in board.RulesOnBoard)
        {
            if (!ForRule.TryGetValue(rule.GetType(), out var type))
                continue;
            var look = (ObstacleLook)Activator.CreateInstance(type)!;
            look.Rule = rule;
            looks.Add(look);
        }
        return looks.ToArray();
    }
}

/// <summary>
/// What an obstacle's look makes once for a whole game, beside its look: its models, effect pools, materials and
/// sounds. Every kit is found in the assembly and built with the visual catalogue, one per scene (scenes may be built
/// side by side); the look reaches its kit by type through <see cref="VisualData.Kit{T}"/>. A kit may also dress a
/// caterpillar's head for its own case (a lone head waiting in a cocoon).
/// </summary>
public abstract class LookKit
{
    internal abstract void Build(LookKitBuilder b);

    /// <summary>A level is being built: what the last one left in use goes back.</summary>
    internal virtual void OnLevelStart() { }

    /// <summary>Adds what the kit shows on a head when its face is hidden; returns it, hidden, or null.</summary>
    internal virtual SceneObject? DressHead(SceneObject head, List<MeshRenderer> bodyRenderers) => null;

    /// <summary>
    /// Adds what the kit shows on the back of a body part (its top at <paramref name="top"/>, <paramref name="size"/>
    /// across) that carries another caterpillar inside: the renderers that take the hidden one's colour go in
    /// <paramref name="hiddenRenderers"/>. Returns the part's colour mark for the hidden one, or null when the kit adds nothing.
    /// </summary>
    internal virtual ColourMark? DressBack(SceneObject fat, float top, float size, List<MeshRenderer> hiddenRenderers) => null;
}

/// <summary>What a kit builds with: the shared materials, and the roots its pools, sounds and managers go under.</summary>
internal sealed class LookKitBuilder
{
    private readonly SceneObject _pools, _sounds, _managers;

    public LookKitBuilder(MaterialLibrary materials, SceneObject pools, SceneObject sounds, SceneObject managers)
    {
        Materials = materials;
        (_pools, _sounds, _managers) = (pools, sounds, managers);
    }

    /// <summary>A manager the kit's looks share across the board (every rope's flash after a cut), updated each frame with the others.</summary>
    public T Manager<T>(Action<T>? configure = null) where T : Component, new() => _managers.AddComponent(configure);

    public MaterialLibrary Materials { get; }

    public ObjPooler ObjPool(string name, Prefab prefab, int startCount) => SceneBuild.Pool<ObjPooler>(_pools, name, prefab, startCount);

    /// <summary>A pool of a burst; each shown for <paramref name="displayDuration"/> seconds if given, else for the pool's default.</summary>
    public EfxPooler EfxPool(string name, Prefab prefab, int startCount, float? displayDuration = null) =>
        SceneBuild.Pool<EfxPooler>(_pools, name, prefab, startCount, p =>
        {
            if (displayDuration is { } d)
                p.DisplayDuration = d;
        });

    public AudioCollectionManager Sound(string name, string clip, int sources, float coolOff = 0f, float volume = 1f) =>
        SoundCatalogue.Collection(_sounds, name, clip, sources, coolOff, volume);

    /// <summary>One looping source of a clip, started and stopped by the look.</summary>
    public AudioSource Loop(string name, string clip, float volume) => new SceneObject(name, _sounds).AddComponent<AudioSource>(s =>
    {
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
    });
}

/// <summary>Every kit the game knows, found once in the assembly.</summary>
internal static class LookKits
{
    private static readonly Type[] Types = typeof(LookKit).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(LookKit)) && !t.IsAbstract)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>A fresh kit of every kind, in the order of their names, to be built.</summary>
    public static LookKit[] Create() => Types.Select(t => (LookKit)Activator.CreateInstance(t)!).ToArray();
}
