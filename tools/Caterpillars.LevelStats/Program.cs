using Caterpillars.Game;
using Caterpillars.LevelStats;

// Enumerates every position a level can reach and prints the measures a designer reads: fewest drags and steps,
// the share of positions from which the level can no longer be won, and which first grabs start a fewest-drag win.
// Usage: dotnet run --project tools/Caterpillars.LevelStats -- FILE... [--max STATES] [--quiet]
int max = 3_000_000;
bool quiet = false;
var files = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--max" && i + 1 < args.Length)
        max = int.Parse(args[++i]);
    else if (args[i] == "--quiet")
        quiet = true;
    else
        files.Add(args[i]);
}
if (files.Count == 0)
{
    Console.Error.WriteLine("usage: Caterpillars.LevelStats FILE... [--max STATES] [--quiet]");
    return 2;
}
int exit = 0;
foreach (var file in files)
{
    var problems = new List<LevelProblem>();
    var def = LevelFileParser.ParseFile(file, problems);
    if (def is null || problems.Count > 0)
    {
        foreach (var p in problems)
            Console.Error.WriteLine(p);
        exit = 1;
        continue;
    }
    var graph = PositionGraph.Build(new BoardModel(def.Data), max);
    Console.WriteLine(graph.Report(def, quiet));
}
return exit;
