/*
 * Follows progress from the moment a level is entered or a piece collected to the file it is saved
 * in. The first two tests work on records in memory, while the later ones run a SaveSandbox whose
 * Lobby owns the records and reads and writes them. Single play and rooms keep separate records,
 * and StandIns.Room decides which one is current through a delegate. Because Lobby.instance is
 * shared static state, the order in which lobbies are added matters.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Save;

[Collection("Game")]
public sealed class ProgressionTests
{
    [Fact]
    public void Scenes_are_listed_once_in_order_of_first_entry_and_reset_keeps_the_scene()
    {
        var p = new LevelProgression { Character = CharacterEnum.Orrin, Scene = AllScenes.Port };
        // Port is entered twice, but the second entry neither adds it again nor moves it behind
        // Forest.
        foreach (var s in new[] { AllScenes.Home, AllScenes.Port, AllScenes.Forest, AllScenes.Port }) p.SetPassedScene(s);
        p.CollectPuzzle(2);
        p.CollectPuzzle(2);
        Assert.Equal([AllScenes.Home, AllScenes.Port, AllScenes.Forest], p.PassedScenes);
        Assert.Equal([2], p.Puzzles);
        Assert.True(p.IsCanContinue());

        // A reset clears the character and both lists but leaves Scene at Port, so a Scene value
        // alone does not make a record continuable.
        p.ResetProgression();
        Assert.Equal(CharacterEnum.NotAssigned, p.Character);
        Assert.Equal(AllScenes.Port, p.Scene);
        Assert.Empty(p.PassedScenes);
        Assert.Empty(p.Puzzles);
        Assert.False(p.IsCanContinue());
    }

    [Fact]
    public void A_load_records_the_level_in_the_record_of_the_mode_and_never_the_menu()
    {
        using var host = new EngineHost();
        var so = new LevelProgressionSO();
        var room = true;
        StandIns.Room(() => room);
        so.SetLevelProgression(AllScenes.Home);
        so.SetLevelProgression(AllScenes.Menu);
        room = false;
        so.SetLevelProgression(AllScenes.Port);
        Assert.Equal([AllScenes.Home], so.MultiPlayer.PassedScenes);
        Assert.Equal([AllScenes.Port], so.SinglePlayer.PassedScenes);
    }

    [Theory]
    [InlineData(new AllScenes[0], "Home")]
    [InlineData(new[] { AllScenes.Home, AllScenes.Port }, "Port")]
    [InlineData(new[] { AllScenes.Home, AllScenes.Port, AllScenes.Forest }, "Forest")]
    public void Continue_loads_the_last_level_entered_for_the_first_time(AllScenes[] passed, string expected)
    {
        using var box = new SaveSandbox();
        var lobby = box.AddLobby();
        var record = lobby.LevelProgression.SinglePlayer;
        // Sets the history directly, as a copy, so that the passed array stays unchanged for the
        // comparison at the end.
        record.PassedScenes = passed.ToList();
        // A reload of Port after Forest was entered does not make Port the level to continue.
        if (passed.Length > 0) record.SetPassedScene(AllScenes.Port);
        // The target is the last entry of PassedScenes. With no entries it falls back to Home, and
        // loading Home then records it, which is why the empty case ends with one scene.
        record.ContinuePass();
        Assert.True(box.RunUntilScene(expected));
        Assert.Equal(passed.Length == 0 ? [AllScenes.Home] : passed, record.PassedScenes);
    }

    [Fact]
    public void The_lobby_reads_the_file_when_enabled_and_writes_it_on_every_load_and_when_disabled()
    {
        var folder = SaveSandbox.NewFolder();
        try
        {
            using (var box = new SaveSandbox(folder))
            {
                var lobby = box.AddLobby();
                lobby.LevelProgression.LastRoom = "4711";
                ScenesManager.LoadMenu();
                // Checked without running a frame: the write happens in the LoadMenu call itself,
                // not when the menu scene arrives.
                Assert.Contains("\"LastRoom\":\"4711\"", ReadText(box));
                Assert.Empty(lobby.LevelProgression.SinglePlayer.PassedScenes);

                ScenesManager.Load(AllScenes.Home);
                Assert.True(box.RunUntilScene("Home"));
                Assert.Same(lobby, Lobby.instance);
                // Scenes are stored as numbers, with Home as 1. The lobby that wrote this is the
                // same object as before the scene change.
                Assert.Contains("\"PassedScenes\":[1]", ReadText(box));

                lobby.LevelProgression.SinglePlayer.CollectPuzzle(5);
                // No load follows the new piece, so disabling the lobby is what puts it in the
                // file.
                lobby.Owner.SetActive(false);
                Assert.Contains("\"Puzzles\":[5]", ReadText(box));
            }
            // A restart: a fresh host over the same folder reads what was written.
            using var again = new SaveSandbox(folder);
            var next = again.AddLobby();
            Assert.Equal("4711", next.LevelProgression.LastRoom);
            Assert.Equal([AllScenes.Home], next.LevelProgression.SinglePlayer.PassedScenes);
            Assert.Equal([5], next.LevelProgression.SinglePlayer.Puzzles);
        }
        finally { SaveSandbox.DeleteFolder(folder); }
    }

    [Fact]
    public void A_second_lobby_destroys_itself_and_neither_reads_nor_writes()
    {
        using var box = new SaveSandbox();
        var first = box.AddLobby();
        first.LevelProgression.LastRoom = "1";
        var second = box.AddLobby();
        // A frame passes before the second lobby is checked. The file must still be absent: the
        // first lobby's LastRoom has been changed only in memory, and the second one's end must
        // not trigger a write.
        box.Frames(1);
        Assert.False(second.IsAlive);
        Assert.Same(first, Lobby.instance);
        Assert.False(File.Exists(box.ProgressionPath));
        Assert.True(box.Logged.Contains("Awake lobby destroy"));
    }

    private static string ReadText(SaveSandbox box)
    {
        // TryDecode returns null on success, so this assertion also checks the wrapping around the
        // text.
        Assert.Null(LevelProgressionFile.TryDecode(File.ReadAllBytes(box.ProgressionPath), out var text));
        return text;
    }
}
