namespace Ferox.Engine.Audio;

/// <summary>
/// How one sound is made: its name under "sounds/", its length, and a deterministic builder of mono samples
/// at <see cref="Synth.Rate"/>. <see cref="Loop"/> marks clips made to repeat without a seam.
/// </summary>
public sealed record SoundRecipe(string Name, float Seconds, Func<float[]> Build, bool Loop = false);
