/*
 * Puts the save code in front of two broken file systems: a named pipe where the save file
 * belongs, and a data path where no folder can be created. In the first, the read runs on its own
 * thread so that a hang becomes a failed test. In the second, repeated failing saves must produce
 * one on-screen notice and one warning, and the notice must later go away by itself.
 */
using System.Diagnostics;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Save;

/// <summary>A save file that is no file, and a data folder that takes no writes.</summary>
[Collection("Game")]
public sealed class SaveHostileTests
{
    [Fact]
    public void A_pipe_in_place_of_the_save_is_reported_without_waiting_on_it_and_keeps_the_progression()
    {
        using var box = new SaveSandbox();
        Directory.CreateDirectory(box.Folder);
        // Needs the mkfifo command on the machine; Process.Start throws where it is missing.
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [box.ProgressionPath]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // A pipe passes File.Exists, so an existence check alone would not keep the reader from
        // opening it.
        Assert.True(File.Exists(box.ProgressionPath));
        var p = new LevelProgressionSO { LastRoom = "777" };

        var data = Engine.Storage.DataFolder.Resolve(box.Folder);
        var read = true;
        // Opening a pipe for reading normally blocks until a writer appears. As a background
        // thread, a stuck read cannot keep the test process alive after Join gives up.
        var reader = new Thread(() => read = LevelProgressionFile.Read(p, data, "LevelProgression")) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "reading the save waited on the pipe");

        Assert.False(read);
        Assert.Equal("777", p.LastRoom);
        Assert.Contains(box.Logged.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not a regular file"));
        // A pipe holds nothing to keep: what is set aside is empty.
        Assert.Empty(File.ReadAllBytes(box.ProgressionPath + LevelProgressionFile.DamagedSuffix));
    }

    [Fact]
    public void A_data_folder_that_takes_no_writes_is_told_on_screen_once_and_play_goes_on()
    {
        // Root ignores read-only modes, so the folder is made unwritable by a file standing where it should be.
        var blocker = SaveSandbox.NewFolder();
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var box = new SaveSandbox(Path.Combine(blocker, "data"));
            box.AddLobby();
            box.Frames(2);

            // Saves go through both the lobby and SaveData, with frames between them, so a notice
            // repeated per call or per route would be counted below.
            Lobby.SaveProgression();
            box.Frames(2);
            Lobby.SaveProgression();
            SaveData.SaveGame();
            box.Frames(2);

            var notices = box.Host.Scenes.LiveScenes().SelectMany(s => s.AllObjects()).Select(o => o.Get<SaveNotice>()).Where(n => n != null).ToList();
            Assert.Single(notices);
            Assert.Equal(SaveNotice.Message, notices[0]!.Line!.Text);
            Assert.Single(box.Logged.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the player is told once"));

            // Runs the full display time at 60 frames a second, plus ten frames of slack for the
            // notice to be removed.
            box.Frames((int)(SaveNotice.ShowSeconds * 60) + 10);
            Assert.DoesNotContain(box.Host.Scenes.LiveScenes().SelectMany(s => s.AllObjects()), o => o.Get<SaveNotice>() != null);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
