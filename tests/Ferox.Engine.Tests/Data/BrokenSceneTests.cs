/*
 * Checks that mistakes in scene data come out as exact, readable messages. Each test writes a
 * small content folder from alternating file names and texts, runs SceneValidation.ValidateAll
 * over it and compares the problems found. Some tests also start a real host on the same folder,
 * to show that loading agrees with validation. The expected strings are part of the contract: they
 * give the file, the object path, the component field and the reason.
 */
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Data;

public class BrokenSceneTests
{
    /// <summary>
    /// Lists a single scene, which is read from Broken.scene.json, and names layer 8, so in the
    /// mask case "Player" resolves and only "Nope" is a problem.
    /// </summary>
    private const string BuildList = """{ "buildList": ["Broken"], "layers": { "8": "Player" } }""";

    public static TheoryData<string, string[], string> BrokenFiles => new()
    {
        {
            "bad JSON", ["Broken.scene.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}"],
            "Broken.scene.json: bad JSON at line 4, column 5: "
        },
        {
            "missing reference", ["Broken.scene.json", Scene("""{ "type": "Everything", "other": "#nobody" }""")],
            "Broken.scene.json: /A Everything.other: no object with id 'nobody'"
        },
        {
            "unknown class", ["Broken.scene.json", Scene("""{ "type": "Nonesuch" }""")],
            "Broken.scene.json: /A components[0]: unknown component class 'Nonesuch'"
        },
        {
            "ambiguous class", ["Broken.scene.json", Scene("""{ "type": "Twin" }""")],
            "Broken.scene.json: /A components[0]: component class name 'Twin' is ambiguous: Ferox.Engine.Tests.Data.Alpha+Twin and Ferox.Engine.Tests.Data.Beta+Twin"
        },
        {
            "unknown field", ["Broken.scene.json", Scene("""{ "type": "Everything", "speedy": 3 }""")],
            "Broken.scene.json: /A Everything.speedy: unknown field 'speedy' on Everything"
        },
        {
            "field in the wrong case", ["Broken.scene.json", Scene("""{ "type": "Everything", "Count": 3 }""")],
            "Broken.scene.json: /A Everything.Count: unknown field 'Count' (did you mean 'count'?)"
        },
        {
            "wrong type", ["Broken.scene.json", Scene("""{ "type": "Everything", "count": "three" }""")],
            "Broken.scene.json: /A Everything.count: expected a whole number, found the string \"three\""
        },
        {
            "wrong type in a nested record", ["Broken.scene.json", Scene("""{ "type": "Everything", "promos": [ {}, { "weight": 1.5 } ] }""")],
            "Broken.scene.json: /A Everything.promos[1].weight: expected a whole number, found the number 1.5"
        },
        {
            "unknown layer in a mask", ["Broken.scene.json", Scene("""{ "type": "Everything", "mask": ["Player", "Nope"] }""")],
            "Broken.scene.json: /A Everything.mask: no physics layer named 'Nope'"
        },
        {
            "missing asset", ["Broken.scene.json", Scene("""{ "type": "Everything", "sound": "sounds/none.txt" }""")],
            "Broken.scene.json: /A Everything.sound: sounds/none.txt: no such sound"
        },
        {
            "short data asset", ["Broken.scene.json", Scene("""{ "type": "Everything", "ammo": "data/empty.json" }"""), "data/empty.json", """{ "entries": [] }"""],
            "data/empty.json: entries: needs at least 1 entries, has 0"
        },
        {
            "listener method missing", ["Broken.scene.json", Scene("""{ "type": "Everything", "onPress": [ { "target": "#a", "method": "Fly" } ] }""")],
            "Broken.scene.json: /A Everything.onPress[0]: '/A' has no public method Fly taking no argument"
        },
        {
            "listener argument of the wrong type", ["Broken.scene.json", Scene("""{ "type": "Receiver" }, { "type": "Everything", "onPress": [ { "target": "#a", "method": "Count", "string": "x" } ] }""")],
            "Broken.scene.json: /A Everything.onPress[0]: Count takes a whole number, the listener passes text"
        },
        {
            "duplicate id", ["Broken.scene.json", """{ "objects": [ { "id": "a", "name": "A" }, { "id": "a", "name": "B" } ] }"""],
            "Broken.scene.json: /B: duplicate id 'a' (also /A)"
        },
        {
            "unknown object key", ["Broken.scene.json", """{ "objects": [ { "name": "A", "postion": [1, 2, 3] } ] }"""],
            "Broken.scene.json: /A: unknown key 'postion'"
        },
        {
            "missing template", ["Broken.scene.json", """{ "objects": [ { "template": "parts/Gone.json" } ] }"""],
            "parts/Gone.json: file not found"
        },
        {
            "template cycle",
            [
                "Broken.scene.json", """{ "objects": [ { "template": "parts/A.json" } ] }""",
                "parts/A.json", """{ "name": "A", "children": [ { "template": "parts/B.json" } ] }""",
                "parts/B.json", """{ "name": "B", "children": [ { "template": "parts/A.json" } ] }""",
            ],
            "parts/B.json: /A/B/A: template cycle: parts/A.json → parts/B.json → parts/A.json"
        },
        {
            "template naming a scene object",
            [
                "Broken.scene.json", Scene("""{ "type": "Everything", "prefab": "template:parts/Shell.json" }"""),
                "parts/Shell.json", """{ "name": "Shell", "components": [ { "type": "Everything", "other": "#a" } ] }""",
            ],
            "parts/Shell.json: /Shell Everything.other: no object with id 'a'"
        },
        {
            "required field of a generator", ["Broken.scene.json", Scene("""{ "type": "GridRepeater", "Columns": 2 }""")],
            "Broken.scene.json: /A GridRepeater.Template: required field is not set"
        },
    };

    /// <summary>
    /// Runs each row twice, once through validation and once through a starting host, and expects
    /// the same single problem from both.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_clear_error_and_loads_nothing(string brokenBy, string[] files, string expected)
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write([SceneCatalog.FileName, BuildList, .. files]);

        // Single also fails on a second message, so a row must not set off follow-up errors. The
        // sound registration is passed here and to the host below, so that both resolve sound
        // paths alike.
        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root, TestSound.Register));
        // Only the start is compared, because the JSON row leaves the parser's own wording after
        // the position open.
        Assert.StartsWith(expected, problem);

        // The host is kept in a variable before Start is called, since Start throws and the world
        // still has to be inspected afterwards.
        var host = new GameHost(SceneCatalog.Load(content.Root).ApplyTo(new HostOptions { Configure = TestSound.Register }));
        var refused = Assert.Throws<SceneDataException>(() => host.Start());
        Assert.Equal([problem], refused.Problems);
        // Loading is all or nothing: a scene with a problem must leave no objects behind, not even
        // the valid ones beside the broken entry.
        Assert.True(host.World.Objects.Count == 0, $"a scene broken by {brokenBy} must place nothing");
        host.Dispose();
    }

    /// <summary>
    /// Each text is JSON cut off in the middle, in a file that the scene never refers to.
    /// Validation has to look through the content folder itself to find it, while the host starts
    /// normally because it does not need the file.
    /// </summary>
    [Theory]
    [InlineData("materials/spare.json", """{ "Color": [1, 0.5""")]
    [InlineData("animations/spare.json", """{ "curves": [ { "path": "Lid", "property": "position", "keys": [ { "t": 0, """)]
    [InlineData("animations/spare.controller.json", """{ "layers": [ { "name": "Base", "states": [""")]
    public void A_damaged_asset_file_no_scene_uses_yet_is_reported_and_the_scene_still_runs(string file, string text)
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(SceneCatalog.FileName, BuildList, "Broken.scene.json", """{ "objects": [ { "name": "A" } ] }""", file, text);

        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root, TestSound.Register));
        Assert.StartsWith(file + ": ", problem);

        using GameHost host = new GameHost(SceneCatalog.Load(content.Root).ApplyTo(new HostOptions { Configure = TestSound.Register })).Start();
        Assert.NotNull(host.World.Find("A"));
    }

    /// <summary>
    /// Two components in one object carry five mistakes between them: two wrong types, two required
    /// fields left out and one list that is too short. One failure must not hide the next.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_not_just_the_first()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, BuildList,
            "Broken.scene.json", Scene("""{ "type": "Needy", "waypoints": ["#a"] }, { "type": "Everything", "count": true, "label": 3 }"""));

        // The comparison includes order. Everything's problems come before Needy's here, although
        // the scene lists Needy first, so a change in how problems are ordered breaks this test.
        Assert.Equal(
            [
                "Broken.scene.json: /A Everything.count: expected a whole number, found true",
                "Broken.scene.json: /A Everything.label: expected text, found the number 3",
                "Broken.scene.json: /A Needy.target: required field is not set",
                "Broken.scene.json: /A Needy.title: required field is not set",
                "Broken.scene.json: /A Needy.waypoints: needs at least 2 entries, has 1",
            ],
            SceneValidation.ValidateAll(content.Root, TestSound.Register));
    }

    /// <summary>
    /// The template is placed twice, as One and Two, but the mistake sits in the template's file.
    /// The message therefore uses the template's own path, /Crate/Lid, and neither instance name,
    /// and it appears once.
    /// </summary>
    [Fact]
    public void A_mistake_inside_a_template_is_reported_once_however_many_instances_use_it()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, BuildList,
            "parts/Crate.json", """{ "name": "Crate", "children": [ { "name": "Lid", "components": [ { "type": "Everything", "count": "x" } ] } ] }""",
            "Broken.scene.json", """{ "objects": [ { "template": "parts/Crate.json", "name": "One" }, { "template": "parts/Crate.json", "name": "Two" } ] }""");

        Assert.Equal(
            ["parts/Crate.json: /Crate/Lid Everything.count: expected a whole number, found the string \"x\""],
            SceneValidation.ValidateAll(content.Root));
    }

    [Fact]
    public void A_broken_build_list_file_names_line_and_column()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(SceneCatalog.FileName, "{\n  \"buildList\": [\"A\",\n}");

        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root));
        Assert.StartsWith("scenes.json: bad JSON at line 3, column 1", problem);
        // Without a readable build list there is no catalog to return, so Load throws where
        // validation returns the problem as text.
        Assert.Throws<SceneDataException>(() => SceneCatalog.Load(content.Root));
    }

    /// <summary>
    /// Covers two files that loading a scene would not lead to: a scene in the build list that has
    /// no file, and a template that nothing places. Both must be reported, in this order.
    /// </summary>
    [Fact]
    public void Validation_reports_a_missing_scene_file_and_a_broken_template_not_used_by_any_scene()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, """{ "buildList": ["Gone"] }""",
            "templates/Spare.json", """{ "name": "Spare", "components": [ { "type": "Nonesuch" } ] }""");

        Assert.Equal(
            ["Gone.scene.json: file not found", "templates/Spare.json: /Spare components[0]: unknown component class 'Nonesuch'"],
            SceneValidation.ValidateAll(content.Root));
    }

    /// <summary>
    /// Wraps one or more comma-separated components in a scene with a single object. Its id "a" is
    /// what "#a" refers to in the cases above, and its name gives the "/A" in their messages. With
    /// the $$ prefix only double braces insert a value, so the single JSON braces stay as text.
    /// </summary>
    private static string Scene(string components) => $$"""{ "objects": [ { "id": "a", "name": "A", "components": [ {{components}} ] } ] }""";
}
