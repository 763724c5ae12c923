using System.Numerics;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;
using static Caterpillars.Desktop.Rendering.Frames;

namespace Caterpillars.Desktop;

/// <summary>Paints the UI's named pictures (panels, icons, faces) with plain 2D shapes, so they stay crisp at any size.</summary>
internal static class UiPainter
{
    private static readonly Color Ink = new(45, 42, 50, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    public static void Paint(string sprite, Rectangle r, EColor tint, float fill, float cornerPx, float rotation)
    {
        var c = ToLibrary(tint);
        var center = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float s = MathF.Min(r.Width, r.Height);
        switch (sprite)
        {
            case "Dim":
                Raylib.DrawRectangleRec(r, c);
                break;
            case "Panel":
                Rounded(r, cornerPx, Shade(c, 0.82f), dy: s * 0.03f);
                Rounded(r, cornerPx, c);
                break;
            case "Pill":
            case "PillHard":
            case "PillVeryHard":
                Rounded(r, r.Height / 2f, Shade(c, 0.75f), dy: r.Height * 0.06f);
                Rounded(r, r.Height / 2f, c);
                if (sprite != "Pill")
                    Raylib.DrawRectangleRoundedLinesEx(Inset(r, 3), 1f, 24, MathF.Max(2f, r.Height * 0.06f), new Color(200, 60, 45, 255));
                break;
            case "Glow":
                for (int i = 0; i < 6; i++)
                    Rounded(Inset(r, -i * s * 0.03f), cornerPx + i * s * 0.03f, c with { A = (byte)(c.A / (i + 1)) });
                break;
            case "BarBack":
                Rounded(r, r.Height / 2f, c);
                break;
            case "BarFill":
                if (fill > 0.001f)
                    Rounded(r with { Width = MathF.Max(r.Height, r.Width * Math.Clamp(fill, 0f, 1f)) }, r.Height / 2f, c);
                break;
            case "Circle":
                Raylib.DrawCircleV(center + new Vector2(0, s * 0.04f), s / 2f, Shade(c, 0.75f));
                Raylib.DrawCircleV(center, s / 2f, c);
                break;
            case "Hand":
                Hand(center, s);
                break;
            case "Clock":
                Raylib.DrawCircleV(center, s * 0.48f, Ink);
                Raylib.DrawCircleV(center, s * 0.4f, White);
                Raylib.DrawRectangleRec(new Rectangle(center.X - s * 0.12f, r.Y - s * 0.08f, s * 0.24f, s * 0.12f), Ink);
                break;
            case "ClockHand":
            {
                var dir = new Vector2(MathF.Sin(rotation), -MathF.Cos(rotation));
                Raylib.DrawLineEx(center, center + dir * s * 0.3f, MathF.Max(2f, s * 0.08f), c);
                Raylib.DrawCircleV(center, s * 0.07f, c);
                break;
            }
            case "Skull":
                Skull(center, s);
                break;
            case "IconSettings":
                Gear(center, s * 0.5f, c);
                break;
            case "IconRetry":
                Retry(center, s * 0.5f, c);
                break;
            case "IconClose":
                Raylib.DrawLineEx(center - new Vector2(s * 0.3f), center + new Vector2(s * 0.3f), s * 0.14f, c);
                Raylib.DrawLineEx(center + new Vector2(-s * 0.3f, s * 0.3f), center + new Vector2(s * 0.3f, -s * 0.3f), s * 0.14f, c);
                break;
            case "IconMusicOn":
            case "IconMusicOff":
                Note(center, s * 0.5f, c);
                if (sprite.EndsWith("Off", StringComparison.Ordinal))
                    Slash(center, s * 0.5f);
                break;
            case "IconSoundOn":
            case "IconSoundOff":
                Speaker(center, s * 0.5f, c, waves: sprite.EndsWith("On", StringComparison.Ordinal));
                if (sprite.EndsWith("Off", StringComparison.Ordinal))
                    Slash(center, s * 0.5f);
                break;
            case "IconVibrateOn":
            case "IconVibrateOff":
                Phone(center, s * 0.5f, c, waves: sprite.EndsWith("On", StringComparison.Ordinal));
                if (sprite.EndsWith("Off", StringComparison.Ordinal))
                    Slash(center, s * 0.5f);
                break;
            case "FeatureTail":
                CaterpillarIcon(center, s * 0.5f, new Color(240, 160, 32, 255), arrows: true);
                break;
            case "FeatureBlocked":
                CaterpillarIcon(center, s * 0.5f, new Color(125, 127, 135, 255), arrows: false);
                break;
            case "FeatureStack":
                CaterpillarIcon(center + new Vector2(0, s * 0.14f), s * 0.42f, new Color(42, 99, 200, 255), arrows: false);
                CaterpillarIcon(center - new Vector2(0, s * 0.1f), s * 0.42f, new Color(240, 160, 32, 255), arrows: false);
                break;
            default:
                if (sprite.StartsWith("EmojiHappy", StringComparison.Ordinal))
                    Emoji(center, s * 0.5f, FrameOf(sprite, 10), happy: true);
                else if (sprite.StartsWith("EmojiSad", StringComparison.Ordinal))
                    Emoji(center, s * 0.5f, FrameOf(sprite, 8), happy: false);
                else
                    Rounded(r, cornerPx, c);
                break;
        }
    }

    private static int FrameOf(string sprite, int prefix) => int.TryParse(sprite.AsSpan(prefix), out int f) ? f : 0;

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    private static void Rounded(Rectangle r, float radius, Color c, float dy = 0f)
    {
        if (dy != 0f)
            r.Y += dy;
        float minSide = MathF.Min(r.Width, r.Height);
        float roundness = minSide <= 0f ? 0f : Math.Clamp(2f * radius / minSide, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 16, c);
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

    private static void CaterpillarIcon(Vector2 c, float s, Color col, bool arrows)
    {
        for (int i = 3; i >= 0; i--)
            Raylib.DrawCircleV(c + new Vector2((i - 1.5f) * s * 0.42f, MathF.Sin(i * 1.4f) * s * 0.08f), s * 0.3f, i == 3 ? Shade(col, 1.05f) : col);
        var head = c + new Vector2(1.5f * s * 0.42f, MathF.Sin(3 * 1.4f) * s * 0.08f);
        Raylib.DrawCircleV(head + new Vector2(s * 0.06f, -s * 0.1f), s * 0.1f, White);
        Raylib.DrawCircleV(head + new Vector2(s * 0.09f, -s * 0.1f), s * 0.05f, Ink);
        if (arrows)
        {
            Raylib.DrawTriangle(c + new Vector2(-s * 1.0f, -s * 0.55f), c + new Vector2(-s * 0.7f, -s * 0.75f), c + new Vector2(-s * 0.7f, -s * 0.35f), Ink);
            Raylib.DrawTriangle(c + new Vector2(s * 1.0f, -s * 0.55f), c + new Vector2(s * 0.7f, -s * 0.35f), c + new Vector2(s * 0.7f, -s * 0.75f), Ink);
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

    private static void Emoji(Vector2 c, float s, int frame, bool happy)
    {
        float t = frame / 16f * MathF.PI * 2f;
        float bob = MathF.Sin(t) * s * 0.05f;
        var face = new Color(255, 207, 64, 255);
        var p = c + new Vector2(0, bob);
        Raylib.DrawCircleV(p + new Vector2(0, s * 0.06f), s * 0.95f, new Color(214, 150, 30, 255));
        Raylib.DrawCircleV(p, s * 0.95f, face);
        float blink = happy ? 1f : 0.8f + 0.2f * MathF.Cos(t);
        Raylib.DrawEllipse((int)(p.X - s * 0.32f), (int)(p.Y - s * 0.2f), s * 0.12f, s * 0.18f * blink, Ink);
        Raylib.DrawEllipse((int)(p.X + s * 0.32f), (int)(p.Y - s * 0.2f), s * 0.12f, s * 0.18f * blink, Ink);
        if (happy)
        {
            Raylib.DrawRing(p + new Vector2(0, s * 0.05f), s * 0.42f, s * 0.55f, 20f, 160f, 24, Ink);
            Raylib.DrawCircleV(p + new Vector2(-s * 0.55f, s * 0.18f), s * 0.13f, new Color(242, 140, 140, 200));
            Raylib.DrawCircleV(p + new Vector2(s * 0.55f, s * 0.18f), s * 0.13f, new Color(242, 140, 140, 200));
        }
        else
        {
            Raylib.DrawRing(p + new Vector2(0, s * 0.62f), s * 0.32f, s * 0.44f, 200f, 340f, 24, Ink);
            float tear = (frame % 16) / 16f;
            Raylib.DrawCircleV(p + new Vector2(s * 0.36f, s * (0.05f + tear * 0.5f)), s * 0.09f, new Color(86, 180, 233, 230));
        }
    }
}
