namespace Caterpillars.RenderBaseline;

/// <summary>
/// The yardstick for the game's frame rate: captures a level's scene without a window, then shows it with a bare
/// window-library loop and prints its frame times in the same form as the game's --bench-render.
/// </summary>
public static class Program
{
    private const string Usage = """
        Usage: Caterpillars.RenderBaseline --capture OUT (--level N | --level-file FILE) [--size WxH]
               Caterpillars.RenderBaseline --scene FILE [--frames N] [--size WxH]
        """;

    public static int Main(string[] args)
    {
        string? capture = null, scene = null, levelFile = null;
        int? level = null;
        int frames = 600, width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--capture": capture = next; i++; break;
                case "--scene": scene = next; i++; break;
                case "--level-file": levelFile = next; i++; break;
                case "--level" when int.TryParse(next, out int n): level = n; i++; break;
                case "--frames" when int.TryParse(next, out int f) && f > 0: frames = f; i++; break;
                case "--size" when next?.Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height): i++; break;
                default:
                    Console.Error.WriteLine($"render-baseline: unknown or incomplete option {args[i]}\n{Usage}");
                    return 2;
            }
        }
        if (capture is not null)
            return SceneCapture.Run(capture, level, levelFile, width, height);
        if (scene is not null)
            return BareLoop.Run(scene, frames, width, height);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
