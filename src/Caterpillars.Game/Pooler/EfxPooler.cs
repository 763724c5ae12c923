/*
 * Plays short-lived effects from a reusable stock. PlayAt claims an object through CalcFreeEfxGo,
 * which also starts the timed routine that later hands it back, so callers release nothing. Free
 * and used objects sit in two collections shared with the PooledObjects helper, which instantiates
 * another when no live one is free.
 */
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

    private PooledObjects? _objects;
    private PooledObjects Objects => _objects ??= new PooledObjects(FreeEfxGos, UsedEfxGos);

    public int CreatedCount => Objects.CreatedCount;

    protected override void Start() => SetUp();

    public void SetUp()
    {
        // Start and an explicit call can both land here; only the first fills the stock.
        if (IsSetupDone)
            return;
        IsSetupDone = true;
        for (int i = 0; i < StartSpawnCt; i++)
            SpawnEfxGo();
    }

    public void SpawnEfxGo() => Objects.Spawn(EfxPrefab!, Owner);

    public SceneObject CalcFreeEfxGo()
    {
        var go = Objects.Take(EfxPrefab!, Owner);
        StartRoutine(ReturnAfterDisplay(go));
        go.SetActive(true);
        return go;
    }

    private IEnumerator<Wait> ReturnAfterDisplay(SceneObject go)
    {
        yield return Wait.Seconds(DisplayDuration);
        // An effect destroyed while showing must not go back on the free stack.
        if (go.IsDestroyed)
            yield break;
        Objects.Return(go, Owner);
        // Return only pushes onto the free stack, so the used set is cleared of it here.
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
