using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A bomb going off: a white-hot flash that swells and fades, a fireball round a yellow heart, a ring of air racing out over
/// the ground, a few big soft puffs of smoke rolling up, and embers. Each part eases by its own clock from the moment
/// the blast is switched on.
/// </summary>
public sealed class BombBlast : Component
{
    public const float Duration = 1.1f;

    public MeshRenderer? Flash;
    public MeshRenderer? Fireball;
    public MeshRenderer? Core;
    public MeshRenderer? Shockwave;
    public List<MeshRenderer> Smoke = new();

    private readonly List<(Vector3 Drift, float Delay, float Size)> _puffs = new();
    private float _start;

    protected override void OnEnable()
    {
        _start = Now;
        _puffs.Clear();
        var rng = Scene.Random;
        for (int i = 0; i < Smoke.Count; i++)
        {
            float a = MathF.PI * 2f * (i + rng.Range(0f, 0.5f)) / Smoke.Count;
            _puffs.Add((new Vector3(MathF.Cos(a) * rng.Range(0.5f, 0.9f), rng.Range(0.9f, 1.5f), MathF.Sin(a) * rng.Range(0.5f, 0.9f)),
                rng.Range(0.04f, 0.14f), rng.Range(0.8f, 1.15f)));
        }
        WantsUpdate = true;
        Step(0f);
    }

    protected override void Update() => Step(Now - _start);

    private void Step(float t)
    {
        Grow(Flash, t, 0f, 0.16f, 0.5f, 2.8f, 0.97f, uniform: true, hold: true);
        Grow(Fireball, t, 0f, 0.42f, 0.5f, 1.7f, 0.78f, uniform: true, hold: true);
        Grow(Core, t, 0f, 0.26f, 0.3f, 1.05f, 0.95f, uniform: true, hold: true);
        // The ring lies flat just over the ground, under the bomb.
        Grow(Shockwave, t, 0.03f, 0.5f, 0.6f, 4.2f, 0.85f, uniform: false, hold: false);
        for (int i = 0; i < Smoke.Count && i < _puffs.Count; i++)
        {
            var (drift, delay, size) = _puffs[i];
            float u = (t - delay) / (Duration - delay);
            var puff = Smoke[i];
            puff.Owner.SetActive(u is >= 0f and < 1f);
            if (u is < 0f or >= 1f)
                continue;
            float ease = 1f - (1f - u) * (1f - u);
            puff.Transform.LocalPosition = new Vector3(0, 0.4f, 0) + drift * ease;
            puff.Transform.LocalScale = new Vector3(size * (0.45f + 0.75f * ease));
            SetAlpha(puff, 0.6f * (1f - u) * MathF.Min(1f, u * 6f));
        }
        WantsUpdate = t < Duration;
    }

    /// <summary>
    /// Swells a part from one size to another over its span, fading out as it goes (<paramref name="hold"/>: staying
    /// bright at first); hidden outside the span.
    /// </summary>
    private void Grow(MeshRenderer? r, float t, float from, float span, float startSize, float endSize, float alpha, bool uniform, bool hold)
    {
        if (r is null)
            return;
        float u = (t - from) / span;
        r.Owner.SetActive(u is >= 0f and < 1f);
        if (u is < 0f or >= 1f)
            return;
        float ease = 1f - (1f - u) * (1f - u) * (1f - u);
        float s = startSize + (endSize - startSize) * ease;
        r.Transform.LocalScale = uniform ? new Vector3(s) : new Vector3(s, 0.4f, s);
        SetAlpha(r, alpha * (hold ? 1f - u * u : 1f - u));
    }

    private static void SetAlpha(MeshRenderer r, float a)
    {
        if (r.Material is { } m)
            m.Color = m.Color.WithAlpha(a);
    }
}
