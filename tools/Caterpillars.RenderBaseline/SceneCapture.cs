/*
 * Takes levels from one file or the default directory, steps a GameHost built on in-memory
 * services, then walks the scene once and writes it as space-separated text. Run does this in a
 * fixed order, and the F overloads turn vectors and matrices into culture-independent numbers.
 * Position on a line is all that identifies a number, so whatever reads the output must match any
 * change to field order.
 */
using System.Globalization;
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.RenderBaseline;

/// <summary>
/// Builds a level's scene without a window, lets it come to rest and writes what a frame shows: the camera, the
/// background colour and every visible mesh with its colour and world matrix, one line each.
/// </summary>
internal static class SceneCapture
{
    public static int Run(string outPath, int? level, string? levelFile, int width, int height)
    {
        var problems = new List<LevelProblem>();
        // A file that parses becomes the sole generic level, with no onboarding levels; a null
        // parse result leaves the catalogue null and ends the run with code 4.
        LevelCatalogue? catalogue = levelFile is not null
            ? LevelFileParser.ParseFile(levelFile, problems) is { } def
                ? new LevelCatalogue { Onboarding = Array.Empty<LevelDefinition>(), Generic = new[] { def } }
                : null
            : LevelCatalogue.Load(LevelCatalogue.DefaultDirectory, problems);
        if (catalogue is null)
        {
            Console.Error.WriteLine("render-baseline: " + (problems.Count > 0 ? problems[0].ToString() : "no levels"));
            return 4;
        }
        var services = new PlatformServices { Input = new InputState { TouchSupported = false }, Log = new MemoryLog() };
        // Sized before the host is built, so the host starts with the requested dimensions.
        services.Screen.Resize(width, height);
        var host = new GameHost(services, new GameOptions
        {
            StartLevel = level,
            OnboardingLevels = catalogue.Onboarding.Select(l => l.Data).ToArray(),
            GenericLevels = catalogue.Generic.Select(l => l.Data).ToArray(),
        });
        // The same settling time the game's own benchmark gives itself before measuring.
        for (int i = 0; i < 120; i++)
            host.Step(1f / 60f);

        // The 120 steps above advance the game by two simulated seconds.
        var scene = host.Scene;
        var cam = scene.MainCamera!;
        var inv = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(outPath);
        var t = cam.Transform;
        // Twelve numbers follow the word: three vectors of three, field of view, a 1 or 0 for
        // orthographic, and orthographic size.
        w.WriteLine(string.Join(' ', new object[] { "camera", F(t.Position), F(t.Forward), F(t.Up), cam.FieldOfView.ToString(inv), cam.Orthographic ? 1 : 0, cam.OrthographicSize.ToString(inv) }));
        var bg = cam.BackgroundColor;
        w.WriteLine($"clear {F(new Vector4(bg.R, bg.G, bg.B, bg.A))}");
        int count = 0;
        foreach (var r in scene.Registry<MeshRenderer>())
        {
            // Without a material there is no colour to write.
            if (!r.IsActiveAndEnabled || r.Material is null)
                continue;
            var c = r.Material.Color;
            var m = r.Transform.LocalToWorld;
            w.WriteLine($"mesh {r.Mesh} {F(new Vector4(c.R, c.G, c.B, c.A))} {F(m)}");
            count++;
        }
        Console.WriteLine($"captured {count} meshes to {outPath}");
        return 0;
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps 0.5 from
    /// becoming "0,5".
    /// </summary>
    private static string F(Vector3 v) => string.Join(' ', new[] { v.X, v.Y, v.Z }.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));

    private static string F(Vector4 v) => string.Join(' ', new[] { v.X, v.Y, v.Z, v.W }.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Row by row, so the translation in M41 to M43 lands as numbers 13 to 15.
    /// </summary>
    private static string F(Matrix4x4 m) => string.Join(' ', new[]
    {
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44,
    }.Select(x => x.ToString("R", CultureInfo.InvariantCulture)));
}
