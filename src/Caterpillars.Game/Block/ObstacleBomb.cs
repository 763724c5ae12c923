using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.SceneBuild;

namespace Caterpillars.Game;

/// <summary>
/// A time bomb strapped to a block, as shown: the rules core lights it at the first grab, counts its seconds on the
/// level's clock and says when it is defused or goes off; the bomb shows the whole seconds left, burns its fuse, and
/// plays the defusing or the blast along its caterpillar.
/// </summary>
public sealed class ObstacleBomb : Component, IBlockRider
{
    public SceneObject? ContainerGo;
    public WorldText? TimerText;
    public SceneObject? FuseObj;
    public ParticleEffect? FuseEfx;
    public Vector3 FuseStartPos;
    public Vector3 FuseEndPos;
    public UiItemAnimatorManager? TextAnimationManager;
    public UiItemAnimatorManager? BombScaleAnimationManager;
    public PulseAnimator? CurPulseAnimator;

    /// <summary>The count's colour while there is time, and in its last seconds, when it turns red with the pulse.</summary>
    public Color CalmTextColor = Color.White;
    public Color WarningTextColor = Color.White;
    public int TimeDuration;
    public ObstacleBombState CurObstacleBombState = ObstacleBombState.Unknown;
    public float StateStartTime;
    public Block? ParentBlock;

    /// <summary>The board it is on, and which bomb of its rule it is.</summary>
    public GridManager? Grid;
    public int Number;

    private bool _warningStarted;
    private int _shownSeconds = int.MinValue;

    private BoardServices S => Grid!.Services;
    private BombKit K => S.Visuals.Kit<BombKit>();

    public void SetUp(int timeDuration, Block parentBlock, GridManager grid, int number)
    {
        CurObstacleBombState = ObstacleBombState.Unknown;
        Grid = grid;
        Number = number;
        ContainerGo.SetActiveSafe(true);
        TimeDuration = timeDuration;
        ParentBlock = parentBlock;
        _warningStarted = false;
        TextAnimationManager?.StopAllAnimations();
        BombScaleAnimationManager?.StopAllAnimations();
        CurPulseAnimator?.SetUp();
        SetCurTimeBombState(ObstacleBombState.NotStarted);
        _shownSeconds = TimeDuration;
        if (TimerText is not null)
        {
            TimerText.Text = TimeDuration.ToString();
            TimerText.Color = CalmTextColor;
        }
    }

    public void StartTicking() => SetCurTimeBombState(ObstacleBombState.TimeTicking);

    public void OnBlockState(Block block, BlockState state)
    {
        if (state == BlockState.SinkingInHole)
            ContainerGo.SetActiveSafe(false);
    }

    private void SetFuse(Vector3 p)
    {
        if (FuseObj is not null)
            FuseObj.Transform.LocalPosition = p;
    }

    public void SetCurTimeBombState(ObstacleBombState newState)
    {
        if (newState == CurObstacleBombState)
            return;
        // Exploded and defused are final.
        if (CurObstacleBombState is ObstacleBombState.Exploded or ObstacleBombState.Defused)
            return;
        switch (newState)
        {
            case ObstacleBombState.NotStarted:
                SetFuse(FuseStartPos);
                FuseEfx?.Stop();
                BombScaleAnimationManager?.TriggerAnim();
                break;
            case ObstacleBombState.TimeTicking:
                BombScaleAnimationManager?.StopAllAnimations();
                SetFuse(FuseStartPos);
                FuseEfx?.Play();
                K.Lit.PlayAudioWithPitchMulti(Scene.Random.Range(0.8f, 1.2f));
                HapticFeedbackManager.PlayHaptic_HeavyImpact();
                K.StartHiss();
                break;
            case ObstacleBombState.Exploded:
                Explode();
                break;
            case ObstacleBombState.Defused:
                K.Defused.PlayAt(Transform.Position);
                if (CurObstacleBombState == ObstacleBombState.TimeTicking)
                {
                    K.Defuse.PlayAudioWithPitchMulti(1f);
                    HapticFeedbackManager.PlayHaptic_MediumImpact();
                }
                SetFuse(FuseEndPos);
                FuseEfx?.Stop();
                K.Hiss.Stop();
                CurPulseAnimator?.StopPulsing();
                break;
        }
        CurObstacleBombState = newState;
        StateStartTime = Now;
    }

    private void Explode()
    {
        // The blast goes off on the ground under the bomb; the camera gives a short shake.
        var at = ContainerGo?.Transform.Position ?? Transform.Position;
        K.Blast.PlayAt(new Vector3(at.X, 0f, at.Z));
        S.Shake.Shake();
        var caterpillar = ParentBlock?.GetCurCaterpillar();
        if (caterpillar is not null)
        {
            foreach (var b in caterpillar.GetBlocksInSnake())
                StartRoutine(BlastAfterDelay(b.Transform.Position + new Vector3(0, 0.5f, 0), Scene.Random.Range(0f, 0.1f)));
        }
        SetFuse(FuseEndPos);
        FuseEfx?.Stop();
        ContainerGo.SetActiveSafe(false);
        K.Bang.PlayAudioWithPitchMulti(1f);
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        var rendering = caterpillar?.GetCurCaterpillarRenderer();
        rendering?.SetCurAnimState(CaterpillarRenderingAnimState.WaitingToPulsate);
        rendering?.SetCaterpillarDeadVisual();
        K.Hiss.Stop();
        CurPulseAnimator?.StopPulsing();
    }

    public IEnumerator<Wait> BlastAfterDelay(Vector3 position, float delay)
    {
        yield return Wait.Seconds(delay);
        K.Burnt.PlayAt(position);
    }

    /// <summary>After the frame's steps, so that the count shows the clock as this frame left it.</summary>
    protected override void LateUpdate()
    {
        if (CurObstacleBombState == ObstacleBombState.TimeTicking && Grid is not null)
        {
            float elapsed = Grid.State.Clock;
            float remaining = TimeDuration - elapsed;
            int whole = (int)remaining;
            if (TimerText is not null && whole != _shownSeconds)
            {
                _shownSeconds = whole;
                TimerText.Text = whole.ToString();
            }
            if (elapsed < TimeDuration)
                SetFuse(Vector3.Lerp(FuseStartPos, FuseEndPos, Mathx.Clamp01(elapsed / TimeDuration)));
            if (remaining >= 0f && remaining < 5f)
            {
                TextAnimationManager?.TriggerAnim();
                BombScaleAnimationManager?.TriggerAnim();
                if (!_warningStarted)
                {
                    _warningStarted = true;
                    if (TimerText is not null)
                        TimerText.Color = WarningTextColor;
                    CurPulseAnimator?.StarPulsing();
                    CurPulseAnimator?.IncreaseAnimSpeed();
                }
            }
        }
        // The bomb keeps its face and fuse toward the player whichever way its caterpillar turns.
        if (ContainerGo is not null)
            ContainerGo.Transform.Rotation = Quaternion.Identity;
        if (TimerText is not null)
            TimerText.Transform.Rotation = Rotations.Euler(90, 0, 0);
    }
}

/// <summary>Straps a bomb to every block that carries one and plays what its rule says: lit, defused, gone off.</summary>
public sealed class BombLook : ObstacleLook<Bomb.Rule>
{
    private ObstacleBomb?[] _bombs = Array.Empty<ObstacleBomb?>();

    /// <summary>The bombs in the rule's order.</summary>
    public IReadOnlyList<ObstacleBomb?> Bombs => _bombs;

    public override bool CarriesMiddleRider(int cat, int block) => R.Bombs.Any(b => b.Cat == cat && b.Block == block);

    public override void Build(GridManager grid)
    {
        _bombs = new ObstacleBomb?[R.Bombs.Count];
        var pool = grid.VisualDataInstance.Kit<BombKit>().Bombs;
        for (int i = 0; i < _bombs.Length; i++)
        {
            var b = R.Bombs[i];
            var caterpillar = grid.AllCaterpillars[b.Cat];
            var block = caterpillar.BlocksInSnake[b.Block];
            var bomb = pool.CalcFree<ObstacleBomb>();
            bomb.SetUp(b.Seconds, block, grid, i);
            caterpillar.AttachToBody(bomb, block, front: false);
            _bombs[i] = bomb;
        }
    }

    public override void OnEvent(GridManager grid, in BoardEvent e)
    {
        if (e.Value < 0 || e.Value >= _bombs.Length || _bombs[e.Value] is not { } bomb)
            return;
        switch (e.Kind)
        {
            case BoardEventKind.Lit: bomb.StartTicking(); break;
            case BoardEventKind.Defused: bomb.SetCurTimeBombState(ObstacleBombState.Defused); break;
            case BoardEventKind.Exploded: bomb.SetCurTimeBombState(ObstacleBombState.Exploded); break;
        }
    }
}

/// <summary>
/// The bomb's models, materials, effects and sounds, made once per game: the bomb riding on a body, its blast, the
/// puff as it is defused, the soot off what it burnt, and the one looping hiss shared by every burning fuse.
/// </summary>
public sealed class BombKit : LookKit
{
    private readonly Material _body = new("Bomb", Color.FromRgb(0x26272E)) { Gloss = 0.7f };
    private readonly Material _band = new("BombBand", Color.FromRgb(0xD8382C)) { Gloss = 0.4f };
    private readonly Material _fuse = new("Fuse", Color.FromRgb(0xC9B48A)) { Gloss = 0.1f };
    private readonly Material _spark = new("Spark", Color.FromRgb(0xFFD34D), Shading.Unlit);
    private readonly Material _shine = new("BombShine", Color.FromRgb(0x8D909C)) { Gloss = 1f };

    public ObjPooler Bombs { get; private set; } = null!;
    public EfxPooler Defused { get; private set; } = null!;
    public EfxPooler Burnt { get; private set; } = null!;
    public EfxPooler Blast { get; private set; } = null!;
    public AudioCollectionManager Lit { get; private set; } = null!;
    public AudioCollectionManager Bang { get; private set; } = null!;
    public AudioCollectionManager Defuse { get; private set; } = null!;

    /// <summary>The fuse's hiss, one for every bomb that burns.</summary>
    public AudioSource Hiss { get; private set; } = null!;

    internal override void Build(LookKitBuilder b)
    {
        Bombs = b.ObjPool("ObstacleBombPool", BombPrefab(b.Materials), 2);
        Defused = b.EfxPool("BombDefuseEfxPool", DefusePuff, 1);
        Burnt = b.EfxPool("BombExplodedEfxPool", Soot, 6);
        Blast = b.EfxPool("BombBlastEfxPool", BombBlastPrefab(), 1, displayDuration: BombBlast.Duration + 0.1f);
        Lit = b.Sound("BombLit", "bomb_lit", 2);
        Bang = b.Sound("BombBlast", "bomb_blast", 1);
        Defuse = b.Sound("BombDefuse", "bomb_defuse", 2, volume: 0.8f);
        Hiss = b.Loop("BombFuse", "fuse", 0.5f);
    }

    internal override void OnLevelStart()
    {
        Bombs.ClaimAllUsedGos();
        Hiss.Stop();
    }

    public void StartHiss()
    {
        if (!Hiss.IsPlaying)
            Hiss.Play();
    }

    private static Prefab DefusePuff => EffectCatalogue.Burst("BombDefuse", e =>
    {
        e.BurstCount = 12;
        e.StartColor = Color.FromRgb(0xBFC3C9);
        e.SpeedMin = 0.6f;
        e.SpeedMax = 1.4f;
        e.LifeMin = 0.5f;
        e.LifeMax = 0.9f;
        e.Gravity = 1.5f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.22f;
    });

    /// <summary>
    /// A few soft puffs of soot and an ember or two off each part of a caterpillar a bomb has burnt: see-through
    /// grey, so that the body shows burnt under them rather than spotted with black.
    /// </summary>
    private static Prefab Soot => EffectCatalogue.Burst("BombExplode", e =>
    {
        e.BurstCount = 3;
        e.Palette = new[]
        {
            Color.FromRgb(0x6E6862).WithAlpha(0.55f), Color.FromRgb(0x8C857D).WithAlpha(0.5f), Color.FromRgb(0xFF9A3C),
        };
        e.SpeedMin = 0.4f;
        e.SpeedMax = 1.1f;
        e.LifeMin = 0.5f;
        e.LifeMax = 0.9f;
        e.Spread = 0.7f;
        e.Gravity = 1.4f;
        e.Drag = 3f;
        e.SpawnRadius = 0.2f;
        e.SizeMin = 0.1f;
        e.SizeMax = 0.2f;
    });

    private Prefab BombPrefab(MaterialLibrary m) => new("ObstacleBomb", parent =>
    {
        var go = Node("ObstacleBomb", parent);
        // A round black bomb riding on the body, its count on a clean cream face turned up toward the player.
        var container = Node("ContainerGo", go, V(0, 0.7f, 0));
        var scaleRoot = Node("BombScale", container);
        Mesh("BombBody", scaleRoot, "Sphere", _body, V(0, 0, 0), S(0.6f));
        Mesh("Shine", scaleRoot, "SphereSmall", _shine, V(-0.15f, 0.17f, 0.12f), V(0.13f, 0.08f, 0.13f), V(0, 0, 35), decal: 1);
        var face = Node("Face", scaleRoot, V(0, 0.3f, -0.12f));
        face.Transform.LocalRotation = Rotations.Euler(-22, 0, 0);
        Mesh("FaceRim", face, "Cylinder", _band, default, V(0.4f, 0.05f, 0.4f), decal: 1);
        Mesh("FaceDisc", face, "Cylinder", m.Badge, V(0, 0.05f, 0), V(0.33f, 0.03f, 0.33f), decal: 2);
        // The fuse: a steel cap at the back of the top and a cord curling up out of it, burning down to the cap.
        Mesh("Cap", scaleRoot, "Cylinder", m.Steel, V(0, 0.27f, 0.15f), V(0.15f, 0.07f, 0.15f), V(30, 0, 0), decal: 1);
        Mesh("Fuse", scaleRoot, "Cylinder", _fuse, V(0.02f, 0.35f, 0.18f), V(0.04f, 0.16f, 0.04f), V(25, 0, -20));
        var fuseStart = V(0.05f, 0.43f, 0.22f);
        var fuseEnd = V(0, 0.3f, 0.14f);
        var fuseTip = Node("FuseTip", scaleRoot, fuseStart);
        Mesh("Spark", fuseTip, "SphereSmall", _spark, default, S(0.08f));
        var sparks = fuseTip.AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 0;
            e.EmitRate = 30f;
            e.Loop = true;
            e.PlayOnEnable = false;
            e.StartColor = Color.FromRgb(0xFFC93C);
            e.SpeedMin = 0.4f;
            e.SpeedMax = 1.2f;
            e.LifeMin = 0.15f;
            e.LifeMax = 0.35f;
            e.SizeMin = 0.025f;
            e.SizeMax = 0.05f;
            e.Gravity = -1f;
        });
        // Digits a good deal smaller than the bomb, on its face.
        var text = Text("TimerText", face, V(0, 0.05f, 0), 0.2f, Color.FromRgb(0x3B2A1A), billboard: false);
        var pulse = BuildPulseRings(container);
        var scaleAnim = container.AddComponent<UiItemAnimatorManager>(m =>
        {
            var osc = scaleRoot.AddComponent<UiItemScaleOscilator>(o =>
            {
                o.Target = scaleRoot.Transform;
                o.Scale1 = Vector3.One;
                o.Scale2 = S(1.1f);
                o.Speed = 2.5f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { osc } });
        });
        var textAnim = text.Owner.AddComponent<UiItemAnimatorManager>(m =>
        {
            var osc = text.Owner.AddComponent<UiItemScaleOscilator>(o =>
            {
                o.Target = text.Transform;
                o.Scale1 = Vector3.One;
                o.Scale2 = S(1.2f);
                o.Speed = 4f;
            });
            m.AllAnimItemsData.Add(new AnimationItemData { Oscillators = { osc } });
        });
        go.AddComponent<ObstacleBomb>(b =>
        {
            b.ContainerGo = container;
            b.TimerText = text;
            b.FuseObj = fuseTip;
            b.FuseEfx = sparks;
            b.FuseStartPos = fuseStart;
            b.FuseEndPos = fuseEnd;
            b.BombScaleAnimationManager = scaleAnim;
            b.TextAnimationManager = textAnim;
            b.CurPulseAnimator = pulse;
            b.CalmTextColor = Color.FromRgb(0x3B2A1A);
            b.WarningTextColor = Color.FromRgb(0xD62A1E);
        });
        return go;
    });

    /// <summary>
    /// The blast of a bomb. Its flash, fireball, ring and smoke fade by their own colour's alpha, so each blast has
    /// materials of its own.
    /// </summary>
    private static Prefab BombBlastPrefab() => new("BombBlast", parent =>
    {
        var go = Node("BombBlast", parent);
        var flash = Mesh("Flash", go, "Sphere", new Material("BlastFlash", Color.FromRgb(0xFFF6C8), Shading.Unlit), V(0, 0.55f, 0));
        var fireball = Mesh("Fireball", go, "Sphere", new Material("BlastFire", Color.FromRgb(0xFF7A1E), Shading.Unlit), V(0, 0.5f, 0));
        // A white-hot heart inside the fireball, gone before it.
        var core = Mesh("Core", go, "Sphere", new Material("BlastCore", Color.FromRgb(0xFFE36A), Shading.Unlit), V(0, 0.52f, 0));
        // The ring races out over the ground whatever height the bomb went off at (the blast is placed on the ground).
        var ring = Mesh("Shockwave", go, "Ring", new Material("BlastRing", Color.FromRgb(0xFFF1D0), Shading.Unlit), V(0, 0.03f, 0));
        var smoke = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++)
            smoke.Add(Mesh("Smoke", go, "Sphere", new Material("BlastSmoke", Color.FromRgb(i % 2 == 0 ? 0x6B6660 : 0x8A847C)) { Gloss = 0f }));
        Node("Embers", go, V(0, 0.4f, 0)).AddComponent<ParticleEffect>(e =>
        {
            e.BurstCount = 16;
            e.StartColor = Color.FromRgb(0xFFB347);
            e.SpeedMin = 3f;
            e.SpeedMax = 6f;
            e.LifeMin = 0.25f;
            e.LifeMax = 0.5f;
            e.Spread = 1.2f;
            e.Gravity = -9f;
            e.Drag = 2f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.06f;
        });
        go.AddComponent<BombBlast>(b =>
        {
            b.Flash = flash;
            b.Fireball = fireball;
            b.Core = core;
            b.Shockwave = ring;
            b.Smoke.AddRange(smoke);
        });
        return go;
    });

    private static PulseAnimator BuildPulseRings(SceneObject parent)
    {
        // Level with the bomb's middle, above the body it rides on, so the rings are not lost inside the caterpillar.
        var rings = Node("PulseRings", parent, V(0, -0.05f, 0));
        var r1 = Node("Ring1", rings);
        var r2 = Node("Ring2", rings);
        var sr1 = r1.AddComponent<SpriteRenderer>(s => s.Sprite = "Ring");
        var sr2 = r2.AddComponent<SpriteRenderer>(s => s.Sprite = "Ring");
        return rings.AddComponent<PulseAnimator>(p =>
        {
            p.PulseContainer = rings;
            p.Pulse1Go = r1;
            p.Pulse2Go = r2;
            p.Pulse1SR = sr1;
            p.Pulse2SR = sr2;
            p.ScaleEnd = new Vector3(1.8f);
            p.ColorStart = new Color(1f, 0.25f, 0.15f, 1f);
            p.ColorEnd = new Color(1f, 0.25f, 0.15f, 0f);
        });
    }
}

/// <summary>The editor's bomb: its fuse's count of turns on each cell passed.</summary>
public sealed class BombTool : CountedTool
{
    public override int Order => 13;
    public override string Name => "Bomb";
    public override char Key => 'B';
    public override string Keyword => "bomb";
    public override int MinCount => Bomb.MinSeconds;
    public override int MaxCount => Bomb.MaxSeconds;
    public override int DefaultCount => 20;
    public override string? Picture => "FeatureBomb";
}

public sealed class BombFeature() : Feature(43, "Time Bombs", "Get the bomb into a hole before it goes off", "FeatureBomb", """
    board:
      a a a A
    end
    a: pink face (2,0)
    bomb (1,0) 9
    """, (0, 0, 2, 0));
