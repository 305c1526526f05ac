/*
 * Checks backdrop looks in two ways: the shipped ones must load without a problem, and faulty ones
 * must be reported while their scenes still load. The second path writes look and scene files,
 * then reaches each look through the LevelLook component of the loaded scene.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Tests.Content;

[Collection("Engine")]
public sealed class LookTests : ContentTestBase
{
    [Fact]
    public void Every_shipped_look_loads_without_a_problem_and_draws_a_backdrop()
    {
        var library = new ContentLibrary(ContentRoot.Find()!);

        var names = library.LookNames.ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var look = library.LoadLook(name);
            Assert.NotNull(look);
            Assert.NotEmpty(look.Layers);
            Assert.All(look.Layers, layer => Assert.NotEmpty(layer.Shapes));
        }
        // Joining the problems into the message shows all of them when the test fails.
        Assert.True(library.Problems.Count == 0, string.Join(Environment.NewLine, library.Problems));
    }

    [Fact]
    public void A_missing_look_and_a_malformed_look_are_reported_and_the_scenes_still_load()
    {
        // Odd.json holds two faults, a number for skyTop and the unknown kind "Blob", among valid
        // values that must survive.
        Files.Write("looks/Odd.json", """
            {"skyTop": 3, "ambient": "#00000040",
             "layers": [{"parallax": [0.9, 1], "shapes": [{"kind": "Blob"}, {"kind": "Fill", "top": 2}]}]}
            """)
            .Scene("Lost", """{"objects": [{"name": "Look", "components": [{"type": "LevelLook", "fields": {"Look": "Nowhere"}}]}]}""")
            .Scene("Odd", """{"objects": [{"name": "Look", "components": [{"type": "LevelLook", "fields": {"Look": "Odd"}}]}]}""");

        var lost = Find(Load("Lost"), "Look").Get<LevelLook>()!;
        Assert.Null(lost.Look);
        // This count is taken before the scene Odd is loaded, since that load adds problems of its
        // own.
        var problem = Assert.Single(Library.Problems);
        Assert.Equal(("scenes/Lost.json", "Look"), (problem.File, problem.ObjectName));
        Assert.Contains("no look 'Nowhere'", problem.Message);

        var odd = Find(Load("Odd"), "Look").Get<LevelLook>()!.Look!;
        // The faulty skyTop keeps the default of a new Look, while the valid ambient is still
        // read: alpha 0x40 is 64 / 255, about 0.25.
        Assert.Equal(new Look().SkyTop, odd.SkyTop);
        Assert.Equal(0.25f, odd.Ambient.A, 2);
        var shapes = Assert.Single(odd.Layers).Shapes;
        // Indexing from the end finds the valid Fill shape whether or not the faulty one before it
        // keeps a place in the list.
        Assert.Equal((BackdropShapeKind.Fill, 2f), (shapes[^1].Kind, shapes[^1].Top));
        Assert.Equal(2, Library.Problems.Count(p => p.File == "looks/Odd.json"));
    }
}
