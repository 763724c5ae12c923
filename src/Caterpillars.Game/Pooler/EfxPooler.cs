using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>A pool of one effect; every claimed effect returns by itself after <see cref="DisplayDuration"/> seconds.</summary>
public sealed class EfxPooler : Component
{
    public Prefab? EfxPrefab;
    public int StartSpawnCt = 1;
    public float DisplayDuration = 3f;
    public readonly Stack<SceneObject> FreeEfxGos = new();
    public readonly HashSet<SceneObject> UsedEfxGos = new();
    public bool IsSetupDone;

    public int CreatedCount { get; private set; }

    protected override void Start() => SetUp();

    public void SetUp()
    {
        if (IsSetupDone)
            return;
        IsSetupDone = true;
        for (int i = 0; i < StartSpawnCt; i++)
            SpawnEfxGo();
    }

    public void SpawnEfxGo()
    {
        var go = EfxPrefab!.Instantiate(Owner);
        go.Transform.LocalPosition = ObjPooler.ParkingPos;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        FreeEfxGos.Push(go);
        CreatedCount++;
    }

    public SceneObject CalcFreeEfxGo()
    {
        while (FreeEfxGos.Count > 0 && FreeEfxGos.Peek().IsDestroyed)
            FreeEfxGos.Pop();
        if (FreeEfxGos.Count == 0)
            SpawnEfxGo();
        var go = FreeEfxGos.Pop();
        UsedEfxGos.Add(go);
        StartRoutine(ReturnAfterDisplay(go));
        go.SetActive(true);
        return go;
    }

    private IEnumerator<Wait> ReturnAfterDisplay(SceneObject go)
    {
        yield return Wait.Seconds(DisplayDuration);
        if (go.IsDestroyed)
            yield break;
        go.SetActive(false);
        go.SetParent(Owner, keepWorld: false);
        go.Transform.LocalPosition = ObjPooler.ParkingPos;
        FreeEfxGos.Push(go);
        UsedEfxGos.Remove(go);
    }

    /// <summary>Claims an effect, puts it at a world position and tints its particles (when a colour is given).</summary>
    public SceneObject? PlayAt(Vector3 position, Color? startColor = null)
    {
        var go = CalcFreeEfxGo();
        go.Transform.Position = position;
        if (startColor is { } col)
        {
            foreach (var e in go.GetComponentsInChildren<ParticleEffect>())
                e.StartColor = col;
        }
        go.SetActive(true);
        return go;
    }
}
