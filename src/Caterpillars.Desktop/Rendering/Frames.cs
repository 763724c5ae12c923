using System.Numerics;
using Caterpillars.Engine;
using Raylib_cs;
using EColor = Caterpillars.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Caterpillars.Desktop.Rendering;

/// <summary>
/// The game's frame has +z away from the viewer; the window library's has +z toward it. Mirroring z on both sides of
/// every transform keeps the picture the game describes (and a mirror applied twice keeps the triangles' winding).
/// </summary>
internal static class Frames
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToLibrary(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game-frame local-to-world matrix in the library's frame (still in this library's row-vector layout).</summary>
    public static Matrix4x4 LibraryMatrix(in Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;

    /// <summary>The matrix to hand the library's mesh drawing for a game-frame local-to-world matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(LibraryMatrix(localToWorld));

    public static Camera3D ToLibrary(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = ToLibrary(pos),
            Target = ToLibrary(pos + t.Forward),
            Up = ToLibrary(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    public static RColor ToLibrary(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
