using System.Numerics;

namespace Caterpillars.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public Color Color;
    public float Spin;
}

/// <summary>
/// A burst or stream of small particles, simulated on the game clock (so it is deterministic) and drawn by the host
/// as small soft shapes. Playing starts automatically when the object is switched on, unless turned off.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _emitAccumulator;
    private float _playTime;
    private bool _burstPending;

    public int BurstCount { get; set; } = 20;
    public float EmitRate { get; set; }
    public float Duration { get; set; } = 0.1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float LifeMin { get; set; } = 0.5f;
    public float LifeMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.06f;
    public float SizeMax { get; set; } = 0.12f;
    public float Gravity { get; set; } = -6f;
    public float Drag { get; set; } = 1.5f;

    /// <summary>Emission cone: 0 sends particles straight up, 1 in every direction of the upper half, 2 everywhere.</summary>
    public float Spread { get; set; } = 1f;

    /// <summary>Random offset of the spawn point around the object, in the horizontal plane.</summary>
    public float SpawnRadius { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The particles' material; when set, its colour is what new particles wear instead of <see cref="StartColor"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>The effect's up: particles leave in a cone around it and fall against it. World up unless set.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Drawn over the screens that dim the board (see <see cref="DrawOrder"/>), not in the world pass.</summary>
    public bool DrawOverScreens { get; set; }

    /// <summary>Extra colours picked at random for each particle (confetti); empty uses <see cref="StartColor"/>.</summary>
    public Color[] Palette { get; set; } = Array.Empty<Color>();

    public string Shape { get; set; } = "Sphere";

    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    protected override void Awake() => Scene.Registry<ParticleEffect>().Add(this);

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        _burstPending = false;
        _alive = 0;
    }

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitAccumulator = 0f;
        _alive = 0;
        // The burst leaves on the next update, so a position or colour set in the same frame still applies.
        _burstPending = true;
        WantsUpdate = true;
    }

    public void Stop() => IsPlaying = false;

    private void Emit(int count)
    {
        if (count <= 0)
            return;
        if (_alive + count > _particles.Length)
            Array.Resize(ref _particles, Math.Max(_alive + count, _particles.Length * 2));
        var rng = Scene.Random;
        var origin = Transform.Position;
        var (ax, ay, az) = Basis();
        for (int i = 0; i < count; i++)
        {
            float yaw = rng.Range(0f, MathF.PI * 2f);
            float up = 1f - rng.Range(0f, Spread);
            float side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
            var dir = ax * (MathF.Cos(yaw) * side) + ay * up + az * (MathF.Sin(yaw) * side);
            var offset = SpawnRadius > 0f
                ? (ax * MathF.Cos(yaw) + az * MathF.Sin(yaw)) * rng.Range(0f, SpawnRadius)
                : Vector3.Zero;
            _particles[_alive++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * rng.Range(SpeedMin, SpeedMax),
                Life = rng.Range(LifeMin, LifeMax),
                Size = rng.Range(SizeMin, SizeMax),
                Color = Palette.Length > 0 ? Palette[rng.Range(0, Palette.Length)] : Material?.Color ?? StartColor,
                Spin = rng.Range(-6f, 6f),
            };
        }
    }

    /// <summary>Axes with <see cref="Up"/> as y: world x, y, z when up is world up.</summary>
    private (Vector3 X, Vector3 Y, Vector3 Z) Basis()
    {
        var y = Up.LengthSquared() > 1e-8f ? Vector3.Normalize(Up) : Vector3.UnitY;
        if (y == Vector3.UnitY)
            return (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var x = Vector3.Cross(y, Vector3.UnitZ);
        if (x.LengthSquared() < 1e-6f)
            x = Vector3.Cross(Vector3.UnitX, y);
        x = Vector3.Normalize(x);
        return (x, y, Vector3.Cross(x, y));
    }

    protected override void Update()
    {
        float dt = DeltaTime;
        if (_burstPending)
        {
            _burstPending = false;
            Emit(BurstCount);
        }
        if (IsPlaying)
        {
            _playTime += dt;
            if (EmitRate > 0f && (Loop || _playTime < Duration))
            {
                _emitAccumulator += EmitRate * dt;
                int n = (int)_emitAccumulator;
                _emitAccumulator -= n;
                Emit(n);
            }
            if (!Loop && _playTime >= Duration && _alive == 0)
                IsPlaying = false;
        }

        float drag = MathF.Max(0f, 1f - Drag * dt);
        var fall = (Up.LengthSquared() > 1e-8f ? Vector3.Normalize(Up) : Vector3.UnitY) * (Gravity * dt);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = p.Velocity * drag + fall;
            p.Position += p.Velocity * dt;
            i++;
        }
        WantsUpdate = IsPlaying || _alive > 0;
    }
}
