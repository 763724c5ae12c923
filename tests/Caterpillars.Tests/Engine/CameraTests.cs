/*
 * Checks the camera's mapping between world and picture, for perspective and orthographic views.
 * MakeCamera puts a camera into a BareScene, and the scene's screen size gives the aspect. Two
 * theories run over Cameras and WorldPoints, project a point to the screen and cast a ray back
 * through it. The remaining tests compare projected points with positions worked out by hand from
 * the field of view or the orthographic size.
 */
using System.Numerics;
using Caterpillars.Engine;
using Caterpillars.Tests.Support;

namespace Caterpillars.Tests.Engine;

public class CameraTests
{
    private static Camera MakeCamera(BareScene s, bool ortho, Vector3 position, Vector3 lookAt, float fov = 38f, float orthoSize = 8f)
    {
        var cam = s.Add<Camera>("cam");
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.OrthographicSize = orthoSize;
        cam.Transform.Position = position;
        // An up vector parallel to the view gives no sideways direction, so a view within about 8
        // degrees of vertical uses Z instead of Y. A camera at (0, 20, 0) looking at the origin
        // has a direction Y of -1 and takes that branch. The position must be set before this call
        // and must differ from lookAt, or the normalized direction is not a number.
        cam.Transform.LookAt(lookAt, MathF.Abs(Vector3.Normalize(lookAt - position).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return cam;
    }

    /// <summary>
    /// Takes away the part of the offset that runs along the ray and measures what is left. For a
    /// ray from the origin along Z and the point (3, 4, 7), the remainder is (3, 4, 0) and the
    /// distance 5. This measures to the whole line, so a point behind the origin can also give 0,
    /// and callers must check the direction themselves.
    /// </summary>
    private static float DistanceToRay(Ray ray, Vector3 p)
    {
        var d = Vector3.Normalize(ray.Direction);
        var rel = p - ray.Origin;
        return (rel - d * Vector3.Dot(rel, d)).Length();
    }

    /// <summary>
    /// The third and fourth cameras look straight down, which exercises the other up vector in
    /// MakeCamera.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, int, int> Cameras => new()
    {
        // orthographic?, position, looking at, screen width, screen height
        { false, new Vector3(0, 17.3f, -10f), Vector3.Zero, 1080, 1920 },
        { false, new Vector3(3, 8, 6), new Vector3(1, 0, -1), 1920, 1080 },
        { false, new Vector3(0, 20, 0), Vector3.Zero, 1080, 2400 },
        { true, new Vector3(0, 30, 0), Vector3.Zero, 1080, 1920 },
        { true, new Vector3(-5, 10, -8), new Vector3(0, 0, 1), 800, 800 },
    };

    /// <summary>
    /// The first three points lie on the ground plane and the last two above and below it, so the
    /// ground test uses just the first three.
    /// </summary>
    private static readonly Vector3[] WorldPoints =
    {
        Vector3.Zero, new(1.1f, 0, 2.2f), new(-2.75f, 0, -3.3f), new(0.5f, 1.5f, 0.25f), new(-1, -0.5f, 1),
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_point_projected_to_the_screen_and_cast_back_lies_on_the_ray(bool ortho, Vector3 pos, Vector3 target, int w, int h)
    {
        var s = new BareScene(w, h);
        var cam = MakeCamera(s, ortho, pos, target);
        foreach (var p in WorldPoints)
        {
            var screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f, "the point is in front of the camera");
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(DistanceToRay(ray, p) < 1e-3f, $"{p} is {DistanceToRay(ray, p)} off the ray");
            Assert.True(Vector3.Dot(p - ray.Origin, ray.Direction) > 0f, "the ray runs toward the point");
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_touch_on_a_point_of_the_ground_hits_the_ground_at_that_point(bool ortho, Vector3 pos, Vector3 target, int w, int h)
    {
        var s = new BareScene(w, h);
        var cam = MakeCamera(s, ortho, pos, target);
        var ground = Plane3.FromNormalAndPoint(Vector3.UnitY, Vector3.Zero);
        // For a point off the plane the ray would meet the ground somewhere else, so only points
        // with Y exactly 0 can be compared.
        foreach (var p in WorldPoints.Where(p => p.Y == 0f))
        {
            var screen = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(ground.Raycast(ray, out float enter));
            Near.Equal(p, ray.GetPoint(enter), 1e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_has_its_origin_bottom_left_with_right_and_up_as_the_camera_sees_them(bool ortho)
    {
        // The expected centre (540, 960) is half of the scene's default 1080 by 1920 screen.
        var s = new BareScene();
        var cam = MakeCamera(s, ortho, new Vector3(0, 20, -5), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(540f, centre.X, 1e-2f);
        Assert.Equal(960f, centre.Y, 1e-2f);

        // The camera looks at the world origin, so its own Right and Up taken as points lie one
        // unit from the picture's centre, each along a single picture axis.
        var right = cam.WorldToScreenPoint(cam.Transform.Right);
        var up = cam.WorldToScreenPoint(cam.Transform.Up);
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-2f);
        Assert.True(up.Y > centre.Y && MathF.Abs(up.X - centre.X) < 1e-2f);

        var vp = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, vp.X, 1e-4f);
        Assert.Equal(0.5f, vp.Y, 1e-4f);
    }

    [Fact]
    public void An_orthographic_camera_shows_twice_its_size_in_height_and_the_aspect_in_width()
    {
        var s = new BareScene(1080, 1920);
        var cam = MakeCamera(s, true, new Vector3(0, 30, 0), Vector3.Zero, orthoSize: 6f);
        // The size is half the visible height: 6 units above the centre is the top edge, viewport
        // 1. Half the width is 6 * 1080 / 1920 = 3.375 units.
        var top = cam.WorldToViewportPoint(cam.Transform.Up * 6f);
        var right = cam.WorldToViewportPoint(cam.Transform.Right * (6f * 1080f / 1920f));
        Assert.Equal(1f, top.Y, 1e-4f);
        Assert.Equal(1f, right.X, 1e-4f);

        // Distance along the view does not change where an orthographic point lands.
        var near = cam.WorldToScreenPoint(new Vector3(1, 5, 1));
        var far = cam.WorldToScreenPoint(new Vector3(1, -5, 1));
        Assert.Equal(near.X, far.X, 1e-3f);
        Assert.Equal(near.Y, far.Y, 1e-3f);
    }

    [Fact]
    public void A_perspective_camera_shows_its_vertical_field_of_view()
    {
        var s = new BareScene(1080, 1920);
        var cam = MakeCamera(s, false, new Vector3(0, 0, -10), Vector3.Zero, fov: 60f);
        // Half of the 60 degree angle at distance 10 gives 10 * tan(30°), about 5.77 units from
        // the centre to the top edge. The aspect narrows that to about 3.25 units sideways.
        float halfHeightAtTen = 10f * MathF.Tan(30f * Mathx.Deg2Rad);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, halfHeightAtTen, 0)).Y, 1e-4f);
        Assert.Equal(0f, cam.WorldToViewportPoint(new Vector3(0, -halfHeightAtTen, 0)).Y, 1e-4f);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(halfHeightAtTen * 1080f / 1920f, 0, 0)).X, 1e-4f);
    }
}
