// Small behaviours, records and assets that the scene-data fixtures name; several types in one file
// because each is a few lines and none is used outside these tests.
using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Data;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>
/// Values are single bits, so they combine: Left | Right is 3, which the round-trip test expects.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>
/// Gives the fixtures a field typed as an interface, so that a reference must be matched by what a
/// component implements and not by its exact class.
/// </summary>
public interface IReceiver
{
    List<string> Calls { get; }
}

/// <summary>
/// A plain object and not a component or asset: its values belong to the component that holds it.
/// </summary>
[Serializable]
public sealed class DamageRecord
{
    public float amount;
    public string? kind;
    public Vector3 direction;
}

[Serializable]
public sealed class PromoEntry
{
    public string url = string.Empty;
    public int weight;
}

[Serializable]
public sealed class AmmoEntry
{
    public string gun = string.Empty;
    public int count;
}

public sealed class AmmoTable : DataAsset
{
    [MinLength(1)]
    public List<AmmoEntry> entries = [];
}

public sealed class TestSound : Asset
{
    public string Text = string.Empty;

    /// <summary>Registers the kind the way a real one would: read the file, fail with the path when it is missing.</summary>
    public static void Register(World world) => world.Assets.RegisterKind((catalog, path) =>
    {
        string file = catalog.ResolveFile(path);
        // Throwing, instead of returning null or an empty sound, makes a wrong path show up as a
        // load failure that names it.
        return File.Exists(file) ? new TestSound { Text = File.ReadAllText(file) } : throw new AssetException($"{path}: no such sound");
    });
}

/// <summary>
/// Holds one field for each kind of value the loader tests cover. Several initial values differ
/// from what the fixture sets, so that a field the loader skipped is noticed.
/// </summary>
public sealed class Everything : Behaviour
{
    public int count = -1;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string? label;
    public Mood mood;
    public Sides sides;
    /// <summary>
    /// Starts non-null so that a null result proves the loader wrote null; with no initial value, a
    /// skipped field would look the same.
    /// </summary>
    public int? maybe = 4;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Color tint;
    public Color hexTint;
    public Color namedTint;
    public Material? material;
    public int[] numbers = [];
    public List<string> words = [];
    public DamageRecord? damage;
    public List<PromoEntry> promos = [];
    public SceneObject? other;
    public Transform? otherTransform;
    public Receiver? receiver;
    public IReceiver? asInterface;
    public Receiver? namedComponent;
    public SceneObject[] many = [];
    public TestSound? sound;
    public AmmoTable? ammo;
    /// <summary>
    /// Compared by reference with ammo, to show that two fields can share one loaded table.
    /// </summary>
    public AmmoTable? sameAmmo;
    public LayerMask mask;
    public LayerMask all;
    /// <summary>
    /// Starts as Everything, the opposite of the Nothing expected after loading.
    /// </summary>
    public LayerMask none = LayerMask.Everything;
    public SceneObject? prefab;
    public Receiver? prefabReceiver;
    public SceneEvent onPress = new();
    public SceneEvent<SceneObject> onHit = new();

    /// <summary>
    /// A property and not a field, so the loader has to reach settable properties as well.
    /// </summary>
    public float Power { get; set; }

    public string ReadOnlyView => label ?? string.Empty;
}

public sealed class Receiver : Behaviour, IReceiver
{
    public string note = string.Empty;

    /// <summary>
    /// Records calls in the order they arrive. The list belongs to the instance, so a copied
    /// object's calls can be told from its source's.
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Press() => Calls.Add("Press");

    public void Say(string text) => Calls.Add("Say:" + text);

    public void Count(int value) => Calls.Add("Count:" + value);

    public void Scale(float value) => Calls.Add("Scale:" + value);

    /// <summary>
    /// A bool is written as True or False with a capital, so expected entries read Toggle:True.
    /// </summary>
    public void Toggle(bool value) => Calls.Add("Toggle:" + value);

    public void Hit(SceneObject target) => Calls.Add("Hit:" + target.Name);
}

/// <summary>Designer-set fields the validator must insist on.</summary>
public sealed class Needy : Behaviour
{
    [Required]
    public SceneObject? target;

    [Required]
    public string? title;

    /// <summary>
    /// The empty default breaks the minimum of two, so a component that leaves this out does not
    /// meet the rule.
    /// </summary>
    [MinLength(2)]
    public SceneObject[] waypoints = [];
}

/// <summary>
/// Twin is declared here and again in Beta, so the short name alone does not pick one type; the
/// declaring class must be taken into account.
/// </summary>
public static class Alpha
{
    public sealed class Twin : Behaviour;
}

public static class Beta
{
    public sealed class Twin : Behaviour;
}
