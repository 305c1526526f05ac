/*
 * Checks the Journey level in two ways: one test plays the whole input script headless and reads
 * its trace, the others put the characters at one obstacle and drive the input directly. The
 * direct tests set an input, step frames and then look at positions, states and saved pieces, so
 * their frame counts are tied to walking speeds and cutscene lengths. Inputs such as MoveX stay
 * set until changed, which lets one run through several steps. The last test starts no game and
 * only counts puzzle pieces in the scene files.
 */
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The journey, the last level: its road, its last two puzzle pieces and the end of the game at its far end.</summary>
[Collection("Game")]
public sealed class JourneyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own directory
    /// and no pieces collected by another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-journey-" + Guid.NewGuid().ToString("N"));

    public JourneyTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The flag is static, so a test that fails during the credits would otherwise leave it set
        // for the next one.
        EndJourneyCutscenes.IsCredits = false;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private TestLevel Journey() => new("Journey", CharacterEnum.Orrin, dataDir: _dir);

    private static SceneObject Named(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    /// <summary>Plays on for that many frames, reading any dialogue the companion walks into as it comes.</summary>
    private static void Play(TestLevel level, int frames)
    {
        // Frames are played in whole steps of FramesPerLine, so the total is rounded up: if a step
        // were 50 frames, a request for 120 would play 150.
        for (var i = 0; i < frames; i += StoryReading.FramesPerLine)
        {
            if (StoryReading.Talking(level.Host)) level.Host.Input.Press("Enter");
            level.Frames(StoryReading.FramesPerLine);
        }
    }

    /// <summary>
    /// Single makes the lookup fail if the id is missing from the scene or placed twice.
    /// </summary>
    private static PuzzleCollect Piece(TestLevel level, int id) =>
        level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<PuzzleCollect>()).OfType<PuzzleCollect>().Single(p => p.puzzleID == id);

    [Fact]
    public void The_walk_script_plays_the_road_with_everyone_at_the_cottage_door_and_the_end_of_the_game_to_the_menu()
    {
        var options = new OrrinTulla.Desktop.RunOptions
        {
            Headless = true, Scene = "Journey", DataDir = _dir, TraceFile = Path.Combine(_dir, "trace.jsonl"),
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "journey_walk.txt"),
        };
        // Static state from an earlier test would otherwise decide the character for this run.
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = OrrinTulla.Desktop.GameBoot.CreateHost(options))
            Assert.Equal(0, new OrrinTulla.Desktop.Headless.HeadlessRunner(options).Run(host));
        // Clone frees each element from its JsonDocument, and ToList keeps the lines for the
        // several passes below.
        var lines = File.ReadLines(options.TraceFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var events = lines.Where(l => l.TryGetProperty("event", out var e) && e.GetString() is not ("stateChanged" or "dialogueLine")).ToList();
        // Names an event by its kind and the first of id, type or scene that it carries, so a
        // puzzleCollected event with id 7 becomes "puzzleCollected 7". An event with none of them
        // is just its kind.
        string Say(JsonElement e)
        {
            var name = e.GetProperty("event").GetString()!;
            foreach (var key in new[] { "id", "type", "scene" })
                if (e.TryGetProperty(key, out var v)) return $"{name} {v}";
            return name;
        }
        // Only story milestones are compared, in order. The last two conditions bind together, so
        // loading Journey itself is left out while other scene loads are kept.
        Assert.Equal(new[]
        {
            "puzzleCollected 7", "collectibleCollected Final", "cutsceneStarted Final", "cutsceneEnded Final",
            "dialogueStarted StoneSlab", "puzzleCollected 8", "collectibleCollected Ending", "cutsceneStarted Ending", "cutsceneEnded Ending",
            "cutsceneStarted Final", "cutsceneEnded Final", "dialogueStarted Credits", "dialogueEnded Credits",
            "cutsceneStarted Credits", "cutsceneEnded Credits", "sceneLoaded LoadingScene", "sceneLoaded Menu",
        }, events.Select(Say).Where(s => s.StartsWith("puzzleCollected") || s.StartsWith("collectible") || s.StartsWith("cutscene")
                                         || s is "dialogueStarted StoneSlab" || s.Contains("Credits") || s.StartsWith("sceneLoaded") && !s.EndsWith("Journey")));
        Assert.All(events.Where(e => Say(e).StartsWith("cutsceneEnded")), e => Assert.False(e.GetProperty("skipped").GetBoolean()));

        // At the cottage door nobody is left behind on the road: the companion and Yselle came all the way.
        var arrival = events.Where(e => Say(e) == "cutsceneStarted Final").Last().GetProperty("step").GetInt32();
        // Final starts twice in the trace, and the last start is the one at the door. A character
        // sample must exist exactly 50 steps after it, or First throws.
        var at = lines.First(l => l.TryGetProperty("chars", out _) && l.GetProperty("step").GetInt32() == arrival + 50)
            .GetProperty("chars").EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!, c => c.GetProperty("x").GetSingle());
        Assert.InRange(at["Orrin"], 204f, 207f);
        // The window moves with Orrin: with him at 205 the companion may stand from 201 to 207.
        Assert.InRange(at["Tulla"], at["Orrin"] - 4, at["Orrin"] + 2);
        Assert.InRange(at["Yselle"], at["Orrin"] - 4, at["Orrin"] + 2);
    }

    [Fact]
    public void Alone_the_cottage_door_plays_the_arrival_the_closing_words_and_the_credits_then_the_menu_with_the_credits_flag_held_throughout()
    {
        using var level = Journey();
        var scenes = new List<string>();
        // Subscribed once the level is up, so the list holds only scenes loaded from here on and
        // stays empty until the ending leaves Journey.
        level.Host.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        Assert.False(EndJourneyCutscenes.IsCredits);
        // The companion is moved first because placing Orrin at the door already sets off the
        // ending, as the checks right after it show.
        Character.Tulla!.Transform.Position = new System.Numerics.Vector3(204f, 0.05f, 0);
        level.PlaceOrrin(205.5f, 0.05f);
        Assert.True(EndJourneyCutscenes.IsCredits);
        Assert.True(CutscenesManager.IsPlaying);
        Assert.False(level.Orrin.CanMove);

        // These 780 frames must outlast the arrival cutscene, because the closing dialogue has to
        // be open when they end.
        level.Frames(60 * 13);
        Assert.Equal("Credits", DialogueManager.instance!.CurrentDialogId);
        Assert.True(EndJourneyCutscenes.IsCredits);
        StoryReading.ReadDialogues(level.Host, level.Frames);
        Assert.True(CutscenesManager.IsPlaying);
        // With the dialogue read, the credits must still be running after 720 frames and be over
        // after 1440, which brackets their length from both sides.
        level.Frames(60 * 12);
        Assert.True(EndJourneyCutscenes.IsCredits);
        Assert.Empty(scenes);

        level.Frames(60 * 12);
        Assert.False(EndJourneyCutscenes.IsCredits);
        // FirstOrDefault turns an empty list into a failed comparison instead of an exception.
        Assert.Equal("LoadingScene", scenes.FirstOrDefault());
        level.Frames(60 * 8);
        Assert.Equal("Menu", level.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_piece_over_the_first_hill_is_passed_by_a_walk_and_fetched_by_a_jump()
    {
        using var level = Journey();
        var piece = Piece(level, 7);
        var x = piece.Transform.Position.X;
        // Fetched before the piece is taken, so the check below passes only if this same
        // collection receives the id.
        var records = Lobby.instance!.LevelProgression.Current.Puzzles;

        // Starts 1.5 units short of the piece on top of the hill, so that the walk passes right
        // under it and ends more than a unit beyond.
        level.PlaceOrrin(x - 1.5f, 2.05f);
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(60);
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.True(level.Orrin.Transform.Position.X > x + 1, $"Orrin is at {level.Orrin.Transform.Position}");
        Assert.True(piece.Owner.ActiveSelf);

        // Directly under the piece with no sideways input, so only the height of the jump can
        // reach it.
        level.PlaceOrrin(x, 2.05f);
        PlayerActions.Of(level.Host).PressJump();
        level.Frames(60);
        Assert.False(piece.Owner.ActiveSelf);
        Assert.Contains(7, records);
        Assert.True(PuzzleSystem.Instance!.IsOpenMap);
    }

    [Fact]
    public void The_great_rock_lets_Orrin_through_only_crawling_with_no_stick_swing_in_its_hollow_and_the_last_piece_lies_there()
    {
        using var level = Journey();
        var piece = Piece(level, 8);
        var rock = Named(level, "Great rock moss").Transform.Position.X;
        var actions = PlayerActions.Of(level.Host);

        // Both start on the near side of the rock, the companion a unit behind Orrin so that she
        // is not in his way.
        Character.Tulla!.Transform.Position = new System.Numerics.Vector3(rock - 6, 0.05f, 0);
        level.PlaceOrrin(rock - 5, 0.05f);
        actions.MoveX = 1;
        Play(level, 120);
        Assert.True(level.Orrin.Transform.Position.X < rock - 2.5f, $"Orrin walked upright into the rock to {level.Orrin.Transform.Position}");
        Assert.True(piece.Owner.ActiveSelf);

        // MoveX is still 1, so holding down turns the blocked walk into a crawl that carries him
        // into the hollow and over the piece.
        actions.Vertical = -1;
        Play(level, 180);
        Assert.False(piece.Owner.ActiveSelf);
        Assert.Contains(8, Lobby.instance!.LevelProgression.Current.Puzzles);
        PuzzleSystem.Instance!.OpenPuzzleUI();
        level.Frames(5);
        // A swing of the stick in the hollow would stand him up into the rock: he stays crawling, on the ground.
        actions.PressAttack();
        level.Frames(20);
        Assert.IsNotType<StickAttack>(level.Orrin.currentState);
        Assert.InRange(level.Orrin.Transform.Position.Y, -0.02f, 0.05f);
        // Down is held for 125 more frames to bring him out from under the rock before he is let
        // up. The last 60 frames then have to show him upright and past it.
        level.Frames(125);
        actions.Vertical = 0;
        level.Frames(60);
        actions.MoveX = 0;
        Assert.True(level.Orrin.Transform.Position.X > rock + 3.5f, $"Orrin is at {level.Orrin.Transform.Position}");
        Assert.IsNotType<Crouch>(level.Orrin.currentState);
    }

    [Fact]
    public void Over_the_stream_and_up_the_terrace_the_crawl_under_the_crag_brings_the_companion_and_Yselle_down_to_the_shore()
    {
        using var level = Journey();
        var crag = Named(level, "Crag moss").Transform.Position.X;
        var yselle = Named(level, "Yselle");
        var actions = PlayerActions.Of(level.Host);

        // The followers are set down behind Orrin, who is placed last, so that they have to cross
        // the stream and climb after him.
        Character.Tulla!.Transform.Position = new System.Numerics.Vector3(126, 0.05f, 0);
        yselle.Transform.Position = new System.Numerics.Vector3(125, 0.05f, 0);
        level.PlaceOrrin(128, 0.05f);
        actions.MoveX = 1;
        Play(level, 60 * 12);
        // Upright, the crag stops him on the terrace: the stream and the climb are behind him.
        Assert.InRange(level.Orrin.Transform.Position.X, crag - 4f, crag - 2.5f);
        Assert.InRange(level.Orrin.Transform.Position.Y, 3.95f, 4.05f);

        // Crawls for 300 frames with MoveX still held, then walks upright for 360. The 180 frames
        // after he stops give the followers time to catch up before their positions are checked.
        actions.Vertical = -1;
        Play(level, 60 * 5);
        actions.Vertical = 0;
        Play(level, 60 * 6);
        actions.MoveX = 0;
        Play(level, 60 * 3);
        Assert.True(level.Orrin.Transform.Position.X > crag + 12, $"Orrin is at {level.Orrin.Transform.Position}");
        foreach (var follower in new[] { Character.Tulla!.Transform.Position, yselle.Transform.Position })
        {
            Assert.True(follower.X > crag + 8, $"a follower was left at {follower}");
            // Ground level here is 0, so a follower still up on the terrace at height 4 fails even
            // if far enough along.
            Assert.InRange(follower.Y, -0.02f, 0.05f);
        }
    }

    [Fact]
    public void Orrins_stick_does_not_move_the_stone_slab_but_the_companion_slams_it_open_as_she_comes_up()
    {
        using var level = Journey();
        var slab = Named(level, "Stone slab");
        var x = slab.Transform.Position.X;
        level.Orrin.Transform.Position = new System.Numerics.Vector3(x - 1f, 0.05f, 0);
        // Twelve units back, so that the slab is tested against the stick alone before the
        // companion gets to it.
        Character.Tulla!.Transform.Position = new System.Numerics.Vector3(x - 12f, 0.05f, 0);
        level.Frames(10);
        // Each swing gets 30 frames to play out before the next press.
        for (var i = 0; i < 3; i++)
        {
            PlayerActions.Of(level.Host).PressAttack();
            level.Frames(30);
        }
        Assert.True(slab.ActiveSelf && slab.IsAlive);

        // Orrin walks on into the slab: the companion, following, reaches it and slams it.
        PlayerActions.Of(level.Host).MoveX = 1;
        Play(level, 60 * 6);
        PlayerActions.Of(level.Host).MoveX = 0;
        // The slab counts as open if it is destroyed, inactive or has its collider switched off.
        // The order matters, as the collider is looked up only while the slab is alive and active.
        Assert.False(slab.IsAlive && slab.ActiveSelf && slab.Get<Engine.Physics.Collider2D>()!.Enabled);
        Assert.True(level.Orrin.Transform.Position.X > x + 1, $"Orrin is at {level.Orrin.Transform.Position}");
        Assert.True(Character.Tulla!.Transform.Position.X > x - 3, $"the companion is at {Character.Tulla.Transform.Position}");
    }

    /// <summary>
    /// Reads the scene files as plain JSON, so a misplaced piece is found without loading a level.
    /// </summary>
    [Fact]
    public void The_nine_puzzle_pieces_are_placed_once_each_over_the_levels_of_the_game()
    {
        var ids = new List<int>();
        foreach (var scene in ShippedLevels.Game())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", scene + ".json")),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Objects without components are skipped, but a component without a type, or a
            // PuzzleCollect without a puzzleID, throws and fails the test.
            ids.AddRange(doc.RootElement.GetProperty("objects").EnumerateArray()
                .Where(o => o.TryGetProperty("components", out _)).SelectMany(o => o.GetProperty("components").EnumerateArray())
                .Where(c => c.GetProperty("type").GetString() == "PuzzleCollect")
                .Select(c => c.GetProperty("fields").GetProperty("puzzleID").GetInt32()));
        }
        // Comparing the sorted ids with the full range catches a missing, repeated or out of range
        // id at once: for a count of 9 they must be exactly 0 to 8.
        Assert.Equal(Enumerable.Range(0, DefaultPuzzleSavingSystem.PIECES_COUNT), ids.OrderBy(i => i));
    }
}
