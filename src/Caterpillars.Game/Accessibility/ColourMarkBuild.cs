using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Adds colour marks to authored models and picks which parts of a caterpillar carry them.</summary>
public static class ColourMarkBuild
{
    /// <summary>Height of a body part's own mark above its centre line: on the back, or on top of a stacked caterpillar's spot.</summary>
    public const float BodyMarkY = 0.57f, SaddleMarkY = 0.59f;

    /// <summary>A hidden mark of <paramref name="size"/> world units at <paramref name="localPos"/>, showing <paramref name="source"/>'s colour.</summary>
    public static ColourMark Add(SceneObject parent, MeshRenderer source, Vector3 localPos, float size, bool bare = false)
    {
        var go = new SceneObject(bare ? "BareColourMark" : "ColourMark", parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = new Vector3(size, 1f, size);
        var picture = go.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = ColourMarks.BadgeSprite(MarkShape.Circle);
            s.OnTop = true;
        });
        picture.Enabled = false;
        return go.AddComponent<ColourMark>(m =>
        {
            m.Source = source;
            m.Picture = picture;
            m.Bare = bare;
        });
    }

    /// <summary>
    /// A caterpillar's own colour on the middle part of every block after the head (the head shows its face), and the
    /// hidden colour of a stacked caterpillar on the spot of every block, its last part, so that the two alternate
    /// along the back. A caterpillar of one block, seen before its cocoon lets the rest out, shows its cocoon's mark.
    /// A block that carries a bomb or scissors shows its own mark a part further back, where the rider's badge covers
    /// less of it, unless a spot is there already.
    /// </summary>
    public static void Place(IReadOnlyList<CaterpillarBodyPart> parts, int partsPerBlock, bool hasStack, Func<int, bool>? blockHasRider = null)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.OwnMark is { } own)
            {
                // Part k·partsPerBlock sits on block k's centre; a ridden block marks its last part instead.
                int block = i / partsPerBlock, within = i % partsPerBlock;
                bool ridden = blockHasRider?.Invoke(block) == true && !hasStack;
                own.Wanted = block > 0 && within == (ridden ? partsPerBlock - 1 : 0);
                var pos = own.Transform.LocalPosition;
                own.Transform.LocalPosition = pos with { Y = hasStack ? SaddleMarkY : BodyMarkY };
            }
            if (p.HiddenMark is { } hidden)
                hidden.Wanted = hasStack && CaterpillarRendering.CarriesHiddenSpot(i, parts.Count);
        }
    }
}
