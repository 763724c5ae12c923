/*
 * Plays small levels on the rules core and compares the outcome, written as one line of text, with
 * an expected line. Each row of the case table gives the theory a rule's name, a level, a script
 * and that line. Play parses the level, then applies the script step by step, each step editing
 * the state the last one left while all steps append to one shared event list. The Describe
 * overloads turn events and final state into "events | caterpillars | outcome". The comparison is
 * exact, so changing the wording or order in those helpers means changing the table too.
 */
using System.Globalization;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Rules;

/// <summary>
/// The rules core on small boards, one rule at a time: a board in the level format, steps played on the core alone
/// (grab, step, release, slide, time passing), and what has to come of them: what happened, in order, and where the
/// caterpillars lie afterwards.
/// </summary>
public class RuleTableTests
{
    /// <summary>
    /// Plays <paramref name="script"/> on the level, one core step per line, each on a copy of the position before:
    /// <c>grab (x,y)</c> an end, <c>step (x,y)</c> the held end, <c>release</c>, <c>piece (x,y)</c> grabs a moving
    /// block by a tile, <c>slide dx,dy</c>, <c>drop</c>, <c>pass S</c> seconds, <c>settle</c>. Returns every event,
    /// then where each caterpillar is and how the level stands.
    /// </summary>
    public static string Play(string level, string script, float timeLimit = float.PositiveInfinity)
    {
        var data = FixtureLevel.Parse(level);
        // Without an argument the limit is infinite, and the table's theory passes none, so its
        // "pass" steps never meet a finite time limit.
        var board = new LevelBoard(data, timeLimit: timeLimit);
        var s = board.Start;
        // Every edit below appends to this one list, which is why the result shows the events of
        // the whole script in the order they happened, with nothing marking which step caused
        // which.
        var events = new List<BoardEvent>();
        // Steps are separated by semicolons, not line breaks. Pieces are trimmed and empty ones
        // dropped, so a trailing semicolon adds no step.
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var before = s;
            // A fresh edit for each step means that whatever a later step relies on, such as which
            // end is held after "grab", has to be carried in the board state and not in the edit.
            var edit = new BoardEdit(s, events);
            // Splits at the first space only: "step (2,0)" gives "step" and "(2,0)", while "drop"
            // gives one word and leaves the argument empty.
            var words = raw.Split(' ', 2);
            string arg = words.Length > 1 ? words[1] : "";
            switch (words[0])
            {
                case "grab":
                {
                    // The one cell names both the caterpillar and its end. The flag is true when
                    // the cell is the end that EndOf returns for true, and false for any other
                    // cell, so a script has to name an end cell, not one in the middle of the
                    // body.
                    int cell = board.CellAt(Cell(arg));
                    int cat = s.CaterpillarOn(cell);
                    edit.Grab(cat, s.EndOf(cat, true) == cell);
                    break;
                }
                // A step that is not allowed shows up as a Refused event and does not throw, so
                // the script carries on: "step (0,1)" onto a taken cell gives Refused:NotFree and
                // the next step still plays.
                case "step": edit.Step(board.CellAt(Cell(arg))); break;
                case "release": edit.Release(); break;
                case "piece":
                {
                    // A "piece" step needs a level with a moving block on it, since the rule is
                    // used without a null check. Any tile of the block will do, because PieceAt
                    // turns the cell into the piece.
                    var rule = board.Rule<MovingBlock.Rule>()!;
                    edit.GrabPiece(rule, rule.PieceAt(s, board.CellAt(Cell(arg))));
                    break;
                }
                case "slide":
                {
                    // The two numbers are an offset, not a cell: "slide -1,0" becomes d[0] = -1
                    // and d[1] = 0. They are written without parentheses, which int.Parse would
                    // not accept here.
                    var d = arg.Split(',').Select(int.Parse).ToArray();
                    edit.Slide(d[0], d[1]);
                    break;
                }
                case "drop": edit.ReleasePiece(); break;
                // The invariant culture keeps "0.2374" the same number on a machine whose own
                // culture writes decimals with a comma.
                case "pass": edit.Pass(float.Parse(arg, CultureInfo.InvariantCulture)); break;
                // Takes no duration, unlike "pass": rows use it to reach the BlockIn and Sealed
                // events of a pour without naming a time.
                case "settle": edit.Settle(); break;
                // A misspelt step stops the test here instead of being skipped, which could
                // otherwise leave a row testing less than it says.
                default: throw new ArgumentException($"unknown step '{raw}'");
            }
            s = edit.State;
            // Checked after every step, refused ones included: the edit must hand back a different
            // state object from the one it was given. This compares references only, not contents.
            Assert.NotSame(before, s);
        }
        // The separator is written even when there are no events, so such a result starts with " |
        // ".
        return string.Join(" ", events.Select(e => Describe(board, e))) + " | " + Describe(s);
    }

    private static GridCoord Cell(string text)
    {
        // Column first, then row, with rows counted downwards from the first line of the board: in
        // a board of "a a . B" over "b . . A", (0,1) is the b and (3,0) the B.
        var xy = text.Trim('(', ')').Split(',');
        return new GridCoord(int.Parse(xy[0]), int.Parse(xy[1]));
    }

    /// <summary>
    /// A negative index stands for no cell and prints as nothing, leaving only the text around it.
    /// </summary>
    private static string At(LevelBoard b, int cell) => cell < 0 ? "" : $"({b.Coord(cell).X},{b.Coord(cell).Y})";

    /// <summary>
    /// What Value means depends on the kind: a RefusalKind for Refused, a fail reason for Lost, a
    /// plain number for Weakened and Flipped. By is printed as the type enclosing its class, so a
    /// refusal by Ice.Rule reads "Refused:HeldByObstacle:Ice"; a rule class that is not nested
    /// would have no such type. Kinds caught by the last arm print their name alone, so the table
    /// does not check where a Moved or Grabbed happened.
    /// </summary>
    private static string Describe(LevelBoard b, BoardEvent e) => e.Kind switch
    {
        BoardEventKind.Refused => $"Refused:{(RefusalKind)e.Value}" + (e.By is null ? "" : ":" + e.By.GetType().DeclaringType!.Name),
        BoardEventKind.Poured or BoardEventKind.Sealed or BoardEventKind.LetOut or BoardEventKind.Broken or BoardEventKind.Cut => $"{e.Kind}{At(b, e.Cell)}",
        BoardEventKind.Weakened or BoardEventKind.Flipped => $"{e.Kind}{At(b, e.Cell)}={e.Value}",
        BoardEventKind.Lost => $"Lost:{LvlFailReason.Of(e.Value)}",
        _ => e.Kind.ToString(),
    };

    /// <summary>Every caterpillar (its colour, cells, blocks its cocoon holds, and where it is), then the outcome.</summary>
    private static string Describe(BoardState s)
    {
        var b = s.Board;
        var cats = Enumerable.Range(0, s.CaterpillarCount).Select(c =>
        {
            // Cells are printed in the order the state keeps them, unsorted, so a row checks that
            // order as well: one ends with orange(4,0)(3,0)(2,0)(1,0). A caterpillar that has gone
            // in still prints its cells, followed by " in".
            string cells = string.Concat(s.CellsOf(c).ToArray().Select(cell => At(b, cell)));
            string where = s.PhaseOf(c) switch
            {
                CaterpillarPhase.Held => " held",
                CaterpillarPhase.Pouring => $" pouring{At(b, s.HoleOf(c))}",
                CaterpillarPhase.In => " in",
                _ => "",
            };
            // The held count appears only above zero, so two blocks still in a cocoon add "+2"
            // after the cells and an empty cocoon adds nothing.
            return $"{Palette.NameOf(s.ColourOf(c))}{cells}{(s.HeldOf(c) > 0 ? $"+{s.HeldOf(c)}" : "")}{where}";
        });
        // A fail reason takes precedence over the outcome: a lost level reads "lost: OutOfMoves",
        // any other gives the outcome's name, such as InPlay, Won or Complete.
        return string.Join(" ", cats) + " | " + (s.FailReason is { } why ? "lost: " + why : s.Outcome.ToString());
    }

    /// <summary>
    /// Times are chosen to bracket a moment. In the scissors row the grab at 1.04 s is refused and
    /// the one at 1.04 + 0.02 = 1.06 s succeeds, so the rope must be cut between them. In the first
    /// row the passes add up to 0.5126 s, by which all three blocks must be in and the hole sealed.
    /// Changing such a number moves or loses what the row proves.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new (string Rule, string Level, string Script, string Expected)[]
    {
        // ---- The board itself ----
        ("a head beside its hole pours in at the grab; blocks are in one cell time apart, each after its sink",
            "board:\n A a a a\nend\na: orange",
            "grab (1,0); pass 0.2374; pass 0.0002; pass 0.1375; pass 0.1375",
            "Grabbed Poured(0,0) Won BlockIn BlockIn BlockIn Sealed(0,0) Completed | orange(1,0)(2,0)(3,0) in | Complete"),
        ("the body follows the end; a step onto a taken cell or a cell not next to the end is refused",
            "board:\n a a . B\n b . . A\nend\na: orange\nb: sky",
            "grab (1,0); step (1,1); step (0,1); step (2,0); release",
            "Grabbed Moved Refused:NotFree Refused:NotNext Released | orange(1,0)(1,1) sky(0,1) | InPlay"),
        ("backing up walks the tail back over the cells it left in this drag, then straight on behind itself",
            "board:\n . . . . A\n . a a . .\n . . . . .\nend\na: orange",
            "grab (2,1); step (2,0); step (2,1); step (1,1); release",
            "Grabbed Moved Moved Moved Released | orange(0,1)(1,1) | InPlay"),
        ("with no room behind the tail, backing up is refused",
            "board:\n # # # # #\n # a a . A\n # # # # #\nend\na: orange",
            "grab (2,1); step (1,1)",
            "Grabbed Refused:NoRoom | orange(1,1)(2,1) held | InPlay"),
        ("a full board where no free head lies beside an open hole of its colour is lost, from the start if so",
            "board:\n a a b\n B # A\nend\na: orange\nb: sky",
            "pass 1; grab (1,0)",
            "Refused:Over | orange(0,0)(1,0) sky(2,0) | lost: OutOfMoves"),

        // ---- Ice ----
        ("ice holds the end on it; the other end may be grabbed",
            "board:\n a a . A\nend\na: orange\nice (0,0) 1",
            "grab (0,0); grab (1,0); step (2,0)",
            "Refused:HeldByObstacle:Ice Grabbed Moved Poured(3,0) Won | orange(1,0)(2,0) pouring(3,0) | Won"),
        ("every caterpillar that goes in takes one off every ice; at nought the end is free and an iced hole takes its caterpillar",
            "board:\n b B . A a a\nend\na: orange\nb: sky\nA: orange ice 1\nice (5,0) 2",
            "grab (4,0); release; grab (0,0); settle; grab (4,0)",
            "Grabbed Released Grabbed Poured(1,0) BlockIn Sealed(1,0) Broken(3,0) Weakened(5,0)=1 Grabbed Poured(3,0) Won | sky(0,0) in orange(4,0)(5,0) pouring(3,0) | Won"),

        // ---- Stones ----
        ("a stone keeps every caterpillar out until caterpillars have gone in as many times as its strength",
            "board:\n a . . A\n b B . .\nend\na: orange\nb: sky\nstone (1,0) 1",
            "grab (0,0); step (1,0); release; grab (0,1); settle; grab (0,0); step (1,0)",
            "Grabbed Refused:NotFree Released Grabbed Poured(1,1) BlockIn Sealed(1,1) Broken(1,0) Grabbed Moved | orange(1,0) held sky(0,1) in | InPlay"),
        ("a colour stone loses a piece of each colour that goes in, and is solid while any piece is left",
            "board:\n a . . A\n b B c C\nend\na: orange\nb: sky\nc: green\ncolour-stone (1,0) sky green",
            "grab (0,1); settle; grab (2,1); settle; grab (0,0); step (1,0)",
            "Grabbed Poured(1,1) BlockIn Sealed(1,1) Weakened(1,0)=1 Grabbed Poured(3,1) BlockIn Sealed(3,1) Broken(1,0) Grabbed Moved | orange(1,0) held sky(0,1) in green(2,1) in | InPlay"),

        // ---- Colour paths ----
        ("a colour path lets only its own colour in",
            "board:\n a . A\n b . B\nend\na: orange\nb: sky\npath (1,0) sky\npath (1,1) sky",
            "grab (0,0); step (1,0); release; grab (0,1); step (1,1)",
            "Grabbed Refused:NotFree Released Grabbed Moved Poured(2,1) | orange(0,0) sky(1,1) pouring(2,1) | InPlay"),

        // ---- Flip-flop holes ----
        ("each pour flips every gate still waiting; a shut hole takes nobody",
            "board:\n a A . B b\nend\na: orange\nb: sky\nA: orange closes even\nB: sky closes odd",
            "grab (0,0); release; grab (4,0); grab (0,0)",
            "Grabbed Released Grabbed Poured(3,0) Flipped(1,0)=0 Grabbed Poured(1,0) Won | orange(0,0) pouring(1,0) sky(4,0) pouring(3,0) | Won"),
        ("with a gate on the board, the level is lost at rest when no caterpillar left has an open hole of its colour",
            "board:\n a A . B b\nend\na: orange\nb: sky\nA: orange closes odd",
            "grab (4,0); settle",
            "Grabbed Poured(3,0) Flipped(1,0)=1 BlockIn Sealed(3,0) Lost:HoleNotAccessible | orange(0,0) sky(4,0) in | lost: HoleNotAccessible"),

        // ---- Bombs ----
        ("every bomb lights at the first grab and goes off when its count runs out",
            "board:\n a . . A\n b . . B\nend\na: orange\nb: sky\nbomb (0,0) 3",
            "grab (0,1); step (1,1); pass 3; pass 0.01",
            "Grabbed Lit Moved Exploded Lost:TimeBombExploded | orange(0,0) sky(1,1) held | lost: TimeBombExploded"),
        ("a bomb goes out when its caterpillar starts to pour",
            "board:\n A a . .\n b . . B\nend\na: orange\nb: sky\nbomb (1,0) 3",
            "grab (1,0); pass 5",
            "Grabbed Lit Poured(0,0) Defused BlockIn Sealed(0,0) | orange(1,0) in sky(0,1) | InPlay"),
        ("a bomb still burning when the level is won goes out",
            "board:\n A a . b\nend\na: orange\nb: blocker\nbomb (3,0) 3",
            "grab (1,0); pass 5",
            "Grabbed Lit Poured(0,0) Won Defused BlockIn Sealed(0,0) Completed | orange(1,0) in blocker(3,0) | Complete"),

        // ---- Rope and scissors ----
        ("a tied caterpillar cannot be grabbed until the scissors have cut its rope, a second after they take off",
            "board:\n A a . . b B\nend\na: orange\nb: sky\nscissors (1,0)\nrope (4,0)",
            "grab (4,0); grab (1,0); pass 1.04; grab (4,0); pass 0.02; grab (4,0)",
            "Refused:HeldByObstacle:RopeAndScissors Grabbed Poured(0,0) Launched BlockIn Sealed(0,0) Refused:HeldByObstacle:RopeAndScissors Cut(4,0) Grabbed Poured(5,0) Won | orange(1,0) in sky(4,0) pouring(5,0) | Won"),

        // ---- Cocoons ----
        ("a cocoon lets its next block out behind the tail at each step; while it holds more the caterpillar cannot back up",
            "board:\n a a . . .\n . . . . A\nend\na: orange\ncocoon (0,0) 3",
            "grab (1,0); step (2,0); step (1,0); step (3,0); step (4,0)",
            "Grabbed Moved LetOut(0,0) Refused:HeldByObstacle:Cocoon Moved LetOut(0,0) Moved Poured(4,1) Won | orange(4,0)(3,0)(2,0)(1,0) pouring(4,1) | Won"),
        ("pouring in, a caterpillar draws the rest out of its cocoon after it; it is in once every block is",
            "board:\n A a a\nend\na: orange\ncocoon (2,0) 3",
            "grab (1,0); pass 0.1375; pass 0.1375; settle",
            "Grabbed Poured(0,0) Won LetOut(2,0) LetOut(2,0) BlockIn BlockIn BlockIn BlockIn Sealed(0,0) Completed | orange(1,0)(2,0) in | Complete"),

        // ---- Moving blocks ----
        ("a moving block slides along its axis where all its tiles fit, and no caterpillar enters it",
            "board:\n a . . . A\n . . . . .\nend\na: orange\nshape (1,0) I_Small_0 horizontal",
            "grab (0,0); step (1,0); release; piece (1,0); slide 0,1; slide -1,0; slide 1,0; slide 1,0; slide 1,0; drop; grab (0,0); step (1,0)",
            "Grabbed Refused:NotFree Released Grabbed Refused:CannotSlide:MovingBlock Refused:CannotSlide:MovingBlock Slid Refused:CannotSlide:MovingBlock Refused:CannotSlide:MovingBlock Released Grabbed Moved | orange(1,0) held | InPlay"),

        // ---- Blockers ----
        ("a blocker never goes in: the level is won when every other caterpillar has",
            "board:\n A a . b b\nend\na: orange\nb: blocker",
            "grab (1,0); settle",
            "Grabbed Poured(0,0) Won BlockIn Sealed(0,0) Completed | orange(1,0) in blocker(3,0)(4,0) | Complete"),

        // ---- Hidden caterpillars ----
        ("a hidden caterpillar comes out on its carrier's cells as the carrier pours; till then the level is not won",
            "board:\n A a a . B\nend\na: orange stack sky\nB: sky",
            "grab (1,0); pass 0.02; settle; grab (2,0); step (3,0)",
            "Grabbed Poured(0,0) Emerged BlockIn BlockIn Sealed(0,0) Grabbed Moved Poured(4,0) Won | orange(1,0)(2,0) in sky(2,0)(3,0) pouring(4,0) | Won"),
    }.Select(c => new object[] { c.Rule, c.Level, c.Script, c.Expected });

    /// <summary>
    /// The failure message is built before the assertion runs, so Play runs twice for each row,
    /// passing or not. Both runs agree only as long as Play builds its own board and event list and
    /// the core is deterministic. The rule's name serves only to label a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_plays_as_the_level_format_describes_it(string rule, string level, string script, string expected) =>
        Assert.True(expected == Play(level, script), $"{rule}:{Environment.NewLine}expected {expected}{Environment.NewLine}got      {Play(level, script)}");
}
