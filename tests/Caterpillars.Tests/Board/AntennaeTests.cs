/*
 * Starts small levels in a test game, waits until the board's entrance is over and measures where
 * the antenna tips of a caterpillar's head end up. Two theories run over the same set of headings:
 * one compares tips and eyes as screen points seen by the main camera, the other compares tips in
 * world space with the bounds of the ice shell. The last test plays a thaw and compares the
 * antennae's reach before and after it. Tips come from each stalk's pivot transform, so the
 * measured place includes whatever the animation has done to the pivot.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Game;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Board;

/// <summary>
/// Antennae read as antennae from every heading, judged in the picture the camera takes: both tips stand above the
/// eyes, never level with them as whiskers, and a caterpillar frozen in ice keeps them inside its shell.
/// </summary>
public class AntennaeTests
{
    /// <summary>Three-block caterpillars, head first, each heading its own way across the picture.</summary>
    public static TheoryData<string, (int X, int Y)[]> Headings => new()
    {
        { "up the picture", new[] { (1, 1), (1, 2), (1, 3) } },
        { "down the picture", new[] { (3, 4), (3, 3), (3, 2) } },
        { "to the right", new[] { (6, 6), (5, 6), (4, 6) } },
        { "to the left", new[] { (1, 7), (2, 7), (3, 7) } },
    };

    /// <summary>
    /// Runs half a second past the longest entrance, so that no part is still being moved or scaled
    /// by it when the tips are measured.
    /// </summary>
    private static TestGame Settled(LevelBuilder b)
    {
        var game = BoardFacts.StartGame(b);
        game.Seconds(BoardEntrance.MaxDuration + 0.5f);
        return game;
    }

    /// <summary>
    /// The cell has to hold a block of the caterpillar by now; the first of the drawn parts is
    /// taken as the head, matching the head-first chains.
    /// </summary>
    private static CaterpillarBodyPart Head(TestGame game, (int X, int Y) cell) =>
        game.Host.Current(() => game.CaterpillarAt(cell.X, cell.Y).GetCurCaterpillarRenderer()!.AllParts[0]);

    /// <summary>Where each antenna's tip stands, in the world.</summary>
    private static Vector3[] Tips(TestGame game, CaterpillarBodyPart head) => game.Host.Current(() =>
        head.Antennae!.Stalks.Select(s => s.Pivot.TransformPoint(new Vector3(0, head.Antennae.Length, 0))).ToArray());

    [Theory]
    [MemberData(nameof(Headings))]
    public void In_the_picture_both_tips_stand_well_above_the_eyes(string heading, (int X, int Y)[] chain)
    {
        var b = new LevelBuilder(8, 9);
        b.Caterpillar(0, chain);
        b.Hole(7, 0, 0);
        var game = Settled(b);
        var head = Head(game, chain[0]);
        // All three values are read in one call, with no frame in between, so eyes, tips and scale
        // belong to the same pose.
        var (eyes, tips, headRadius) = game.Host.Current(() =>
        {
            var cam = game.Scene.MainCamera!;
            var centre = head.NormalHeadGo!.Transform.Position;
            // A step along the camera's right shows its full length on screen. Dividing by it
            // turns screen distances into head radii, so the limit does not depend on the
            // picture's size.
            float radius = Vector3.Distance(cam.WorldToScreenPoint(centre), cam.WorldToScreenPoint(centre + cam.Transform.Right * 0.37f));
            return (head.Face!.Eyes.Select(e => cam.WorldToScreenPoint(e.Position)).ToArray(),
                Tips(game, head).Select(t => cam.WorldToScreenPoint(t)).ToArray(), radius);
        });

        Assert.Equal(2, tips.Length);
        // Screen Y grows upward, so the larger Y is the higher eye, and each tip has to clear that
        // one by a fifth of a head radius.
        float highestEye = eyes.Max(e => e.Y);
        foreach (var tip in tips)
            Assert.True(tip.Y - highestEye > 0.2f * headRadius,
                $"heading {heading}: a tip stands {(tip.Y - highestEye) / headRadius:0.00} head radii above the higher eye");
    }

    [Theory]
    [MemberData(nameof(Headings))]
    public void Frozen_in_ice_a_caterpillar_keeps_its_antennae_inside_the_shell(string heading, (int X, int Y)[] chain)
    {
        var b = new LevelBuilder(8, 9);
        b.Caterpillar(0, chain);
        // The ice lies on the middle block alone, yet the head's antennae have to be drawn in as
        // well.
        b.Ice(chain[1].X, chain[1].Y, 2);
        b.Hole(7, 0, 0);
        var game = Settled(b);
        var head = Head(game, chain[0]);
        var (first, last) = game.Host.Current(() => (game.Cell(chain[0].X, chain[0].Y).WorldPos, game.Cell(chain[^1].X, chain[^1].Y).WorldPos));
        // The shell of a straight caterpillar is one rounded bar over its cells, 0.41 a side from their middle line.
        const float ShellHalf = 0.41f * Constants.GridCellSize, ShellTop = 1f, TipBall = 0.07f;
        // The axis points from the head's cell to the last one, so a negative distance along it
        // lies in front of the head.
        var axis = Vector3.Normalize(last - first);
        foreach (var tip in Tips(game, head))
        {
            // The offset is split into a part along the body and a level part across it. The ball
            // at the tip counts too: with a top at 1 and a ball of 0.07, the tip's centre must
            // stay below 0.93.
            var rel = tip - first;
            float along = Vector3.Dot(rel, axis), across = MathF.Abs(Vector3.Dot(rel, Vector3.Cross(axis, Vector3.UnitY)));
            Assert.True(tip.Y + TipBall < ShellTop, $"heading {heading}: a tip pokes out of the top at {tip.Y:0.00}");
            Assert.True(across + TipBall < ShellHalf, $"heading {heading}: a tip pokes out of the side, {across:0.00} off the middle");
            Assert.True(along - TipBall > -ShellHalf, $"heading {heading}: a tip pokes out in front of the head");
        }
    }

    [Fact]
    public void Drawn_in_while_frozen_the_antennae_spring_out_again_once_the_ice_breaks()
    {
        // Orange lies frozen with its head on (1,2); blue, beside its hole, pours at a touch and thaws it.
        var game = FixtureLevel.Start("""
            board:
              . . . . .
              A . . . .
              . a a a .
              . . . . .
              B b b . .
            end
            a: orange face (1,2)
            b: blue face (1,4)
            ice (2,2) 1
            """);
        game.Seconds(BoardEntrance.MaxDuration + 0.2f);
        var head = Head(game, (1, 2));
        // Takes the shorter stalk, so a reach above 0.4 at the end holds for both antennae.
        float Reach() => game.Host.Current(() => head.Antennae!.Stalks.Min(s => Vector3.Distance(s.Pivot.Position, s.Pivot.TransformPoint(new Vector3(0, head.Antennae.Length, 0)))));
        Assert.True(Reach() < 0.05f, $"frozen, an antenna still reaches {Reach():0.00} out of the head");

        game.Touch(TouchPhase.Began, game.ScreenOfCell(1, 4));
        game.Touch(TouchPhase.Ended, game.ScreenOfCell(1, 4));
        // The thaw is awaited by its result, for at most 3 seconds; the half second after it gives
        // the antennae time to spring out.
        Assert.True(game.RunUntil(() => game.Cell(2, 2).IceLeft() == 0, 3f));
        game.Seconds(0.5f);
        Assert.True(Reach() > 0.4f, $"thawed, the antennae reach only {Reach():0.00}");
    }
}
