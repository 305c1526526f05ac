/*
 * Checks how templates become objects: instantiated from code, placed in a scene, nested in
 * another template, or spawned by an installer. Most tests write the Crate template, load a scene
 * to hold the result, and then compare transforms, references and the entries in CreationJournal.
 * Created callbacks are expected inside the instantiating call, started callbacks only in a later
 * frame.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content;

[Collection("Engine")]
public sealed class TemplateTests : ContentTestBase
{
    /// <summary>
    /// The journal components on Crate and Lid show callback order, parent first. The Probe's ref 2
    /// points at Lid by an id local to this template, and the position [9, 9] is there to be
    /// replaced by the caller's.
    /// </summary>
    private const string Crate = """
    {"objects": [
      {"id": 1, "name": "Crate", "tag": "Box", "position": [9, 9],
       "components": [{"type": "CreationJournal", "fields": {"label": "crate"}}, {"type": "Probe", "fields": {"speed": 1, "target": {"ref": 2}}}]},
      {"id": 2, "name": "Lid", "parent": 1, "position": [0, 1],
       "components": [{"type": "CreationJournal", "fields": {"label": "lid"}}]}
    ]}
    """;

    [Fact]
    public void Instantiating_a_template_runs_its_created_callbacks_inside_the_call()
    {
        Files.Template("Crate", Crate).Scene("Empty", """{"objects": []}""");
        Load("Empty");
        // Runs a frame before instantiating, so the scene is already under way when the crate
        // appears.
        Host.RunFrame(1 / 60f);

        var crate = Library.GetTemplate("Crate")!.Instantiate(new Vector3(3, 4, 0), 90)!;

        Assert.Equal(new[] { "crate:created", "lid:created" }, CreationJournal.Entries);
        Assert.Equal(("Crate", "Crate", "Box"), (crate.Name, crate.TemplateName, crate.Tag));
        Assert.Same(Host.Scenes.ActiveScene, crate.Scene);
        // The position passed in replaces the template's own [9, 9] and is not added to it.
        Assert.Equal(new Vector3(3, 4, 0), crate.Transform.Position);
        Assert.Equal(90, crate.Transform.Rotation, 3);
        var lid = crate.FindChild("Lid")!;
        Assert.Same(lid, crate.Get<Probe>()!.target);
        // Lid sits at local (0, 1). Turned by 90 degrees that becomes (-1, 0), and added to (3, 4)
        // it gives (2, 4).
        Assert.Equal(new Vector3(2, 4, 0), lid.Transform.Position);
        // Started callbacks wait for the next frame, so the journal gains them only here.
        Host.RunFrame(1 / 60f);
        Assert.Equal(new[] { "crate:created", "lid:created", "crate:started", "lid:started" }, CreationJournal.Entries);
    }

    [Fact]
    public void Each_instance_is_a_fresh_copy_and_a_parent_keeps_the_world_position()
    {
        Files.Template("Crate", Crate).Scene("Empty", """{"objects": [{"name": "Shelf", "position": [10, 0]}]}""");
        var scene = Load("Empty");
        var shelf = Find(scene, "Shelf").Transform;

        var a = Library.Instantiate("Crate", new Vector3(1, 1, 0))!;
        var b = Library.Instantiate("Crate", new Vector3(12, 2, 0), 0, shelf)!;

        Assert.NotSame(a.Get<Probe>(), b.Get<Probe>());
        Assert.Same(shelf, b.Transform.Parent);
        // The position argument is a world position even when a parent is given. The shelf stands
        // at (10, 0), so the local position becomes (12 - 10, 2 - 0) = (2, 2).
        Assert.Equal(new Vector3(12, 2, 0), b.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 0), b.Transform.LocalPosition);
        // An unknown name does not throw: the call returns null and the library records a problem.
        Assert.Null(Library.Instantiate("Nothing", Vector3.Zero));
        Assert.Contains(Library.Problems, p => p.Message.Contains("no template 'Nothing'"));
    }

    [Fact]
    public void A_template_placed_in_a_scene_takes_the_scene_s_overrides_and_children()
    {
        // The scene entry overrides a Probe the template already has and adds a ProbeTarget it
        // lacks. Pointer refers to the placed crate by its scene id, 5.
        Files.Template("Crate", Crate).Scene("Store", """
        {"objects": [
          {"id": 5, "template": "Crate", "name": "BigCrate", "position": [4, 0], "scale": [2, 2],
           "components": [{"type": "Probe", "id": 6, "fields": {"speed": 8}}, {"type": "ProbeTarget"}]},
          {"id": 7, "name": "Label", "parent": 5},
          {"name": "Pointer", "components": [{"type": "Probe", "fields": {"target": {"ref": 5}, "other": {"ref": 5}}}]}
        ]}
        """);
        var scene = Load("Store");

        Assert.Empty(Library.Problems);
        var big = Find(scene, "BigCrate");
        Assert.Equal(("Box", "Crate", new Vector3(4, 0, 0), new Vector3(2, 2, 1)),
            (big.Tag, big.TemplateName, big.Transform.Position, big.Transform.LocalScale));
        // Single proves that the scene's Probe entry was merged into the template's component and
        // did not add a second one.
        var probe = Assert.Single(big.GetAll<Probe>());
        Assert.Equal(8f, probe.speed);
        // The override sets only speed, so target keeps the template's ref 2, which is still
        // resolved among the template's own ids.
        Assert.Same(big.FindChild("Lid"), probe.target);
        // Children from the template come before those the scene attaches.
        Assert.Equal(new[] { "Lid", "Label" }, big.Transform.Children.Select(c => c.Owner.Name));
        var pointer = Find(scene, "Pointer").Get<Probe>()!;
        Assert.Same(big, pointer.target);
        // Ref 5 is an object id, so a field of a component type receives the matching component on
        // that object.
        Assert.Same(big.Get<ProbeTarget>(), pointer.other);
    }

    [Fact]
    public void Template_fields_and_nested_templates_build_and_a_template_inside_itself_is_refused()
    {
        Files.Template("Crate", Crate)
            .Template("Cart", """{"objects": [{"id": 1, "name": "Cart"}, {"id": 2, "template": "Crate", "parent": 1, "position": [0, 2]}]}""")
            .Template("Loop", """{"objects": [{"name": "Loop"}, {"template": "Loop", "parent": 0}]}""")
            .Scene("Yard", """{"objects": [{"name": "Spawner", "components": [{"type": "Probe", "fields": {"spawn": {"template": "Cart"}}}]}]}""");
        var scene = Load("Yard");
        Host.RunFrame(1 / 60f);
        // Clears the journal so that the next check sees only what Instantiate causes.
        CreationJournal.Entries.Clear();

        var cart = Find(scene, "Spawner").Get<Probe>()!.spawn!.Instantiate(new Vector3(0, 0, 0))!;
        Assert.Equal(new[] { "crate:created", "lid:created" }, CreationJournal.Entries);
        // The cart is at 0, the nested crate at y = 2 in place of its own [9, 9], and the lid one
        // higher, which makes 3.
        Assert.Equal(new Vector3(0, 3, 0), cart.FindChild("Crate/Lid")!.Transform.Position);

        // Only the inner copy is refused: the outer Loop object is still built, and the problem is
        // recorded against its file.
        Assert.NotNull(Library.Instantiate("Loop", Vector3.Zero));
        Assert.Contains(Library.Problems, p => p.File == "templates/Loop.json" && p.Message.Contains("contains itself"));
    }

    [Fact]
    public void An_installer_s_instantiated_template_is_created_before_the_installer_returns()
    {
        Files.Template("Crate", Crate).Scene("Level", """{"objects": [{"name": "Context", "components": [{"type": "SpawningInstaller"}]}]}""");
        Load("Level");
        // The installer adds its line after Instantiate, so its last place shows that created
        // callbacks are not put off until the scene has finished loading.
        Assert.Equal(new[] { "crate:created", "lid:created", "installer:returned" }, CreationJournal.Entries);
    }
}
