using System.Numerics;
using Caterpillars.Engine;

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
