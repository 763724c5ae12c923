using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// Dresses the world for each level from its stretch's garden: the lawn round the board, the colours and patterns of
/// the floor, its bed and the hedges, the light and the backdrop, the shade the board casts, and the things standing
/// about. The things are chosen per board (seeded by the level) and shown only where the window has ground to spare:
/// on screen, clear of the board and of the HUD, whatever the window's shape.
/// </summary>
public sealed class GardenDresser : TormikSingleton<GardenDresser>
{
    /// <summary>The lawn's height: the hedges' feet stand on it.</summary>
    public const float GroundY = GameBoardRendererTop.PlatformYPos + 0.15f;

    /// <summary>How many things stand about at most, however much ground a window shows.</summary>
    public const int MaxShown = 90;

    /// <summary>The least a thing may reach on screen, as a share of the window's shorter side.</summary>
    public const float MinShownRadius = 0.012f;

    internal VisualCatalogue? Catalogue;
    internal MaterialLibrary? Materials;
    public WorldLight? Light;

    /// <summary>A plain lawn: no pattern, shade, vignette or things standing about (a development aid).</summary>
    public bool Bare;

    /// <summary>The lawn round the board, its hole fitted to the board's outer edge.</summary>
    private MeshRenderer? _lawn;

    /// <summary>
    /// The earth in the lawn's hole, laid afresh for each board. Once the board has arrived it covers the earth
    /// everywhere, and the entrance puts the earth away.
    /// </summary>
    public SceneObject? Soil => _soil;
    private SceneObject? _soil;

    /// <summary>What lives on this board's hedges (the entrance brings it up with them).</summary>
    public SceneObject? OnHedges => _onHedges;
    private SceneObject? _onHedges;

    /// <summary>The hedges' flat top.</summary>
    public const float HedgeTopY = GameBoardRendererTop.PlatformYPos + 0.55f * Constants.GridCellSize;

    public GardenTheme Theme { get; private set; } = Gardens.All[0];
    private List<DressingSpot> _spots = new();
    private SceneObject?[] _placed = Array.Empty<SceneObject?>();
    private int _seed;
    private SceneObject? _container;
    private bool _dirty;
    private (int W, int H) _laidOutFor;
    private Vector3 _cameraAt;

    /// <summary>The spots shown in the last layout, in order.</summary>
    public IReadOnlyList<DressingSpot> Shown => _shown;
    private readonly List<DressingSpot> _shown = new();

    protected override void Awake()
    {
        base.Awake();
        _lawn = Mesh("Lawn", Owner, "Lawn", Materials?.Ground);
    }

    /// <summary>Dresses the world for the level on <paramref name="grid"/>, numbered <paramref name="levelNumber"/> in the catalogue.</summary>
    public void SetUp(GridManager? grid, int levelNumber, int seed)
    {
        if (grid is null)
            return;
        Theme = Gardens.ForLevel(levelNumber);
        ApplyTheme(Theme);
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        float cs = Constants.GridCellSize;
        float hx = cs * (w + 1) / 2f, hz = cs * (h + 1) / 2f;
        PlaceLawn(hx, hz);
        DigBed(grid, hx, hz);
        if (Light is not null)
        {
            Light.Focus = new Vector2(hx, hz);
            Light.Changed();
        }
        _onHedges?.Destroy();
        _onHedges = null;
        if (Bare)
            return;
        BakeShade(grid);
        PlantHedges(grid, seed);

        _seed = seed;
        _container = GridPlatformGen.Instance.ContainerGo;
        _spots = DressingLayout.Spots(Theme, seed, hx, hz, reach: MathF.Max(hx, hz) * 2.5f + 4f);
        _placed = new SceneObject?[_spots.Count];
        _dirty = true;
    }

    private void ApplyTheme(GardenTheme t)
    {
        if (Materials is { } m)
        {
            m.Ground.Color = t.Ground;
            m.Ground.Pattern = t.GroundPattern;
            m.Floor.Color = t.Floor;
            m.Floor.Pattern = t.FloorPattern;
            m.Hedge.Color = t.Hedge;
            m.Hedge.Pattern = t.HedgePattern;
            m.Bed.Color = t.Bed;
            m.Bed.Pattern = t.BedPattern;
            m.Kerb.Color = t.Bed;
            // Seen through the joints round a hole cell, between the floor's top and its bed.
            m.PitOutside.Color = Color.Lerp(t.Bed, Color.Black, 0.35f);
        }
        if (Light is { } l)
        {
            l.Sun = t.Sun;
            l.Sky = t.Sky;
            l.Bounce = t.Bounce;
            l.SunDirection = t.SunDirection;
            l.Vignette = t.Vignette;
            l.SunGlow = t.SunGlow;
            l.BackdropTop = t.BackdropTop;
            l.BackdropBottom = t.BackdropBottom;
            l.GroundHeight = GroundY;
            l.Changed();
        }
        if (Scene.MainCamera is { } cam)
            cam.BackgroundColor = t.BackdropBottom;
        if (Bare && Materials is not null && Light is not null)
        {
            Materials.Ground.Pattern = null;
            Light.Vignette = default;
            Light.SunGlow = null;
            Light.Changed();
        }
    }

    /// <summary>The lawn meets the board's outer edge and runs on, twelve times the board's size, past anything a window shows.</summary>
    private void PlaceLawn(float hx, float hz)
    {
        var t = _lawn!.Transform;
        t.Position = new Vector3(0f, GroundY, 0f);
        t.LocalScale = new Vector3(2f * hx, 1f, 2f * hz);
    }

    /// <summary>The top of the earth the board is set in, just under the floor's bed and the hedges' feet.</summary>
    public const float SoilY = GameBoardRendererBottom.BoardBottomYPos + 0.07f;

    /// <summary>
    /// The earth filling the lawn's hole under the board: a bed of soil a step below the lawn, with its sides, so that
    /// whatever of the board is not yet in place (on its way in, coming up out of the ground) shows earth and never
    /// the sky through the hole. Hole cells are left open: each hole brings its own pit, down through the earth.
    /// </summary>
    private void DigBed(GridManager grid, float hx, float hz)
    {
        _soil?.Destroy();
        if (Materials is null)
            return;
        var bed = _soil = Node("Soil", Owner);
        var soil = Materials.Bed;
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        float cs = Constants.GridCellSize;
        var cells = grid.GetAllGridCells2DArr();
        // A patch a cell (and the hedge ring's half cells round the edge): the ground's shade is read at the corners of
        // flat faces, so the earth darkens evenly toward the hedges' feet, as the floor will.
        // Column (or row) k's first edge: the ring's half cell is k = 0, the board's cells 1 to n, the other half cell n + 1.
        float Edge(int k, int n, float half) => k <= 0 ? -half : k >= n + 2 ? half : -cs * n / 2f + cs * (k - 1);
        for (int j = 0; j <= h + 1; j++)
        {
            for (int i = 0; i <= w + 1; i++)
            {
                bool inside = i >= 1 && i <= w && j >= 1 && j <= h;
                if (inside && cells[i - 1, j - 1].SpawnGridCellType == GridCellType.Hole)
                    continue;
                float x0 = Edge(i, w, hx), x1 = Edge(i + 1, w, hx);
                float z1 = -Edge(j, h, hz), z0 = -Edge(j + 1, h, hz);
                // The bed's mesh stands over its origin, which lies below the board's pieces: drawn nearest origin first,
                // the earth comes after everything over it, whose pixels then hide it before it is shaded.
                Mesh("Earth", bed, "Bed", soil, new Vector3((x0 + x1) / 2f, SoilY - VisualCatalogue.BedRise, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0));
            }
        }
        // The pit's sides, from the soil up to the lawn's edge.
        float depth = GroundY - SoilY, mid = (GroundY + SoilY) / 2f;
        Mesh("Side", bed, "Cube", soil, new Vector3(-hx, mid, 0f), new Vector3(0.01f, depth, 2f * hz));
        Mesh("Side", bed, "Cube", soil, new Vector3(hx, mid, 0f), new Vector3(0.01f, depth, 2f * hz));
        Mesh("Side", bed, "Cube", soil, new Vector3(0f, mid, -hz), new Vector3(2f * hx, depth, 0.01f));
        Mesh("Side", bed, "Cube", soil, new Vector3(0f, mid, hz), new Vector3(2f * hx, depth, 0.01f));
    }

    private void PlantHedges(GridManager grid, int seed)
    {
        if (Catalogue is null)
            return;
        var spots = HedgeLife.Spots(Theme, grid.CalcWallsArr(), seed);
        if (spots.Count == 0)
            return;
        _onHedges = Node("OnHedges", Owner);
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            var go = Catalogue.BuildDressing(spot.Kind, _onHedges, new Random(seed * 104729 + i), Theme);
            go.Transform.LocalPosition = new Vector3(spot.Position.X, HedgeTopY, spot.Position.Y);
            go.Transform.LocalRotation = Rotations.Yaw(spot.Yaw);
            go.Transform.LocalScale = new Vector3(spot.Scale);
        }
    }

    private void BakeShade(GridManager grid)
    {
        if (Light is null)
            return;
        int w = grid.GridSize.X, h = grid.GridSize.Y;
        var holes = new bool[w, h];
        foreach (var cell in grid.GetAllGridCells())
            holes[cell.GridCoord.X, cell.GridCoord.Y] = cell.SpawnGridCellType == GridCellType.Hole;
        var (origin, size, width, height, values) = GroundShadeBaker.Bake(grid.CalcWallsArr(), holes, Theme.SunDirection);
        Light.Shade.Set(origin, size, width, height, values);
    }

    protected override void LateUpdate()
    {
        var cam = Scene.MainCamera;
        if (cam is null || _spots.Count == 0)
            return;
        var screen = (Scene.Screen.Width, Scene.Screen.Height);
        // While the level plays, the camera only moves to frame the board (a new window shape, say); the pull-back at
        // the level's end keeps the things where they were.
        bool moved = Vector3.DistanceSquared(cam.Transform.Position, _cameraAt) > 1e-4f && !InGameManager.Instance.IsLvlCompleteCamAnimDone;
        // The HUD settles its own layout in its first frames, and items come and go between levels.
        Blocked(_blockedNow);
        if (!_dirty && screen == _laidOutFor && !moved && Same(_blockedNow, _blocked))
            return;
        _dirty = false;
        _laidOutFor = screen;
        _cameraAt = cam.Transform.Position;
        (_blocked, _blockedNow) = (_blockedNow, _blocked);
        Layout(cam);
    }

    private static bool Same(List<ScreenRect> a, List<ScreenRect> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
                return false;
        }
        return true;
    }

    // This frame's HUD rectangles and those of the last layout, reused so that no frame allocates.
    private List<ScreenRect> _blocked = new(), _blockedNow = new();

    /// <summary>The screen rectangles nothing may stand under: the HUD items shown for this level (they are chosen at its start).</summary>
    public static void Blocked(List<ScreenRect> blocked)
    {
        blocked.Clear();
        foreach (var item in HudLayout.Instance.Items)
        {
            if (item.Rect.Owner.ActiveInHierarchy)
                blocked.Add(item.Rect.ScreenRect);
        }
    }

    private void Layout(Camera cam)
    {
        var blocked = _blocked;
        float margin = 6f * (HudLayout.Instance.Canvas?.ScaleFactor ?? 1f);
        float minRadius = MinShownRadius * MathF.Min(Scene.Screen.Width, Scene.Screen.Height);
        _shown.Clear();
        for (int i = 0; i < _spots.Count; i++)
        {
            var spot = _spots[i];
            bool show = _shown.Count < MaxShown && DressingLayout.ShowsClear(spot, GroundY, cam, Scene.Screen.Width, Scene.Screen.Height, blocked, margin, minRadius);
            if (show)
                _shown.Add(spot);
            var placed = _placed[i];
            if (show && placed is null && _container is not null && Catalogue is not null)
                _placed[i] = placed = Place(spot, i);
            placed?.SetActive(show);
        }
    }

    private SceneObject Place(DressingSpot spot, int index)
    {
        var go = Catalogue!.BuildDressing(spot.Kind, _container!, new Random(_seed * 7919 + index), Theme);
        go.Transform.LocalPosition = new Vector3(spot.Position.X, GroundY, spot.Position.Y);
        go.Transform.LocalRotation = Rotations.Yaw(spot.Yaw);
        go.Transform.LocalScale = new Vector3(spot.Scale);
        return go;
    }
}
