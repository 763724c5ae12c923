using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Where the player's pointer is over the ground, for faces that look at it: the mouse wherever it hovers in the
/// window, or a finger while it touches. Nothing when the pointer is outside the window or there is no finger.
/// </summary>
public static class BoardPointer
{
    public static bool TryGetGroundPoint(Scene scene, out Vector3 point)
    {
        point = default;
        var input = scene.Input;
        Vector2 screen;
        if (input.TouchSupported)
        {
            if (input.TouchCount == 0)
                return false;
            screen = input.GetTouch(0).Position;
        }
        else
        {
            screen = input.MousePosition;
        }
        var size = scene.Screen;
        var cam = scene.MainCamera;
        if (cam is null || screen.X <= 0f || screen.Y <= 0f || screen.X >= size.Width || screen.Y >= size.Height)
            return false;
        var ray = cam.ScreenPointToRay(screen);
        if (!PlayerInput.XZPlane.Raycast(ray, out float enter))
            return false;
        point = ray.GetPoint(enter);
        return true;
    }
}
