using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Holds the background music across scene loads: the first holder of the run stays, and the copies
/// that later loads of its scene bring remove their own scene object.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    private static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    /// <summary>Forgets the holder of a finished run.</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
