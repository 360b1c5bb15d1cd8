/*
 * Writes small content folders that each hold one bad value, runs the whole-folder validator over
 * them and checks the text of the problem it returns. The tests share one flow: a build list and a
 * broken scene go to temporary content, ValidateAll reads its root, and exactly one problem must
 * come back. An exception escaping the validator fails the test too, since nothing here catches
 * it.
 */
using Ferox.Engine.Data;
using Ferox.Engine.Tests.Data;

namespace Ferox.Engine.Tests.Robustness;

/// <summary>Values a damaged scene file can hold that once escaped as exceptions instead of problem lines.</summary>
public class BadSceneValueTests
{
    /// <summary>
    /// Must name the scene that the tests write as Broken.scene.json, because the build list is how
    /// the validator finds it.
    /// </summary>
    private const string BuildList = """{ "buildList": ["Broken"] }""";

    /// <summary>
    /// Each row holds a label for the failure message, the component's JSON and the start of the
    /// expected problem. The numbers sit just past a type's range or far beyond it: float ends near
    /// 3.4e38, so 3.5e38 overflows it, and double ends near 1.8e308, so 1e400 does. List positions
    /// count from zero, which makes 1e39 in [1, 1e39, 3] position 1.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "grid of four billion billion copies", """{ "type": "GridRepeater", "Template": "template:t.json", "Columns": 2000000000, "Rows": 2000000000 }""", "/A GridRepeater: the generator failed: " },
        { "grid one row too long", """{ "type": "GridRepeater", "Template": "template:t.json", "Columns": 10001 }""", "/A GridRepeater: the generator failed: " },
        { "a float beyond float range", """{ "type": "Everything", "speed": 3.5e38 }""", "/A Everything.speed: 3.5e38 is too large for " },
        { "a double beyond double range", """{ "type": "Everything", "precise": 1e400 }""", "/A Everything.precise: 1e400 is too large for " },
        { "a vector component beyond float range", """{ "type": "Everything", "v3": [1, 1e39, 3] }""", "/A Everything.v3: 1e39 at position 1 is too large for a float" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_one_problem_line_naming_the_field(string brokenBy, string component, string expected)
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, BuildList,
            "t.json", """{ "name": "T" }""",
            "Broken.scene.json", $$"""{ "objects": [ { "id": "a", "name": "A", "components": [ {{component}} ] } ] }""");

        // Assert.Single fails on an empty list as well as on a second problem, so neither silence
        // nor a knock-on error passes.
        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root, TestSound.Register));
        // Only the start is compared, which leaves the rest of the message, such as the
        // generator's own error text, free to change.
        Assert.True(problem.StartsWith("Broken.scene.json: " + expected, StringComparison.Ordinal), $"{brokenBy}: {problem}");
    }

    /// <summary>A NUL character in any path a file names (a damaged byte) is a bad path, reported like a missing file.</summary>
    [Theory]
    [InlineData("scene name", """{ "buildList": ["Bro\u0000ken"] }""", "")]
    [InlineData("instance template", BuildList, """{ "objects": [ { "template": "t\u0000.json" } ] }""")]
    [InlineData("field template", BuildList, """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "other": "template:t\u0000.json" } ] } ] }""")]
    [InlineData("asset", BuildList, """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "sound": "sounds/a\u0000.txt" } ] } ] }""")]
    public void A_nul_character_in_a_path_is_one_problem_line(string where, string buildList, string scene)
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(SceneCatalog.FileName, buildList, "Broken.scene.json", scene);

        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root, TestSound.Register));
        // Matched anywhere in the line, because what comes before the phrase depends on which path
        // was bad.
        Assert.True(problem.Contains("is not a usable file path", StringComparison.Ordinal), $"{where}: {problem}");
    }

    /// <summary>A value of the wrong kind is named in the words a scene author uses, never by a .NET type.</summary>
    [Theory]
    [InlineData("\"small\": 300", "/A Everything.small: 300 is out of range for this field (from 0 to 255)")]
    [InlineData("\"maybe\": \"x\"", "/A Everything.maybe: expected a whole number, found the string \"x\"")]
    [InlineData("\"flag\": 3", "/A Everything.flag: expected true or false, found the number 3")]
    [InlineData("\"speed\": null", "/A Everything.speed: null is not a number")]
    [InlineData("\"label\": 3", "/A Everything.label: expected text, found the number 3")]
    [InlineData("\"numbers\": \"x\"", "/A Everything.numbers: expected a list (each item a whole number), found the string \"x\"")]
    [InlineData("\"words\": [1]", "/A Everything.words[0]: expected text, found the number 1")]
    [InlineData("\"v3\": null", "/A Everything.v3: null is not a vector [x, y, z]")]
    public void A_value_of_the_wrong_kind_is_described_in_plain_words(string field, string expected)
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(
            SceneCatalog.FileName, BuildList,
            "Broken.scene.json", $$"""{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "Everything", {{field}} } ] } ] }""");

        string problem = Assert.Single(SceneValidation.ValidateAll(content.Root, TestSound.Register));
        // The whole line is compared here, so any change to the validator's wording has to be
        // repeated in the rows above.
        Assert.Equal("Broken.scene.json: " + expected, problem);
    }
}
