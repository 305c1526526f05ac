using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Core;

/// <summary>Limits movement to the level rectangle; a character that drops below it is put back.</summary>
public static class CharacterBorders
{
    private const float HorizontalMargin = 2f;
    private const float BottomMargin = 1f;
    // Climbing stops this far below the top of the level rectangle, as walking does from its sides.
    private const float TopMargin = 2f;

    public static bool CanMoveHorizontal(float horizontal, Character character)
    {
        var x = character.Transform.Position.X;
        var b = CameraBorders.Bounds;
        if (horizontal > 0 && x + HorizontalMargin > b.max.X) return false;
        if (horizontal < 0) return x - HorizontalMargin >= b.min.X;
        return true;
    }

    /// <summary>The climbing counterpart of <see cref="CanMoveHorizontal"/>: no climbing out over the top, or down past the fall-out line.</summary>
    public static bool CanMoveVertical(float vertical, Character character)
    {
        var y = character.Transform.Position.Y;
        var b = CameraBorders.Bounds;
        if (vertical > 0 && y + TopMargin > b.max.Y) return false;
        if (vertical < 0) return y + BottomMargin >= b.min.Y;
        return true;
    }

    public static void CheckVertical(Character character)
    {
        var y = character.Transform.Position.Y;
        if (!(CameraBorders.Bounds.min.Y > y + BottomMargin) || NightmareManager.InNightmare) return;
        Log.Debug("reload");
        if (Lobby.Multiplayer)
        {
            // Only the owner puts its character back, and the jump reaches the other client as one. There the copy
            // may still be running its own nightmare tunnel, below the rectangle this client's ended nightmare restored.
            var view = character.Get<NetworkView>();
            if (view != null && !view.IsMine) return;
            if (character.Owner.Scene.BuildIndex != (int)AllScenes.ForestEdge) character.ToStartPos();
        }
        else
        {
            ScenesManager.ReloadScene();
        }
    }
}
