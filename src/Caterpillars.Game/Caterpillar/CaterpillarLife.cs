using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// When a caterpillar breathes, blinks and glances about: a timetable drawn from its own seed and read against the
/// game clock, so a run on a fixed step plays the same every time and no two caterpillars move in step. It only
/// says when; the drawing decides what that looks like.
/// </summary>
public sealed class CaterpillarLife
{
    public const float BlinkDuration = 0.13f;

    /// <summary>Seconds between blinks, and the chance that a blink comes as a quick pair.</summary>
    public static readonly Vector2 BlinkGap = new(2.2f, 5.2f);
    public const float DoubleBlinkChance = 0.25f;

    /// <summary>How long a glance lasts, and the rest between glances.</summary>
    public static readonly Vector2 GlanceLength = new(1.1f, 2.2f), GlanceGap = new(2.5f, 6.5f);

    /// <summary>How far the breath falls behind from one part to the next, in radians: a slow wave runs head to tail.</summary>
    public const float BreathLag = 0.55f;

    private readonly GameRandom _random;
    private float _nextBlink, _blinkEnd = float.NegativeInfinity, _secondBlink = float.NaN;
    private float _nextGlance, _glanceEnd = float.NegativeInfinity;

    public CaterpillarLife(int seed, float now)
    {
        _random = new GameRandom(seed);
        BreathPeriod = _random.Range(2.3f, 3.1f);
        BreathPhase = _random.Range(0f, MathF.Tau);
        _nextBlink = now + _random.Range(0.6f, BlinkGap.Y);
        _nextGlance = now + _random.Range(1f, GlanceGap.Y);
    }

    /// <summary>A caterpillar's own seed: where its head lies and its colour, so a level plays the same on every run.</summary>
    public static int SeedFor(GridCoord head, int colour) => unchecked(head.X * 73856093 ^ head.Y * 19349663 ^ (colour + 7) * 83492791);

    public float BreathPeriod { get; }
    public float BreathPhase { get; }

    /// <summary>Where a glance with nothing to look at goes: a direction on the ground, in the head's frame (x right, z forward).</summary>
    public Vector3 GlanceAside { get; private set; } = Rotations.Forward;

    /// <summary>The breath of part <paramref name="part"/> (0 is the head) at <paramref name="now"/>, from −1 (out) to 1 (in).</summary>
    public float Breath(float now, int part) => MathF.Sin(MathF.Tau * now / BreathPeriod + BreathPhase - part * BreathLag);

    /// <summary>Moves the timetable on to <paramref name="now"/>; call once a frame, with the clock never going back.</summary>
    public void Advance(float now)
    {
        if (!float.IsNaN(_secondBlink) && now >= _secondBlink)
        {
            _blinkEnd = _secondBlink + BlinkDuration;
            _secondBlink = float.NaN;
        }
        if (now >= _nextBlink)
        {
            _blinkEnd = now + BlinkDuration;
            if (_random.Value() < DoubleBlinkChance)
                _secondBlink = _blinkEnd + 0.12f;
            _nextBlink = now + _random.Range(BlinkGap.X, BlinkGap.Y);
        }
        if (now >= _nextGlance)
        {
            _glanceEnd = now + _random.Range(GlanceLength.X, GlanceLength.Y);
            _nextGlance = _glanceEnd + _random.Range(GlanceGap.X, GlanceGap.Y);
            float a = _random.Range(-2.2f, 2.2f);
            GlanceAside = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
    }

    public bool IsBlinking(float now) => now < _blinkEnd;

    public bool IsGlancing(float now) => now < _glanceEnd;
}
