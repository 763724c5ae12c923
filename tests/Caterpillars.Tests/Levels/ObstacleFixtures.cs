using Caterpillars.Game;

namespace Caterpillars.Tests.Levels;

/// <summary>Small levels, one per obstacle, each with a solution; the solver and the game must agree on all of them.</summary>
public static class ObstacleFixtures
{
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>
    {
        // Ice on a caterpillar's end: the other end moves it; the iced end thaws when the blue one is in (and blue's own iced end needs two).
        ["frozen-caterpillar"] = """
            name: Frozen Caterpillar
            board:
              A . . . B
              . . . . .
              a a a . .
              . . . b b
              . . . . .
            end
            a: orange
            b: blue
            ice (0,2) 1
            ice (4,3) 2
            solution:
              (3,3) > (3,2) (3,1) (4,1)
              (0,2) > (0,1)
            end
            """,
        // Ice on holes: orange's hole thaws after one caterpillar, blue's after two.
        ["frozen-hole"] = """
            name: Frozen Hole
            board:
              A . . B .
              . . . . .
              a a . b b
              . . . . .
              . c c . C
            end
            a: orange
            b: blue
            c: green
            A: orange ice 1
            B: blue ice 2
            solution:
              (2,4) > (3,4)
              (1,2) > (1,1) (1,0)
              (3,2) > (3,1)
            end
            """,
        // A stone of strength 2 closes the only way across until two caterpillars are in; another stone only counts down.
        ["stones"] = """
            name: Stones
            board:
              A . # . .
              . . # . .
              b b . a a
              . . # . C
              B . # c c
            end
            a: orange
            b: blue
            c: green
            stone (2,2) 2
            stone (3,0) 3
            solution:
              (4,4)
              (0,2) > (0,3)
              (3,2) > (2,2) (1,2) (1,1) (0,1)
            end
            """,
        // Colour stones wall off the middle column: each loses one fragment per caterpillar of its colour; two orange fragments need two oranges.
        ["colour-stones"] = """
            name: Colour Stones
            board:
              A . . . .
              . . . . .
              a a . b b
              . . . . .
              B . . . .
            end
            a: orange
            b: blue
            B: blue
            colour-stone (2,0) orange
            colour-stone (2,1) orange blue
            colour-stone (2,2) orange
            colour-stone (2,3) orange
            colour-stone (2,4) orange orange
            solution:
              (1,2) > (1,1) (1,0)
              (3,2) > (2,2) (1,2) (1,3) (1,4)
            end
            """,
        // Colour paths across the middle: orange crosses on its own tiles, blue only on the blue one; the orange caterpillar hides a green one that appears on an orange tile; a blocker may not enter any path.
        ["colour-paths"] = """
            name: Colour Paths
            board:
              B . . . A
              . . . . .
              a a . b b
              . . . . .
              g g . . C
            end
            a: orange stack green
            b: blue
            g: blocker
            A: orange
            B: blue
            C: green
            path (2,0) orange
            path (2,1) orange
            path (3,1) orange
            path (2,2) blue
            path (2,3) orange
            path (2,4) green
            solution:
              (1,2) > (1,1) (2,1) (3,1) (4,1)
              (3,2) > (2,2) (1,2) (1,1) (1,0)
              (4,1) > (4,2) (4,3)
            end
            """,
        // Capped holes: orange's and blue's close at odd turns, green's never; green first closes both at once and the level fails.
        ["capped-holes"] = """
            name: Capped Holes
            board:
              A . . . B
              . . . . .
              a a . b b
              . . . . .
              . . c . C
            end
            a: orange
            b: blue
            c: green
            A: orange closes odd
            B: blue closes odd
            solution:
              (1,2) > (1,1) (1,0)
              (2,4) > (3,4)
              (3,2) > (3,1) (3,0)
            end
            """,
        // The right end is frozen and the left end is walled in: backing up onto the second block slides the frozen end off its ice and beside the hole.
        ["backing-up"] = """
            name: Backing Up
            board:
              # # # # #
              # a a a .
              # # # # A
            end
            a: orange
            ice (3,1) 1
            solution:
              (1,1) > (2,1)
              (4,1)
            end
            """,
        // A bomb on the blue caterpillar: defused when it goes in. Its countdown is long enough for any run of drags.
        ["time-bomb"] = """
            name: Time Bomb
            board:
              A . . . B
              . . . . .
              a a . b b
              . . . . .
              . . . . .
            end
            a: orange
            b: blue
            bomb (3,2) 60
            solution:
              (4,2) > (4,1)
              (1,2) > (1,1) (1,0)
            end
            """,
        // Green and blue are tied; orange's scissors free the first tied one in caterpillar order (green), and green's free blue.
        ["scissors-and-rope"] = """
            name: Scissors And Rope
            board:
              A . . . C
              a a . c c
              . . . . .
              . b b . .
              . . . . B
            end
            a: orange
            b: blue
            c: green
            scissors (1,1)
            scissors (4,1)
            rope (3,1)
            rope (1,3)
            solution:
              (0,1)
              (4,1)
              (2,3) > (3,3) (4,3)
            end
            """,
        // Orange's end on (1,1) is held by a cocoon of three and grows out behind it; blue is a lone head on a cocoon of four and pours with the rest still inside.
        ["cocoon"] = """
            name: Cocoon
            board:
              B . . . .
              . a a . .
              . . . . .
              b . . . A
            end
            a: orange
            b: blue
            cocoon (1,1) 3
            cocoon (0,3) 4
            solution:
              (0,3) > (0,2) (0,1)
              (2,1) > (3,1) (4,1) (4,2)
            end
            """,
        // Moving blocks with room all round: the bar slides only along its row, the dot only up and down, the L anywhere; the L closes blue's row.
        ["moving-blocks"] = """
            name: Moving Blocks
            board:
              . . A . .
              . . . . .
              . . . . .
              a . . . .
              . . . . B
              b . . . .
            end
            a: orange
            b: blue
            shape (1,1) I_Mid_0 horizontal
            shape (3,3) Dot_0 vertical
            shape (1,4) L_Small_0 free
            solution:
              (1,1) > (2,1)
              (3,3) > (3,2)
              (1,4) > (1,3) (2,3)
              (0,5) > (1,5) (2,5) (3,5) (4,5)
              (0,3) > (0,2) (0,1) (0,0) (1,0)
            end
            """,
    };

    public static LevelDefinition Load(string name)
    {
        var problems = new List<LevelProblem>();
        return LevelFileParser.Parse(name + ".level", Texts[name], problems)
               ?? throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
    }
}
