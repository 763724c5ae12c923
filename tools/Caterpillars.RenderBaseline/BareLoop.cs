/*
 * Reads a scene from a text file, draws it for a number of frames in a raylib window and prints
 * how long the frames took. Run does the work in order: parse the file, open the window, build one
 * mesh per name through Primitive, convert each item's matrix, then time the drawing. The window
 * has to be open before meshes and material are made, because raylib uploads them to the graphics
 * card. Scene coordinates have the opposite z direction to raylib's, so camera and items are both
 * mirrored.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Caterpillars.RenderBaseline;

/// <summary>
/// The plainest way to show a captured scene with the window library: no game, no lighting, no batching. Every mesh is
/// a generated primitive of the detail the game's own meshes had, drawn with the default shader in one call of its own.
/// </summary>
internal static unsafe class BareLoop
{
    /// <summary>
    /// Applied on both sides of a matrix it flips z in the input and the result: a translation of z
    /// = 3 becomes -3. Two mirrorings cancel in the determinant, so the triangles keep their
    /// winding.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private sealed record Item(string Mesh, Color Color, Matrix4x4 LocalToWorld);

    /// <summary>
    /// Needs at least one measured frame, since averaging an empty list of times throws.
    /// </summary>
    public static int Run(string scenePath, int frames, int width, int height)
    {
        var lines = File.ReadAllLines(scenePath);
        // The first line is the camera: position in values 0 to 2, forward in 3 to 5, up in 6 to
        // 8, then the field of view, the orthographic flag and the orthographic size.
        var camLine = Floats(lines[0], 1);
        var clear = Floats(lines[1], 1);
        var items = new List<Item>();
        foreach (var line in lines.Skip(2))
        {
            var parts = line.Split(' ');
            // The first two words are skipped, the second being the mesh name; four colour values
            // follow and then the sixteen of the matrix, hence the start at f[4].
            var f = parts.Skip(2).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            var m = new Matrix4x4(f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15], f[16], f[17], f[18], f[19]);
            items.Add(new Item(parts[1], ToColor(f[0], f[1], f[2], f[3]), m));
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render baseline");
        // Zero lifts raylib's frame limit, which would otherwise add waiting time to the
        // measurements.
        Raylib.SetTargetFPS(0);
        var meshes = new Dictionary<string, (Mesh Mesh, Matrix4x4 Local)>();
        var material = Raylib.LoadMaterialDefault();
        var matrices = items.Select(i =>
        {
            if (!meshes.TryGetValue(i.Mesh, out var entry))
                meshes[i.Mesh] = entry = Primitive(i.Mesh);
            // System.Numerics multiplies row vectors, so the primitive's own offset on the left
            // applies first. The transpose turns the result into the column-vector layout raylib
            // expects.
            return (entry.Mesh, i.Color, Matrix: Matrix4x4.Transpose(Mirror * (entry.Local * i.LocalToWorld) * Mirror));
        }).ToArray();

        var pos = new Vector3(camLine[0], camLine[1], camLine[2]);
        var fwd = new Vector3(camLine[3], camLine[4], camLine[5]);
        var up = new Vector3(camLine[6], camLine[7], camLine[8]);
        bool ortho = camLine[10] > 0.5f;
        var camera = new Camera3D
        {
            Position = Lib(pos),
            Target = Lib(pos + fwd),
            Up = Lib(up),
            FovY = ortho ? camLine[11] * 2f : camLine[9],
            Projection = ortho ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var background = ToColor(clear[0], clear[1], clear[2], clear[3]);

        double firstFrame = 0;
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        const int warmup = 60;
        for (int i = 0; i < warmup + frames; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, color, matrix) in matrices)
            {
                // One material serves all items, so its colour must be set before each draw.
                material.Maps[0].Color = color;
                Raylib.DrawMesh(mesh, material, matrix);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            sw.Stop();
            // Counted from the start of the process, so it includes runtime start-up, parsing and
            // mesh creation as well as the first drawing.
            if (i == 0)
                firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // The first 60 frames are drawn but not recorded, which keeps start-up costs out of
            // the statistics.
            if (i >= warmup)
                times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // The figures below pick by position and need ascending order: of 200 times, the median is
        // entry 100, the 95th percentile entry 190 and the worst the last.
        times.Sort();
        double mean = times.Average();
        // A mesh shared by several items counts once per draw.
        long triangles = matrices.Sum(m => (long)m.Mesh.TriangleCount);
        Console.WriteLine($"bare loop: {matrices.Length} draw calls, {triangles} triangles, window {width} x {height}");
        Console.WriteLine($"frames {times.Count}: mean {mean:F2} ms ({1000.0 / mean:F1} FPS), median {times[times.Count / 2]:F2} ms, 95th {times[(int)(times.Count * 0.95)]:F2} ms, worst {times[^1]:F2} ms");
        Console.WriteLine($"first frame {firstFrame:F0} ms after launch");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A generated primitive standing in for one of the game's mesh names, with the detail the game used.</summary>
    private static (Mesh, Matrix4x4) Primitive(string name)
    {
        var id = Matrix4x4.Identity;
        return name switch
        {
            "Sphere" or "Capsule" => (Raylib.GenMeshSphere(0.5f, 10, 14), id),
            "SphereSmall" => (Raylib.GenMeshSphere(0.5f, 6, 9), id),
            "Rock" => (Raylib.GenMeshSphere(0.5f, 7, 9), id),
            "Cylinder" => (Raylib.GenMeshCylinder(0.5f, 1f, 16), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            "HolePit" => (Raylib.GenMeshCylinder(0.5f, 0.9f, 32), Matrix4x4.CreateTranslation(0, -0.9f, 0)),
            "Ring" => (Raylib.GenMeshCylinder(0.5f, 0.1f, 40), Matrix4x4.CreateTranslation(0, -0.05f, 0)),
            "Disc" => (Raylib.GenMeshPoly(32, 0.5f), id),
            "Wing" => (Raylib.GenMeshPoly(20, 0.5f), id),
            "HalfDisc" => (Raylib.GenMeshPoly(16, 0.5f), id),
            "Torus" or "Smile" => (Raylib.GenMeshTorus(0.25f, 1f, 24, 8), id),
            "FloorTile" => (Raylib.GenMeshCube(0.92f, 0.25f, 0.92f), Matrix4x4.CreateTranslation(0, 0.175f, 0)),
            // The garden: the lawn (a ring twelve times the board it is scaled to), the floor's bed (standing 0.3 over
            // its origin) and the small things about the board.
            "Plane" => (Raylib.GenMeshPlane(1f, 1f, 1, 1), id),
            "Bed" => (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateTranslation(0, 0.3f, 0)),
            "BedHole" => (Raylib.GenMeshPlane(1f, 1f, 6, 6), Matrix4x4.CreateTranslation(0, 0.3f, 0)),
            "Lawn" => (Raylib.GenMeshPlane(12f, 12f, 20, 20), id),
            "PetalRing" => (Raylib.GenMeshPoly(30, 0.5f), id),
            "PetalRing5" => (Raylib.GenMeshPoly(25, 0.5f), id),
            "Tuft" or "Cone" => (Raylib.GenMeshCone(0.5f, 1f, 12), id),
            "Leaf" => (Raylib.GenMeshPoly(16, 0.5f), id),
            _ => (Raylib.GenMeshCube(1f, 1f, 1f), id),
        };
    }

    private static Vector3 Lib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Adding 0.5 before the cut rounds to nearest, so 0.5 gives 128; values outside 0 to 1 are
    /// clamped and cannot wrap round in the byte.
    /// </summary>
    private static Color ToColor(float r, float g, float b, float a) => new(
        (byte)Math.Clamp((int)(r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Drops the leading words and parses the rest with a decimal point whatever the machine's
    /// locale. Two spaces in a row would leave an empty word, on which the parse throws.
    /// </summary>
    private static float[] Floats(string line, int skip) =>
        line.Split(' ').Skip(skip).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
}
