using System.Numerics;
using Caterpillars.Engine;
using Raylib_cs;
using ECamera = Caterpillars.Engine.Camera;
using EColor = Caterpillars.Engine.Color;
using EMaterial = Caterpillars.Engine.Material;
using RColor = Raylib_cs.Color;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Draws the scene's world: every visible mesh lit (per pixel; flat faces at their corners), soft round shadows under
/// the objects that cast them, flat sprites, particles, trails and world labels. Opaque meshes that are lit the same
/// way are merged into one mesh each frame and drawn at once, each mesh at the level of detail its size on screen calls
/// for, nearest first. Flat faces take their material's surface pattern and the ground's baked shade; the light and
/// backdrop come from the scene's <see cref="WorldLight"/>. It only reads the scene.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly MeshLibrary _meshes;
    private readonly SpriteTextures _sprites;
    private readonly LitShader _shader = new();
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _perPixelMaterial;
    private readonly Raylib_cs.Material _vertexLitMaterial;
    // The opaque world in two merged groups: lit per pixel, and lit at the corners (flat faces: the floor, the hedges).
    private readonly OpaqueGroup _perPixel = new(), _cornerLit = new();
    // The corner-lit copies that have stood still long enough to be drawn into the scenery's picture.
    private readonly OpaqueGroup _still = new();
    // Those that have stood still long enough but wait for the picture's next drawing.
    private readonly OpaqueGroup _joining = new();
    private readonly List<StaticScenery.Entry> _stillEntries = new();
    private readonly StaticScenery _scenery = new();
    // The particles of one pass, merged: flat ones lit, round ones unlit.
    private readonly OpaqueGroup _flatParticles = new(), _roundParticles = new();
    private readonly MeshLevels.Level _particleCube, _particleSphere;
    private readonly Raylib_cs.Material _seeThroughMaterial;
    private Vector3 _viewPosition;

    /// <summary>What a renderer last drew with, so its levels of detail are found without a lookup while nothing changes.</summary>
    private sealed class RendererCache
    {
        public string? Mesh;
        public MeshLevels? Levels;
        public string? Pattern;
        public int PatternTile;
        public StaticScenery.Entry? Scenery;
    }

    /// <summary>How large things look this frame: pixels across per world unit at unit depth (or at any depth, orthographic).</summary>
    private struct View
    {
        public Vector3 Position;
        public Vector3 Forward;
        public float PixelsPerUnit;
        public bool Orthographic;

        /// <summary>
        /// What a pixel's worth of detail is, against a phone-sized window (540 across its short side): a larger
        /// window's pixels are finer, so its round things keep the outline they have there (within a pixel of the
        /// true curve at twice the size, rather than half a pixel) instead of taking ever more triangles.
        /// </summary>
        public float Detail;

        public readonly float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

        public readonly float Pixels(float size, float depth) =>
            Orthographic ? size * PixelsPerUnit : size * PixelsPerUnit / MathF.Max(depth, 0.01f);
    }
    private readonly Mesh _quad;
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = new();
    private readonly Texture2D _white;
    private readonly Fonts _fonts;
    private readonly SurfacePatterns _patterns;
    private readonly GroundShadeTexture _shade = new();

    /// <summary>
    /// Uploads the meshes and surface patterns (made beforehand, on any thread) and makes the shaders; sprites upload
    /// as they are first drawn.
    /// </summary>
    public WorldRenderer(Fonts fonts, MeshLibrary meshes, SpriteTextures sprites, SurfacePatterns patterns)
    {
        _fonts = fonts;
        _meshes = meshes;
        _sprites = sprites;
        _patterns = patterns;
        _meshes.Upload();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _perPixelMaterial = Raylib.LoadMaterialDefault();
        _perPixelMaterial.Shader = _shader.PerPixelShader;
        _vertexLitMaterial = Raylib.LoadMaterialDefault();
        _vertexLitMaterial.Shader = _shader.VertexLitShader;
        _white = _material.Maps[0].Texture;
        _seeThroughMaterial = Raylib.LoadMaterialDefault();
        _seeThroughMaterial.Shader = _shader.SeeThroughShader;
        _meshes.TryGet("Sphere", out var sphere);
        _meshes.TryGet("Cube", out var cube);
        _particleSphere = new MeshLevels.Level { Mesh = sphere, MinPixels = 0f, VertexLit = false };
        _particleCube = new MeshLevels.Level { Mesh = cube, MinPixels = 0f, VertexLit = false };
        _vertexLitMaterial.Maps[0].Texture = _patterns.Texture();
        _vertexLitMaterial.Maps[1].Texture = _shade.Texture;
        var qb = new MeshBuilder();
        qb.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f));
        qb.DoubleSided();
        _quad = qb.Upload();
    }

    public int DrawCalls { get; private set; }

    /// <summary>How many times the still scenery's picture has been drawn.</summary>
    public int SceneryPictures => _scenery.Bakes;

    /// <summary>The meshes this renderer draws, for the development aids that read their geometry.</summary>
    public MeshLibrary Meshes => _meshes;

    /// <summary>Triangles handed to the rasteriser by the opaque draws of the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>The art names the game may use that have no drawing here; empty when all is well.</summary>
    public List<string> MissingArt() => ArtCheck.Missing(_meshes, _sprites);

    private Scene? _scene;
    private List<MeshRenderer> _renderers = new();
    private List<SpriteRenderer> _spriteRenderers = new();
    private List<ParticleEffect> _effects = new();
    private List<TrailRenderer> _trails = new();
    private List<WorldText> _texts = new();
    private List<WorldLight> _lights = new();

    /// <summary>The scene's renderer lists live as long as the scene; look them up once.</summary>
    private void UseScene(Scene scene)
    {
        if (ReferenceEquals(scene, _scene))
            return;
        _scene = scene;
        _renderers = scene.Registry<MeshRenderer>();
        _spriteRenderers = scene.Registry<SpriteRenderer>();
        _effects = scene.Registry<ParticleEffect>();
        _trails = scene.Registry<TrailRenderer>();
        _texts = scene.Registry<WorldText>();
        _lights = scene.Registry<WorldLight>();
    }

    // The backdrop's gradient, top of the view to bottom, where no ground covers it.
    private RColor _skyTop = new(150, 214, 236, 255);
    private RColor _skyBottom = new(96, 170, 92, 255);
    private WorldLight? _light;
    private int _lightVersion = -1, _shadeVersion = -1;
    private float _groundHeight;

    /// <summary>Whether the sky fills what the world leaves uncovered; off for pictures of pieces on a clear background.</summary>
    public bool Backdrop { get; set; } = true;

    /// <summary>
    /// Draws the world into the current target, <paramref name="targetWidth"/> by <paramref name="targetHeight"/>
    /// pixels; with <paramref name="clear"/>, the target is cleared first (only its depth where the sky covers the rest).
    /// </summary>
    public void Draw(Scene scene, ECamera camera, int targetWidth, int targetHeight, RColor? clear = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (Backdrop)
            _framesDrawn++;
        UseScene(scene);
        ApplyLight();
        var cam3 = Frames.ToLibrary(camera);
        BeginView(camera, cam3);
        // The scenery's picture stands for the whole window's world: only where the sky is drawn behind it.
        bool scenery = Backdrop && clear is not null;
        if (scenery)
        {
            var lens = new Vector4(camera.FieldOfView, camera.OrthographicSize, camera.Orthographic ? 1f : 0f, 0f);
            _scenery.BeginFrame(new StaticScenery.ViewKey(camera.Transform.LocalToWorld, lens, targetWidth, targetHeight, _lightVersion, _shadeVersion));
        }

        var renderers = _renderers;
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        var view = ViewOf(camera, targetHeight, targetWidth);
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Material is null || r.DrawOverScreens)
                continue;
            if (r.Material.Color.A < 0.99f)
            {
                _transparent.Add((r, Vector3.Dot(r.Transform.Position - camPos, camFwd)));
                continue;
            }
            AddOpaque(r, view, scenery);
        }
        DrawBreakdown.Mark("gathering the world");
        // Opaque surfaces replace what is behind them: blending would only cost a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var use = scenery ? _scenery.Decide(_still.Count) : SceneryUse.None;
        float aspect = targetWidth / (float)targetHeight, skyDistance = (float)Rlgl.GetCullDistanceFar() * 0.9f;
        if (use == SceneryUse.Bake)
        {
            _scenery.BeginBake(clear!.Value);
            DrawGroup(_still, _vertexLitMaterial);
            DrawSky(cam3, aspect, skyDistance);
            _scenery.EndBake(_stillEntries);
            DrawBreakdown.Mark("drawing the still scenery's picture");
        }
        if (use == SceneryUse.None && scenery && !_scenery.Rehearsed && Rehearsing)
        {
            // The second frame draws its scenery into the picture and copies it back as well, then all over it.
            _scenery.BeginBake(clear!.Value);
            _cornerLit.Draw(_vertexLitMaterial, keep: true);
            DrawSky(cam3, aspect, skyDistance);
            _scenery.EndRehearsal();
            _scenery.Restore();
        }
        if (use == SceneryUse.None)
        {
            if (clear is { } c)
                Clear(c, colour: !Backdrop);
            DrawBreakdown.Mark("clearing");
            DrawGroup(_still, _vertexLitMaterial);
        }
        else
        {
            // What is already in the picture is not drawn again.
            if (use == SceneryUse.Restore)
                _still.Clear();
            _scenery.Restore();
            if (use == SceneryUse.Restore)
                DrawGroup(_joining, _vertexLitMaterial);
            DrawCalls++;
            DrawBreakdown.Mark("copying the still scenery");
        }
        _stillEntries.Clear();
        _joining.Clear();
        DrawOpaque();
        if (Backdrop && use == SceneryUse.None)
            DrawSky(cam3, aspect, skyDistance);
        Rlgl.DrawRenderBatchActive();
        RasteriserHandover.Now();
        DrawBreakdown.Mark("sky");
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawShadows(renderers);
        DrawBreakdown.Mark("shadows");
        SortFarthestFirst(_transparent);
        foreach (var (r, _) in _transparent)
            DrawRenderer(r, view);
        DrawBreakdown.Mark("see-through meshes");
        DrawSprites(onTop: false);
        if (!_rehearsed && Backdrop && Rehearsing)
            Rehearse(camera);
        DrawBreakdown.Mark("flat pictures");
        DrawParticles(overScreens: false);
        DrawBreakdown.Mark("particles");
        DrawTrails(scene);
        DrawBreakdown.Mark("trails");
        // Symbols that must stay readable go over every flat picture and effect.
        DrawSprites(onTop: true);
        DrawBreakdown.Mark("flat pictures");
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The objects flagged to draw over the screens (the celebration), on top of everything drawn so far: the depth
    /// buffer is cleared (with colour writes masked off, so the picture stays) and they hide only each other.
    /// </summary>
    public void DrawOverScreens(Scene scene, ECamera camera)
    {
        UseScene(scene);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        _transparent.Clear();
        var renderers = _renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.DrawOverScreens && r.IsActiveAndEnabled && r.Material is not null)
                _transparent.Add((r, Vector3.Dot(r.Transform.Position - camPos, camFwd)));
        }
        bool anyParticles = false;
        foreach (var e in _effects)
            anyParticles |= e.DrawOverScreens && e.IsActiveAndEnabled && e.AliveCount > 0;
        if (_transparent.Count == 0 && !anyParticles)
            return;
        var cam3 = Frames.ToLibrary(camera);
        var view = ViewOf(camera, Raylib.GetScreenHeight(), Raylib.GetScreenWidth());
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        BeginView(camera, cam3);
        SortFarthestFirst(_transparent);
        foreach (var (r, _) in _transparent)
            DrawRenderer(r, view);
        Rlgl.DisableDepthMask();
        DrawParticles(overScreens: true);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Starts the 3D view with clipping distances fitted round the board (at the world's middle): the window library's
    /// default near distance of 0.01 leaves a 24-bit depth buffer almost no steps at the camera's distance, so surfaces
    /// a few hundredths apart fought over the same depth. A tenth of the way still leaves room for anything flying
    /// toward the camera.
    /// </summary>
    private void BeginView(ECamera camera, Camera3D cam3)
    {
        float distance = MathF.Max(1f, -Vector3.Dot(camera.Transform.Position, camera.Transform.Forward));
        Rlgl.SetClipPlanes(camera.Orthographic ? 0.5 : Math.Max(0.1, distance * 0.1), distance * 4.0 + 60.0);
        _shader.SetView(cam3.Position, Frames.ToLibrary(-camera.Transform.Forward), camera.Orthographic);
        _viewPosition = camera.Transform.Position;
        Raylib.BeginMode3D(cam3);
    }

    /// <summary>Sends the scene's light, backdrop and ground shade on to the programs when they change.</summary>
    private void ApplyLight()
    {
        WorldLight? light = null;
        var lights = _lights;
        for (int i = 0; i < lights.Count && light is null; i++)
        {
            if (lights[i].IsActiveAndEnabled)
                light = lights[i];
        }
        if (light is null)
            return;
        if (!ReferenceEquals(light, _light))
        {
            _light = light;
            _lightVersion = _shadeVersion = -1;
        }
        if (light.Version != _lightVersion)
        {
            _lightVersion = light.Version;
            static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
            var glow = light.SunGlow ?? light.Vignette;
            _shader.SetLight(Vector3.Normalize(Frames.ToLibrary(light.SunDirection)), Rgb(light.Sun), Rgb(light.Sky), Rgb(light.Bounce),
                new Vector4(Rgb(light.Vignette), light.Vignette.A), light.Focus, Rgb(glow));
            _skyTop = Frames.ToLibrary(light.BackdropTop);
            _skyBottom = Frames.ToLibrary(light.BackdropBottom);
            _groundHeight = light.GroundHeight;
        }
        var shade = light.Shade;
        if (shade.Version != _shadeVersion)
        {
            _shadeVersion = shade.Version;
            _shade.Upload(shade);
            _vertexLitMaterial.Maps[1].Texture = _shade.Texture;
            _shader.SetShadeRect(shade.Origin, shade.Size);
        }
    }

    private const float PhoneShortSide = 540f;

    /// <summary>Where the camera stands and how many pixels a world unit covers at unit depth, for choosing detail.</summary>
    private static View ViewOf(ECamera camera, int targetHeight, int targetWidth) => new()
    {
        Detail = MathF.Min(1f, PhoneShortSide / MathF.Max(1f, Math.Min(targetWidth, targetHeight))),
        Position = camera.Transform.Position,
        Forward = camera.Transform.Forward,
        Orthographic = camera.Orthographic,
        PixelsPerUnit = camera.Orthographic
            ? targetHeight / (2f * camera.OrthographicSize)
            : targetHeight / (2f * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad / 2f)),
    };

    /// <summary>The world's labels, drawn flat over the window at its own resolution after the world.</summary>
    public void DrawLabels(Scene scene, ECamera camera) => DrawWorldTexts(scene, camera);

    private void AddOpaque(MeshRenderer r, in View view, bool scenery)
    {
        var cache = r.HostData as RendererCache;
        if (cache is null)
            r.HostData = cache = new RendererCache();
        if (!ReferenceEquals(cache.Mesh, r.Mesh))
        {
            cache.Mesh = r.Mesh;
            cache.Levels = _meshes.TryGetLevels(r.Mesh, out var levels) ? levels : null;
        }
        if (cache.Levels is null)
            return;
        var material = r.Material!;
        if (!ReferenceEquals(cache.Pattern, material.Pattern))
        {
            cache.Pattern = material.Pattern;
            cache.PatternTile = SurfacePatterns.IndexOf(material.Pattern);
        }
        var world = r.Transform.LocalToWorld;
        var position = world.Translation;
        float depth = view.Depth(position);
        int level = cache.Levels.Levels.Count == 1 ? 0 : cache.Levels.Choose(view.Pixels(Size(world), depth), view.Detail);
        if (level < 0)
            return;
        var chosen = cache.Levels.Levels[level];
        if (chosen.FacesViewer)
            world = TurnTowardViewer(world, view);
        // Materials change colour and gloss while they live (a flash, a fade to grey): read them every frame.
        var matrix = Frames.LibraryMatrix(world);
        var colour = SurfaceColour(material);
        if (!chosen.VertexLit)
        {
            _perPixel.Add(chosen, matrix, depth, colour, cache.PatternTile, r.DecalLayer);
            return;
        }
        var place = scenery ? _scenery.Sort(cache.Scenery ??= new StaticScenery.Entry(), chosen, matrix, colour, new Vector2(cache.PatternTile, r.DecalLayer)) : Place.Moving;
        if (place != Place.Moving)
        {
            _still.Add(chosen, matrix, depth, colour, cache.PatternTile, r.DecalLayer);
            _stillEntries.Add(cache.Scenery!);
        }
        // A copy waiting to join the picture is drawn with what moves unless the picture is drawn this frame.
        if (place == Place.Joining)
            _joining.Add(chosen, matrix, depth, colour, cache.PatternTile, r.DecalLayer);
        else if (place == Place.Moving)
            _cornerLit.Add(chosen, matrix, depth, colour, cache.PatternTile, r.DecalLayer);
    }

    /// <summary>Clears the target's depth, and its colour too when no sky will cover what the world leaves.</summary>
    private static void Clear(RColor c, bool colour)
    {
        Rlgl.DrawRenderBatchActive();
        if (colour)
        {
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            glClear(DepthBufferBit);
        }
    }

    private const uint DepthBufferBit = 0x00000100;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    /// <summary>An opaque copy's colour, its gloss (0–254) or unlit mark (255) in the alpha.</summary>
    private static RColor SurfaceColour(EMaterial m)
    {
        var c = Frames.ToLibrary(m.Color);
        c.A = m.Shading == Shading.Unlit ? OpaqueGroup.UnlitAlpha : (byte)(Math.Clamp(m.Gloss, 0f, 1f) * 254f + 0.5f);
        return c;
    }

    /// <summary>
    /// The sky is a gradient across the whole view, drawn after the opaque world at the far end of the view: the
    /// depth test keeps it to the pixels nothing else covers, instead of painting the whole window first.
    /// </summary>
    private void DrawSky(Camera3D cam, float aspect, float distance)
    {
        float Distance = distance; // inside the far clipping distance
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, cam.Up));
        var up = Vector3.Cross(right, forward);
        float halfHeight = 1.05f * (cam.Projection == CameraProjection.Orthographic
            ? cam.FovY / 2f
            : Distance * MathF.Tan(cam.FovY * Mathx.Deg2Rad / 2f));
        var center = cam.Position + forward * Distance;
        var h = up * halfHeight;
        var w = right * (halfHeight * aspect);
        // Drawn by the corner-lit program (its corners are opaque colours marked unlit), which the floor has already
        // used with the same settings: no program of its own for the rasteriser to prepare at the first frame.
        var program = _shader.VertexLitShader;
        Rlgl.SetShader(program.Id, program.Locs);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(_skyTop.R, _skyTop.G, _skyTop.B, 255);
        Vertex(center - w + h);
        Rlgl.Color4ub(_skyBottom.R, _skyBottom.G, _skyBottom.B, 255);
        Vertex(center - w - h);
        Vertex(center + w - h);
        Rlgl.Color4ub(_skyTop.R, _skyTop.G, _skyTop.B, 255);
        Vertex(center + w + h);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        DrawCalls++;

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Turns a half sphere's pole toward the viewer. In the mesh's own frame the surface faces the viewer where its
    /// point p has p · a > 1, a being the camera's position in that frame (or, looking along a fixed direction, where
    /// p · a > 0 with a that direction reversed): always inside the half around a, even for a squashed sphere.
    /// </summary>
    private static Matrix4x4 TurnTowardViewer(in Matrix4x4 world, in View view)
    {
        if (!Matrix4x4.Invert(world, out var inverse))
            return world;
        var a = view.Orthographic ? Vector3.TransformNormal(-view.Forward, inverse) : Vector3.Transform(view.Position, inverse);
        float length = a.Length();
        if (length < 1e-6f)
            return world;
        a /= length;
        float cos = a.Y;
        Quaternion turn;
        if (cos > 0.99999f)
            return world;
        if (cos < -0.99999f)
            turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        else
            turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(a.Z, 0f, -a.X)), MathF.Acos(cos));
        return Matrix4x4.CreateFromQuaternion(turn) * world;
    }

    /// <summary>The largest extent of a unit mesh under this matrix (its longest axis).</summary>
    private static float Size(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// The corner-lit group first: the floor and hedges it holds cover most of the picture, so the rasteriser's threads
    /// have their pixels to shade while the rounder, smaller things are still being submitted.
    /// </summary>
    private void DrawOpaque()
    {
        DrawGroup(_cornerLit, _vertexLitMaterial);
        DrawBreakdown.Mark("corner-lit (lawn, hedges…)");
        DrawGroup(_perPixel, _perPixelMaterial);
        DrawBreakdown.Mark("lit per pixel");
    }

    private void DrawGroup(OpaqueGroup group, Raylib_cs.Material material)
    {
        group.Draw(material);
        Triangles += group.Triangles;
        DrawCalls += group.Draws;
    }

    /// <summary>
    /// A see-through object, on its own, at the level of detail (and the half sphere) an opaque copy would take. A mesh
    /// seen from both sides holds each triangle twice, once each way round, so culling still draws each side once.
    /// </summary>
    private void DrawRenderer(MeshRenderer r, in View view)
    {
        var m = r.Material!;
        var world = r.Transform.LocalToWorld;
        Mesh mesh;
        if (_meshes.TryGetLevels(r.Mesh, out var levels))
        {
            int level = levels.Levels.Count == 1 ? 0 : levels.Choose(view.Pixels(Size(world), view.Depth(world.Translation)), view.Detail);
            if (level < 0)
                return;
            mesh = levels.Levels[level].Mesh;
            if (levels.Levels[level].FacesViewer)
                world = TurnTowardViewer(world, view);
        }
        else
        {
            return;
        }
        // A mirrored copy's triangles are turned inside out: its other side is the one to cull.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
            Rlgl.SetCullFace(0);
        DrawMesh(mesh, world, m.Color, m.Gloss, m.Shading == Shading.Unlit, _white, r.DecalLayer);
        if (mirrored)
            Rlgl.SetCullFace(1);
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, EColor color, float gloss, bool unlit, Texture2D texture, int decalLayer = 0)
    {
        _shader.SetSurface(gloss, unlit, decalLayer);
        _material.Maps[0].Color = Frames.ToLibrary(color);
        _material.Maps[0].Texture = texture;
        Raylib.DrawMesh(mesh, _material, Frames.ModelMatrix(localToWorld));
        DrawCalls++;
    }

    private void DrawFlat(Texture2D texture, Vector3 center, float width, float depth, Quaternion rotation, EColor color)
    {
        var m = Matrix4x4.CreateScale(width, 1f, depth) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        // Every flat picture lies on something: one decal layer above it.
        DrawMesh(_quad, m, color, 0f, true, texture, decalLayer: 1);
    }

    /// <summary>How far below the lawn a point is under the earth the board is set in, out of sight.</summary>
    private const float UnderEarth = Caterpillars.Game.GardenDresser.GroundY - Caterpillars.Game.GardenDresser.SoilY;

    /// <summary>
    /// All blob shadows in one batch of textured quads, each dark where the object touches down and fading wide and
    /// soft, nudged away from the sun. Things below the floor's top stand on the ground round the board.
    /// </summary>
    private void DrawShadows(List<MeshRenderer> renderers)
    {
        var tex = _sprites.Get("ContactShadow");
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsBlobShadow || !r.IsActiveAndEnabled)
                continue;
            var p = r.Transform.Position;
            // Under the earth (a piece still coming up out of it) nothing is cast on the ground.
            if (p.Y < _groundHeight - UnderEarth)
                continue;
            float size = MathF.Abs(r.Transform.LossyScale.X) * 1.25f;
            float ground = p.Y < -0.05f ? _groundHeight : 0f;
            float height = MathF.Max(0f, p.Y - ground);
            float fade = Mathx.Clamp01(1f - height * 0.9f);
            if (fade <= 0.02f || size < 0.02f)
                continue;
            Quad(new Vector3(p.X + 0.05f, ground + 0.012f, p.Z + 0.07f), size * 1.2f, (byte)(255 * 0.62f * fade));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;

        static void Quad(Vector3 at, float size, byte alpha)
        {
            Rlgl.Color4ub(10, 18, 6, alpha);
            var c = Frames.ToLibrary(at);
            float h = size / 2f;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - h, c.Y, c.Z - h);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - h, c.Y, c.Z + h);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + h, c.Y, c.Z + h);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + h, c.Y, c.Z - h);
        }
    }

    private bool _rehearsed;
    private int _framesDrawn;

    /// <summary>
    /// What stalls at its first use is done at the second frame: the first, the one start-up waits for, shows the
    /// level as soon as it can.
    /// </summary>
    private bool Rehearsing => _framesDrawn >= 2;

    /// <summary>
    /// At the second frame, every flat picture and the see-through and particle drawing, once each, unseen: a picture is
    /// uploaded and each way of drawing prepared by the rasteriser at its first use, which would otherwise stall the
    /// frame of the first blast, splash or butterfly.
    /// </summary>
    private void Rehearse(ECamera camera)
    {
        _rehearsed = true;
        var at = camera.Transform.Position + camera.Transform.Forward * 3f;
        var unseen = new EColor(1f, 1f, 1f, 0f);
        foreach (var name in _sprites.Names())
            DrawFlat(_sprites.Get(name), at, 0.01f, 0.01f, Quaternion.Identity, unseen);
        _meshes.TryGet("Sphere", out var sphere);
        var m = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(at);
        DrawMesh(sphere, m, unseen, 0.2f, true, _white);
        DrawMesh(sphere, m, unseen, 0.2f, false, _white);
        var library = Frames.LibraryMatrix(m);
        _flatParticles.Add(_particleCube, library, 0f, Frames.ToLibrary(unseen));
        _roundParticles.Add(_particleSphere, library, 0f, Frames.ToLibrary(unseen));
        DrawParticleBatches();
    }

    private void DrawSprites(bool onTop)
    {
        var sprites = _spriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsActiveAndEnabled || s.Color.A <= 0.01f || s.OnTop != onTop)
                continue;
            var t = s.Transform;
            var scale = t.LossyScale;
            DrawFlat(_sprites.Get(s.Sprite), t.Position + new Vector3(0, 0.002f, 0), scale.X, scale.Z, t.Rotation, s.Color);
        }
    }

    /// <summary>
    /// Every particle of the pass in two merged batches, farthest first: flat bits (confetti, shards) lit, round ones
    /// unlit. One draw each instead of one a particle: a burst of confetti is a few hundred.
    /// </summary>
    private void DrawParticles(bool overScreens)
    {
        var effects = _effects;
        var camPos = _viewPosition;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.IsActiveAndEnabled || e.AliveCount == 0 || e.DrawOverScreens != overScreens)
                continue;
            bool flat = e.Shape is "Confetti" or "Shard";
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                float life = p.Age / p.Life;
                float alpha = life > 0.7f ? (1f - life) / 0.3f : 1f;
                var c = Frames.ToLibrary(p.Color.WithAlpha(p.Color.A * alpha));
                // Farthest first: the batch is drawn in order of this key.
                float key = -Vector3.DistanceSquared(p.Position, camPos);
                if (flat)
                {
                    var rot = Quaternion.CreateFromYawPitchRoll(p.Spin * p.Age, p.Spin * 0.7f * p.Age, 0.3f);
                    var m = Matrix4x4.CreateScale(p.Size * 1.6f, p.Size * 0.25f, p.Size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Position);
                    _flatParticles.Add(_particleCube, Frames.LibraryMatrix(m), key, c);
                }
                else
                {
                    var m = Matrix4x4.CreateScale(p.Size * 2f) * Matrix4x4.CreateTranslation(p.Position);
                    _roundParticles.Add(_particleSphere, Frames.LibraryMatrix(m), key, c);
                }
            }
        }
        DrawParticleBatches();
    }

    private void DrawParticleBatches()
    {
        if (_flatParticles.Count > 0)
        {
            _shader.SetSeeThroughSurface(0.3f, unlit: false);
            DrawGroup(_flatParticles, _seeThroughMaterial);
        }
        if (_roundParticles.Count > 0)
        {
            _shader.SetSeeThroughSurface(0.2f, unlit: true);
            DrawGroup(_roundParticles, _seeThroughMaterial);
        }
    }

    private void DrawTrails(Scene scene)
    {
        var trails = _trails;
        var tex = _sprites.Get("Circle");
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            if (!tr.IsActiveAndEnabled)
                continue;
            var pts = tr.Points;
            for (int k = 0; k < pts.Count; k++)
            {
                float f = (k + 1) / (float)pts.Count;
                DrawFlat(tex, pts[k].Point, tr.Width * f, tr.Width * f, Quaternion.Identity, tr.Color.WithAlpha(tr.Color.A * f));
            }
        }
    }

    private void DrawWorldTexts(Scene scene, ECamera camera)
    {
        var texts = _texts;
        var screen = scene.Screen;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || t.Text.Length == 0)
                continue;
            var world = t.Transform.Position;
            // Labels go over the picture with no depth: one under the earth (on a piece still coming up out of it, or
            // gone down a hole) would show through it.
            if (world.Y < _groundHeight - UnderEarth)
                continue;
            var sp = camera.WorldToScreenPoint(world);
            if (sp.Z <= 0f)
                continue;
            float pixelsPerUnit = camera.Orthographic
                ? screen.Height / (2f * camera.OrthographicSize)
                : screen.Height / (2f * sp.Z * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad / 2f));
            float size = t.Size * pixelsPerUnit * MathF.Abs(t.Transform.LossyScale.Y);
            var center = new Vector2(sp.X, screen.Height - sp.Y);
            _fonts.DrawCentered(t.Text, center, size, t.Color, bold: true, outline: new EColor(0.1f, 0.1f, 0.12f, 0.85f * t.Color.A));
        }
    }

    /// <summary>Insertion sort: few see-through objects, and no comparer to allocate.</summary>
    private static void SortFarthestFirst(List<(MeshRenderer Renderer, float Depth)> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth < item.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public void Dispose()
    {
        _perPixel.Dispose();
        _cornerLit.Dispose();
        _still.Dispose();
        _joining.Dispose();
        _flatParticles.Dispose();
        _roundParticles.Dispose();
        _scenery.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _patterns.Dispose();
        _shade.Dispose();
        _shader.Dispose();
        Raylib.UnloadMesh(_quad);
    }
}
