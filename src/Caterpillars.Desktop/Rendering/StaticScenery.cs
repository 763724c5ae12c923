using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The still part of the corner-lit world (lawn, hedges, floor, fences, earth) with the sky behind it, drawn once into
/// a picture with its depth and copied back each frame while the view stays put: at a full-screen size shading those
/// pixels is most of a frame, copying them a fraction of it. A copy belongs to the picture once it has stood unchanged
/// for a while; one that changes leaves it and is drawn with what moves. The picture is drawn anew when its set of
/// copies changes, and is not used while the camera moves (the board's entrance, a shake, the level end's pull-back),
/// when the view is drawn straight as before. What is in front of what does not change: the depth is copied too.
/// </summary>
internal sealed unsafe partial class StaticScenery : IDisposable
{
    /// <summary>Frames a copy must stand unchanged before it goes into the picture: a half second.</summary>
    public const int JoinFrames = 30;

    /// <summary>Frames the view must stay put before the picture is made: a camera that stopped for a frame may go on.</summary>
    private const int SteadyFrames = 2;

    private const string RestoreVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    private const string RestoreFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(texture1, p, 0).r;
        }
        """;

    /// <summary>What the picture was drawn for: the view, the target's size and the light.</summary>
    public record struct ViewKey(Matrix4x4 Camera, Vector4 Lens, int Width, int Height, int Light, int Shade);

    /// <summary>What a renderer's copy was last frame, and whether it is in the picture.</summary>
    public sealed class Entry
    {
        public MeshLevels.Level? Level;
        public Matrix4x4 Transform;
        public Color Colour;
        public Vector2 Surface;
        public int StableFrames;
        public int BakedIn = -1;
    }

    private readonly Shader _restore;
    private readonly Raylib_cs.Material _restoreMaterial;
    private readonly Mesh _screenQuad;
    private uint _fbo, _colour, _depth;
    private int _width, _height;

    private ViewKey _key, _lastKey;
    private int _steady;
    private int _generation; // the picture's number; an entry with BakedIn equal to it is in the picture
    private bool _valid;
    private int _bakedCount, _membersSeen, _joiners, _sinceBake;
    private bool _memberChanged;

    /// <summary>Pictures drawn so far, for the benchmark.</summary>
    public int Bakes { get; private set; }

    public StaticScenery()
    {
        _restore = Raylib.LoadShaderFromMemory(RestoreVertex, RestoreFragment);
        _restoreMaterial = Raylib.LoadMaterialDefault();
        _restoreMaterial.Shader = _restore;
        var mesh = new Mesh { VertexCount = 4, TriangleCount = 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc(12 * sizeof(float));
        mesh.Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort));
        float[] corners = { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0 };
        ushort[] indices = { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < corners.Length; i++)
            mesh.Vertices[i] = corners[i];
        for (int i = 0; i < indices.Length; i++)
            mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        _screenQuad = mesh;
    }

    /// <summary>A frame begins with this view; a picture drawn for another one is of no more use.</summary>
    public void BeginFrame(in ViewKey key)
    {
        _key = key;
        _steady = key == _lastKey ? _steady + 1 : 0;
        _lastKey = key;
        if (_valid && key != _bakedKey)
            _valid = false;
        _membersSeen = 0;
        _joiners = 0;
        _memberChanged = false;
    }

    private ViewKey _bakedKey;

    /// <summary>True while the view is still enough for the picture to be used this frame.</summary>
    public bool Steady => _steady >= SteadyFrames;

    /// <summary>Sorts one corner-lit copy by where it is drawn this frame.</summary>
    public Place Sort(Entry e, MeshLevels.Level level, in Matrix4x4 transform, Color colour, Vector2 surface)
    {
        bool same = ReferenceEquals(e.Level, level) && e.Transform == transform && e.Surface == surface
            && e.Colour.R == colour.R && e.Colour.G == colour.G && e.Colour.B == colour.B && e.Colour.A == colour.A;
        if (same)
        {
            e.StableFrames++;
        }
        else
        {
            e.Level = level;
            e.Transform = transform;
            e.Colour = colour;
            e.Surface = surface;
            e.StableFrames = 0;
        }
        bool member = _valid && e.BakedIn == _generation;
        if (member && same)
        {
            _membersSeen++;
            return Place.Picture;
        }
        if (member)
        {
            // It was drawn into the picture where it no longer is.
            _memberChanged = true;
            e.BakedIn = -1;
            return Place.Moving;
        }
        if (e.StableFrames >= JoinFrames)
        {
            _joiners++;
            return Place.Joining;
        }
        return Place.Moving;
    }

    /// <summary>
    /// What this frame does with the picture, once every copy is sorted: restore it as it is, draw it anew first, or
    /// draw everything straight (the view moves, or nothing is still yet).
    /// </summary>
    public SceneryUse Decide(int stillCopies)
    {
        if (!Steady || stillCopies == 0)
        {
            _valid = false;
            return SceneryUse.None;
        }
        _sinceBake++;
        bool intact = _valid && !_memberChanged && _membersSeen == _bakedCount;
        // Copies coming to rest one after another join together, at most once every so often, rather than each
        // making the picture anew on a frame of its own; until then they are drawn with what moves.
        bool joinNow = _joiners > 0 && _sinceBake >= JoinFrames;
        return intact && !joinNow ? SceneryUse.Restore : SceneryUse.Bake;
    }

    /// <summary>
    /// Starts drawing the picture (into its own target, cleared) with the view already set; the caller draws the still
    /// copies and the sky, then calls <see cref="EndBake"/>.
    /// </summary>
    public void BeginBake(Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        _previousTarget = Rlgl.GetActiveFramebuffer();
        Room(_key.Width, _key.Height);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    private uint _previousTarget;

    /// <summary>
    /// Whether the renderer has drawn into the picture and copied it back once: each way of drawing is prepared for
    /// its target at its first use, a stall of tens of milliseconds that belongs to the first frame, not to the
    /// moment the view first comes to rest.
    /// </summary>
    public bool Rehearsed { get; private set; }

    /// <summary>Ends a drawing into the picture that was only to prepare the drawing: the picture is not used.</summary>
    public void EndRehearsal()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_previousTarget);
        _valid = false;
        Rehearsed = true;
    }

    /// <summary>The picture is drawn with the still copies of <paramref name="members"/> in it.</summary>
    public void EndBake(IList<Entry> members)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_previousTarget);
        _generation++;
        foreach (var e in members)
            e.BakedIn = _generation;
        _bakedCount = members.Count;
        _bakedKey = _key;
        _valid = true;
        _sinceBake = 0;
        Bakes++;
    }

    /// <summary>Copies the picture and its depth over the whole target, whatever was there.</summary>
    public void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        _restoreMaterial.Maps[0].Texture = new Texture2D { Id = _colour, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _restoreMaterial.Maps[1].Texture = new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        glDepthFunc(Always);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_screenQuad, _restoreMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        glDepthFunc(LessOrEqual);
    }

    private const uint Always = 0x0207, LessOrEqual = 0x0203;

    [LibraryImport("libGL.so.1")]
    private static partial void glDepthFunc(uint func);

    /// <summary>A target of the given size, made anew when the size changes.</summary>
    private void Room(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height)
            return;
        Release();
        _width = width;
        _height = height;
        _fbo = Rlgl.LoadFramebuffer();
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_fbo, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(_fbo);
        Rlgl.EnableFramebuffer(_previousTarget);
    }

    private void Release()
    {
        if (_fbo == 0)
            return;
        Rlgl.UnloadTexture(_colour);
        // The framebuffer's own unloading deletes its depth picture.
        Rlgl.UnloadFramebuffer(_fbo);
        _fbo = _colour = _depth = 0;
        _valid = false;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMesh(_screenQuad);
        Raylib.UnloadShader(_restore);
    }
}

internal enum SceneryUse { None, Restore, Bake }

/// <summary>Where a corner-lit copy is drawn this frame: in the picture, in it once it is next drawn, or with what moves.</summary>
internal enum Place { Picture, Joining, Moving }
