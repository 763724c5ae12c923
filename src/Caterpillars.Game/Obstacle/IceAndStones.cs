using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>The number on a frozen cell or hole.</summary>
public sealed class ObstacleIceIndicator : Component
{
    public WorldText? StrengthText;
    public ParticleEffect? TextUpdateEfx;

    public void ApplyCtText(int ct)
    {
        if (StrengthText is not null)
            StrengthText.Text = ct.ToString();
        TextUpdateEfx?.Play();
    }

    /// <summary>One point melts off but the ice holds: the new count, a few chips, a crack and a light tap.</summary>
    public void Thaw(int ct)
    {
        ApplyCtText(ct);
        AudioManager.Instance.PlayCrack(Scene.Random.Range(1.1f, 1.4f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }
}

public enum ObjPulseState
{
    Unknown = -1,
    Idle = 0,
    AnimateHit = 1,
}

/// <summary>The bounce of a hit stone: up to 1.15, down to 0.9, up to 1.05, back to 1.</summary>
public sealed class ObjPulseAnimator : Component
{
    public ObjPulseState CurObjPulseState = ObjPulseState.Unknown;
    public float CurStateStartTime;
    public float CurStateStartDuration;

    public void PerformPulseEfx(float duration)
    {
        CurStateStartDuration = duration;
        if (CurObjPulseState != ObjPulseState.AnimateHit)
        {
            CurStateStartTime = Now;
            CurObjPulseState = ObjPulseState.AnimateHit;
        }
    }

    public static float CalcScale(float t)
    {
        if (t < 0.5f)
            return Mathx.Lerp(1f, 1.15f, 2f * t);
        if (t < 0.75f)
            return Mathx.Lerp(1.15f, 0.9f, (t - 0.5f) * 4f);
        if (t < 0.9f)
            return Mathx.Lerp(0.9f, 1.05f, (t - 0.75f) / 0.15f);
        return Mathx.Lerp(1.05f, 1f, (t - 0.9f) / 0.1f);
    }

    protected override void Update()
    {
        if (CurObjPulseState != ObjPulseState.AnimateHit)
            return;
        float elapsed = Now - CurStateStartTime;
        if (elapsed >= CurStateStartDuration)
        {
            CurObjPulseState = ObjPulseState.Idle;
            CurStateStartTime = Now;
            return;
        }
        Transform.LocalScale = Vector3.One * CalcScale(elapsed / CurStateStartDuration);
    }
}

/// <summary>What every stone shares: a count on top that changes once the stone's bounce has peaked.</summary>
public abstract class StrengthStone : Component
{
    public WorldText? StrengthText;
    public List<ParticleEffect> TextUpdateEfxs = new();
    public ObjPulseAnimator? CurObjPulseAnimator;

    protected void BounceThenShowStrength(int strength)
    {
        float d = 0.3f + Scene.Random.Range(0f, 0.1f);
        CurObjPulseAnimator?.PerformPulseEfx(d);
        StartRoutine(ApplyStrengthTextCorot(d, strength));
    }

    public IEnumerator<Wait> ApplyStrengthTextCorot(float duration, int strength)
    {
        yield return Wait.Seconds(duration);
        ShowChangedStrength(strength);
    }

    protected abstract void ShowChangedStrength(int strength);

    /// <summary>The count changes with a puff of grit, a crack and a light tap.</summary>
    protected void PlayTextUpdateEfxs()
    {
        foreach (var e in TextUpdateEfxs)
            e.Play();
        AudioManager.Instance.PlayCrack(Scene.Random.Range(0.7f, 0.9f));
        HapticFeedbackManager.PlayHaptic_LightImpact();
    }
}

/// <summary>A solid stone counting down one point per collected caterpillar.</summary>
public sealed class ObstacleStone : StrengthStone
{
    public const int CrackStages = 2;

    /// <summary>Crack pictures, lightest first; more of them show as the stone loses points.</summary>
    public List<SceneObject> CrackGos = new();
    private int _spawnStrength;

    public void SetUp(int strength)
    {
        StopAllRoutines();
        _spawnStrength = strength;
        if (StrengthText is not null)
            StrengthText.Text = strength.ToString();
        ShowCracks(strength);
    }

    public void ApplyStoneStrength(int strength) => BounceThenShowStrength(strength);

    // The plain stone's count stays visible down to its last point.
    protected override void ShowChangedStrength(int strength)
    {
        if (StrengthText is not null)
            StrengthText.Text = strength.ToString();
        ShowCracks(strength);
        PlayTextUpdateEfxs();
    }

    /// <summary>How many crack stages a stone shows: none while whole, all of them on its last point.</summary>
    public static int CalcCrackStage(int spawnStrength, int strength, int stages)
    {
        int lost = spawnStrength - strength;
        if (lost <= 0 || spawnStrength <= 0)
            return 0;
        return strength <= 1 ? stages : Math.Min(stages, (lost * stages + spawnStrength - 1) / spawnStrength);
    }

    private void ShowCracks(int strength)
    {
        int shown = CalcCrackStage(_spawnStrength, strength, CrackGos.Count);
        for (int i = 0; i < CrackGos.Count; i++)
            CrackGos[i].SetActive(i < shown);
    }
}

/// <summary>Shared text handling of the colour stones.</summary>
public abstract class ColStoneBase : StrengthStone
{
    public abstract bool OnCollectingCol(int colType);

    public void ApplyColStoneStrength(int strength) => BounceThenShowStrength(strength);

    protected override void ShowChangedStrength(int strength) => ApplyStrengthText(strength, false);

    public void ApplyStrengthText(int strength, bool isInit)
    {
        if (StrengthText is not null)
        {
            StrengthText.Text = strength.ToString();
            StrengthText.Owner.SetActive(strength > 1);
        }
        if (!isInit)
            PlayTextUpdateEfxs();
    }
}

/// <summary>A solid stone of one to five coloured fragments; each collected caterpillar removes one of its colour.</summary>
public sealed class ObstacleMultiColStone : ColStoneBase
{
    public List<MeshRenderer> CurMeshRenderers = new();
    private readonly List<(MeshRenderer Renderer, int ColType)> _colTypeRendererDict = new();
    private readonly List<MeshRenderer> _pendingMeshRenderers = new();
    private readonly List<int> _pendingColTypes = new();

    public int PendingCount => _pendingColTypes.Count;

    public void SetUp(int[] colTypes)
    {
        _pendingMeshRenderers.Clear();
        StrengthText?.Owner.SetActive(true);
        if (CurMeshRenderers.Count != colTypes.Length)
        {
            Scene.Log.Error("MeshRenderers count :" + CurMeshRenderers.Count + ", Col Types : " + colTypes.Length);
            return;
        }
        var vd = VisualData.Instance;
        for (int i = 0; i < colTypes.Length; i++)
        {
            var r = CurMeshRenderers[i];
            _pendingMeshRenderers.Add(r);
            _pendingColTypes.Add(colTypes[i]);
            r.Owner.SetActive(true);
            r.Material = vd.GetMatForRing(colTypes[i]);
            _colTypeRendererDict.Add((r, colTypes[i]));
        }
        ApplyStrengthText(colTypes.Length, true);
    }

    public MeshRenderer? CalcMeshRenderWithColType(int colType)
    {
        foreach (var (r, c) in _colTypeRendererDict)
        {
            if (c == colType && _pendingMeshRenderers.Contains(r))
                return r;
        }
        return null;
    }

    public override bool OnCollectingCol(int colType)
    {
        if (!_pendingColTypes.Contains(colType))
            return false;
        var r = CalcMeshRenderWithColType(colType);
        if (r is null)
            return false;
        _colTypeRendererDict.RemoveAll(e => e.Renderer == r);
        _pendingMeshRenderers.Remove(r);
        _pendingColTypes.Remove(colType);
        // The gem bursts in its own colour as it goes; its empty socket stays behind.
        var vd = VisualData.Instance;
        vd.FragmentPopEfxPooler?.PlayAt(r.Transform.Position, vd.GetColForBlock(colType));
        r.Owner.SetActive(false);
        r.Material = vd.ColStoneCollectedMat;
        int strength = _pendingColTypes.Count;
        ApplyColStoneStrength(strength);
        return strength <= 0;
    }
}

/// <summary>A one-colour stone with a strength; level set-up never creates one, but the cell's collect step handles it.</summary>
public sealed class ObstacleColStone : ColStoneBase
{
    private int _curColType = -1;
    private int _curStrength;

    public void SetUp(int colType, int strength)
    {
        _curColType = colType;
        _curStrength = strength;
        ApplyStrengthText(strength, true);
    }

    public override bool OnCollectingCol(int colType)
    {
        if (colType != _curColType || _curStrength <= 0)
            return false;
        _curStrength--;
        ApplyColStoneStrength(_curStrength);
        return _curStrength <= 0;
    }
}

/// <summary>The badge on a cocoon cell: how many blocks it still holds.</summary>
public sealed class GridCellSpawnCtIndicator : Component
{
    public WorldText? CtText;

    private int _shownCt = -1;

    public void ApplyCtText(int ct)
    {
        // The count only drops when the cocoon has let a block out.
        if (_shownCt > ct)
            PlayRelease();
        _shownCt = ct;
        if (CtText is not null)
            CtText.Text = ct.ToString();
    }

    protected override void OnDisable()
    {
        // The last block out hides the badge instead of counting it down; it gets the same puff as the others.
        if (_shownCt >= 2 && Owner.Parent?.GetComponent<GridCell>() is { } cell && cell.GetRemainingSpawnCt() == 0)
            PlayRelease();
        _shownCt = -1;
    }

    /// <summary>A puff of silk and a soft pop as the cocoon lets the next block out; the step under it gives the tap.</summary>
    private void PlayRelease()
    {
        VisualData.Instance.CocoonPuffEfxPooler?.PlayAt(Transform.Position + new Vector3(0, 0.7f, 0));
        AudioManager.Instance.PlayCocoonRelease(1f);
    }
}
