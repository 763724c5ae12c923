using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// Broken ice: solid chunks that burst out of where the ice stood, tumble, fall and shrink away, with a puff of
/// frost. The chunks are plain opaque pieces, so they cost no more than the rest of the board to draw.
/// </summary>
public sealed class IceShatter : Component
{
    public const float Duration = 0.8f;

    public List<SceneObject> Chunks = new();

    private readonly List<(Vector3 Position, Vector3 Velocity, Vector3 Axis, float Spin, float Size, float Life)> _state = new();
    private float _start;
    private float _height = 1f;

    /// <summary>How tall the broken ice stood: chunks start all over that height.</summary>
    public void SetHeight(float height) => _height = height;

    protected override void OnEnable()
    {
        _start = Now;
        _state.Clear();
        var rng = Scene.Random;
        for (int i = 0; i < Chunks.Count; i++)
        {
            float a = MathF.PI * 2f * (i + rng.Range(0f, 0.7f)) / Chunks.Count;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var pos = outward * rng.Range(0.1f, 0.35f) + new Vector3(0, rng.Range(-0.3f, 0.3f), 0);
            var vel = outward * rng.Range(1.6f, 3.2f) + new Vector3(0, rng.Range(2.5f, 4.5f), 0);
            var axis = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) + new Vector3(0.01f, 0, 0));
            _state.Add((pos, vel, axis, rng.Range(6f, 14f), rng.Range(0.7f, 1.3f), rng.Range(0.55f, Duration)));
            Chunks[i].SetActive(true);
        }
        WantsUpdate = true;
        Step(0f);
    }

    protected override void Update() => Step(Now - _start);

    private void Step(float t)
    {
        bool any = false;
        for (int i = 0; i < _state.Count; i++)
        {
            var (p0, v0, axis, spin, size, life) = _state[i];
            var chunk = Chunks[i].Transform;
            if (t >= life)
            {
                Chunks[i].SetActive(false);
                continue;
            }
            any = true;
            var p = p0 * new Vector3(1f, _height, 1f) + v0 * t + new Vector3(0, -0.5f * 14f * t * t, 0);
            chunk.LocalPosition = p;
            chunk.LocalRotation = Quaternion.CreateFromAxisAngle(axis, spin * t);
            // Full size at once, shrinking away over the last third of its life.
            float f = Mathx.Clamp01((life - t) / (life * 0.35f));
            chunk.LocalScale = new Vector3(0.26f * size * f, 0.34f * size * f, 0.2f * size * f);
        }
        WantsUpdate = any;
    }
}

/// <summary>The ice's sheets and shells with their count, the chunks it bursts into and its shatter, made once per game.</summary>
public sealed class IceKit : LookKit
{
    private readonly Material _shell = new("IceShell", Color.FromRgb(0xBFE7FF).WithAlpha(0.34f)) { Gloss = 1f };
    private readonly Material _rim = new("IceRim", Color.FromRgb(0xD2EFFF)) { Gloss = 1f };
    private readonly Material _chunk = new("IceChunk", Color.FromRgb(0xA9DDF7)) { Gloss = 0.9f };
    private readonly Material _frost = new("Frost", Color.FromRgb(0xF4FBFF)) { Gloss = 0.5f };
    private readonly Material _badge = new("IceBadge", Color.FromRgb(0x2F8FD8)) { Gloss = 0.6f };
    private readonly Material _sparkle = new("IceSparkle", Color.White, Shading.Unlit);

    public Prefab OnCell { get; private set; } = null!;
    public Prefab OnHole { get; private set; } = null!;
    public EfxPooler Shatter { get; private set; } = null!;
    public AudioCollectionManager Break { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        OnCell = IceIndicator(onHole: false);
        OnHole = IceIndicator(onHole: true);
        Shatter = b.EfxPool("IceEfxPool", IceShatterPrefab(), 4, displayDuration: 1f);
        Break = b.Sound("IceBreak", "ice_break", 2);
    }

    internal override void OnLevelStart() => Shatter.SetUp();

    private Prefab IceIndicator(bool onHole) => new(onHole ? "HoleIce" : "CellIce", parent =>
    {
        var go = Node(onHole ? "HoleIce" : "CellIce", parent);
        // One piece of the shell: its mesh and height change with what rests on the cell (see the component).
        var shell = Mesh("Shell", go, ObstacleArt.IceShells[0], _shell);
        var rim = Mesh("Rim", go, ObstacleArt.IceRims[0], _rim);
        // Things that lie on the ice's top follow it up and down.
        var top = Node("Top", go, V(0, ObstacleIceIndicator.SheetHeight, 0));
        var cracks = new List<SceneObject>();
        for (int i = 1; i <= ObstacleArt.CrackStages; i++)
        {
            var crack = Node($"Cracks{i}", top, V(0.04f * i, 0.01f * i, -0.03f * i), V(0.8f, 1f, 0.8f));
            crack.AddComponent<SpriteRenderer>(r => { r.Sprite = $"Cracks{i}"; r.Color = Color.White.WithAlpha(0.95f); });
            crack.SetActive(false);
            cracks.Add(crack);
        }
        // The count, on a small round badge at the shell's middle; one badge for the whole shell.
        var badge = Node("Badge", go, V(0, 1f, 0));
        Mesh("BadgeRim", badge, "Cylinder", _frost, V(0, 0.02f, 0), V(0.4f, 0.04f, 0.4f), decal: 1);
        Mesh("Badge", badge, "Cylinder", _badge, V(0, 0.06f, 0), V(0.33f, 0.03f, 0.33f), decal: 2);
        var text = Text("Strength", badge, V(0, 0.09f, 0), 0.26f, Color.White);
        var sparkle = Mesh("Sparkle", go, "Sparkle", _sparkle, V(0, 1f, 0), V(0f, 1f, 0f), decal: 1).Owner;
        var efx = Node("Frost", go, V(0, 0.5f, 0)).AddComponent<ParticleEffect>(e =>
        {
            e.PlayOnEnable = false;
            e.BurstCount = 8;
            e.StartColor = Color.FromRgb(0xF2FBFF);
            e.SpeedMin = 0.6f;
            e.SpeedMax = 1.3f;
            e.LifeMin = 0.3f;
            e.LifeMax = 0.5f;
            e.Gravity = -2f;
            e.Drag = 3f;
            e.SpawnRadius = 0.4f;
            e.SizeMin = 0.05f;
            e.SizeMax = 0.09f;
        });
        go.AddComponent<ObstacleIceIndicator>(i =>
        {
            i.StrengthText = text;
            i.TextUpdateEfx = efx;
            i.Shell = shell;
            i.Rim = rim;
            i.Badge = badge;
            i.Top = top;
            i.Sparkle = sparkle;
            i.CrackGos.AddRange(cracks);
            i.OnHole = onHole;
        });
        return go;
    });

    /// <summary>Chunks of broken ice, half clear blue and half white frost, and a puff of frost.</summary>
    private Prefab IceShatterPrefab() => new("IceShatter", parent =>
    {
        var go = Node("IceShatter", parent);
        var chunks = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var chunk = Mesh("Chunk", go, i % 3 == 0 ? "Rock" : "Gem", i % 2 == 0 ? _chunk : _frost).Owner;
            chunk.SetActive(false);
            chunks.Add(chunk);
        }
        Node("Puff", go).AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 8;
            e.StartColor = Color.FromRgb(0xEAF7FF);
            e.SpeedMin = 0.8f;
            e.SpeedMax = 1.8f;
            e.LifeMin = 0.3f;
            e.LifeMax = 0.55f;
            e.Gravity = -1f;
            e.Drag = 3f;
            e.SpawnRadius = 0.35f;
            e.SizeMin = 0.09f;
            e.SizeMax = 0.16f;
        });
        go.AddComponent<IceShatter>(s => s.Chunks.AddRange(chunks));
        return go;
    });
}
