using System.Numerics;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;
using Caterpillars.Game;
using static Caterpillars.Desktop.Rendering.Frames;

namespace Caterpillars.Desktop;

/// <summary>Paints the UI's named pictures (panels, icons, faces) with plain 2D shapes, so they stay crisp at any size.</summary>
internal static class UiPainter
{
    internal static readonly Color Ink = new(45, 42, 50, 255);
    internal static readonly Color White = new(255, 255, 255, 255);

    /// <summary>Where and how one picture is painted this frame.</summary>
    /// <param name="Lip">How much of a raised picture's drawn shadow shows: 1 at rest, 0 for a button sunk onto it.</param>
    internal readonly record struct Brush(Rectangle R, Color C, Vector2 Center, float S, float Fill, float Corner, float Rotation, float Lip = 1f);

    private static readonly Dictionary<string, Action<Brush>> Painters = BuildPainters();

    /// <summary>Whether a picture of this name can be painted; start-up checks every name the game may use.</summary>
    public static bool Knows(string sprite) => Painters.ContainsKey(sprite) || ModelIcons.Knows(sprite);

    public static void Paint(string sprite, Rectangle r, EColor tint, float fill, float cornerPx, float rotation, float lip = 1f)
    {
        var center = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var brush = new Brush(r, ToLibrary(tint), center, MathF.Min(r.Width, r.Height), fill, cornerPx, rotation, lip);
        if (Painters.TryGetValue(sprite, out var paint))
            paint(brush);
        else
            Missing(brush);
    }

    /// <summary>A loud magenta cross, never a blank: a name slipped past the start-up check.</summary>
    private static void Missing(Brush b)
    {
        var magenta = new Color(255, 0, 255, 255);
        Raylib.DrawRectangleLinesEx(b.R, MathF.Max(2f, b.S * 0.05f), magenta);
        Raylib.DrawLineEx(new Vector2(b.R.X, b.R.Y), new Vector2(b.R.X + b.R.Width, b.R.Y + b.R.Height), MathF.Max(2f, b.S * 0.05f), magenta);
    }

    private static Dictionary<string, Action<Brush>> BuildPainters()
    {
        var p = new Dictionary<string, Action<Brush>>(StringComparer.Ordinal)
        {
            ["Dim"] = b => Dim(b),
            // Buttons: a candy face on a darker lip, lit from the top.
            ["Panel"] = b => Candy(b, b.Corner),
            ["Circle"] = b => Candy(b with { R = Square(b) }, b.S / 2f),
            // Pills and cards lie on the board: a soft shadow under them and a fine rim round them.
            ["Pill"] = b => Raised(b.R, b.R.Height / 2f, b.C, b.S * 0.07f),
            ["PillHard"] = b => Raised(b.R, b.R.Height / 2f, b.C, b.S * 0.07f, rim: HardRim),
            ["PillVeryHard"] = b => Raised(b.R, b.R.Height / 2f, b.C, b.S * 0.07f, rim: VeryHardRim),
            ["Card"] = b => Raised(b.R, b.Corner, b.C, MathF.Min(b.S * 0.03f, 22f), glow: true),
            ["Inset"] = b =>
            {
                // A well sunk into a card: darker at its top edge, where the card's rim throws a shade.
                Rounded(b.R, b.Corner, Shade(b.C, 0.9f));
                Rounded(b.R with { Y = b.R.Y + b.S * 0.03f, Height = b.R.Height - b.S * 0.03f }, b.Corner, b.C);
            },
            ["Glow"] = b =>
            {
                for (int i = 0; i < 6; i++)
                    Rounded(Inset(b.R, -i * b.S * 0.03f), b.Corner + i * b.S * 0.03f, b.C with { A = (byte)(b.C.A / (i + 1)) });
            },
            // A cell picked out on the board (the editor's problems): a rounded frame in the colour, a faint fill inside.
            ["CellRing"] = b =>
            {
                Rounded(b.R, b.Corner, b.C with { A = (byte)(b.C.A / 4) });
                float thick = MathF.Max(2f, b.S * 0.09f);
                float minSide = MathF.Max(1f, MathF.Min(b.R.Width, b.R.Height));
                Raylib.DrawRectangleRoundedLinesEx(b.R, Math.Clamp(2f * b.Corner / minSide, 0f, 1f), Segments(b.Corner), thick, b.C);
            },
            ["Star"] = b => Star(b.Center, b.S * 0.5f, lit: true, b.C),
            ["StarEmpty"] = b => Star(b.Center, b.S * 0.5f, lit: false, b.C),
            ["IconLock"] = b => Lock(b.Center, b.S * 0.5f, b.C),
            ["IconTip"] = b => Bulb(b.Center, b.S * 0.5f),
            ["BarBack"] = b => Rounded(b.R, b.R.Height / 2f, b.C),
            ["BarFill"] = b =>
            {
                if (b.Fill > 0.001f)
                    Rounded(b.R with { Width = MathF.Max(b.R.Height, b.R.Width * Math.Clamp(b.Fill, 0f, 1f)) }, b.R.Height / 2f, b.C);
            },
            ["Hand"] = b => Hand(b.Center, b.S),
            ["Clock"] = b =>
            {
                Raylib.DrawCircleV(b.Center, b.S * 0.48f, Ink);
                Raylib.DrawCircleV(b.Center, b.S * 0.4f, White);
                Raylib.DrawRectangleRec(new Rectangle(b.Center.X - b.S * 0.12f, b.R.Y - b.S * 0.08f, b.S * 0.24f, b.S * 0.12f), Ink);
            },
            ["ClockHand"] = b =>
            {
                var dir = new Vector2(MathF.Sin(b.Rotation), -MathF.Cos(b.Rotation));
                Raylib.DrawLineEx(b.Center, b.Center + dir * b.S * 0.3f, MathF.Max(2f, b.S * 0.08f), b.C);
                Raylib.DrawCircleV(b.Center, b.S * 0.07f, b.C);
            },
            ["Skull"] = b => Skull(b.Center, b.S),
            ["IconSettings"] = b => Gear(b.Center, b.S * 0.5f, b.C),
            ["IconRetry"] = b => Retry(b.Center, b.S * 0.5f, b.C),
            ["IconClose"] = b =>
            {
                Raylib.DrawLineEx(b.Center - new Vector2(b.S * 0.3f), b.Center + new Vector2(b.S * 0.3f), b.S * 0.14f, b.C);
                Raylib.DrawLineEx(b.Center + new Vector2(-b.S * 0.3f, b.S * 0.3f), b.Center + new Vector2(b.S * 0.3f, -b.S * 0.3f), b.S * 0.14f, b.C);
            },
            ["IconMusicOn"] = b => Note(b.Center, b.S * 0.5f, b.C),
            ["IconMusicOff"] = b =>
            {
                Note(b.Center, b.S * 0.5f, b.C);
                Slash(b.Center, b.S * 0.5f);
            },
            ["IconSoundOn"] = b => Speaker(b.Center, b.S * 0.5f, b.C, waves: true),
            ["IconSoundOff"] = b =>
            {
                Speaker(b.Center, b.S * 0.5f, b.C, waves: false);
                Slash(b.Center, b.S * 0.5f);
            },
            ["IconVibrateOn"] = b => Phone(b.Center, b.S * 0.5f, b.C, waves: true),
            ["IconVibrateOff"] = b =>
            {
                Phone(b.Center, b.S * 0.5f, b.C, waves: false);
                Slash(b.Center, b.S * 0.5f);
            },
        };
        MarkIcons.AddTo(p);
        ControlIcons.AddTo(p);
        for (int f = 0; f < ArtNames.EmojiFrameCount; f++)
        {
            int frame = f;
            p["EmojiSad" + frame] = b => SadCaterpillar(b.Center, b.S * 0.5f, frame);
        }
        return p;
    }

    /// <summary>The timer's rim on hard levels: violet, apart from the red that warns of time running out.</summary>
    private static readonly Color HardRim = new(124, 82, 204, 255), VeryHardRim = new(84, 40, 160, 255);

    private static readonly Color ShadowInk = new(20, 16, 30, 255);

    private static Rectangle Square(Brush b) => new(b.Center.X - b.S / 2f, b.Center.Y - b.S / 2f, b.S, b.S);

    /// <summary>
    /// A soft shadow under a shape: a copy a little below it, and for a large shape a wider, fainter one lower still,
    /// so the shade falls below and only feathers at the sides. The HUD draws these every frame: one copy each there.
    /// </summary>
    private static void SoftShadow(Rectangle r, float radius, float depth, float strength = 1f, bool soft = false)
    {
        if (depth <= 0.5f)
            return;
        if (soft)
        {
            var wide = new Rectangle(r.X - depth * 0.45f, r.Y + depth * 0.8f, r.Width + depth * 0.9f, r.Height + depth * 0.45f);
            Rounded(wide, radius + depth * 0.45f, ShadowInk with { A = (byte)(strength * 30) });
        }
        Rounded(new Rectangle(r.X - depth * 0.2f, r.Y + depth * 0.5f, r.Width + depth * 0.4f, r.Height + depth * 0.2f), radius, ShadowInk with { A = (byte)(strength * 48) });
    }

    /// <summary>
    /// A pill or card lying on what is behind it: soft shadow, a fine darker rim (or a coloured one) and the face
    /// inside it. The rim is the shape under the face, not a drawn line: one fill instead of many thin triangles.
    /// </summary>
    private static void Raised(Rectangle r, float radius, Color c, float depth, Color? rim = null, bool glow = false)
    {
        SoftShadow(r, radius, depth, c.A / 255f, soft: glow);
        float side = MathF.Min(r.Width, r.Height);
        float w = rim is null ? Math.Clamp(side * 0.02f, 1.5f, 3f) : Math.Clamp(side * 0.07f, 3f, 8f);
        Rounded(r, radius, rim ?? Blend(c, Shade(c, 0.72f), 0.55f) with { A = c.A });
        var face = Inset(r, w);
        Rounded(face, radius - w, c);
        if (glow)
        {
            // The top of a card catches the light.
            var top = Inset(face, MathF.Max(3f, depth * 0.25f));
            top.Height = MathF.Min(top.Height, radius * 1.2f);
            Rounded(top, radius * 0.9f, new Color(255, 255, 255, 70));
        }
    }

    /// <summary>
    /// A button face: a darker lip under it (hidden as the button sinks onto it) that also rims it, the face, and a
    /// lit top band.
    /// </summary>
    private static void Candy(Brush b, float radius)
    {
        var r = b.R;
        float lip = r.Height * 0.075f * b.Lip;
        float rim = MathF.Max(1.5f, r.Height * 0.025f);
        SoftShadow(r with { Y = r.Y + lip }, radius, r.Height * 0.035f, 0.8f);
        Rounded(r with { Height = r.Height + lip }, radius, Shade(b.C, 0.66f));
        Rounded(Inset(r, rim), radius - rim, b.C);
        var band = Inset(r, MathF.Max(2f, r.Height * 0.07f));
        band.Height *= 0.48f;
        Rounded(band, MathF.Max(0f, radius - r.Height * 0.07f), new Color((byte)255, (byte)255, (byte)255, (byte)(b.C.A * 0.22f)));
    }

    private static Color Blend(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>The dim behind a screen: an even neutral shade, a little deeper toward the top and bottom edges.</summary>
    private static void Dim(Brush b)
    {
        Raylib.DrawRectangleRec(b.R, b.C);
        float band = b.R.Height * 0.22f;
        var edge = b.C with { A = (byte)(b.C.A * 0.5f) };
        var clear = b.C with { A = 0 };
        Raylib.DrawRectangleGradientV((int)b.R.X, (int)b.R.Y, (int)b.R.Width + 1, (int)band, edge, clear);
        Raylib.DrawRectangleGradientV((int)b.R.X, (int)(b.R.Y + b.R.Height - band), (int)b.R.Width + 1, (int)band + 1, clear, edge);
    }

    /// <summary>A plump five-pointed star: gold with a lit face and a darker rim when earned, a sunk socket when not.</summary>
    private static void Star(Vector2 c, float s, bool lit, Color tint)
    {
        var rim = lit ? new Color((byte)214, (byte)128, (byte)20, tint.A) : new Color((byte)196, (byte)180, (byte)156, tint.A);
        var face = lit ? new Color((byte)255, (byte)200, (byte)40, tint.A) : new Color((byte)232, (byte)220, (byte)200, tint.A);
        var shine = lit ? new Color((byte)255, (byte)224, (byte)112, tint.A) : new Color((byte)222, (byte)208, (byte)186, tint.A);
        if (lit)
            StarShape(c + new Vector2(0, s * 0.08f), s * 1.02f, new Color((byte)150, (byte)84, (byte)10, (byte)(tint.A * 0.5f)));
        StarShape(c, s, rim);
        StarShape(c + new Vector2(0, s * 0.02f), s * 0.84f, face);
        // The upper-left of the face in the light.
        StarShape(c + new Vector2(-s * 0.07f, -s * 0.08f), s * 0.46f, shine);
        if (lit)
            Raylib.DrawCircleV(c + new Vector2(-s * 0.22f, -s * 0.24f), s * 0.09f, new Color((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.85f)));
    }

    /// <summary>A five-pointed star of tip radius <paramref name="r"/> whose points are rounded off, drawn as a fan from its middle.</summary>
    private static void StarShape(Vector2 c, float r, Color col)
    {
        const int Arc = 5;
        float inner = r * 0.56f, round = r * 0.16f;
        Span<Vector2> outline = stackalloc Vector2[5 * (Arc + 2)];
        int n = 0;
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var before = c + new Vector2(MathF.Cos(a - MathF.PI / 5f), MathF.Sin(a - MathF.PI / 5f)) * inner;
            var after = c + new Vector2(MathF.Cos(a + MathF.PI / 5f), MathF.Sin(a + MathF.PI / 5f)) * inner;
            // The sharp tip lies beyond r; the rounding circle touches both edges and reaches r along the point's axis.
            var edge = Vector2.Normalize(c + radial * r - after);
            float sinHalf = MathF.Abs(edge.X * radial.Y - edge.Y * radial.X);
            var centre = c + radial * (r - round);
            float tip = r - round + round / MathF.Max(sinHalf, 0.05f);
            var sharp = c + radial * tip;
            Vector2 Foot(Vector2 from)
            {
                var d = Vector2.Normalize(sharp - from);
                return from + d * Vector2.Dot(centre - from, d);
            }
            float f1 = Angle(Foot(before) - centre), f2 = Angle(Foot(after) - centre);
            if (f2 < f1)
                f2 += 2f * MathF.PI;
            outline[n++] = before;
            for (int k = 0; k <= Arc; k++)
            {
                float t = f1 + (f2 - f1) * k / Arc;
                outline[n++] = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * round;
            }
        }
        for (int k = 0; k < n; k++)
            Raylib.DrawTriangle(c, outline[(k + 1) % n], outline[k], col);

        static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);
    }

    /// <summary>A lit bulb: the tip's mark.</summary>
    private static void Bulb(Vector2 c, float s)
    {
        var glass = new Color(255, 206, 64, 255);
        var rim = new Color(222, 150, 20, 255);
        var metal = new Color(150, 150, 162, 255);
        var top = c + new Vector2(0, -s * 0.18f);
        Raylib.DrawCircleV(top, s * 0.62f, rim);
        Raylib.DrawCircleV(top, s * 0.52f, glass);
        Raylib.DrawCircleV(top + new Vector2(-s * 0.2f, -s * 0.2f), s * 0.14f, new Color(255, 246, 200, 255));
        Rounded(new Rectangle(c.X - s * 0.26f, c.Y + s * 0.36f, s * 0.52f, s * 0.2f), s * 0.08f, metal);
        Rounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.6f, s * 0.4f, s * 0.18f), s * 0.08f, Shade(metal, 0.8f));
    }

    private static void Lock(Vector2 c, float s, Color col)
    {
        Raylib.DrawRing(c + new Vector2(0, -s * 0.18f), s * 0.3f, s * 0.46f, 180f, 360f, 20, col);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.46f, c.Y - s * 0.2f, s * 0.16f, s * 0.2f), col);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.3f, c.Y - s * 0.2f, s * 0.16f, s * 0.2f), col);
        Rounded(new Rectangle(c.X - s * 0.62f, c.Y - s * 0.05f, s * 1.24f, s * 0.85f), s * 0.18f, col);
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.32f), s * 0.12f, Shade(col, 0.6f));
    }

    internal static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    /// <summary>Segments per rounded corner: enough for its curve to look smooth at its size, and no more.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    internal static void Rounded(Rectangle r, float radius, Color c)
    {
        float minSide = MathF.Min(r.Width, r.Height);
        float roundness = minSide <= 0f ? 0f : Math.Clamp(2f * radius / minSide, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, Segments(radius), c);
    }

    private static void Slash(Vector2 c, float s)
    {
        Raylib.DrawLineEx(c + new Vector2(-s * 0.75f, -s * 0.75f), c + new Vector2(s * 0.75f, s * 0.75f), s * 0.22f, new Color(200, 50, 40, 255));
    }

    private static void Gear(Vector2 c, float s, Color col)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(c + d * s * 0.45f, c + d * s * 0.92f, s * 0.32f, col);
        }
        Raylib.DrawCircleV(c, s * 0.66f, col);
        Raylib.DrawCircleV(c, s * 0.28f, new Color(75, 163, 227, 255));
    }

    private static void Retry(Vector2 c, float s, Color col)
    {
        Raylib.DrawRing(c, s * 0.5f, s * 0.78f, 40f, 330f, 32, col);
        var tip = c + new Vector2(MathF.Cos(40f * MathF.PI / 180f), MathF.Sin(40f * MathF.PI / 180f)) * s * 0.64f;
        Raylib.DrawTriangle(tip + new Vector2(s * 0.42f, -s * 0.08f), tip + new Vector2(-s * 0.12f, -s * 0.36f), tip + new Vector2(-s * 0.2f, s * 0.22f), col);
    }

    private static void Note(Vector2 c, float s, Color col)
    {
        Raylib.DrawCircleV(c + new Vector2(-s * 0.35f, s * 0.45f), s * 0.26f, col);
        Raylib.DrawCircleV(c + new Vector2(s * 0.45f, s * 0.3f), s * 0.26f, col);
        Raylib.DrawLineEx(c + new Vector2(-s * 0.14f, s * 0.45f), c + new Vector2(-s * 0.14f, -s * 0.65f), s * 0.14f, col);
        Raylib.DrawLineEx(c + new Vector2(s * 0.66f, s * 0.3f), c + new Vector2(s * 0.66f, -s * 0.8f), s * 0.14f, col);
        Raylib.DrawLineEx(c + new Vector2(-s * 0.14f, -s * 0.6f), c + new Vector2(s * 0.66f, -s * 0.75f), s * 0.24f, col);
    }

    private static void Speaker(Vector2 c, float s, Color col, bool waves)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.7f, c.Y - s * 0.25f, s * 0.35f, s * 0.5f), col);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.4f, -s * 0.25f), c + new Vector2(0, s * 0.6f), c + new Vector2(0, -s * 0.6f), col);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.4f, -s * 0.25f), c + new Vector2(-s * 0.4f, s * 0.25f), c + new Vector2(0, s * 0.6f), col);
        if (waves)
        {
            Raylib.DrawRing(c + new Vector2(s * 0.05f, 0), s * 0.32f, s * 0.44f, -45f, 45f, 16, col);
            Raylib.DrawRing(c + new Vector2(s * 0.05f, 0), s * 0.6f, s * 0.72f, -45f, 45f, 16, col);
        }
    }

    private static void Phone(Vector2 c, float s, Color col, bool waves)
    {
        Rounded(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.6f, s * 0.64f, s * 1.2f), s * 0.14f, col);
        Rounded(new Rectangle(c.X - s * 0.22f, c.Y - s * 0.45f, s * 0.44f, s * 0.8f), s * 0.05f, new Color(75, 163, 227, 255));
        if (waves)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Raylib.DrawLineEx(c + new Vector2(side * s * 0.5f, -s * 0.3f), c + new Vector2(side * s * 0.62f, 0), s * 0.09f, col);
                Raylib.DrawLineEx(c + new Vector2(side * s * 0.62f, 0), c + new Vector2(side * s * 0.5f, s * 0.3f), s * 0.09f, col);
            }
        }
    }

    private static void Skull(Vector2 c, float s)
    {
        var bone = new Color(250, 246, 235, 255);
        Raylib.DrawCircleV(c + new Vector2(0, -s * 0.08f), s * 0.4f, Ink);
        Raylib.DrawCircleV(c + new Vector2(0, -s * 0.08f), s * 0.34f, bone);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.1f, s * 0.4f, s * 0.26f), 0.4f, 8, bone);
        Raylib.DrawCircleV(c + new Vector2(-s * 0.13f, -s * 0.06f), s * 0.09f, Ink);
        Raylib.DrawCircleV(c + new Vector2(s * 0.13f, -s * 0.06f), s * 0.09f, Ink);
        for (int i = -1; i <= 1; i++)
            Raylib.DrawLineEx(c + new Vector2(i * s * 0.08f, s * 0.2f), c + new Vector2(i * s * 0.08f, s * 0.34f), s * 0.03f, Ink);
    }

    private static void Hand(Vector2 c, float s)
    {
        var skin = new Color(255, 250, 244, 255);
        var edge = new Color(60, 55, 60, 255);
        void Shape(Color col, float grow)
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.1f - grow, c.Y - s * 0.48f - grow, s * 0.2f + 2 * grow, s * 0.55f + 2 * grow), 1f, 10, col);
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.28f - grow, c.Y - s * 0.05f - grow, s * 0.6f + 2 * grow, s * 0.45f + 2 * grow), 0.6f, 10, col);
            Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.08f - grow, c.Y - s * 0.12f - grow, s * 0.16f + 2 * grow, s * 0.3f + 2 * grow), 1f, 10, col);
            Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.2f - grow, c.Y - s * 0.06f - grow, s * 0.14f + 2 * grow, s * 0.26f + 2 * grow), 1f, 10, col);
        }
        Shape(edge, s * 0.035f);
        Shape(skin, 0f);
    }

    /// <summary>A caterpillar's head that has lost the level: drooping antennae, worried brows, eyes cast down, a tear.</summary>
    private static void SadCaterpillar(Vector2 c, float s, int frame)
    {
        float t = frame / 16f * MathF.PI * 2f;
        var p = c + new Vector2(0, MathF.Sin(t) * s * 0.03f + s * 0.08f);
        var skin = new Color(244, 160, 48, 255);
        var dark = new Color(196, 110, 26, 255);
        foreach (float side in new[] { -1f, 1f })
        {
            // Antennae hang to the sides, their tips low.
            var root = p + new Vector2(side * s * 0.32f, -s * 0.72f);
            var bend = root + new Vector2(side * s * 0.28f, -s * 0.22f);
            var tip = bend + new Vector2(side * s * 0.2f, s * 0.16f);
            Raylib.DrawLineEx(root, bend, s * 0.07f, Ink);
            Raylib.DrawLineEx(bend, tip, s * 0.07f, Ink);
            Raylib.DrawCircleV(tip, s * 0.11f, skin);
        }
        Raylib.DrawCircleV(p + new Vector2(0, s * 0.07f), s * 0.86f, dark);
        Raylib.DrawCircleV(p, s * 0.86f, skin);
        Raylib.DrawCircleGradient((int)(p.X - s * 0.25f), (int)(p.Y - s * 0.3f), s * 0.55f, new Color(255, 206, 120, 255), skin with { A = 0 });
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = p + new Vector2(side * s * 0.3f, -s * 0.08f);
            Raylib.DrawCircleV(eye, s * 0.2f, White);
            Raylib.DrawCircleV(eye + new Vector2(side * -s * 0.03f, s * 0.07f), s * 0.11f, Ink);
            Raylib.DrawCircleV(eye + new Vector2(side * -s * 0.06f, s * 0.03f), s * 0.035f, White);
            // Brows high in the middle: worried.
            Raylib.DrawLineEx(eye + new Vector2(-s * 0.16f, -s * (side < 0 ? 0.24f : 0.34f)), eye + new Vector2(s * 0.16f, -s * (side < 0 ? 0.34f : 0.24f)), s * 0.07f, Ink);
            Raylib.DrawCircleV(p + new Vector2(side * s * 0.52f, s * 0.22f), s * 0.12f, new Color(236, 120, 110, 160));
        }
        Raylib.DrawRing(p + new Vector2(0, s * 0.58f), s * 0.2f, s * 0.28f, 215f, 325f, 16, Ink);
        float fall = (frame % 16) / 16f;
        Raylib.DrawCircleV(p + new Vector2(s * 0.36f, s * (0.16f + fall * 0.45f)), s * 0.075f, new Color((byte)86, (byte)180, (byte)233, (byte)(230 * (1f - fall * 0.6f))));
    }
}
