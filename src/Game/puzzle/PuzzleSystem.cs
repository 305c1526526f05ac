/*
 * Ties pickups to the map: OnStarted matches each piece with the lock point of the same index,
 * then subscribes PuzzleCollected to the pickup event. A pickup shows the button, records the
 * index in the lobby's current progression, reveals the piece and calls OpenPuzzleUI, which is
 * also the click handler of both buttons. The pieces handle their own dragging and snapping; this
 * class sets their place and locked flag. Breath and BreathTweening are coroutines that pulse the
 * button's scale.
 */
using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Puzzle;

/// <summary>
/// The level's puzzle map: records a picked-up piece in the current progression record, shows the map button
/// and the piece, and opens the map; the local character cannot move while the map is open.
/// </summary>
public class PuzzleSystem : Component
{
    public const float TargetScale = 1.1f;
    public const float InitScale = 1.0f;
    public const int FramesCount = 100;
    public const float AnimationTimeSeconds = 2.0f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public PuzzleSystem? Instance;
    }

    public List<PuzzleObject> puzzlePices = new();
    public List<SceneObject> puzzlePiceLockPoints = new();
    public SceneObject? baseUI;
    public SceneObject? puzzleUIButton;
    /// <summary>The map's own close button.</summary>
    public UIButton? closeButton;
    /// <summary>Where a found, not yet placed piece waits beside the board (reference pixels on the board); one per piece.</summary>
    public List<Vector2> trayPositions = new();
    private float _currentScale = 1.0f;
    /// <summary>
    /// Seconds between steps of Breath: 2.0 / 100 = 0.02. With _dx at 0.1 / 100 = 0.001, going from
    /// 1.0 to 1.1 takes about 100 steps, or two seconds.
    /// </summary>
    private float _deltaTime = AnimationTimeSeconds / FramesCount;
    private float _dx = (TargetScale - InitScale) / FramesCount;
    private bool _upScale = true;
    private bool _subscribed;

    public static PuzzleSystem? Instance
    {
        get => EngineHost.CurrentService<HostStatics>().Instance;
        set => EngineHost.CurrentService<HostStatics>().Instance = value;
    }

    public bool IsOpenMap => baseUI != null && baseUI.ActiveSelf;

    protected override void OnStarted()
    {
        // The first living system keeps the slot; a later one leaves it alone, and OnDestroyed
        // clears it only for its holder.
        if (!Instance.Alive()) Instance = this;
        SaveData.FirstTimeSetup();
        var button = puzzleUIButton?.Get<UIButton>();
        if (button != null) button.Clicked += OpenPuzzleUI;
        if (closeButton != null) closeButton.Clicked += OpenPuzzleUI;
        var lobby = Lobby.instance;
        if (lobby == null) return;
        var puzzles = lobby.LevelProgression.Current.Puzzles;
        // The list index serves as the piece's id, so the lock point list must be at least as long
        // as the piece list.
        for (var i = 0; i < puzzlePices.Count; i++)
        {
            var piece = puzzlePices[i];
            var lockPoint = puzzlePiceLockPoints[i];
            if (puzzles.Contains(i))
            {
                piece.Owner.SetActive(true);
                piece.LocalPosition = PuzzleObject.LocalPositionOf(lockPoint);
                // A piece already in the progression starts locked in its slot, so DragBy ignores
                // it.
                piece.Setup(lockPoint, i, true);
            }
            else
            {
                piece.Owner.SetActive(false);
                piece.Setup(lockPoint, i, false);
            }
            piece.LocalPosition = PuzzleObject.LocalPositionOf(lockPoint);
        }
        puzzleUIButton?.SetActive(!NightmareManager.InNightmare && SaveData.HasAnyItem());
        PuzzleEventSystem.AddPuzzleCollectEvent(PuzzleCollected);
        // Set only past the lobby check, so OnDestroyed removes the handler only if it was added.
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) PuzzleEventSystem.RemovePuzzleCollectEvent(PuzzleCollected);
        var button = puzzleUIButton?.Get<UIButton>();
        if (button != null) button.Clicked -= OpenPuzzleUI;
        if (closeButton != null) closeButton.Clicked -= OpenPuzzleUI;
        if (Instance == this) Instance = null;
    }

    public void PuzzleCollected(int index)
    {
        puzzleUIButton?.SetActive(true);
        Log.Debug("Save enabled");
        // With this handler attached, PuzzleCollectEventTrigger returns before its own fallback
        // recording, so the index must be recorded here; CollectPuzzle ignores one it already has.
        Lobby.instance?.LevelProgression.Current.CollectPuzzle(index);
        EnablePiece(index);
        OpenPuzzleUI();
    }

    /// <summary>
    /// Toggles the map; the local variable open holds the state before the flip. Opening therefore
    /// sets CanMove to false and closing sets it to true, for the character chosen in Installer if
    /// alive.
    /// </summary>
    public void OpenPuzzleUI()
    {
        if (baseUI == null) return;
        var open = baseUI.ActiveSelf;
        if (Installer.Character == CharacterEnum.Orrin && Character.Orrin.Alive()) Character.Orrin!.CanMove = open;
        if (Installer.Character == CharacterEnum.Tulla && Character.Tulla.Alive()) Character.Tulla!.CanMove = open;
        Log.Debug("Puzzle active " + (open ? "True" : "False"));
        baseUI.SetActive(!open);
        Trace.Event(open ? "puzzleMapClosed" : "puzzleMapOpened");
        // Runs on closing as well as opening; PuzzleCollected records the piece before it gets
        // here.
        SaveData.SaveGame();
    }

    public void ShowPuzzleUIButton()
    {
        Log.Debug("ShowPuzzleUIButton");
        if (puzzleUIButton != null && !puzzleUIButton.ActiveSelf && SaveData.HasAnyItem())
        {
            Log.Debug("puzzleUIButton.activeSelf");
            puzzleUIButton.SetActive(true);
        }
    }

    public void HidePuzzleUIButton()
    {
        if (puzzleUIButton != null && puzzleUIButton.ActiveSelf) puzzleUIButton.SetActive(false);
    }

    /// <summary>Shows piece <paramref name="index"/>; one not yet in its slot waits on the tray beside the board.</summary>
    public void EnablePiece(int index)
    {
        if (index < 0 || index >= puzzlePices.Count) return;
        var piece = puzzlePices[index];
        piece.Owner.SetActive(true);
        // A locked piece, or one with no tray entry, is shown where it already is.
        if (!piece.locked && index < trayPositions.Count) piece.LocalPosition = new Vector3(trayPositions[index], 0);
    }

    public void DisablePiece(int index)
    {
        if (index < 0 || index >= puzzlePices.Count) return;
        puzzlePices[index].Owner.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the map from the in-memory list, not the progression: the pieces are first hidden
    /// and unlocked on their slots, then the collected ones are shown, on the tray where it has a
    /// place for them.
    /// </summary>
    public void LoadPieces()
    {
        for (var i = 0; i < puzzlePices.Count; i++)
        {
            var piece = puzzlePices[i];
            piece.Owner.SetActive(false);
            piece.LocalPosition = PuzzleObject.LocalPositionOf(puzzlePiceLockPoints[i]);
            piece.Setup(puzzlePiceLockPoints[i], i, false);
        }
        foreach (var index in PuzzleSavingSystemContreoller.Instance.PiecesCollected) EnablePiece(index);
    }

    /// <summary>
    /// Never ends by itself. Scale and direction are fields, so after a nightmare, during which the
    /// button is held at scale 0, the pulse resumes where it stopped.
    /// </summary>
    public IEnumerator Breath()
    {
        while (true)
        {
            while (NightmareManager.InNightmare)
            {
                SetButtonScale(0);
                yield return Wait.Seconds(_deltaTime);
            }
            while (_upScale && !NightmareManager.InNightmare)
            {
                _currentScale += _dx;
                if (_currentScale > TargetScale)
                {
                    _currentScale = TargetScale;
                    _upScale = false;
                }
                SetButtonScale(_currentScale);
                yield return Wait.Seconds(_deltaTime);
            }
            while (!_upScale && !NightmareManager.InNightmare)
            {
                _currentScale -= _dx;
                if (_currentScale < InitScale)
                {
                    _currentScale = InitScale;
                    _upScale = true;
                }
                SetButtonScale(_currentScale);
                yield return Wait.Seconds(_deltaTime);
            }
        }
    }

    /// <summary>The same pulse as an endless back-and-forth ease of the button's scale over two seconds.</summary>
    public IEnumerator BreathTweening()
    {
        var t = 0f;
        while (true)
        {
            t += GameTime.Delta;
            // A triangle wave over four seconds, up then down: t = 3 gives phase 1.5, k 0.5 and
            // scale 1.05.
            var phase = t % (2 * AnimationTimeSeconds) / AnimationTimeSeconds;
            var k = phase <= 1 ? phase : 2 - phase;
            SetButtonScale(InitScale + (TargetScale - InitScale) * k);
            yield return null;
        }
    }

    private void SetButtonScale(float s)
    {
        if (puzzleUIButton != null) puzzleUIButton.Transform.LocalScale = new Vector3(s, s, s);
    }
}
