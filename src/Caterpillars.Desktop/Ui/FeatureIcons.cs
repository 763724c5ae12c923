/*
 * Fills a dictionary with named painters, each a closure that draws one picture from Raylib
 * primitives when it is invoked with a brush. AddTo picks the centre, scale and colours, and the
 * private methods build the pictures, sharing pieces such as Caterpillar, Hole, Rock, Ice and
 * Digit. Lengths are fractions of the scale passed in, so a picture grows as a whole, apart from a
 * few strokes with a minimum width in pixels. Nothing is kept between calls but the fixed palette;
 * what lies on top is decided only by the order of the drawing calls, so that order must be kept
 * when a picture is changed.
 */
using System.Numerics;
using Raylib_cs;
using static Caterpillars.Desktop.UiPainter;

namespace Caterpillars.Desktop;

/// <summary>The pictures of the feature pop-ups and of the next-surprise row: each shows its feature as it looks on the board.</summary>
internal static class FeatureIcons
{
    /// <summary>
    /// The palette is opaque because shapes are layered and a later one has to hide what is under
    /// it. See-through colours, such as the ice and the highlights, are built where they are used.
    /// </summary>
    private static readonly Color Orange = new(240, 160, 32, 255);
    private static readonly Color Sky = new(86, 180, 233, 255);
    private static readonly Color Blue = new(42, 99, 200, 255);
    private static readonly Color Green = new(18, 163, 127, 255);
    private static readonly Color Grey = new(125, 127, 135, 255);
    private static readonly Color StoneGrey = new(150, 154, 163, 255);
    private static readonly Color Steel = new(214, 218, 226, 255);
    private static readonly Color Pit = new(28, 24, 22, 255);

    /// <summary>
    /// Assigns through the indexer, so a painter already registered under one of these names is
    /// replaced rather than causing an exception.
    /// </summary>
    public static void AddTo(Dictionary<string, Action<Brush>> painters)
    {
        painters["FeatureTail"] = b => Caterpillar(b.Center, b.S * 0.5f, Orange, arrows: true);
        painters["FeatureBlocker"] = b => Caterpillar(b.Center, b.S * 0.5f, Grey, grumpy: true);
        painters["FeatureStack"] = b =>
        {
            // The lower caterpillar goes first. The centres are 0.24 of b.S apart and a body is
            // about 0.25 thick, so the upper one slightly overlaps it and must be painted second
            // to look stacked.
            Caterpillar(b.Center + new Vector2(0, b.S * 0.14f), b.S * 0.42f, Blue);
            Caterpillar(b.Center - new Vector2(0, b.S * 0.1f), b.S * 0.42f, Orange);
        };
        painters["FeatureFrozen"] = b => Frozen(b.Center, b.S * 0.5f);
        painters["FeatureFrozenHole"] = b => FrozenHole(b.Center, b.S * 0.5f);
        painters["FeatureStone"] = b => Rock(b.Center, b.S * 0.42f, cracked: true);
        painters["FeatureColourStone"] = b => ColourStone(b.Center, b.S * 0.42f);
        painters["FeatureColourPath"] = b => ColourPath(b.Center, b.S * 0.5f);
        painters["FeatureGates"] = b => Gates(b.Center, b.S * 0.5f);
        painters["FeatureScissors"] = b => ScissorsAndRope(b.Center, b.S * 0.5f);
        painters["FeatureBomb"] = b => Bomb(b.Center, b.S * 0.5f);
        painters["FeatureCocoon"] = b => Cocoon(b.Center, b.S * 0.5f);
        painters["FeatureShape"] = b => SlidingBlock(b.Center, b.S * 0.5f);
    }

    /// <summary>
    /// Four overlapping discs make the body, 0.42s apart with a radius of 0.3s, and the sine lifts
    /// or lowers each a little so the row looks wavy. The head is the disc with i = 3, at the right
    /// end.
    /// </summary>
    private static void Caterpillar(Vector2 c, float s, Color col, bool arrows = false, bool grumpy = false)
    {
        for (int i = 3; i >= 0; i--)
            Raylib.DrawCircleV(c + new Vector2((i - 1.5f) * s * 0.42f, MathF.Sin(i * 1.4f) * s * 0.08f), s * 0.3f, i == 3 ? Shade(col, 1.05f) : col);
        // Repeats the loop's formula for i = 3, which gives x = 0.63s. The two must change
        // together, or the eye leaves the head. The eye is drawn after the loop so that no body
        // disc can cover it.
        var head = c + new Vector2(1.5f * s * 0.42f, MathF.Sin(3 * 1.4f) * s * 0.08f);
        Raylib.DrawCircleV(head + new Vector2(s * 0.06f, -s * 0.1f), s * 0.1f, White);
        Raylib.DrawCircleV(head + new Vector2(s * 0.09f, -s * 0.1f), s * 0.05f, Ink);
        if (grumpy)
            // A low frown over the eye, like the grey caterpillars on the board.
            Raylib.DrawLineEx(head + new Vector2(-s * 0.06f, -s * 0.25f), head + new Vector2(s * 0.2f, -s * 0.17f), s * 0.07f, Ink);
        if (arrows)
        {
            Raylib.DrawTriangle(c + new Vector2(-s * 1.0f, -s * 0.55f), c + new Vector2(-s * 0.7f, -s * 0.75f), c + new Vector2(-s * 0.7f, -s * 0.35f), Ink);
            Raylib.DrawTriangle(c + new Vector2(s * 1.0f, -s * 0.55f), c + new Vector2(s * 0.7f, -s * 0.35f), c + new Vector2(s * 0.7f, -s * 0.75f), Ink);
        }
    }

    /// <summary>
    /// The caterpillar is painted before the ice, because the block is see-through and has to tint
    /// what is already there.
    /// </summary>
    private static void Frozen(Vector2 c, float s)
    {
        Caterpillar(c + new Vector2(-s * 0.12f, s * 0.12f), s * 0.9f, Orange);
        // A clear block of ice over the head end.
        var head = c + new Vector2(-s * 0.12f + 1.5f * s * 0.9f * 0.42f, s * 0.1f);
        // The 0.9 and -0.12 in the head's position repeat the scale and offset given to
        // Caterpillar above, putting the head at x = 0.447s. The cube spans 0.067s to 0.827s
        // around it; moving the caterpillar alone would leave the ice behind.
        var cube = new Rectangle(head.X - s * 0.38f, head.Y - s * 0.4f, s * 0.76f, s * 0.76f);
        Ice(cube, s);
        Snowflake(c + new Vector2(-s * 0.62f, -s * 0.55f), s * 0.28f);
    }

    private static void FrozenHole(Vector2 c, float s)
    {
        Hole(c + new Vector2(0, s * 0.05f), s * 0.7f, Orange, shut: false);
        // A square of side 1.6s centred on the hole, whose radius is 0.7s, so the ice covers it
        // whole with about 0.1s to spare at each side.
        Ice(new Rectangle(c.X - s * 0.8f, c.Y - s * 0.75f, s * 1.6f, s * 1.6f), s);
        Snowflake(c + new Vector2(-s * 0.62f, -s * 0.6f), s * 0.28f);
    }

    private static void Ice(Rectangle r, float s)
    {
        // Thin blue so the colour underneath still shows; the white rim and streaks say ice.
        Rounded(r, r.Width * 0.18f, new Color(150, 215, 255, 95));
        // Roundness is a share of half the shorter side, so 0.36 on a square gives a corner radius
        // of 0.18 of its width, the figure used for the fill. Both callers pass squares; on
        // another shape the rim and the fill could part. The minimum of 2 pixels keeps the rim
        // visible in small icons: at s = 20 the 7% would be only 1.4.
        Raylib.DrawRectangleRoundedLinesEx(r, 0.36f, 8, MathF.Max(2f, s * 0.07f), new Color(120, 200, 250, 255));
        var a = new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.55f);
        Raylib.DrawLineEx(a, a + new Vector2(r.Width * 0.3f, -r.Height * 0.3f), MathF.Max(2f, s * 0.06f), new Color(255, 255, 255, 220));
        var d = new Vector2(r.X + r.Width * 0.28f, r.Y + r.Height * 0.78f);
        Raylib.DrawLineEx(d, d + new Vector2(r.Width * 0.45f, -r.Height * 0.45f), MathF.Max(1.5f, s * 0.035f), new Color(255, 255, 255, 180));
    }

    private static void Snowflake(Vector2 c, float r)
    {
        var deep = new Color(47, 143, 216, 255);
        // All the wide blue strokes come before the narrow white ones. Drawing both widths arm by
        // arm would let a later blue stroke cut across a white one at the centre.
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? deep : White;
            float w = pass == 0 ? r * 0.32f : r * 0.16f;
            for (int i = 0; i < 3; i++)
            {
                // Three strokes through the centre, at 90, 150 and 210 degrees, give six evenly
                // spaced arms.
                float a = i * MathF.PI / 3f + MathF.PI / 2f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                Raylib.DrawLineEx(c - d, c + d, w, col);
            }
        }
    }

    /// <summary>A hole seen from above: a ring of its colour round a dark pit, swirling when open, barred when shut.</summary>
    private static void Hole(Vector2 c, float r, Color col, bool shut)
    {
        // The shaded disc sits 0.08r lower, so only a thin crescent of it shows below the ring, as
        // thickness.
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.08f), r, Shade(col, 0.7f));
        Raylib.DrawCircleV(c, r, col);
        Raylib.DrawCircleV(c, r * 0.76f, Pit);
        if (shut)
        {
            float w = r * 0.26f;
            // Each bar reaches about 0.88r from the centre, past the pit's edge at 0.76r, so its
            // ends rest on the coloured ring.
            var d1 = new Vector2(r * 0.62f, r * 0.62f);
            var d2 = new Vector2(r * 0.62f, -r * 0.62f);
            Raylib.DrawLineEx(c - d1, c + d1, w, Steel);
            Raylib.DrawLineEx(c - d2, c + d2, w, Steel);
            Raylib.DrawCircleV(c, r * 0.2f, new Color(85, 86, 94, 255));
        }
        else
        {
            var swirl = Shade(col, 0.85f);
            Raylib.DrawRing(c, r * 0.5f, r * 0.62f, 20f, 150f, 16, swirl);
            Raylib.DrawRing(c, r * 0.5f, r * 0.62f, 200f, 330f, 16, swirl);
            Raylib.DrawRing(c, r * 0.2f, r * 0.3f, 100f, 250f, 12, swirl);
            // The end is written as 430, not 70, because the arc runs on past 360. With 70 the end
            // would come before the start and a different arc would be meant.
            Raylib.DrawRing(c, r * 0.2f, r * 0.3f, 280f, 430f, 12, swirl);
        }
    }

    private static void Rock(Vector2 c, float r, bool cracked)
    {
        // DrawEllipse takes whole-pixel centres, so the casts drop the fraction, while the radii
        // stay exact. The shaded ellipse goes first and shows below the stone.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.16f), r * 1.08f, r * 0.92f, Shade(StoneGrey, 0.62f));
        Raylib.DrawEllipse((int)c.X, (int)c.Y, r * 1.05f, r * 0.9f, StoneGrey);
        Raylib.DrawEllipse((int)(c.X - r * 0.3f), (int)(c.Y - r * 0.35f), r * 0.35f, r * 0.2f, Shade(StoneGrey, 1.18f));
        if (!cracked)
            return;
        float w = MathF.Max(2f, r * 0.08f);
        // Three cracks start from this point near the middle, and two of them go on from their
        // ends with a thinner stroke, so the lines taper outwards. Each continuation repeats the
        // end offset of its first stroke; change both together to keep the crack joined.
        var mid = c + new Vector2(-r * 0.05f, r * 0.05f);
        Raylib.DrawLineEx(mid, mid + new Vector2(-r * 0.45f, -r * 0.3f), w, Ink);
        Raylib.DrawLineEx(mid + new Vector2(-r * 0.45f, -r * 0.3f), mid + new Vector2(-r * 0.7f, -r * 0.25f), w * 0.7f, Ink);
        Raylib.DrawLineEx(mid, mid + new Vector2(r * 0.3f, r * 0.4f), w, Ink);
        Raylib.DrawLineEx(mid, mid + new Vector2(r * 0.25f, -r * 0.45f), w * 0.8f, Ink);
        Raylib.DrawLineEx(mid + new Vector2(r * 0.25f, -r * 0.45f), mid + new Vector2(r * 0.6f, -r * 0.5f), w * 0.6f, Ink);
    }

    private static void ColourStone(Vector2 c, float r)
    {
        Rock(c, r, cracked: false);
        // Places are in units of r. The lower two gems are 0.84r apart and each is at most 0.68r
        // wide, so they stay clear of each other. Each gem is three layers: a shaded copy below,
        // the face, then a small highlight.
        var gems = new[] { (Orange, new Vector2(-0.42f, 0.12f)), (Sky, new Vector2(0.42f, 0.12f)), (Green, new Vector2(0f, -0.32f)) };
        foreach (var (col, at) in gems)
        {
            var p = c + at * r;
            Raylib.DrawPoly(p + new Vector2(0, r * 0.06f), 6, r * 0.34f, 0f, Shade(col, 0.6f));
            Raylib.DrawPoly(p, 6, r * 0.34f, 0f, col);
            Raylib.DrawPoly(p + new Vector2(-r * 0.08f, -r * 0.08f), 6, r * 0.1f, 0f, new Color(255, 255, 255, 200));
        }
    }

    private static void ColourPath(Vector2 c, float s)
    {
        // Pale tiles of one colour, dotted with it, leading a caterpillar of that colour; one tile stands up as a wall.
        var pale = new Color(157, 201, 242, 255);
        // The tile pitch. Centres are 1.15t apart and tiles 0.96t wide, which leaves a gap of
        // 0.19t between them.
        float t = s * 0.56f;
        var cells = new[] { new Vector2(-1.2f, 0.55f), new Vector2(-0.05f, 0.55f), new Vector2(1.1f, 0.55f) };
        foreach (var cell in cells)
        {
            var p = c + cell * t;
            var r = new Rectangle(p.X - t * 0.48f, p.Y - t * 0.48f, t * 0.96f, t * 0.96f);
            Rounded(r with { Y = r.Y + t * 0.08f }, t * 0.18f, Shade(pale, 0.75f));
            Rounded(r, t * 0.18f, pale);
            // Steps of 2 visit only -1 and 1, so the two loops place four dots, one towards each
            // corner.
            for (int i = -1; i <= 1; i += 2)
            {
                for (int j = -1; j <= 1; j += 2)
                    Raylib.DrawCircleV(p + new Vector2(i, j) * t * 0.2f, t * 0.08f, Blue);
            }
        }
        Caterpillar(c + new Vector2(-s * 0.15f, -s * 0.28f), s * 0.62f, Blue);
    }

    private static void Gates(Vector2 c, float s)
    {
        // With centres at 0.48s to either side and radii of 0.42s, the holes stand 0.12s apart,
        // the left one open and the right one shut.
        Hole(c + new Vector2(-s * 0.48f, 0), s * 0.42f, Sky, shut: false);
        Hole(c + new Vector2(s * 0.48f, 0), s * 0.42f, Sky, shut: true);
        // Arrows above and below: the two swap with every caterpillar that goes in.
        Arrow(c + new Vector2(0, -s * 0.6f), s, 1f);
        Arrow(c + new Vector2(0, s * 0.6f), s, -1f);
    }

    private static void ScissorsAndRope(Vector2 c, float s)
    {
        // A blue caterpillar tied with two bands of rope, and open scissors coming for them.
        Caterpillar(c + new Vector2(-s * 0.1f, s * 0.3f), s * 0.8f, Blue);
        var rope = new Color(185, 139, 78, 255);
        for (int i = 0; i < 2; i++)
        {
            // The bands stand at -0.3s and -0.1s from the centre, across the body drawn just
            // before, and lean slightly so they look wound round it.
            float x = c.X - s * 0.3f + i * s * 0.2f;
            Raylib.DrawLineEx(new Vector2(x, c.Y + s * 0.02f), new Vector2(x - s * 0.04f, c.Y + s * 0.58f), s * 0.1f, rope);
        }
        var pivot = c + new Vector2(s * 0.35f, -s * 0.45f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Normalised so that the blade length is set by the factor below alone. The slope of
            // 0.42 turns each blade about 23 degrees from level, an opening of some 46 degrees.
            var dir = Vector2.Normalize(new Vector2(-1f, side * 0.42f));
            // The dark stroke is wider and a little longer than the steel one over it, so it
            // remains as an outline, also at the point.
            Raylib.DrawLineEx(pivot, pivot + dir * s * 0.7f, s * 0.12f, new Color(58, 61, 70, 255));
            Raylib.DrawLineEx(pivot, pivot + dir * s * 0.66f, s * 0.07f, Steel);
            var loop = pivot + new Vector2(s * 0.3f, side * s * 0.21f);
            Raylib.DrawRing(loop, s * 0.1f, s * 0.19f, 0f, 360f, 20, new Color(224, 72, 60, 255));
        }
        // Last, to cover the place where the two blades' strokes overlap.
        Raylib.DrawCircleV(pivot, s * 0.06f, Ink);
    }

    private static void Bomb(Vector2 c, float s)
    {
        // A black bomb with its red band, a lit fuse and the count in red, inside a warning ring.
        var at = c + new Vector2(0, s * 0.1f);
        // The whole bomb is shifted down by 0.1s to make room for the fuse. The ring then reaches
        // 0.98s below the centre, so a larger radius would pass s.
        Raylib.DrawRing(at, s * 0.78f, s * 0.88f, 0f, 360f, 40, new Color(255, 74, 61, 140));
        Raylib.DrawCircleV(at + new Vector2(0, s * 0.06f), s * 0.6f, Shade(Pit, 0.6f));
        Raylib.DrawCircleV(at, s * 0.6f, new Color(38, 39, 46, 255));
        Raylib.DrawRing(at, s * 0.52f, s * 0.6f, 200f, 340f, 24, new Color(216, 56, 44, 255));
        Raylib.DrawCircleV(at + new Vector2(-s * 0.22f, -s * 0.25f), s * 0.1f, new Color(255, 255, 255, 90));
        // This point is about 0.59s from the bomb's centre, just inside the body's radius of 0.6s,
        // so the fuse starts on the rim without a gap.
        var top = at + new Vector2(s * 0.2f, -s * 0.55f);
        Raylib.DrawLineEx(top, top + new Vector2(s * 0.2f, -s * 0.25f), s * 0.08f, new Color(201, 180, 138, 255));
        var spark = top + new Vector2(s * 0.22f, -s * 0.28f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            Raylib.DrawLineEx(spark, spark + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.16f, s * 0.04f, new Color(255, 201, 60, 255));
        }
        Raylib.DrawCircleV(spark, s * 0.06f, new Color(255, 240, 180, 255));
        Digit(5, at + new Vector2(0, s * 0.02f), s * 0.56f, new Color(255, 74, 61, 255));
    }

    private static void Cocoon(Vector2 c, float s)
    {
        // An orange caterpillar crawling out of a silk nest, the count of what is still inside on a tag.
        var nest = c + new Vector2(s * 0.45f, s * 0.25f);
        var silk = new Color(241, 237, 224, 255);
        var band = new Color(216, 208, 188, 255);
        // The nest is complete before the caterpillar is drawn, so the caterpillar's right end
        // lies over its darker middle.
        Raylib.DrawEllipse((int)nest.X, (int)(nest.Y + s * 0.06f), s * 0.52f, s * 0.36f, Shade(band, 0.8f));
        Raylib.DrawEllipse((int)nest.X, (int)nest.Y, s * 0.52f, s * 0.36f, silk);
        Raylib.DrawEllipse((int)nest.X, (int)nest.Y, s * 0.34f, s * 0.22f, band);
        Caterpillar(c + new Vector2(-s * 0.25f, s * 0.12f), s * 0.7f, Orange);
        var tag = c + new Vector2(s * 0.72f, -s * 0.45f);
        // The larger disc shows as a rim 0.04s wide round the paler one. At 0.28s high the digit
        // fits inside with room for its rounded strokes.
        Raylib.DrawCircleV(tag, s * 0.27f, band);
        Raylib.DrawCircleV(tag, s * 0.23f, new Color(255, 245, 221, 255));
        Digit(4, tag, s * 0.28f, new Color(59, 42, 26, 255));
    }

    private static void SlidingBlock(Vector2 c, float s)
    {
        // Three joined wooden tiles of an L with a two-headed arrow on each: one piece that slides.
        var wood = new Color(192, 138, 90, 255);
        float t = s * 0.62f;
        var cells = new[] { new Vector2(-0.55f, -0.55f), new Vector2(-0.55f, 0.5f), new Vector2(0.5f, 0.5f) };
        // The upright of the L, 1.0t wide and 2.05t high. The foot, 2.1t wide, overlaps it at the
        // lower left corner, which makes the two rectangles read as one piece.
        var frame = new Rectangle(c.X - t * 1.05f, c.Y - t * 1.05f, t * 1.0f, t * 2.05f);
        // Both shaded copies are drawn before either face. Pairing each copy with its face would
        // put the foot's shade across the upright.
        Rounded(frame with { Y = frame.Y + t * 0.1f }, t * 0.2f, Shade(wood, 0.7f));
        Rounded(new Rectangle(c.X - t * 1.05f, c.Y, t * 2.1f, t * 1.0f) with { Y = c.Y + t * 0.1f }, t * 0.2f, Shade(wood, 0.7f));
        Rounded(frame, t * 0.2f, wood);
        Rounded(new Rectangle(c.X - t * 1.05f, c.Y, t * 2.1f, t * 1.0f), t * 0.2f, wood);
        var arrow = new Color(255, 243, 214, 255);
        foreach (var cell in cells)
        {
            var p = c + cell * t;
            // The shaft stops at 0.3t, short of the tips at 0.36t, so its square ends stay hidden
            // in the heads and the points stay sharp.
            Raylib.DrawLineEx(p - new Vector2(t * 0.3f, 0), p + new Vector2(t * 0.3f, 0), t * 0.09f, arrow);
            foreach (float d in new[] { -1f, 1f })
            {
                var tip = p + new Vector2(d * t * 0.36f, 0);
                var a = tip + new Vector2(-d * t * 0.2f, t * 0.16f);
                var b = tip + new Vector2(-d * t * 0.2f, -t * 0.16f);
                // Raylib fills only counter-clockwise triangles; the two heads point opposite ways.
                if (d > 0)
                    Raylib.DrawTriangle(tip, b, a, arrow);
                else
                    Raylib.DrawTriangle(tip, a, b, arrow);
            }
        }
    }

    /// <summary>A bold seven-segment digit: the icons have no font, and a count is what these features show.</summary>
    private static void Digit(int d, Vector2 c, float h, Color col)
    {
        // Segments a–g, top, upper right, lower right, bottom, lower left, upper left, middle.
        string[] lit = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };
        // The segments join six corner points of a box h high and 0.55h wide. Strokes are centred
        // on those lines, so the painted digit is larger than the box by one stroke: 1.16h from
        // top to bottom.
        float w = h * 0.55f, half = h / 2f, th = h * 0.16f;
        var tl = c + new Vector2(-w / 2f, -half);
        var tr = c + new Vector2(w / 2f, -half);
        var ml = c + new Vector2(-w / 2f, 0);
        var mr = c + new Vector2(w / 2f, 0);
        var bl = c + new Vector2(-w / 2f, half);
        var br = c + new Vector2(w / 2f, half);
        // The digit is the index into the table, so d must be 0 to 9; anything else throws. For 5
        // the entry "afgcd" lights the top, upper left, middle, lower right and bottom.
        foreach (char seg in lit[d])
        {
            var (a, b) = seg switch
            {
                'a' => (tl, tr), 'b' => (tr, mr), 'c' => (mr, br), 'd' => (bl, br), 'e' => (ml, bl), 'f' => (tl, ml), _ => (ml, mr),
            };
            Raylib.DrawLineEx(a, b, th, col);
            // Discs at both ends round the strokes and fill the notch where two segments meet at a
            // corner.
            Raylib.DrawCircleV(a, th / 2f, col);
            Raylib.DrawCircleV(b, th / 2f, col);
        }
    }

    /// <summary>
    /// Here at is the middle of the shaft, which runs 0.32s either way. With dir 1 the tip is on
    /// the right and with -1 on the left; the two head strokes run back from it by 0.16s.
    /// </summary>
    private static void Arrow(Vector2 at, float s, float dir)
    {
        float w = s * 0.09f;
        var tip = at + new Vector2(dir * s * 0.32f, 0);
        Raylib.DrawLineEx(at - new Vector2(dir * s * 0.32f, 0), tip, w, Ink);
        Raylib.DrawLineEx(tip, tip + new Vector2(-dir * s * 0.16f, -s * 0.14f), w, Ink);
        Raylib.DrawLineEx(tip, tip + new Vector2(-dir * s * 0.16f, s * 0.14f), w, Ink);
        Raylib.DrawCircleV(tip, w / 2f, Ink);
    }
}
