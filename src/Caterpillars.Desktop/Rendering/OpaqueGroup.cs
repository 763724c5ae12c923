using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// Every opaque copy that one program draws in one way, whatever its mesh and colour, gathered over a frame and drawn
/// as a single merged mesh: the copies' corners are moved into place here, each carrying its copy's colour (and, in
/// the alpha, its gloss; in the texture coordinates, its surface pattern and decal layer). A software rasteriser runs its vertex stage once for each instance of an instanced draw, at
/// several microseconds each; a few nanoseconds a corner here buys a handful of draws a frame instead of some two
/// hundred instances. Indices are 16-bit, so no chunk holds more than 65,536 corners.
/// </summary>
internal sealed unsafe class OpaqueGroup : IDisposable
{
    /// <summary>The alpha that marks an unlit copy; lit ones carry their gloss as 0–254.</summary>
    public const byte UnlitAlpha = 255;

    private const int MaxCorners = ushort.MaxValue + 1;

    private struct Copy
    {
        public MeshLevels.Level Level;
        public Matrix4x4 Transform;
        public uint Colour;
        public Vector2 Surface;
    }

    private Copy[] _copies = new Copy[64];
    private float[] _depths = new float[64];
    private readonly List<Chunk> _chunks = new();

    public int Count { get; private set; }

    /// <summary>Triangles handed over by the last <see cref="Draw"/>.</summary>
    public long Triangles { get; private set; }

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>One merged mesh with room for some corners and indices; all of it is rewritten each frame.</summary>
    private sealed class Chunk
    {
        public Mesh Mesh;
        public int Corners;
        public int Indices;
    }

    /// <summary>
    /// One copy of <paramref name="level"/>'s mesh, <paramref name="transform"/> in the window library's frame
    /// (row-vector layout), <paramref name="depth"/> its distance along the view, <paramref name="pattern"/> its
    /// surface pattern's tile and <paramref name="decalLayer"/> how many steps it is drawn nearer the viewer.
    /// </summary>
    public void Add(MeshLevels.Level level, in Matrix4x4 transform, float depth, Color colour, int pattern = 0, int decalLayer = 0)
    {
        if (Count == _copies.Length)
        {
            Array.Resize(ref _copies, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        _depths[Count] = depth;
        _copies[Count++] = new Copy { Level = level, Transform = transform, Colour = Pack(colour), Surface = new Vector2(pattern, decalLayer) };
    }

    /// <summary>Forgets the frame's copies without drawing them.</summary>
    public void Clear() => Count = 0;

    /// <summary>The four bytes in memory order (red first), as the colour buffer takes them.</summary>
    private static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>
    /// Draws the frame's copies, nearest first (hidden pixels then fail the depth test before they are lit), and
    /// forgets them unless told to <paramref name="keep"/> them. Each chunk is about one part of the rasteriser's
    /// work, handed over as soon as it is drawn.
    /// </summary>
    public void Draw(Raylib_cs.Material material, bool keep = false)
    {
        Triangles = 0;
        Draws = 0;
        Array.Sort(_depths, _copies, 0, Count);
        int first = 0, chunk = 0;
        while (first < Count)
        {
            int corners = 0, indices = 0, end = first;
            for (; end < Count; end++)
            {
                var mesh = _copies[end].Level.Mesh;
                bool full = corners + mesh.VertexCount > MaxCorners || indices / 3 >= RasteriserHandover.TrianglesPerPart;
                if (end > first && full)
                    break;
                corners += mesh.VertexCount;
                indices += mesh.TriangleCount * 3;
            }
            DrawChunk(Room(chunk++, corners, indices), first, end, material);
            first = end;
        }
        if (!keep)
            Count = 0;
    }

    private void DrawChunk(Chunk chunk, int first, int end, Raylib_cs.Material material)
    {
        var mesh = chunk.Mesh;
        int corner = 0, index = 0;
        for (int i = first; i < end; i++)
        {
            ref readonly var copy = ref _copies[i];
            var source = copy.Level.Mesh;
            bool mirrored = Place(source, copy.Transform, copy.Colour, mesh.Vertices + corner * 3, mesh.Normals + corner * 3, (uint*)mesh.Colors + corner);
            var surface = (Vector2*)mesh.TexCoords + corner;
            for (int v = 0; v < source.VertexCount; v++)
                surface[v] = copy.Surface;
            int count = source.TriangleCount * 3;
            // A mirrored copy's corners come round the other way: its triangles are written reversed to keep facing out.
            int second = mirrored ? 2 : 1, third = mirrored ? 1 : 2;
            var to = mesh.Indices + index;
            for (int k = 0; k < count; k += 3)
            {
                to[k] = (ushort)(source.Indices[k] + corner);
                to[k + 1] = (ushort)(source.Indices[k + second] + corner);
                to[k + 2] = (ushort)(source.Indices[k + third] + corner);
            }
            corner += source.VertexCount;
            index += count;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, corner * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, corner * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, corner * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, corner * 4, 0);
        Rlgl.UpdateVertexBuffer(mesh.VboId[IndexBuffer], mesh.Indices, index * sizeof(ushort), 0);
        // Only what was written this frame is drawn.
        var drawn = mesh;
        drawn.TriangleCount = index / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        Triangles += index / 3;
        Draws++;
        RasteriserHandover.Submitted(index / 3);
    }

    // Where the window library keeps a mesh's index buffer among its buffers.
    private const int IndexBuffer = 6;

    /// <summary>
    /// One copy's corners; true when the copy is mirrored. Normals go through the cofactors of the linear part (the
    /// inverse transpose up to a scale, which the shader's normalise removes; a mirrored copy's negative determinant
    /// turns them back out).
    /// </summary>
    private static bool Place(in Mesh source, in Matrix4x4 m, uint colour, float* positions, float* normals, uint* colours)
    {
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float sign = Vector3.Dot(a, Vector3.Cross(b, c)) < 0f ? -1f : 1f;
        var na = Vector3.Cross(b, c) * sign;
        var nb = Vector3.Cross(c, a) * sign;
        var nc = Vector3.Cross(a, b) * sign;
        var t = m.Translation;
        var sp = source.Vertices;
        var sn = source.Normals;
        int corners = source.VertexCount;
        for (int v = 0, i = 0; v < corners; v++, i += 3)
        {
            var p = a * sp[i] + b * sp[i + 1] + c * sp[i + 2] + t;
            positions[i] = p.X;
            positions[i + 1] = p.Y;
            positions[i + 2] = p.Z;
            var n = na * sn[i] + nb * sn[i + 1] + nc * sn[i + 2];
            normals[i] = n.X;
            normals[i + 1] = n.Y;
            normals[i + 2] = n.Z;
            colours[v] = colour;
        }
        return sign < 0f;
    }

    /// <summary>The chunk, remade with room to spare when it holds too little.</summary>
    private Chunk Room(int index, int corners, int indices)
    {
        if (index == _chunks.Count)
            _chunks.Add(new Chunk());
        var chunk = _chunks[index];
        if (chunk.Corners >= corners && chunk.Indices >= indices)
            return chunk;
        if (chunk.Corners > 0)
            Raylib.UnloadMesh(chunk.Mesh);
        chunk.Corners = Math.Min(MaxCorners, Math.Max(corners, chunk.Corners * 2));
        chunk.Indices = Math.Max(indices, chunk.Indices * 2);
        chunk.Mesh = Allocate(chunk.Corners, chunk.Indices);
        return chunk;
    }

    private static Mesh Allocate(int corners, int indices)
    {
        var mesh = new Mesh { VertexCount = corners, TriangleCount = indices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4));
        // Texture coordinates carry each corner's pattern tile and decal layer.
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(corners * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            if (chunk.Corners > 0)
                Raylib.UnloadMesh(chunk.Mesh);
        }
        _chunks.Clear();
    }
}
