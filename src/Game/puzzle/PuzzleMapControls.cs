using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Puzzle;

/// <summary>
/// Keyboard and gamepad on the open puzzle map: jump or dash picks the next loose piece, the move keys carry it
/// (it snaps into its slot on the way as a dragged piece does), attack closes the map.
/// </summary>
public class PuzzleMapControls : Component
{
    /// <summary>Speed of a piece carried by the keys, reference pixels per second.</summary>
    public const float CarrySpeed = 360f;

    public PuzzleSystem? puzzleSystem;
    /// <summary>A ring drawn around the picked piece.</summary>
    public UIRect? selectionRing;
    private PuzzleObject? _selected;

    public PuzzleObject? Selected => _selected;

    protected override void OnEnabled() => _selected = null;

    protected override void OnFrame()
    {
        if (puzzleSystem == null) return;
        var actions = PlayerActions.Of(Host);
        if (actions.Attack)
        {
            puzzleSystem.OpenPuzzleUI();
            return;
        }
        if (_selected == null || _selected.locked || !_selected.Owner.ActiveSelf || actions.Jump || actions.Dash) SelectNext();
        if (_selected != null)
        {
            var move = new Vector2(actions.MoveX, -actions.Vertical);
            if (move != Vector2.Zero) _selected.DragBy(move * CarrySpeed * GameTime.Delta);
        }
        if (selectionRing != null)
        {
            selectionRing.Owner.SetActive(_selected != null && !_selected.locked);
            if (_selected != null) selectionRing.Position = new Vector2(_selected.LocalPosition.X, _selected.LocalPosition.Y);
        }
    }

    private void SelectNext()
    {
        var loose = puzzleSystem!.puzzlePices.Where(p => p.IsAlive && p.Owner.ActiveSelf && !p.locked).ToList();
        if (loose.Count == 0)
        {
            _selected = null;
            return;
        }
        var at = _selected == null ? -1 : loose.IndexOf(_selected);
        _selected = loose[(at + 1) % loose.Count];
    }
}
