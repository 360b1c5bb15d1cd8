using Ferox.Engine.Audio;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Holds the background music across scene loads: the first holder of the run stays, and the copies
/// that later loads of its scene bring remove their own scene object.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    private static BgSoundController? instance;

    // The volume the scene (or level play, which turns the music down) asked for, and what was last
    // written for it after the player's music volume.
    private float designedVolume = -1f;
    private float writtenVolume = -1f;

    public static BgSoundController? Instance => instance;

    /// <summary>Forgets the holder of a finished run.</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            // Inactive at once, so its music never starts before the removal at the end of the frame.
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }

        instance = this;
        World.KeepAcrossLoads(SceneObject);
    }

    protected override void LateUpdate()
    {
        if (GetComponent<AudioSource>() is not { } source)
        {
            return;
        }

        if (source.Volume != writtenVolume)
        {
            designedVolume = source.Volume;
        }

        writtenVolume = designedVolume * PlayerOptions.MusicScale(World.Settings);
        source.Volume = writtenVolume;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
