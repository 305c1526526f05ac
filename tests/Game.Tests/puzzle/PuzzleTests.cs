/*
 * Plays the jigsaw from pick-up to filled slot in the Port level. A piece touched in the world
 * goes into the current progression record and shows up loose on the map, where direct drags, the
 * pointer or the keys bring it to its slot. A level test opens its TestLevel over this instance's
 * temp folder, so a second Open in the same test acts as a reload of what the first one saved. The
 * map is reached through PuzzleSystem.Instance and the record through Lobby.instance, so a level
 * has to be open before either is read.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Puzzle;

[Collection("Game")]
public class PuzzleTests : IDisposable
{
    // Port's piece on the plank over the first pier.
    private const int PlankPiece = 1;
    private static readonly Vector3 OnThePlank = new(23f, 3.05f, 0);
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one its own folder and
    /// saved pieces cannot leak into the next test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-puzzle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never opens a level may leave no folder behind; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private TestLevel Open(string scene, Action<EngineHost>? beforeLoad = null) =>
        new(scene, CharacterEnum.Orrin, beforeLoad, dataDir: _dir);

    /// <summary>
    /// Finds picked-up pieces too, because the tests read ActiveSelf as false through it. OfType
    /// drops the nulls from objects without the component, and Single throws if an id is missing or
    /// used twice.
    /// </summary>
    private static PuzzleCollect LevelPiece(TestLevel level, int id) =>
        level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<PuzzleCollect>()).OfType<PuzzleCollect>().Single(p => p.puzzleID == id);

    /// <summary>
    /// Looked up afresh on each access, so it follows whichever record Current gives at that
    /// moment.
    /// </summary>
    private static List<int> Record => Lobby.instance!.LevelProgression.Current.Puzzles;

    private static void Collect(TestLevel level)
    {
        // Orrin is placed on the piece rather than walked there; the frames that follow give the
        // engine time to notice the contact.
        level.Orrin.Transform.Position = OnThePlank;
        level.Frames(10);
    }

    [Fact]
    public void Touching_a_piece_records_it_once_shows_it_loose_on_the_opened_map_and_stops_Orrin_until_the_map_closes()
    {
        using var level = Open("Port");
        var map = PuzzleSystem.Instance!;
        var piece = LevelPiece(level, PlankPiece);
        Assert.False(map.IsOpenMap);
        Assert.False(map.puzzleUIButton!.ActiveSelf);

        Collect(level);
        Assert.False(piece.Owner.ActiveSelf);
        Assert.Equal(new[] { PlankPiece }, Record);
        Assert.True(map.IsOpenMap);
        Assert.True(map.puzzleUIButton.ActiveSelf);
        Assert.False(level.Orrin.CanMove);
        // The map's list is indexed by piece id, so the same constant finds the piece in the
        // level, on the map and among the lock points.
        var onMap = map.puzzlePices[PlankPiece];
        Assert.True(onMap.Owner.ActiveSelf);
        Assert.False(onMap.locked);
        Assert.True(Vector3.Distance(onMap.LocalPosition, onMap.lockPos) > 100, "a new piece waits beside the board");

        // Standing there again picks up nothing more.
        level.Frames(10);
        Assert.Single(Record);

        map.puzzleUIButton.Get<Engine.UI.UIButton>()!.Click();
        Assert.False(map.IsOpenMap);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void A_recorded_piece_is_gone_from_the_level_and_locked_in_its_slot_after_a_reload_but_still_lies_there_in_a_room()
    {
        using (var level = Open("Port"))
        {
            Collect(level);
            // Writes the record into the shared folder before this level is disposed, so that the
            // next Open has it to read.
            Lobby.SaveProgression();
        }
        using (var again = Open("Port"))
        {
            Assert.False(LevelPiece(again, PlankPiece).Owner.ActiveSelf);
            var onMap = PuzzleSystem.Instance!.puzzlePices[PlankPiece];
            Assert.True(onMap.Owner.ActiveSelf);
            Assert.True(onMap.locked);
            Assert.Equal(onMap.lockPos, onMap.LocalPosition);
            Assert.True(PuzzleSystem.Instance.puzzleUIButton!.ActiveSelf);
            Assert.True(LevelPiece(again, 2).Owner.ActiveSelf);
        }
        using var room = Open("Port", host => StandIns.Room(host, () => true));
        Assert.True(LevelPiece(room, PlankPiece).Owner.ActiveSelf);
        Assert.False(PuzzleSystem.Instance!.puzzleUIButton!.ActiveSelf);
    }

    [Fact]
    public void A_dragged_piece_snaps_only_strictly_within_reach_of_its_slot_sets_its_locked_cell_and_then_ignores_drags()
    {
        using var level = Open("Port");
        Collect(level);
        var piece = PuzzleSystem.Instance!.puzzlePices[PlankPiece];
        Assert.Equal(SaveData.DEFAULT_VALUE, StoredSettings.Current.GetString(SaveData.PIECES_LOCKED, ""));

        // Places the piece exactly SnapDistance away. A zero drag runs the snap check without
        // moving it and must not lock it; the half-unit drag to the left then brings it inside the
        // limit.
        piece.LocalPosition = piece.lockPos + new Vector3(PuzzleObject.SnapDistance, 0, 0);
        piece.DragBy(Vector2.Zero);
        Assert.False(piece.locked);
        piece.DragBy(new Vector2(-0.5f, 0));
        Assert.True(piece.locked);
        Assert.Equal(piece.lockPos, piece.LocalPosition);
        // The cell's position is the piece id: piece 1 sets the second of nine characters.
        Assert.Equal("010000000", StoredSettings.Current.GetString(SaveData.PIECES_LOCKED, ""));

        piece.DragBy(new Vector2(200, 0));
        Assert.Equal(piece.lockPos, piece.LocalPosition);
    }

    [Fact]
    public void A_piece_dragged_by_the_pointer_follows_it_and_drops_into_its_slot()
    {
        using var level = Open("Port");
        Collect(level);
        var piece = PuzzleSystem.Instance!.puzzlePices[PlankPiece];
        var from = Centre(piece.Owner);
        var to = Centre(PuzzleSystem.Instance.puzzlePiceLockPoints[PlankPiece]);
        var input = level.Host.Input;
        input.PointerDown(3, from);
        level.Frames(1);
        for (var k = 1; k <= 30; k++)
        {
            // Thirty small steps with a frame after each, so the piece is seen to follow. At k =
            // 15 the pointer is halfway, and the piece's centre must be within 30 units of that
            // point.
            input.PointerMove(3, Vector2.Lerp(from, to, k / 30f));
            level.Frames(1);
            if (k == 15) Assert.True(Vector2.Distance(Centre(piece.Owner), Vector2.Lerp(from, to, 0.5f)) < 30, "the piece follows the pointer");
        }
        input.PointerUp(3);
        level.Frames(2);
        Assert.True(piece.locked);
    }

    [Fact]
    public void The_keys_pick_a_loose_piece_carry_it_into_its_slot_and_attack_closes_the_map()
    {
        using var level = Open("Port");
        Collect(level);
        var map = PuzzleSystem.Instance!;
        var piece = map.puzzlePices[PlankPiece];
        var actions = PlayerActions.Of(level.Host);
        level.Frames(1);
        // The only loose piece is selected without any key being pressed.
        Assert.Same(piece, map.baseUI!.Get<PuzzleMapControls>()!.Selected);
        // The limit of 600 frames turns a piece that never arrives into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 600 && !piece.locked; i++)
        {
            var d = piece.lockPos - piece.LocalPosition;
            // Steers each axis by the sign of what is left and lets go within 3 units, which
            // avoids swinging back and forth. With d = (40, -2), MoveX is 1 and Vertical is 0.
            actions.MoveX = MathF.Abs(d.X) > 3 ? MathF.Sign(d.X) : 0;
            // The sign is flipped because a negative Vertical raises the piece's Y: with d.Y = 50
            // the value is -1.
            actions.Vertical = MathF.Abs(d.Y) > 3 ? -Math.Sign(d.Y) : 0;
            level.Frames(1);
        }
        actions.MoveX = 0;
        actions.Vertical = 0;
        Assert.True(piece.locked);
        actions.PressAttack();
        level.Frames(2);
        Assert.False(map.IsOpenMap);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void A_piece_picked_up_in_a_level_without_a_puzzle_map_is_still_recorded()
    {
        using var level = Open("Port");
        // Port without its map: the piece has nobody listening for it.
        level.Host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "PuzzleMap").Destroy();
        // A frame passes so that the map's destruction has gone through before Instance is read.
        level.Frames(1);
        Assert.Null(PuzzleSystem.Instance);
        Collect(level);
        Assert.False(LevelPiece(level, PlankPiece).Owner.ActiveSelf);
        Assert.Equal(new[] { PlankPiece }, Record);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void The_saving_service_ignores_duplicates_and_a_tenth_piece()
    {
        var service = new DefaultPuzzleSavingSystem();
        // Eleven calls leave nine entries in order of first adding: the second 3 is a repeat, and
        // 9 arrives when nine pieces are already held.
        foreach (var i in new[] { 3, 3, 0, 1, 2, 4, 5, 6, 7, 8, 9 }) service.AddPuzzle(i);
        Assert.Equal(new[] { 3, 0, 1, 2, 4, 5, 6, 7, 8 }, service.PiecesCollected);
        // Removing an absent number changes nothing, so only the removal of 3 brings the count
        // from 9 to 8.
        service.RemovePuzzle(42);
        service.RemovePuzzle(3);
        Assert.Equal(8, service.PiecesCollected.Count);
        service.ClearProgress();
        Assert.Empty(service.PiecesCollected);
    }

    private static Vector2 Centre(SceneObject o)
    {
        var r = Engine.UI.UIRect.RectOf(o);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
