using System.Numerics;
using Caterpillars.Desktop.Rendering;
using Caterpillars.Engine;
using Caterpillars.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Caterpillars.Desktop;

/// <summary>
/// The feature pictures, drawn from the game's own pieces: each feature's little board (<see cref="FeatureShowcase"/>)
/// is built and settled on another thread the first time its picture is asked for, then drawn once, lit, from the
/// game's camera angle into a picture with a clear background. Until it is ready nothing shows; then it pops in.
/// </summary>
internal sealed class ModelIcons : IDisposable
{
    /// <summary>The picture's size, twice as wide as tall like the rows of pieces it shows: sharp up to the largest size the screens show it at, smoothed below by its mipmaps.</summary>
    public const int Width = 512, Height = 256;

    private const float PopSeconds = 0.3f;

    private readonly WorldRenderer _world;
    private readonly Dictionary<string, Task<GameHost?>> _building = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (RenderTexture2D Texture, double ReadyAt)> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unbuildable = new(StringComparer.Ordinal);

    public ModelIcons(WorldRenderer world) => _world = world;

    public static bool Knows(string sprite) => FeatureShowcase.Has(sprite);

    /// <summary>Draws the picture into <paramref name="r"/> (top-left frame); false for a name that is no feature picture.</summary>
    public bool TryDraw(string sprite, Rectangle r, RColor tint)
    {
        if (!FeatureShowcase.Has(sprite))
            return false;
        if (!_pictures.TryGetValue(sprite, out var picture))
        {
            if (!Ready(sprite, out var host))
                return true;
            picture = (Render(sprite, host), Raylib.GetTime());
            _pictures[sprite] = picture;
        }
        // The picture pops in with a little overshoot when it first shows.
        float t = Math.Clamp((float)(Raylib.GetTime() - picture.ReadyAt) / PopSeconds, 0f, 1f);
        float scale = Easing.Evaluate(Ease.OutBack, t);
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var dest = new Rectangle(c.X - r.Width * scale / 2f, c.Y - r.Height * scale / 2f, r.Width * scale, r.Height * scale);
        var tex = picture.Texture.Texture;
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0f, tint);
        return true;
    }

    /// <summary>
    /// Makes the next picture not made yet, one at a time (its board built on another thread, then drawn here), so that
    /// none is made while a screen asks for it: the first also has the renderer prepare its programs for drawing into
    /// a picture, tens of milliseconds that belong to a level's start rather than to its complete screen. Each made
    /// picture is drawn once, unseen, for the same reason. False once every picture is made.
    /// </summary>
    public bool PrepareNext()
    {
        foreach (var sprite in FeatureShowcase.Icons)
        {
            if (_pictures.ContainsKey(sprite) || _unbuildable.Contains(sprite))
                continue;
            if (Ready(sprite, out var host))
            {
                var picture = (Render(sprite, host), ReadyAt: double.NegativeInfinity);
                _pictures[sprite] = picture;
                var tex = picture.Item1.Texture;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, 8, 4), Vector2.Zero, 0f, new RColor(255, 255, 255, 0));
            }
            return true;
        }
        return false;
    }

    /// <summary>Whether the board is built; the first ask starts building it.</summary>
    private bool Ready(string sprite, out GameHost host)
    {
        host = null!;
        if (_unbuildable.Contains(sprite))
            return false;
        if (!_building.TryGetValue(sprite, out var task))
        {
            _building[sprite] = task = Task.Run(() => FeatureShowcase.Build(sprite, Width, Height));
            return false;
        }
        if (!task.IsCompleted)
            return false;
        _building.Remove(sprite);
        if (task.IsCompletedSuccessfully && task.Result is { } built)
        {
            host = built;
            return true;
        }
        // A board that cannot be built is said once; the picture stays blank and the game plays on.
        _unbuildable.Add(sprite);
        Console.Error.WriteLine($"caterpillars: the picture {sprite} could not be built: {task.Exception?.GetBaseException().Message ?? "its board does not read"}");
        return false;
    }

    private RenderTexture2D Render(string sprite, GameHost host)
    {
        // Reading the little board makes its scene the thread's current one: the game's is put back afterwards.
        var game = Scene.Current;
        try
        {
            return Draw(sprite, host);
        }
        finally
        {
            game?.MakeCurrent();
        }
    }

    private RenderTexture2D Draw(string sprite, GameHost host)
    {
        var scene = host.Scene;
        var cam = scene.MainCamera!;
        var (min, max) = FeatureShowcase.ShownArea(sprite, host);
        KeepPiecesOnly(scene, FeatureShowcase.Shows(sprite, host));
        Frame(cam, min, max);

        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        _world.Backdrop = false;
        _world.Draw(scene, cam, Width, Height);
        _world.Backdrop = true;
        _world.DrawLabels(scene, cam);
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        target.Texture = texture;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        return target;
    }

    /// <summary>Only the board's own pieces on the shown cells stand in the picture; no effect is caught mid-air.</summary>
    private static void KeepPiecesOnly(Scene scene, Func<SceneObject, bool> shows)
    {
        void Keep<T>() where T : Component
        {
            foreach (var c in scene.Registry<T>())
                c.Enabled &= shows(c.Owner);
        }
        Keep<MeshRenderer>();
        Keep<SpriteRenderer>();
        Keep<WorldText>();
        Keep<TrailRenderer>();
        foreach (var e in scene.Registry<ParticleEffect>())
            e.Enabled = false;
    }

    /// <summary>Keeps the game's camera angle and moves the camera in until the board fills the picture with a margin.</summary>
    private static void Frame(Engine.Camera cam, Vector2 min, Vector2 max)
    {
        var t = cam.Transform;
        var forward = t.Forward;
        var center = new Vector3((min.X + max.X) / 2f, 0.3f, (min.Y + max.Y) / 2f);
        var corners = new List<Vector3>();
        foreach (float x in new[] { min.X, max.X })
        {
            foreach (float z in new[] { min.Y, max.Y })
            {
                corners.Add(new Vector3(x, 0f, z));
                corners.Add(new Vector3(x, 0.9f, z));
            }
        }
        float tan = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2f), wideTan = tan * Width / Height;
        // The nearest distance at which every corner is inside 85 % of the picture.
        float lo = 0.5f, hi = 60f;
        for (int i = 0; i < 30; i++)
        {
            float d = (lo + hi) / 2f;
            var eye = center - forward * d;
            bool fits = corners.All(c =>
            {
                var v = c - eye;
                float depth = Vector3.Dot(v, forward);
                return depth > 0.1f && MathF.Abs(Vector3.Dot(v, t.Right)) < 0.85f * depth * wideTan && MathF.Abs(Vector3.Dot(v, t.Up)) < 0.85f * depth * tan;
            });
            if (fits)
                hi = d;
            else
                lo = d;
        }
        t.Position = center - forward * hi;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _pictures.Values)
            Raylib.UnloadRenderTexture(texture);
        _pictures.Clear();
    }
}
