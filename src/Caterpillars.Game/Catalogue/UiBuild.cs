using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Helpers for writing screen layouts in code, in reference-resolution units (1080 × 1920).</summary>
internal static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    public static readonly Color Ink = Color.FromRgb(0x2D2A32);
    public static readonly Color Card = Color.FromRgb(0xFFF8EC);

    /// <summary>A well sunk into a card, holding a picture, a bar or a switch.</summary>
    public static readonly Color Well = Color.FromRgb(0xF3E7D2);
    public static readonly Color Green = Color.FromRgb(0x3FB56B);
    public static readonly Color Orange = Color.FromRgb(0xF29B38);
    public static readonly Color Sky = Color.FromRgb(0x4BA3E3);

    /// <summary>The shade behind every screen: a neutral dark that turns the lawn's green toward grey rather than olive.</summary>
    public static readonly Color Dim = Color.FromRgb(0x2A1C34).WithAlpha(0.66f);

    /// <summary>How far a held button sinks, as a share of its height: about the depth of its drawn shadow.</summary>
    public const float ButtonSinkDepth = 0.04f;

    public static UiCanvas Canvas(SceneObject parent, string name, int sortOrder)
    {
        var go = new SceneObject(name, parent);
        return go.AddComponent<UiCanvas>(c => c.SortOrder = sortOrder);
    }

    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new SceneObject(name, parent);
        return go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = anchor;
            r.AnchorMax = anchor;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = pos;
            r.SizeDelta = size;
        });
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiRect Fill(SceneObject parent, string name)
    {
        var go = new SceneObject(name, parent);
        return go.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = Vector2.Zero;
        });
    }

    public static UiImage Image(UiRect rect, string sprite, Color color, float corner = 0f) =>
        rect.Owner.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.CornerRadius = corner;
        });

    public static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text,
        float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var rect = Rect(parent, name, anchor, pos, size);
        return rect.Owner.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Align = align;
        });
    }

    /// <summary>A pressable button with a face, an optional icon and an optional caption; <paramref name="onClick"/> runs 0.1 s after the press.</summary>
    public static AnimatedButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        string faceSprite, Color faceColor, Action onClick, string? icon = null, string? caption = null, float corner = 40f)
    {
        var rect = Rect(parent, name, anchor, pos, size);
        var face = Image(rect, faceSprite, faceColor, corner);
        rect.Owner.AddComponent<UiButton>();
        if (icon is not null)
        {
            var iconRect = Rect(rect.Owner, "Icon", Center, Vector2.Zero, size * 0.62f);
            Image(iconRect, icon, Color.White);
        }
        if (caption is not null)
            Label(rect.Owner, "Caption", Center, new Vector2(0, 4), size, caption, size.Y * 0.46f, Color.White, bold: true);
        var button = rect.Owner.AddComponent<AnimatedButton>(b => b.ButtonImg = face);
        button.OnClick += onClick;
        // Held, the button sinks onto its shadow.
        rect.Owner.AddComponent<ButtonPosAnimator>(a =>
        {
            a.StartPos = pos;
            a.EndPos = pos - new Vector2(0, ButtonSinkDepth * size.Y);
        });
        return button;
    }
}
