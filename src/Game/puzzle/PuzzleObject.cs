using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Puzzle;

/// <summary>
/// A found piece on the puzzle map. Dragged by pointer (or moved by the map's keys) it follows; once strictly
/// within <see cref="SnapDistance"/> of its slot it snaps in, locks and is recorded in the locked string.
/// Positions are the map's own reference pixels, relative to the board.
/// </summary>
public class PuzzleObject : Component, IDragHandler
{
    /// <summary>Reach of a slot, reference pixels.</summary>
    public const float SnapDistance = 10f;

    public int puzzleID;
    public bool locked;
    public Vector3 lockPos;
    public UIImage? spriteRender;

    public event Action<PuzzleObject>? Locked;

    private UIRect? Rect => Get<UIRect>();

    /// <summary>Where the piece sits on the board.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = Rect;
            return r == null ? Transform.LocalPosition : new Vector3(r.Position, 0);
        }
        set
        {
            var r = Rect;
            if (r != null) r.Position = new Vector2(value.X, value.Y);
            else Transform.LocalPosition = value;
        }
    }

    public static Vector3 LocalPositionOf(SceneObject o)
    {
        var r = o.Get<UIRect>();
        return r == null ? o.Transform.LocalPosition : new Vector3(r.Position, 0);
    }

    public void Setup(SceneObject lockPoint, int id, bool locked)
    {
        this.locked = locked;
        puzzleID = id;
        lockPos = LocalPositionOf(lockPoint);
        spriteRender = Get<UIImage>();
    }

    public void OnDrag(PointerEventData data) => DragBy(data.Delta);

    /// <summary>Moves the piece by a pointer's (or the keys') movement, drawn on top, and snaps it in when near.</summary>
    public void DragBy(Vector2 delta)
    {
        if (locked) return;
        LocalPosition += new Vector3(delta, 0);
        if (spriteRender != null) spriteRender.Enabled = true;
        var siblings = Transform.Parent?.ChildCount ?? 1;
        Transform.SetSiblingIndex(siblings - 1);
        if (Vector3.Distance(lockPos, LocalPosition) < SnapDistance) Lock();
    }

    private void Lock()
    {
        locked = true;
        LocalPosition = lockPos;
        Transform.SetSiblingIndex(0);
        SaveData.SaveSetSplitStringValue(puzzleID, 1, SaveData.PIECES_LOCKED, 1);
        Locked?.Invoke(this);
    }
}
