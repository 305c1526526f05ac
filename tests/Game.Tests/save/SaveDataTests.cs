/*
 * Exercises the SaveData helpers over the key-value store and their link to the progression
 * records. Puzzle state can live in strings of fixed-width cells, addressed by index and cell
 * width, while the one-argument cell setter adds a piece to the lobby's current record instead.
 * Setters change the store in memory, and only a flush, from first-time setup or SaveGame, reaches
 * the disk. Several tests open a second StoredSettings on the same path to see what was really
 * flushed.
 */
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Save;

[Collection("Game")]
public sealed class SaveDataTests
{
    [Fact]
    public void First_time_setup_creates_both_puzzle_strings_once_and_flushes_them()
    {
        using var box = new SaveSandbox();
        SaveData.FirstTimeSetup();
        Assert.Equal("000000000", SaveData.SaveGetString("puzzle_peices_found"));
        Assert.Equal("000000000", SaveData.SaveGetString("puzzle_peices_locked"));
        // Setup flushes by itself, so the defaults are on disk without a SaveGame call.
        Assert.False(StoredSettings.Current.HasUnsavedChanges);

        // Marks cell 3 in memory only. The second setup must leave the existing string alone, or a
        // player's locked pieces would be wiped at each start.
        SaveData.SaveSetSplitStringValue(3, 1, SaveData.PIECES_LOCKED, 1);
        SaveData.FirstTimeSetup();
        Assert.Equal("000100000", SaveData.SaveGetString(SaveData.PIECES_LOCKED));
        // Reopening the store from disk shows what was flushed, not the unflushed cell.
        Assert.Equal("000000000", new StoredSettings(StoredSettings.Current.FilePath!).GetString(SaveData.PIECES_LOCKED));
    }

    [Theory]
    [InlineData("000000000", 3, 1, 1, "000100000")]
    [InlineData("000100000", 8, 1, 1, "000100001")]
    [InlineData("010203", 1, 7, 2, "010703")]
    [InlineData("000000000", 9, 1, 1, "000000000")]   // past the end: nothing stored
    [InlineData("000000000", 2, 12, 1, "000000000")]  // wider than a cell: refused
    [InlineData("000000000", 2, -1, 1, "000000000")]  // negative: refused
    public void Setting_a_split_cell_changes_only_that_cell(string stored, int index, int value, int cut, string expected)
    {
        using var box = new SaveSandbox();
        SaveData.SaveSet("cells", stored);
        // A cell starts at index times cut, and the value is padded with zeros to the cut width.
        // In "010203", index 1 with cut 2 covers "02", and 7 is written there as "07".
        SaveData.SaveSetSplitStringValue(index, value, "cells", cut);
        Assert.Equal(expected, SaveData.SaveGetString("cells"));
        if (value < 0) Assert.True(box.Logged.Contains("SAVE_DATA - value is less than zero"));
    }

    /// <summary>
    /// Unreadable cells give 0 instead of throwing: past the end, at a negative index, or holding a
    /// letter. In "0-1", cell 1 of width 2 starts at the third character, where only one is left,
    /// so it is 0 as well.
    /// </summary>
    [Theory]
    [InlineData("000100000", 3, 1, 1)]
    [InlineData("010703", 1, 2, 7)]
    [InlineData("000", 5, 1, 0)]
    [InlineData("0a0", 1, 1, 0)]
    [InlineData("0-1", 1, 2, 0)]
    [InlineData("000", -1, 1, 0)]
    public void Reading_a_split_cell_gives_its_number_or_zero(string full, int index, int cut, int expected) =>
        Assert.Equal(expected, SaveData.SaveGetSplitStringValue(full, index, cut));

    [Fact]
    public void Getters_give_their_defaults_for_absent_keys_and_doubles_travel_as_text()
    {
        using var box = new SaveSandbox();
        Assert.Equal("", SaveData.SaveGetString("none"));
        Assert.Equal(-1, SaveData.SaveGetInt("none"));
        Assert.Equal(-1f, SaveData.SaveGetFloat("none"));
        Assert.Equal(0d, SaveData.SaveGetDouble("none"));
        SaveData.SaveSet("CheckInstance", 1);
        // The sum is 0.30000000000000004, so exact equality holds only if the stored text keeps
        // all the digits.
        SaveData.SaveSet("d", 0.1 + 0.2);
        SaveData.SaveSet("bad", "x1");
        Assert.Equal(1, SaveData.SaveGetInt(SaveData.CHECK_INSTANCE));
        Assert.Equal(0.1 + 0.2, SaveData.SaveGetDouble("d"));
        Assert.Equal(0d, SaveData.SaveGetDouble("bad"));
        SaveData.SaveGame();
        Assert.Equal(1, new StoredSettings(StoredSettings.Current.FilePath!).GetInt("CheckInstance"));
    }

    [Fact]
    public void Puzzle_pieces_go_to_the_current_record_and_clearing_resets_the_found_string()
    {
        using var box = new SaveSandbox();
        var lobby = box.AddLobby();
        var room = false;
        StandIns.Room(() => room);

        // The one-argument form takes a piece number; the repeat of 4 is ignored by the record.
        SaveData.SaveSetSplitStringValue(4);
        SaveData.SaveSetSplitStringValue(4);
        room = true;
        // The room's record is still empty, although the single-player one already holds piece 4.
        Assert.False(SaveData.HasAnyItem());
        SaveData.SaveSetSplitStringValue(6);
        Assert.Equal([4], lobby.LevelProgression.SinglePlayer.Puzzles);
        Assert.Equal([6], lobby.LevelProgression.MultiPlayer.Puzzles);

        SaveData.SaveSet(SaveData.PIECES_FOUND, "000010000");
        // Clears the current record, here the room's, and sets the found string back to zeros. The
        // single-player pieces survive, and the string change still waits for a flush.
        SaveData.ClearPuzzleItems();
        Assert.Empty(lobby.LevelProgression.MultiPlayer.Puzzles);
        Assert.Equal([4], lobby.LevelProgression.SinglePlayer.Puzzles);
        Assert.Equal("000000000", SaveData.SaveGetString(SaveData.PIECES_FOUND));
        Assert.True(StoredSettings.Current.HasUnsavedChanges);
        SaveData.PrintPPCollectableItems();
        Assert.True(box.Logged.Contains("PP = 000000000"));
    }

    [Fact]
    public void Without_a_lobby_pieces_are_skipped_with_a_warning()
    {
        using var box = new SaveSandbox();
        // With no lobby there is no record to add to: the call logs a warning and returns, and
        // HasAnyItem answers false.
        SaveData.SaveSetSplitStringValue(2);
        Assert.False(SaveData.HasAnyItem());
        Assert.True(box.Logged.Contains("no lobby holds the progression"));
    }
}
