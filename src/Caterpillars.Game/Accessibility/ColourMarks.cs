using System.Numerics;

namespace Caterpillars.Game;

/// <summary>The symbols that stand for the colours, so that a board can be read without telling colours apart.</summary>
public enum MarkShape
{
    /// <summary>A ring.</summary>
    Circle,
    Triangle,
    Square,
    Star,
    Diamond,
    Plus,
    Heart,
    Moon,
    Hourglass,
}

/// <summary>
/// One symbol per palette colour, taken modulo the palette like the colours themselves, so that a caterpillar and the
/// hole it goes into always carry the same symbol. A mark is a white badge with the symbol in ink (on a caterpillar's
/// own colour, a hole, a stone gem or a lane); a bare symbol in white with an ink edge shows the colour hidden under
/// a stacked caterpillar's saddle.
/// </summary>
public static class ColourMarks
{
    public const string BadgePrefix = "Mark";
    public const string BarePrefix = "BareMark";

    /// <summary>The symbol of each palette entry, in colour-type order.</summary>
    public static readonly MarkShape[] ByColour =
    {
        MarkShape.Circle,    // orange
        MarkShape.Triangle,  // sky
        MarkShape.Square,    // green
        MarkShape.Star,      // yellow
        MarkShape.Diamond,   // blue
        MarkShape.Plus,      // red
        MarkShape.Heart,     // pink
        MarkShape.Moon,      // white
        MarkShape.Hourglass, // purple
    };

    /// <summary>The symbol of a colour type, or null for none and for the blocker (blockers are never collected).</summary>
    public static MarkShape? ShapeOf(int colType)
    {
        if (colType < 0 || colType == Constants.BlockBlockerType)
            return null;
        return ByColour[colType % ByColour.Length];
    }

    public static string BadgeSprite(MarkShape shape) => BadgePrefix + shape;
    public static string BareSprite(MarkShape shape) => BarePrefix + shape;

    /// <summary>Every sprite name the marks use, for the start-up art check.</summary>
    public static IEnumerable<string> SpriteNames() =>
        Enum.GetValues<MarkShape>().SelectMany(s => new[] { BadgeSprite(s), BareSprite(s) });

    /// <summary>
    /// Whether a point of the symbol's square lies on the symbol: (u, v) from (-1, -1) at the bottom left to (1, 1)
    /// at the top right. The symbols fill about the middle 70 % of the square. The host paints its pictures from this,
    /// and the tests compare the shapes with it.
    /// </summary>
    public static bool Covers(MarkShape shape, float u, float v)
    {
        float au = MathF.Abs(u), av = MathF.Abs(v);
        switch (shape)
        {
            case MarkShape.Circle:
            {
                // A ring, so that it stands apart from the square and the diamond even when small.
                float r2 = u * u + v * v;
                return r2 <= 0.62f * 0.62f && r2 >= 0.3f * 0.3f;
            }
            case MarkShape.Square:
                return au <= 0.6f && av <= 0.6f;
            case MarkShape.Diamond:
                // Taller than wide, so that it is no square turned.
                return au / 0.6f + av / 0.8f <= 1f;
            case MarkShape.Triangle:
                // Point up, base at the bottom.
                return v >= -0.55f && v <= 0.7f && au <= (0.7f - v) * 0.62f;
            case MarkShape.Plus:
                return (au <= 0.22f && av <= 0.7f) || (av <= 0.22f && au <= 0.7f);
            case MarkShape.Hourglass:
                // Two triangles meeting at their points, with a cap bar top and bottom.
                return av <= 0.7f && (au <= av * 0.8f + 0.08f || av >= 0.58f) && au <= 0.6f;
            case MarkShape.Moon:
            {
                // A disc with a disc bitten out of its upper right.
                bool inBig = u * u + v * v <= 0.66f * 0.66f;
                float bu = u - 0.3f, bv = v - 0.22f;
                return inBig && bu * bu + bv * bv > 0.5f * 0.5f;
            }
            case MarkShape.Heart:
            {
                // Two lobes on top of a point down.
                float lu = u + 0.3f, ru = u - 0.3f, lv = v - 0.22f;
                bool lobes = lu * lu + lv * lv <= 0.34f * 0.34f || ru * ru + lv * lv <= 0.34f * 0.34f;
                bool point = v <= 0.26f && v >= -0.7f && au <= (v + 0.7f) * 0.66f;
                return lobes || point;
            }
            case MarkShape.Star:
                return InStar(u, v);
            default:
                return false;
        }
    }

    /// <summary>A five-pointed star, point up: inside when inside the pentagon or one of its five points.</summary>
    private static bool InStar(float u, float v)
    {
        const float outer = 0.74f, inner = 0.3f;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > outer)
            return false;
        // Angle from straight up, folded into one point's half-sector.
        float a = MathF.Atan2(u, v);
        float sector = MathF.PI * 2f / 5f;
        float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2f);
        // local is 0 halfway between two points, sector/2 on a point; the edge runs straight from inner to outer.
        var tip = new Vector2(MathF.Sin(sector / 2f), MathF.Cos(sector / 2f)) * outer;
        var notch = new Vector2(0f, inner);
        var p = new Vector2(MathF.Sin(local), MathF.Cos(local)) * r;
        // Inside when on the centre's side of the line from the notch to the tip.
        var edge = tip - notch;
        var toP = p - notch;
        return edge.X * toP.Y - edge.Y * toP.X <= 0f || r <= inner;
    }
}
