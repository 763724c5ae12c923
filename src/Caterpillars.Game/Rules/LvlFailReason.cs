namespace Caterpillars.Game;

/// <summary>
/// Why a level is lost: its name, the line the level's end shows, and how long that line stays before the failed
/// screen (a bomb's blast, a shut hole, need a moment to be seen). The core's own reasons are here; a rule that loses
/// the level for a reason of its own makes it beside itself and lists it in its kind's <see cref="ObstacleKind.FailReasons"/>.
/// </summary>
public sealed class LvlFailReason
{
    public static readonly LvlFailReason TimeOut = new("TimeOut", "Time Out!");
    public static readonly LvlFailReason OutOfMoves = new("OutOfMoves", "No Moves Left");

    public LvlFailReason(string name, string text, float shownFor = 0f)
    {
        Name = name;
        Text = text;
        ShownFor = shownFor;
    }

    public string Name { get; }

    public string Text { get; }

    /// <summary>Seconds the reason is shown before the failed screen, past the usual moment.</summary>
    public float ShownFor { get; }

    /// <summary>Every reason a level can be lost for: the core's, then each kind's in the format's order.</summary>
    public static IReadOnlyList<LvlFailReason> All => _all ??= new[] { TimeOut, OutOfMoves }
        .Concat(ObstacleKinds.All.SelectMany(k => k.FailReasons)).ToList();

    private static IReadOnlyList<LvlFailReason>? _all;

    /// <summary>The reason of a lost event's value.</summary>
    public static LvlFailReason Of(int index) => All[index];

    public static LvlFailReason Named(string name) => All.First(r => r.Name == name);

    public int Index
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
                if (ReferenceEquals(All[i], this))
                    return i;
            throw new InvalidOperationException($"the fail reason {Name} is not listed by its obstacle's kind");
        }
    }

    public override string ToString() => Name;
}
