/*
 * Checks how a field marked FromScene is filled for objects made at run time, and how a timed
 * removal follows the game clock. Two tests write the JSON below to a temporary content folder,
 * start a host on it and have the Spawner copy its Shell template. The other builds its objects in
 * code to cover a missing directory and a field set by hand. DirectoryReader notes what its Start
 * saw, so a frame must be stepped before that is read.
 */
using Ferox.Engine.Behaviours;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Tests.Data;

namespace Ferox.Engine.Tests.Scene;

/// <summary>The scene's directory object, and stock behaviours a template uses, reached by copies made at run time.</summary>
public class SceneDirectoryTests
{
    private const string BuildList = """{ "buildList": ["Yard"] }""";

    private const string Yard = """
        { "objects": [
          { "id": "hq", "name": "Headquarters", "components": [ { "type": "Headquarters" } ] },
          { "id": "spawner", "name": "Spawner", "components": [ { "type": "Spawner", "template": "template:templates/Shell.json" } ] }
        ] }
        """;

    /// <summary>
    /// The copy carries both behaviours under test, so one template serves the directory test and
    /// the removal test.
    /// </summary>
    private const string Shell = """
        { "name": "Shell", "components": [ { "type": "DirectoryReader" }, { "type": "TimedRemoval", "Seconds": 1.5 } ] }
        """;

    [Fact]
    public void A_copy_of_a_template_finds_the_scene_directory_before_its_start()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(SceneCatalog.FileName, BuildList, "Yard.scene.json", Yard, "templates/Shell.json", Shell);
        // Checking the content first makes a mistake in the JSON fail here, not as a puzzling null
        // further down.
        Assert.Empty(SceneValidation.ValidateAll(content.Root));
        using GameHost host = SceneFixtures.Start(content.Root);
        var spawner = host.World.FindById("spawner")!.GetComponent<Spawner>()!;
        var headquarters = host.World.FindById("hq")!.GetComponent<Headquarters>()!;

        SceneObject first = spawner.Spawn();
        SceneObject second = spawner.Spawn();
        host.StepFrames(1);

        Assert.Same(headquarters, first.GetComponent<DirectoryReader>()!.SeenAtStart);
        Assert.Same(headquarters, second.GetComponent<DirectoryReader>()!.SeenAtStart);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_directory_field_set_in_code_is_kept_and_a_missing_directory_is_said_once()
    {
        using GameHost host = TestHost.Start(world =>
        {
            var own = world.CreateObject("Own").AddComponent<Headquarters>();
            world.Destroy(own.SceneObject);
        });
        World world = host.World;
        // Lets the removal of the only Headquarters finish, so the readers created next find none.
        host.StepFrames(1);
        var readers = new List<DirectoryReader>();
        // Three readers lack the same directory, yet the log may name the field only once.
        for (int i = 0; i < 3; i++)
        {
            readers.Add(world.CreateObject("Reader").AddComponent<DirectoryReader>());
        }

        host.StepFrames(1);

        Assert.All(readers, reader => Assert.Null(reader.SeenAtStart));
        Assert.Single(host.Log.Entries, entry => entry.Message.EndsWith("DirectoryReader.headquarters: the scene has no Headquarters", StringComparison.Ordinal));

        var placed = world.CreateObject("HQ").AddComponent<Headquarters>();
        var preset = world.CreateObject("Preset").AddComponent<DirectoryReader>();
        var other = world.CreateObject("Other HQ").AddComponent<Headquarters>();
        // Set after AddComponent but before the frame that runs Start, and the value must survive
        // although another Headquarters was placed earlier.
        preset.headquarters = other;
        var fresh = world.CreateObject("Fresh").AddComponent<DirectoryReader>();
        host.StepFrames(1);

        Assert.Same(other, preset.SeenAtStart);
        // With two in the scene, the reader without a preset gets the one created first.
        Assert.Same(placed, fresh.SeenAtStart);
    }

    [Fact]
    public void Timed_removal_from_scene_data_counts_game_time()
    {
        using SceneFixtures.TemporaryContent content = SceneFixtures.Write(SceneCatalog.FileName, BuildList, "Yard.scene.json", Yard, "templates/Shell.json", Shell);
        using GameHost host = SceneFixtures.Start(content.Root);
        SceneObject shell = host.World.FindById("spawner")!.GetComponent<Spawner>()!.Spawn();
        host.StepFrames(1);

        host.Step(1.0);
        // At scale 0 the next 3 s add nothing to game time, so the count stays at about 1.0 s of
        // the 1.5.
        host.World.Clock.TimeScale = 0f;
        host.Step(3.0);
        Assert.True(shell.IsAlive, "a paused clock holds the removal");

        host.World.Clock.TimeScale = 1f;
        host.Step(0.4);
        Assert.True(shell.IsAlive, "1.4 s of game time is not yet 1.5");
        // Brings the steps at full scale to 1.0 + 0.4 + 0.2 = 1.6 s, past the limit.
        host.Step(0.2);
        Assert.False(shell.IsAlive, "removed after 1.5 s of game time");
    }
}

/// <summary>A scene's directory object, as the game's manager is.</summary>
public sealed class Headquarters : Behaviour;

/// <summary>Reads the directory as its Start sees it.</summary>
public sealed class DirectoryReader : Behaviour
{
    /// <summary>
    /// Stays null when the scene has no Headquarters, so readers of this field must allow for that.
    /// </summary>
    [FromScene]
    public Headquarters? headquarters;

    /// <summary>
    /// A snapshot from Start; later changes to the field do not show here.
    /// </summary>
    public Headquarters? SeenAtStart { get; private set; }

    protected internal override void Start() => SeenAtStart = headquarters;
}

/// <summary>Copies its template on request, as a gun copies its projectile.</summary>
public sealed class Spawner : Behaviour
{
    [Required]
    public SceneObject? template;

    /// <summary>
    /// Needs the template to be filled in already, as the null check is only silenced here.
    /// </summary>
    public SceneObject Spawn() => World.Instantiate(template!);
}
