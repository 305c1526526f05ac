/*
 * Writes small JSON scenes and assets into a temporary folder, loads them through the engine and
 * checks the live objects that result. A test first puts its files in place through Files, then
 * calls Load or reads Library, and looks objects up by name with Find. Problems in the content do
 * not throw here but gather in Library.Problems, so several tests assert that this list is empty
 * as well as checking values. Callback order is read from the static CreationJournal.Entries.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that, because they
/// share static state such as CreationJournal.Entries and the current host.
/// </summary>
[Collection("Engine")]
public sealed class SceneFileTests : ContentTestBase
{
    /// <summary>
    /// Hero refers to objects 2 and 3 and to component 21 before the file has described them, so
    /// loading must create the objects before it resolves references. The two comment-free oddities
    /// in the syntax, trailing commas and the // line, are part of what is tested. Changing an id
    /// here means changing the refs that use it.
    /// </summary>
    private const string Level = """
    {
      // comments and trailing commas are allowed in hand-written files
      "objects": [
        {"id": 1, "name": "Hero", "tag": "Player", "layer": "Player", "position": [1, 2], "rotation": 30, "scale": [-1, 1],
         "components": [
           {"type": "Probe", "id": 11, "fields": {
              "speed": 4, "count": 3, "flag": true, "label": "hi", "kind": "Flyer",
              "size": [1, 2], "offset": [0.5, 1, -2], "tint": "#ff000080",
              "numbers": [1, 2, 3], "weights": [0.5, 0.25],
              "target": {"ref": 2}, "anchor": {"ref": 3}, "other": {"ref": 21}, "others": [{"ref": 2}, {"ref": 21}],
              "myStats": "HeroStats", "bounds": {"size": [1, 2], "offset": [0, 1]},
              "point": {"x": 1, "y": 2, "label": "p"}, "_hidden": 9, "Level": 5,
            }},
         ]},
        {"id": 2, "name": "Helper", "parent": 1, "position": [0, 1], "active": false,
         "components": [{"type": "ProbeTarget", "id": 21}]},
        {"id": 3, "name": "Anchor", "parent": 1, "components": [{"type": "ProbeTarget"}]},
        {"id": 4, "name": "Second", "layer": 28, "components": [{"type": "DerivedProbe", "enabled": false,
          "fields": {"extra": 1.5, "_hidden": 3, "myStats": {"asset": "HeroStats"}}}]},
      ],
    }
    """;

    /// <summary>
    /// The fallback field names a second asset, so loading HeroStats has to load Base too.
    /// </summary>
    private const string Stats = """{"type": "ProbeStats", "fields": {"moveSpeed": 3.5, "fallback": "Base"}}""";
    /// <summary>
    /// The key must be spelled exactly like the field jumpForse, which the first test reads back
    /// through fallback.
    /// </summary>
    private const string BaseStats = """{"type": "ProbeStats", "fields": {"jumpForse": 9}}""";

    [Fact]
    public void A_scene_file_builds_its_objects_with_their_fields_and_references()
    {
        // The asset is written under stats/ but the scene asks for plain HeroStats, which covers
        // lookup by file name without the folder.
        Files.Scene("Level", Level).Asset("stats/HeroStats", Stats).Asset("Base", BaseStats);
        var scene = Load("Level");

        Assert.Empty(Library.Problems);
        var hero = Find(scene, "Hero");
        var helper = Find(scene, "Helper");
        var anchor = Find(scene, "Anchor");
        // The layer name Player resolves to index 9, whereas the object Second gives its layer
        // directly as the number 28.
        Assert.Equal(("Player", 9, 1), (hero.Tag, hero.Layer, hero.ContentId));
        // The file gives two numbers, so z is filled with 0 here, and with 1 for the scale below.
        Assert.Equal(new Vector3(1, 2, 0), hero.Transform.Position);
        Assert.Equal(30, hero.Transform.LocalRotation);
        Assert.Equal(new Vector3(-1, 1, 1), hero.Transform.LocalScale);
        // Children keep the order in which the file lists them.
        Assert.Equal(new[] { helper.Transform, anchor.Transform }, hero.Transform.Children);
        Assert.False(helper.ActiveSelf);

        var p = hero.Get<Probe>()!;
        Assert.Equal((4f, 3, true, "hi", ProbeKind.Flyer), (p.speed, p.count, p.flag, p.label, p.kind));
        Assert.Equal((new Vector2(1, 2), new Vector3(0.5f, 1, -2)), (p.size, p.offset));
        // The last two hex digits are alpha: 80 in hex is 128, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 0.25f }, p.weights);
        Assert.Same(helper, p.target);
        // The ref names object 3, but the field holds a transform, so the loader picks that
        // object's Transform.
        Assert.Same(anchor.Transform, p.anchor);
        Assert.Same(helper.Get<ProbeTarget>(), p.other);
        // The list mixes an object id (2) and a component id (21). Both lead to the same
        // ProbeTarget, because the element type decides what is taken from an object.
        Assert.Equal(new[] { helper.Get<ProbeTarget>()!, helper.Get<ProbeTarget>()! }, p.others);
        Assert.Equal(new ProbeBounds(new Vector2(1, 2), new Vector2(0, 1)), p.bounds);
        Assert.Equal((1f, 2f, "p"), (p.point.x, p.point.y, p.point.label));
        Assert.Equal((9f, 5), (p.Hidden, p.Level));

        Assert.Equal(3.5f, p.myStats!.moveSpeed);
        Assert.Equal("HeroStats", p.myStats.Name);
        Assert.Equal(9f, p.myStats.fallback!.jumpForse);

        var second = Find(scene, "Second");
        var d = second.Get<DerivedProbe>()!;
        // The file sets no speed on this component, so 2.5 is the value it has without any help
        // from the scene.
        Assert.Equal((28, 1.5f, 3f, 2.5f), (second.Layer, d.extra, d.Hidden, d.speed));
        Assert.False(d.Enabled);
        // One component writes the asset as a bare string and the other as an object with an asset
        // key; both forms must give the same instance.
        Assert.Same(p.myStats, d.myStats);
    }

    [Fact]
    public void The_build_list_gives_scenes_their_indexes_and_extra_scenes_load_by_name()
    {
        Files.Write("build.json", """{"scenes": ["Menu", "Home", "Missing"]}""")
            .Scene("Menu", """{"objects": [{"name": "Title"}]}""")
            .Scene("Home", """{"objects": [{"name": "Hall"}]}""")
            .Scene("Mechanics", """{"objects": [{"name": "Lab"}]}""");
        // The property is read only for its side effect: the library has to take up the files
        // written above before Host.Scenes knows the build list.
        _ = Library;

        Assert.Equal(new[] { "Menu", "Home", "Missing" }, Host.Scenes.BuildList);
        // Build indexes count from 0, so 1 is Home.
        var home = Host.Scenes.LoadNow(1);
        Assert.Equal(("Home", 1), (home.Name, home.BuildIndex));
        Assert.Equal("Hall", home.Roots.Single().Name);
        var lab = Host.Scenes.LoadNow("Mechanics");
        // A scene that has a file but no place in the build list gets index -1.
        Assert.Equal(-1, lab.BuildIndex);
        // A listed scene without a file keeps its place in the build list, so later indexes do not
        // shift, yet it does not count as existing and is not reported as a problem.
        Assert.False(Host.Scenes.Exists("Missing"));
        Assert.Empty(Library.Problems);
    }

    [Fact]
    public void Components_are_created_after_every_field_of_the_scene_is_filled()
    {
        Files.Scene("Order", """
        {"objects": [
          {"name": "A", "components": [{"type": "CreationJournal", "fields": {"label": "a"}}]},
          {"name": "B", "components": [{"type": "CreationJournal", "fields": {"label": "b"}}]}
        ]}
        """);
        Load("Order");
        Host.RunFrame(1 / 60f);
        // The label is part of each entry, so "a:created" can only appear if the field was filled
        // before the callback. Both created entries also come before the first started one.
        Assert.Equal(new[] { "a:created", "b:created", "a:started", "b:started" }, CreationJournal.Entries);
    }

    [Fact]
    public void Authored_events_call_the_named_methods_with_their_arguments()
    {
        // The targets cover three cases: a component by id (2), an object whose component has the
        // method (1, with or without naming the component), and an object that has the method
        // itself (SetActive). SetActive stands last, so the earlier calls reach a panel that is
        // still active.
        Files.Scene("Ui", """
        {"objects": [
          {"id": 1, "name": "Panel", "components": [{"type": "ProbeTarget", "id": 2}]},
          {"id": 3, "name": "Button", "components": [{"type": "Probe", "fields": {"onClick": [
            {"target": {"ref": 2}, "method": "Ping"},
            {"target": {"ref": 2}, "method": "SetCount", "arg": 4},
            {"target": {"ref": 1}, "method": "SetLabel", "arg": "go"},
            {"target": {"ref": 1}, "component": "ProbeTarget", "method": "Toggle", "arg": true},
            {"target": {"ref": 1}, "method": "SetActive", "arg": false}
          ]}}]}
        ]}
        """);
        var scene = Load("Ui");
        var panel = Find(scene, "Panel");
        var evt = Find(scene, "Button").Get<Probe>()!.onClick;
        var codeCalls = 0;
        // A listener added in code must run beside the authored ones and not replace them.
        evt.AddListener(() => codeCalls++);

        evt.Invoke();

        Assert.Empty(Library.Problems);
        Assert.Equal(new[] { "Ping", "SetCount 4", "SetLabel go", "Toggle True" }, panel.Get<ProbeTarget>()!.Calls);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, codeCalls);
    }

    [Fact]
    public void Assets_are_loaded_once_and_shared()
    {
        Files.Scene("Two", """
        {"objects": [
          {"name": "A", "components": [{"type": "Probe", "fields": {"myStats": "HeroStats"}}]},
          {"name": "B", "components": [{"type": "Probe", "fields": {"myStats": "HeroStats"}}]}
        ]}
        """).Asset("HeroStats", Stats).Asset("Base", BaseStats);
        var first = Load("Two");
        var a = Find(first, "A").Get<Probe>()!.myStats;
        var b = Find(first, "B").Get<Probe>()!.myStats;
        // The scene is loaded a second time to show that the asset instance belongs to the library
        // and outlives the scene that first asked for it.
        var again = Find(Load("Two"), "A").Get<Probe>()!.myStats;

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Same(a, again);
        Assert.Same(a, Library.LoadAsset<ProbeStats>("HeroStats"));
    }
}
