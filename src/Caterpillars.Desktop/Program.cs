namespace Caterpillars.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("caterpillars: " + error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (!X11Display.CanOpen(out string reason))
        {
            Console.Error.WriteLine("caterpillars: " + reason);
            return 3;
        }
        using var app = new DesktopApp(options);
        return app.Run();
    }
}
