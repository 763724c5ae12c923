using System.Numerics;
using Raylib_cs;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The geometry behind every mesh name the game's catalogue uses, built in code at start-up: the constructor does the
/// arithmetic (on any thread, while the window opens), <see cref="Upload"/> hands it to the window library.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<string, MeshLevels> _meshes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _doubleSided = new(StringComparer.Ordinal) { "Wing", "WingFront", "WingBack", "Disc", "Tuft", "Leaf" };

    // Lit at their corners, like flat faces, though their rounded edges shade smoothly: the hedges, whose leafy pattern
    // only the corner-lit program draws.
    private static bool CornerLit(string name) => name.StartsWith("PlatformTile", StringComparison.Ordinal) || name.StartsWith("HedgeRim", StringComparison.Ordinal);

    // Names whose geometry is empty on purpose (the hedge corner with no wall quarter): known, but nothing to draw.
    private readonly HashSet<string> _empty = new(StringComparer.Ordinal);

    public MeshLibrary()
    {
        // Smooth normals make a modest tessellation look round; software rendering pays for every triangle, so round
        // meshes drop detail as they shrink on screen, as far as their outline stays true to half a pixel.
        // Below the finest level, spheres are drawn as the half that faces the viewer.
        AddSphere("Sphere", (10, 14), (9, 12), (7, 10), (6, 8), (4, 6), (3, 5), (3, 4));
        AddSphere("SphereSmall", (6, 9), (4, 6), (3, 5), (3, 4));
        Add("Cube", Box);
        AddRound("Cylinder", (16, b => Cylinder(b, 16)), (10, b => Cylinder(b, 10)), (6, b => Cylinder(b, 6)));
        Add("Disc", b => b.Extrude(Circle(0.5f, 32), 0f, 0f));
        AddRound("Ring", (40, b => Ring(b, 40)), (24, b => Ring(b, 24)), (14, b => Ring(b, 14)));
        Add("HolePit", b => b.Lathe(new[] { new Vector2(0.5f, 0f), new Vector2(0.5f, -0.9f) }, 32));
        // The pit's outside, seen through the gaps round the hole cell once nothing else covers it.
        Add("HolePitOutside", b => b.Lathe(new[] { new Vector2(0.5f, 0f), new Vector2(0.5f, -0.9f) }, 32, inward: true));
        Add("LidHalf", b => Lid.Half(b, rim: false));
        Add("LidRimHalf", b => Lid.Half(b, rim: true));
        // The tile's rounded corners (radius 0.13) lose steps while they stay true to half a pixel, as round meshes do.
        AddRound("FloorTile", 0.13f, (20, b => FloorTile(b, 5)), (12, b => FloorTile(b, 3)), (8, b => FloorTile(b, 2)), (4, b => FloorTile(b, 1)));
        Add("RoundedBox", b => b.Extrude(RoundedSquare(0.5f, 0.14f, 5), -0.5f, 0.5f, bottom: true));
        Add("Rock", b => b.Sphere(7, 9, u => 1f + 0.14f * MathF.Sin(3.1f * u.X + 1f) * MathF.Sin(4.3f * u.Y + 2f) * MathF.Sin(5.2f * u.Z + 0.5f) - 0.05f * MathF.Abs(u.Y)));
        Add("Gem", Gem);
        Add("Blade", b => b.Extrude(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.2f, 0.5f), new Vector2(-0.5f, 0.5f) }, -0.5f, 0.5f, bottom: true));
        Add("Wing", b => b.Extrude(Ellipse(0.5f, 0.5f, 20), 0f, 0f));
        // Butterfly wings, the root at the origin, reaching out along +x; the front wing sweeps forward (+z).
        Add("WingFront", b => b.Extrude(Rounded(new Vector2[]
        {
            new(0f, 0.05f), new(0.25f, 0.45f), new(0.6f, 0.72f), new(0.95f, 0.74f), new(1.08f, 0.5f),
            new(0.98f, 0.18f), new(0.7f, -0.05f), new(0.35f, -0.12f), new(0.05f, -0.08f),
        }), 0f, 0f, fanCenter: new Vector2(0.5f, 0.3f)));
        Add("WingBack", b => b.Extrude(Rounded(new Vector2[]
        {
            new(0f, -0.02f), new(0.35f, 0f), new(0.72f, -0.14f), new(0.88f, -0.45f), new(0.72f, -0.8f),
            new(0.45f, -0.88f), new(0.2f, -0.62f), new(0.04f, -0.3f),
        }), 0f, 0f, fanCenter: new Vector2(0.4f, -0.4f)));
        AddRound("Torus", (24, b => b.Torus(0.4f, 0.1f, 24, 8)), (16, b => b.Torus(0.4f, 0.1f, 16, 6)), (10, b => b.Torus(0.4f, 0.1f, 10, 4)));
        // The smile is thin and short: fewer segments or sides visibly shrink it, so it keeps one level.
        Add("Smile", b => Smile(b, 12, 6));
        AddSphere("Capsule", (10, 14), (7, 10), (4, 6), (3, 4));
        Add("PlatformBase", b => b.Extrude(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) }, -0.45f, 0.2f));
        for (int n = 1; n <= 6; n++)
        {
            int tile = n;
            Add($"PlatformTile{n}", b => PlatformTiles.Build(b, tile));
        }
        Add("HedgeRim", PlatformTiles.Rim);
        Add("HedgeRimCorner", PlatformTiles.RimCorner);
        // The obstacles' own shapes: a frozen caterpillar's shell comes in a piece for each set of sides it joins on.
        for (int open = 0; open < 16; open++)
        {
            int sides = open;
            Add("IceShell" + open, b => ObstacleMeshes.IceShell(b, sides, rim: false));
            Add("IceRim" + open, b => ObstacleMeshes.IceShell(b, sides, rim: true));
        }
        Add("ScissorBlade", ObstacleMeshes.ScissorBlade);
        Add("IrisLeaf", ObstacleMeshes.IrisLeaf);
        Add("SteppingStone", ObstacleMeshes.SteppingStone);
        Add("Sparkle", ObstacleMeshes.Sparkle);
        // The garden round the board.
        Add("Plane", b => GardenMeshes.Plane(b));
        Add("Bed", b => GardenMeshes.Plane(b, GardenMeshes.BedRise));
        Add("Lawn", GardenMeshes.LawnRing);
        Add("BedHole", b => GardenMeshes.SquareWithHole(b, 0.4f, 32, GardenMeshes.BedRise));
        Add("PetalRing", b => GardenMeshes.PetalRing(b, 6));
        Add("PetalRing5", b => GardenMeshes.PetalRing(b, 5));
        Add("Tuft", b => GardenMeshes.Tuft(b, 6, 3));
        Add("Leaf", GardenMeshes.Leaf);
        AddRound("Cone", (12, b => GardenMeshes.Cone(b, 12)), (6, b => GardenMeshes.Cone(b, 6)));
        Build();
    }

    /// <summary>One mesh to make: built and welded on any thread, then uploaded on the window's.</summary>
    private sealed class Pending
    {
        public required string Name;
        public required Action<MeshBuilder> Build;
        public float MinPixels = MinVisiblePixels;
        public bool FacesViewer;
        public readonly MeshBuilder Builder = new();
    }

    private readonly List<Pending> _pending = new();

    /// <summary>Builds every registered mesh in parallel: pure arithmetic, no window needed.</summary>
    private void Build() => Parallel.ForEach(_pending, p =>
    {
        p.Build(p.Builder);
        if (_doubleSided.Contains(p.Name))
            p.Builder.DoubleSided();
        p.Builder.Prepare();
    });

    /// <summary>Every level of every name as built, before the upload: for checks that need no window.</summary>
    internal IEnumerable<(string Name, MeshBuilder Geometry)> Built() => _pending.Select(p => (p.Name, p.Builder));

    /// <summary>Uploads the built meshes, in order, on the window's thread; only then can they be drawn.</summary>
    public void Upload()
    {
        var levels = new Dictionary<string, List<MeshLevels.Level>>(StringComparer.Ordinal);
        foreach (var p in _pending)
        {
            if (p.Builder.TriangleCount == 0)
            {
                _empty.Add(p.Name);
                continue;
            }
            if (!levels.TryGetValue(p.Name, out var list))
                levels[p.Name] = list = new List<MeshLevels.Level>();
            list.Add(new MeshLevels.Level { Mesh = p.Builder.Upload(), MinPixels = p.MinPixels, VertexLit = p.Builder.IsFaceted() || CornerLit(p.Name), FacesViewer = p.FacesViewer });
        }
        foreach (var (name, list) in levels)
            _meshes[name] = new MeshLevels(list);
        _pending.Clear();
    }

    /// <summary>Smaller than this on screen (in pixels across), a detail covers about one pixel and is left out.</summary>
    public const float MinVisiblePixels = 1.5f;

    /// <summary>The finest geometry behind a name.</summary>
    public bool TryGet(string name, out Mesh mesh)
    {
        bool found = _meshes.TryGetValue(name, out var levels);
        mesh = found ? levels!.Finest.Mesh : default;
        return found;
    }

    public bool TryGetLevels(string name, out MeshLevels levels) => _meshes.TryGetValue(name, out levels!);

    public bool Knows(string name) => _meshes.ContainsKey(name) || _empty.Contains(name);

    private void Add(string name, Action<MeshBuilder> build) => _pending.Add(new Pending { Name = name, Build = build });

    /// <summary>
    /// A sphere at several tessellations (rings, slices), finest first. Large on screen it is the whole sphere as
    /// authored, so details set into its surface (a mouth, eyes) keep their depth; below the size where a facet lies
    /// within half a pixel of the true surface, the finest tessellation is drawn as the half that faces the viewer, and
    /// the coarser ones after it, their rings as far apart as their slices, so that the profile, like the outline,
    /// stays within half a pixel.
    /// </summary>
    private void AddSphere(string name, params (int Rings, int Slices)[] detail)
    {
        var finest = detail[0];
        AddLevels(name, (HalfPixelSize(0.5f, finest.Slices), b => b.Sphere(finest.Rings, finest.Slices)));
        int first = _pending.Count;
        AddRound(name, detail.Select(d => (d.Slices, (Action<MeshBuilder>)(b => b.Hemisphere((d.Slices + 3) / 4, d.Slices)))).ToArray());
        for (int i = first; i < _pending.Count; i++)
            _pending[i].FacesViewer = true;
    }

    /// <summary>
    /// A round mesh at several tessellations, finest first, each given with the segments around its outline. A coarser
    /// level takes over once the object is small enough on screen for its outline to stray at most half a pixel from
    /// the true circle: for n segments that is up to 1 / (1 − cos(π / n)) pixels across.
    /// </summary>
    private void AddRound(string name, params (int Segments, Action<MeshBuilder> Build)[] detail) => AddRound(name, 0.5f, detail);

    /// <summary>As above, for an outline whose curves have <paramref name="radius"/> (of the unit mesh) instead of the whole half width.</summary>
    private void AddRound(string name, float radius, params (int Segments, Action<MeshBuilder> Build)[] detail)
    {
        var levels = new (float, Action<MeshBuilder>)[detail.Length];
        for (int i = 0; i < detail.Length; i++)
        {
            float from = i + 1 < detail.Length ? HalfPixelSize(radius, detail[i + 1].Segments) : MinVisiblePixels;
            levels[i] = (from, detail[i].Build);
        }
        AddLevels(name, levels);
    }

    /// <summary>
    /// The size on screen (pixels across the unit mesh) up to which <paramref name="segments"/> straight pieces round a
    /// curve of <paramref name="radius"/> stay within half a pixel of it.
    /// </summary>
    private static float HalfPixelSize(float radius, int segments) => 0.5f / (radius * (1f - MathF.Cos(MathF.PI / segments)));

    /// <summary>One name's geometry at several levels of detail: (smallest size on screen in pixels, builder), finest first.</summary>
    private void AddLevels(string name, params (float MinPixels, Action<MeshBuilder> Build)[] detail)
    {
        foreach (var (minPixels, build) in detail)
            _pending.Add(new Pending { Name = name, Build = build, MinPixels = minPixels });
    }

    private static void FloorTile(MeshBuilder b, int cornerSteps) => b.Extrude(RoundedSquare(0.46f, 0.13f, cornerSteps), 0.05f, 0.3f);

    private static void Cylinder(MeshBuilder b, int segments)
    {
        b.Lathe(new[] { new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) }, segments);
        b.Extrude(Circle(0.5f, segments), 0.5f, 0.5f);
        b.Extrude(Circle(0.5f, segments), -0.5f, -0.5f, bottom: true);
    }

    private static void Ring(MeshBuilder b, int segments) => b.Lathe(new[]
    {
        new Vector2(0.5f, -0.05f), new Vector2(0.5f, 0.02f), new Vector2(0.47f, 0.055f), new Vector2(0.42f, 0.06f),
        new Vector2(0.385f, 0.035f), new Vector2(0.375f, -0.05f),
    }, segments);

    private static void Smile(MeshBuilder b, int segments, int sides) => b.Torus(0.4f, 0.12f, segments, sides, MathF.PI * 2f / 3f, -MathF.PI / 3f);

    private static void Box(MeshBuilder b) =>
        b.Extrude(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) }, -0.5f, 0.5f, bottom: true);

    private static void Gem(MeshBuilder b)
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var ring = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * 2f * i / 6;
            ring[i] = new Vector3(MathF.Cos(a) * 0.38f, 0.05f, MathF.Sin(a) * 0.38f);
        }
        for (int i = 0; i < 6; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % 6];
            b.FlatTri(top, q, p);
            b.FlatTri(bottom, p, q);
        }
    }

    public static Vector2[] Circle(float r, int n) => Ellipse(r, r, n);

    /// <summary>A closed outline with its corners rounded off (two rounds of corner cutting).</summary>
    public static Vector2[] Rounded(Vector2[] outline)
    {
        var pts = outline;
        for (int round = 0; round < 2; round++)
        {
            var next = new Vector2[pts.Length * 2];
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                next[2 * i] = Vector2.Lerp(a, b, 0.25f);
                next[2 * i + 1] = Vector2.Lerp(a, b, 0.75f);
            }
            pts = next;
        }
        return pts;
    }

    public static Vector2[] Ellipse(float rx, float rz, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 2f * i / n;
            pts[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * rz);
        }
        return pts;
    }

    /// <summary>A square of half size <paramref name="half"/> with rounded corners, counter-clockwise.</summary>
    public static Vector2[] RoundedSquare(float half, float radius, int cornerSteps)
    {
        var pts = new List<Vector2>();
        var corners = new[] { new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half), new Vector2(-half, -half) };
        float[] startAngles = { -MathF.PI / 2f, 0f, MathF.PI / 2f, MathF.PI };
        for (int c = 0; c < 4; c++)
        {
            var sign = new Vector2(MathF.Sign(corners[c].X), MathF.Sign(corners[c].Y));
            var center = corners[c] - sign * radius;
            for (int i = 0; i <= cornerSteps; i++)
            {
                float a = startAngles[c] + MathF.PI / 2f * i / cornerSteps;
                pts.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts.ToArray();
    }

    public void Dispose()
    {
        foreach (var levels in _meshes.Values)
        {
            foreach (var level in levels.Levels)
                Raylib.UnloadMesh(level.Mesh);
        }
        _meshes.Clear();
    }
}

/// <summary>
/// One of the two halves of the lid that seals a hole, in its door's frame: the half circle of radius
/// <see cref="Radius"/> around (Radius, 0), its hinge on the rim at x = 0 and its straight edge at x = Radius, where
/// the halves meet. The body is a low dome; the rim is a rounded bead around its curved edge.
/// </summary>
internal static class Lid
{
    public const float Radius = 0.48f;
    private const float Base = 0.02f;
    private const float Dome = 0.07f;
    private const float RimStart = 0.8f;
    private const int Segments = 20;

    private static float DomeHeight(float r) => Base + Dome * (1f - r * r / (Radius * Radius));

    public static void Half(MeshBuilder b, bool rim)
    {
        // Profiles of (distance from the middle, height), from the inside out.
        var profile = new List<Vector2>();
        if (!rim)
        {
            for (int i = 0; i <= 6; i++)
            {
                float r = Radius * RimStart * i / 6f;
                profile.Add(new Vector2(r, DomeHeight(r)));
            }
        }
        else
        {
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI * i / 6f;
                float r = Radius * (RimStart + (1f - RimStart) * (1f - MathF.Cos(a)) / 2f);
                profile.Add(new Vector2(r, DomeHeight(Radius * RimStart) + 0.035f * MathF.Sin(a) + 0.01f * i / 6f));
            }
            profile.Add(new Vector2(Radius, -0.02f));
        }
        var centre = new Vector2(Radius, 0f);
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.PI / 2f + MathF.PI * s / Segments;
            float a1 = MathF.PI / 2f + MathF.PI * (s + 1) / Segments;
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var p0 = profile[i];
                var p1 = profile[i + 1];
                var n0 = ProfileNormal(profile, i);
                var n1 = ProfileNormal(profile, i + 1);
                var v00 = At(centre, p0, a0); var v01 = At(centre, p0, a1);
                var v10 = At(centre, p1, a0); var v11 = At(centre, p1, a1);
                var m00 = Around(n0, a0); var m01 = Around(n0, a1);
                var m10 = Around(n1, a0); var m11 = Around(n1, a1);
                Facing(b, v00, v10, v11, m00, m10, m11);
                Facing(b, v00, v11, v01, m00, m11, m01);
            }
        }
        // The straight edge: a flat face where the two halves meet, seen while the lid slides.
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var p0 = profile[i];
                var p1 = profile[i + 1];
                var top0 = new Vector3(Radius, p0.Y, side * p0.X);
                var top1 = new Vector3(Radius, p1.Y, side * p1.X);
                var bot0 = new Vector3(Radius, -0.02f, side * p0.X);
                var bot1 = new Vector3(Radius, -0.02f, side * p1.X);
                Facing(b, top0, top1, bot1, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX);
                Facing(b, top0, bot1, bot0, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX);
            }
        }
    }

    private static Vector3 At(Vector2 centre, Vector2 rh, float a) => new(centre.X + MathF.Cos(a) * rh.X, rh.Y, centre.Y + MathF.Sin(a) * rh.X);

    private static Vector3 Around(Vector2 n, float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * n.X, n.Y, MathF.Sin(a) * n.X));

    /// <summary>The outward normal of the profile at point i, in (outward, up).</summary>
    private static Vector2 ProfileNormal(List<Vector2> profile, int i)
    {
        var d = profile[Math.Min(i + 1, profile.Count - 1)] - profile[Math.Max(i - 1, 0)];
        var n = new Vector2(-d.Y, d.X);
        if (n.Y < 0f || (MathF.Abs(n.Y) < 1e-6f && n.X < 0f))
            n = -n;
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
    }

    /// <summary>A smooth triangle wound so that its front faces along its normals.</summary>
    private static void Facing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 na, Vector3 n1, Vector3 n2)
    {
        var face = Vector3.Cross(c1 - a, c2 - a);
        if (Vector3.Dot(face, na + n1 + n2) < 0f)
            b.Tri(a, c2, c1, na, n2, n1);
        else
            b.Tri(a, c1, c2, na, n1, n2);
    }
}

/// <summary>
/// The six corner tiles of the hedge ring, each drawn for its reference pattern of wall quarters (yaw 0):
/// 1 none, 2 the north-west quarter, 3 the west half, 4 north-west and south-east, 5 all but south-east, 6 all.
/// A quarter whose two side neighbours are open gets a rounded corner; an open quarter between walls gets a fillet.
/// </summary>
internal static class PlatformTiles
{
    // Below the floor's bed (0.09 over the tile's origin), so no line of sight slips under a hedge's side.
    private const float Bottom = 0.08f;
    private const float Top = 0.55f;
    private const float Round = 0.22f;
    private const float Fillet = 0.2f;

    // Wall quarters reach this far past the tile's edge into the neighbouring tile, which always holds the other
    // quarters of the same wall cell: tiles drawn with different matrices then overlap instead of leaving a
    // hairline crack through which the dark sides below show.
    private const float Overlap = 0.01f;

    // Quarter order: NW, NE, SE, SW; each is the NW quarter turned by a multiple of 90°.
    private static readonly bool[][] Patterns =
    {
        new[] { false, false, false, false },
        new[] { true, false, false, false },
        new[] { true, false, false, true },
        new[] { true, false, true, false },
        new[] { true, true, false, true },
        new[] { true, true, true, true },
    };

    public static void Build(MeshBuilder b, int tile)
    {
        var walls = Patterns[tile - 1];
        for (int q = 0; q < 4; q++)
        {
            bool prev = walls[(q + 3) % 4];
            bool next = walls[(q + 1) % 4];
            if (walls[q])
            {
                var (poly, sides) = (prev || next) ? Square(southOpen: !prev, eastOpen: !next) : RoundedQuarter();
                Bevelled(b, Turn(poly, q), sides, fanCenter: null);
            }
            else if (prev && next && walls[(q + 2) % 4])
            {
                var (poly, sides) = FilletPiece();
                // Level with the foot of the bevels on either side, which it joins.
                b.Extrude(Turn(poly, q), Bottom, Top - Bevel, fanCenter: Vector2.Zero, sides: sides);
                CloseInnerCorner(b, q);
            }
        }
    }

    // The shapes below are drawn as the north-west quarter (x from -0.5 to 0, z from 0 to 0.5), counter-clockwise, each
    // with a side-wall flag per edge. The west and north edges lie on the tile's edge, always against more of the same
    // wall cell; the south edge faces the south-west quarter and the east edge the north-east one.

    private static (Vector2[], bool[]) Square(bool southOpen, bool eastOpen) => (new[]
    {
        new Vector2(-0.5f - Overlap, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f + Overlap), new Vector2(-0.5f - Overlap, 0.5f + Overlap),
    }, new[] { southOpen, eastOpen, false, false });

    /// <summary>A wall quarter with open quarters on both sides: its inner corner is rounded.</summary>
    private static (Vector2[], bool[]) RoundedQuarter()
    {
        var pts = new List<Vector2> { new(-0.5f - Overlap, 0f) };
        var c = new Vector2(-Round, Round);
        for (int i = 0; i <= 6; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / 6;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Round);
        }
        pts.Add(new Vector2(0f, 0.5f + Overlap));
        pts.Add(new Vector2(-0.5f - Overlap, 0.5f + Overlap));
        var sides = new bool[pts.Count];
        for (int i = 0; i < sides.Length - 2; i++)
            sides[i] = true;
        return (pts.ToArray(), sides);
    }

    /// <summary>The small piece that rounds the inside corner of the north-west quarter when it is the one open quarter.</summary>
    private static (Vector2[], bool[]) FilletPiece()
    {
        // Corner, up the east edge, then along a quarter circle bowed toward the corner, back to the south edge.
        var pts = new List<Vector2> { Vector2.Zero, new(0f, Fillet) };
        var c = new Vector2(-Fillet, Fillet);
        for (int i = 1; i < 6; i++)
        {
            float a = -MathF.PI / 2f * i / 6;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Fillet);
        }
        pts.Add(new Vector2(-Fillet, 0f));
        // The two straight edges lie against the walls on either side; only the curve shows a side.
        var sides = new bool[pts.Count];
        for (int i = 1; i < sides.Length - 1; i++)
            sides[i] = true;
        return (pts.ToArray(), sides);
    }

    /// <summary>
    /// A prism from <see cref="Bottom"/> to <see cref="Top"/> whose open edges (those with a side) have a soft shoulder:
    /// the top is drawn in from them by <see cref="Bevel"/> and a sloping face runs down to the side, its corners' normals
    /// turning from straight up at the top to half way over at its foot, so it shades like a rounded clipped edge that
    /// catches the light on one side and falls into shade on the other. Edges buried against more hedge keep their full
    /// top, so neighbouring pieces still meet.
    /// </summary>
    private static void Bevelled(MeshBuilder b, Vector2[] poly, bool[] sides, Vector2? fanCenter)
    {
        int n = poly.Length;
        // Inward normals of a counter-clockwise outline in (x, z).
        bool ccw = MeshBuilder.SignedArea(poly) > 0f;
        var inward = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = poly[(i + 1) % n] - poly[i];
            d = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX;
            inward[i] = ccw ? new Vector2(-d.Y, d.X) : new Vector2(d.Y, -d.X);
        }
        var inset = Inset(poly, inward, sides, Bevel);
        b.Extrude(inset, Top, Top, fanCenter: fanCenter, sides: new bool[n]);
        // Each corner's outward direction: away from the open edges that meet there.
        var outward = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            int before = (i + n - 1) % n;
            var o = -(sides[before] ? inward[before] : Vector2.Zero) - (sides[i] ? inward[i] : Vector2.Zero);
            outward[i] = o.LengthSquared() > 1e-8f ? Vector2.Normalize(o) : Vector2.Zero;
        }
        float shoulder = Top - Bevel;
        for (int i = 0; i < n; i++)
        {
            if (!sides[i])
                continue;
            int k = (i + 1) % n;
            var outerA = new Vector3(poly[i].X, shoulder, poly[i].Y);
            var outerB = new Vector3(poly[k].X, shoulder, poly[k].Y);
            var innerA = new Vector3(inset[i].X, Top, inset[i].Y);
            var innerB = new Vector3(inset[k].X, Top, inset[k].Y);
            Vector3 Half(int v) => Vector3.Normalize(new Vector3(outward[v].X, 1f, outward[v].Y));
            b.SmoothTri(outerA, outerB, innerB, Half(i), Half(k), Vector3.UnitY);
            b.SmoothTri(outerA, innerB, innerA, Half(i), Vector3.UnitY, Vector3.UnitY);
            var lowA = new Vector3(poly[i].X, Bottom, poly[i].Y);
            var lowB = new Vector3(poly[k].X, Bottom, poly[k].Y);
            Facing(b, outerA, outerB, lowB, inward[i]);
            Facing(b, outerA, lowB, lowA, inward[i]);
        }

        // A flat triangle turned to face away from the inside (against the inward normal, or up).
        static void Facing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector2 inward)
        {
            var face = Vector3.Cross(c1 - a, c2 - a);
            if (face.LengthSquared() < 1e-14f)
                return;
            if (face.X * -inward.X + face.Z * -inward.Y + face.Y * 0.01f < 0f)
                b.FlatTri(a, c2, c1);
            else
                b.FlatTri(a, c1, c2);
        }
    }

    /// <summary>The outline drawn in by <paramref name="distance"/> along its open edges, each corner staying on both of its edges' drawn-in lines.</summary>
    private static Vector2[] Inset(Vector2[] poly, Vector2[] inward, bool[] sides, float distance)
    {
        int n = poly.Length;
        var inset = new Vector2[n];
        for (int j = 0; j < n; j++)
        {
            int i = (j + n - 1) % n;
            Vector2 n1 = inward[i], n2 = inward[j];
            float d1 = sides[i] ? distance : 0f, d2 = sides[j] ? distance : 0f;
            float det = n1.X * n2.Y - n1.Y * n2.X;
            var x = MathF.Abs(det) < 1e-3f ? n2 * MathF.Max(d1, d2) : new Vector2((d1 * n2.Y - d2 * n1.Y) / det, (n1.X * d2 - n2.X * d1) / det);
            if (x.Length() > 3f * Bevel)
                x = Vector2.Normalize(x) * 3f * Bevel;
            inset[j] = poly[j] + x;
        }
        return inset;
    }

    /// <summary>How far the shoulder draws the top in from an open edge, and how far it falls.</summary>
    private const float Bevel = 0.1f;

    /// <summary>
    /// At an inner corner (quarter <paramref name="q"/> open, the other three wall) the two walls' shoulders end against
    /// the corner wall's full top, each leaving a small upright triangle open; these close them, from both sides.
    /// </summary>
    private static void CloseInnerCorner(MeshBuilder b, int q)
    {
        // Drawn for the north-west quarter open: the shoulder of the wall to the east ends in the plane z = 0, the one
        // to the south in the plane x = 0.
        var p = Turn(new[] { Vector2.Zero, new Vector2(Bevel, 0f), new Vector2(0f, -Bevel) }, q);
        var foot = new Vector3(p[0].X, Top - Bevel, p[0].Y);
        var corner = new Vector3(p[0].X, Top, p[0].Y);
        foreach (var end in new[] { p[1], p[2] })
        {
            var top = new Vector3(end.X, Top, end.Y);
            b.FlatTri(foot, top, corner);
            b.FlatTri(foot, corner, top);
        }
    }

    /// <summary>How far the hedge ring's outer face bulges past the board's edge, rounding over into its top.</summary>
    private const float RimBulge = 0.12f;

    /// <summary>Below the lawn (0.14 over a tile's origin), so the rim's foot is buried in it.</summary>
    private const float RimFoot = 0.1f;

    /// <summary>
    /// The hedge ring's outer face along one tile's +z edge: a soft shoulder from the tile's top over to a face that
    /// runs down to the lawn a little outside the board, so the whole board reads as one clipped hedge.
    /// </summary>
    public static void Rim(MeshBuilder b)
    {
        var half = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        var topA = new Vector3(-0.5f, Top, 0.5f); var topB = new Vector3(0.5f, Top, 0.5f);
        var shoulderA = new Vector3(-0.5f, Top - RimBulge, 0.5f + RimBulge); var shoulderB = new Vector3(0.5f, Top - RimBulge, 0.5f + RimBulge);
        b.SmoothTri(topA, topB, shoulderB, Vector3.UnitY, Vector3.UnitY, half);
        b.SmoothTri(topA, shoulderB, shoulderA, Vector3.UnitY, half, half);
        var footA = shoulderA with { Y = RimFoot }; var footB = shoulderB with { Y = RimFoot };
        b.SmoothTri(shoulderA, shoulderB, footB, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
        b.SmoothTri(shoulderA, footB, footA, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
    }

    /// <summary>The rim round the board's corner at the tile's (+x, +z) corner, a quarter turn from +z to +x.</summary>
    public static void RimCorner(MeshBuilder b)
    {
        const int turns = 4;
        var corner = new Vector3(0.5f, Top, 0.5f);
        for (int t = 0; t < turns; t++)
        {
            float a0 = MathF.PI / 2f * t / turns, a1 = MathF.PI / 2f * (t + 1) / turns;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var s0 = corner + d0 * RimBulge - Vector3.UnitY * RimBulge; var s1 = corner + d1 * RimBulge - Vector3.UnitY * RimBulge;
            var h0 = Vector3.Normalize(d0 + Vector3.UnitY); var h1 = Vector3.Normalize(d1 + Vector3.UnitY);
            b.SmoothTri(corner, s0, s1, Vector3.UnitY, h0, h1);
            var f0 = s0 with { Y = RimFoot }; var f1 = s1 with { Y = RimFoot };
            b.SmoothTri(s0, s1, f1, d0, d1, d1);
            b.SmoothTri(s0, f1, f0, d0, d1, d0);
        }
    }

    /// <summary>Turns a polygon of the north-west quarter into quarter <paramref name="q"/> (a yaw of q × 90°).</summary>
    private static Vector2[] Turn(Vector2[] poly, int q)
    {
        // Exact quarter turns: shared corners of neighbouring quarters must land on the very same coordinates.
        float cos = q switch { 0 => 1f, 2 => -1f, _ => 0f };
        float sin = q switch { 1 => 1f, 3 => -1f, _ => 0f };
        var result = new Vector2[poly.Length];
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            result[i] = new Vector2(p.X * cos + p.Y * sin, -p.X * sin + p.Y * cos);
        }
        return result;
    }
}
