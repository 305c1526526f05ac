/*
 * Loads levels with different choices and checks the result of Installer.InstallBindings: the
 * local character, its start position and whether a companion was made. The tests count components
 * in the active scene through All and compare them with the statics Character and Installer. In
 * Home, Orrin's start is at x 2 and Tulla's at x 1, which is how the position checks tell them
 * apart.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Core;

/// <summary>What a level's installer puts into Home: which character is local, where it starts, whether a companion comes.</summary>
[Collection("Game")]
public sealed class InstallerTests
{
    private static List<T> All<T>(TestLevel level) where T : Component =>
        level.Host.Scenes.ActiveScene.AllObjects().SelectMany(o => o.GetAll<T>()).ToList();

    [Fact]
    public void By_default_the_player_is_Orrin_at_the_start_with_the_companion_at_Tullas_start()
    {
        using var level = new TestLevel("Home");
        // Assert.Single checks that there is exactly one and returns it, so a doubled spawn fails
        // here.
        var player = Assert.Single(All<Player>(level));
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Assert.Same(Character.Orrin, player);
        Assert.InRange(player.Transform.Position.X, 1.9f, 2.1f);

        var companion = Assert.Single(All<AIPlayer>(level));
        Assert.Same(Character.Tulla, companion);
        // She starts at her own start, behind Orrin, and may have taken a step toward him since.
        Assert.InRange(companion.Transform.Position.X, 0.9f, 1.9f);
    }

    [Fact]
    public void In_a_room_choosing_Tulla_spawns_her_at_her_own_start_and_no_companion_comes()
    {
        using var level = new TestLevel("Home", CharacterEnum.Tulla, host => StandIns.Room(host, () => true));
        var player = Assert.Single(All<Player>(level));
        Assert.Same(Character.Tulla, player);
        Assert.InRange(player.Transform.Position.X, 0.9f, 1.1f);
        // startPosition still holds the level's start at x 2, although Tulla herself was placed at
        // x 1.
        Assert.Equal(2f, Installer.startPosition.X);
        Assert.Empty(All<AIPlayer>(level));
    }

    [Fact]
    public void A_nightmare_installer_records_its_own_start_and_brings_no_companion()
    {
        using var level = new TestLevel("Home");
        var library = OrrinTulla.Engine.Content.ContentLibrary.Current!;
        var start = new SceneObject("NightmareStart");
        start.Transform.Position = new System.Numerics.Vector3(30, 1, 0);
        var installer = new SceneObject("NightmareInstaller").Add<Installer>();
        installer.IsNightmare = true;
        // An installer made in code has no level data, so its templates and start are filled in by
        // hand. With the companion's template set, a missing companion is due to IsNightmare and
        // not to a missing template.
        installer.AiTulla = library.GetTemplate("TullaCompanion");
        installer.mobileInput = library.GetTemplate("TouchInput");
        installer.startPos = start.Transform;
        // Home's own installer has already brought a companion, so the count is compared before
        // and after, not with zero.
        var companions = All<AIPlayer>(level).Count;

        installer.InstallBindings();

        Assert.Equal(companions, All<AIPlayer>(level).Count);
        Assert.Equal(30f, Installer.nightmareStartPosition.X);
        // The nightmare's start has its own static; the ordinary one must keep Home's value.
        Assert.Equal(2f, Installer.startPosition.X);
    }

    [Fact]
    public void Installing_a_second_time_adds_nothing()
    {
        using var level = new TestLevel("Home");
        var installer = Assert.Single(All<Installer>(level));
        var before = level.Host.Scenes.ActiveScene.AllObjects().Count();

        installer.InstallBindings();
        // Two frames let anything the second call might have added take its place in the scene
        // before the objects are counted again.
        level.Frames(2);

        Assert.Equal(before, level.Host.Scenes.ActiveScene.AllObjects().Count());
        Assert.Single(All<Player>(level));
    }
}
