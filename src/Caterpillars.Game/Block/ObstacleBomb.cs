using System.Numerics;
using Caterpillars.Engine;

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
                S.Audio.PlayBombLit(Scene.Random.Range(0.8f, 1.2f));
                HapticFeedbackManager.PlayHaptic_HeavyImpact();
                S.Fuse.StartBurningAudio();
                break;
            case ObstacleBombState.Exploded:
                Explode();
                break;
            case ObstacleBombState.Defused:
                S.Visuals.BombDefuseEfxPooler?.PlayAt(Transform.Position);
                if (CurObstacleBombState == ObstacleBombState.TimeTicking)
                {
                    S.Audio.PlayBombDefuse(1f);
                    HapticFeedbackManager.PlayHaptic_MediumImpact();
                }
                SetFuse(FuseEndPos);
                FuseEfx?.Stop();
                S.Fuse.StopBurningAudio();
                CurPulseAnimator?.StopPulsing();
                break;
        }
        CurObstacleBombState = newState;
        StateStartTime = Now;
    }

    private void Explode()
    {
        // The blast goes off on the ground under the bomb; the camera gives a short shake.
        var vd = S.Visuals;
        var at = ContainerGo?.Transform.Position ?? Transform.Position;
        vd.BombBlastEfxPooler?.PlayAt(new Vector3(at.X, 0f, at.Z));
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
        S.Audio.PlayBombBlast(1f);
        HapticFeedbackManager.PlayHaptic_HeavyImpact();
        var rendering = caterpillar?.GetCurCaterpillarRenderer();
        rendering?.SetCurAnimState(CaterpillarRenderingAnimState.WaitingToPulsate);
        rendering?.SetCaterpillarDeadVisual();
        S.Fuse.StopBurningAudio();
        CurPulseAnimator?.StopPulsing();
    }

    public IEnumerator<Wait> BlastAfterDelay(Vector3 position, float delay)
    {
        yield return Wait.Seconds(delay);
        S.Visuals.BombExplodedEfxPooler?.PlayAt(position);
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
        if (grid.VisualDataInstance?.ObstacleBombPool is not { } pool)
            return;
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
