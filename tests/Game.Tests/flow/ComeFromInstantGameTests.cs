/*
 * Boots the Menu scene in a throwaway save folder and checks what its first three frames make of a
 * handover file. MenuWith prepares the folder and hands the sandbox to the test, which disposes
 * it. Without a file the menu stays and the stored check becomes 1; a readable file leads to Home
 * and also stores 1; an unreadable one leaves the menu up and stores nothing.
 */
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Tests.Save;

namespace OrrinTulla.Game.Tests.Flow;

/// <summary>The menu's first start after installation, with and without a handover from the try-before-install build.</summary>
[Collection("Game")]
public sealed class ComeFromInstantGameTests
{
    private static SaveSandbox MenuWith(byte[]? handover)
    {
        var box = new SaveSandbox();
        Directory.CreateDirectory(box.Folder);
        // Written before Menu loads, because the check runs in the frames that follow; null means
        // no file at all.
        if (handover != null) File.WriteAllBytes(Path.Combine(box.Folder, ComeFromInstantGame.HandoverFileName), handover);
        box.Host.Scenes.LoadNow("Menu");
        box.Frames(3);
        return box;
    }

    [Fact]
    public void Without_a_handover_the_menu_stays_and_the_check_is_done_for_good()
    {
        using var box = MenuWith(null);
        Assert.Equal("Menu", box.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, StoredSettings.Current.GetInt(SaveData.CHECK_INSTANCE, 0));
    }

    [Fact]
    public void A_handover_takes_the_player_into_single_play_at_Home_once()
    {
        using var box = MenuWith("player=guest"u8.ToArray());
        Assert.True(box.RunUntilScene("Home"), "Home was not loaded");
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Assert.Equal(new[] { AllScenes.Home }, Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
        Assert.Equal(1, StoredSettings.Current.GetInt(SaveData.CHECK_INSTANCE, 0));
    }

    [Fact]
    public void A_handover_that_cannot_be_read_leaves_the_check_for_the_next_start()
    {
        using var box = MenuWith(new byte[] { 0xff, 0xfe, 0xc3, 0x28 });
        Assert.Equal("Menu", box.Host.Scenes.ActiveScene.Name);
        // HasKey tells a key that was never stored from a stored 0, which GetInt with default 0
        // could not.
        Assert.False(StoredSettings.Current.HasKey(SaveData.CHECK_INSTANCE));
        Assert.True(box.Logged.Contains("handover could not be read"));
    }
}
