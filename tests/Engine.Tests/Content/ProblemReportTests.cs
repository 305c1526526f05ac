/*
 * Feeds faulty content to the library and checks that each fault yields one problem, naming file
 * and object, while the sound parts still load. Faults are tried at three levels: a component's
 * fields, the structure of a scene file, and asset files. The tests write files first and then
 * load through ContentTestBase, which also captures the log, so reported problems and logged
 * errors can be compared.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ProblemReportTests : ContentTestBase
{
    /// <summary>One faulty component entry on the object "Faulty"; "count": 5 on the same object must still load.</summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{"type": "Probee"}""", "unknown component type 'Probee'" },
        { """{"type": "Twin"}""", "ambiguous: OrrinTulla.Engine.Tests.Content.Twin and OrrinTulla.Engine.Tests.Content.Twins.Twin" },
        { """{"type": "Probe", "fields": {"sped": 1}}""", "Probe has no field 'sped'" },
        { """{"type": "Probe", "fields": {"speed": "fast"}}""", "Probe.speed: expected a number, got \"fast\"" },
        { """{"type": "Probe", "fields": {"count": 1.5}}""", "Probe.count: expected a whole number" },
        { """{"type": "Probe", "fields": {"kind": "Swimmer"}}""", "Probe.kind: expected one of None, Walker, Flyer" },
        { """{"type": "Probe", "fields": {"size": [1]}}""", "Probe.size: expected [x, y]" },
        { """{"type": "Probe", "fields": {"target": {"ref": 99}}}""", "Probe.target: no object or component with id 99" },
        { """{"type": "Probe", "fields": {"other": {"ref": 1}}}""", "Probe.other: object 'Faulty' (id 1) has no ProbeTarget" },
        { """{"type": "Probe", "fields": {"spawn": {"template": "Nothing"}}}""", "Probe.spawn: no template 'Nothing'" },
        { """{"type": "Probe", "fields": {"myStats": "NoStats"}}""", "Probe.myStats: no asset 'NoStats'" },
        { """{"type": "Probe", "fields": {"numbers": [1, "two", 3]}}""", "Probe.numbers[1]: expected a whole number" },
        { """{"type": "Probe", "fields": {"onClick": [{"target": {"ref": 1}, "method": "Jump"}]}}""", "Probe.onClick[0]: object 'Faulty' has no method 'Jump' taking no argument" },
        { """{"type": "Probe", "fields": {"onClick": [{"target": {"ref": 7}, "method": "SetCount", "arg": "x"}]}}""", "Probe.onClick[0]: ProbeTarget has no method 'SetCount' taking one string argument" },
    };

    /// <summary>
    /// In these rows id 1 is the object Faulty itself, id 7 is the ProbeTarget component on Other,
    /// and id 99 belongs to nothing. The reference to 1 therefore resolves but lacks the wanted
    /// component, while the one to 99 does not resolve at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_with_file_and_object_and_the_rest_still_loads(string faultyComponent, string message)
    {
        // With three dollar signs only triple braces interpolate, so the JSON braces stay literal.
        // The faulty component comes first, which shows that loading carries on to the Probe after
        // it.
        Files.Scene("Broken", $$$"""
        {"objects": [
          {"id": 1, "name": "Faulty", "components": [{{{faultyComponent}}}, {"type": "Probe", "fields": {"count": 5}}]},
          {"id": 2, "name": "Other", "components": [{"type": "ProbeTarget", "id": 7}]}
        ]}
        """);
        var scene = Load("Broken");

        // Single rules out follow-on problems: one fault must not cause a second report.
        var problem = Assert.Single(Library.Problems);
        Assert.Equal(("scenes/Broken.json", "Faulty"), (problem.File, problem.ObjectName));
        Assert.Contains(message, problem.Message);
        var errors = LogLines.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Message.Contains("scenes/Broken.json") && l.Message.Contains("Faulty") && l.Message.Contains(message));
        // Most faulty entries are Probes too, so the sound one is found by its count of 5 among
        // all Probes on the object.
        Assert.Contains(Find(scene, "Faulty").GetAll<Probe>(), p => p.count == 5);
        Assert.Equal(2, scene.Roots.Count);
    }

    [Fact]
    public void A_bad_field_keeps_its_default_and_a_problem_seen_again_is_not_logged_again()
    {
        Files.Scene("Bad", """{"objects": [{"name": "P", "components": [{"type": "Probe", "fields": {"speed": true}}]}]}""");
        // 2.5 is the initial value of Probe.speed, which the rejected "true" must not disturb.
        Assert.Equal(2.5f, Find(Load("Bad"), "P").Get<Probe>()!.speed);
        // Loading the scene again meets the same fault, yet both the problem list and the log must
        // stay at one entry.
        Load("Bad");
        Assert.Single(Library.Problems);
        Assert.Single(LogLines.Lines, l => l.Message.Contains("Probe.speed"));
    }

    /// <summary>
    /// A file that cannot be parsed has no object to blame, so its object name is empty. For a
    /// repeated id the second user, "B", is blamed and not the first.
    /// </summary>
    [Theory]
    [InlineData("""{"objects": [{"name": "A",}""", "", "not valid JSON")]
    [InlineData("""{"objects": [{"name": "A", "positon": [1, 2]}]}""", "A", "unknown key 'positon'")]
    [InlineData("""{"objects": [{"name": "A", "layer": "Clouds"}]}""", "A", "unknown layer 'Clouds'")]
    [InlineData("""{"objects": [{"name": "A", "parent": 5}]}""", "A", "parent id 5 is not an object of this file")]
    [InlineData("""{"objects": [{"id": 1, "name": "A"}, {"id": 1, "name": "B"}]}""", "B", "id 1 is used twice")]
    [InlineData("""{"objects": [{"name": "A", "template": "Ghost"}]}""", "A", "no template 'Ghost'")]
    public void Structural_faults_are_reported_and_the_scene_still_loads(string json, string objectName, string message)
    {
        Files.Scene("Shaky", json);
        var scene = Load("Shaky");

        var problem = Assert.Single(Library.Problems);
        Assert.Equal(("scenes/Shaky.json", objectName), (problem.File, problem.ObjectName));
        Assert.Contains(message, problem.Message);
        // Even the unparsable file yields a scene, which takes its name from the request.
        Assert.Equal("Shaky", scene.Name);
    }

    [Fact]
    public void Faults_in_an_asset_name_the_asset_file()
    {
        // The first asset has one bad field beside a good one; the second names a type that does
        // not exist.
        Files.Asset("stats/Bad", """{"type": "ProbeStats", "fields": {"moveSpeed": "quick", "jumpForse": 4}}""")
            .Asset("Odd", """{"type": "NoSuchAsset"}""");
        var stats = Library.LoadAsset<ProbeStats>("Bad")!;

        // moveSpeed keeps its default of 1, while jumpForse is still read as 4.
        Assert.Equal((1f, 4f), (stats.moveSpeed, stats.jumpForse));
        // With no known type there is nothing to create, so the result is null, unlike the asset
        // with a bad field.
        Assert.Null(Library.LoadAsset("Odd"));
        // Problems are listed in the order of the loads above. The path keeps the "stats"
        // subfolder, while the object name is the bare asset name.
        Assert.Equal(
            new[] { ("assets/stats/Bad.json", "Bad"), ("assets/Odd.json", "Odd") },
            Library.Problems.Select(p => (p.File, p.ObjectName)));
    }
}
