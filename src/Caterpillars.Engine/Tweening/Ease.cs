/*
 * Turns a tween's linear progress into eased progress: each curve starts at 0 and ends at 1, but
 * the back curves leave that range between.
 */
namespace Caterpillars.Engine;

public enum Ease
{
    Linear,
    InOutSine,
    OutBack,
    InBack,
    OutQuad,
    InQuad,
}

public static class Easing
{
    private const float BackC1 = 1.70158f;
    private const float BackC3 = BackC1 + 1f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Mathx.Clamp01(t);
        switch (ease)
        {
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
            {
                // Runs from -1 to 0, so the result peaks near 1.1 around t = 0.58, then settles at
                // 1.
                float u = t - 1f;
                return 1f + BackC3 * u * u * u + BackC1 * u * u;
            }
            case Ease.InBack:
                return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InQuad:
                return t * t;
            // Linear has no case of its own and lands here.
            default:
                return t;
        }
    }
}
