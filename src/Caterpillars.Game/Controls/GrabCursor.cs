using System.Numerics;
using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>Which pointer picture says what a press here would do: take hold, keep holding, or nothing special.</summary>
public static class GrabCursor
{
    public static CursorShape For(PlayerInput input, InputState pointer, UiEventSystem? ui)
    {
        if (input.CurPlayerInteraction != PlayerInteractionType.None)
            return CursorShape.ClosedHand;
        if (pointer.TouchSupported || !input.IsBoardTakingInput() || input.CurGridMgr is null)
            return CursorShape.Default;
        var screen = pointer.MousePosition;
        if (ui?.HitTest(screen) is not null)
            return CursorShape.Default;
        return CanGrabAt(input, input.CalcPointOnTheGround(new Vector3(screen, 0f)))
            ? CursorShape.OpenHand
            : CursorShape.Default;
    }

    /// <summary>The checks a press makes before it grabs, without grabbing or giving feedback.</summary>
    public static bool CanGrabAt(PlayerInput input, Vector3 ground)
    {
        if (input.GetTouchedShapeTile(ground) is not null)
            return true;
        var block = input.GetTouchedBlock(ground);
        if (block is null || !block.CanInteractWithBlock())
            return false;
        var caterpillar = block.GetCurCaterpillar();
        return caterpillar?.CurGridMgr is { } grid
               && !grid.State.WhyNotGrab(caterpillar.Index, caterpillar.BlocksInSnake.IndexOf(block) == 0).Refused;
    }
}
