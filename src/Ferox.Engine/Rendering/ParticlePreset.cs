namespace Ferox.Engine.Rendering;

/// <summary>Ready-made looks; choosing one (other than Custom) overwrites the emitter's settings when it wakes.</summary>
public enum ParticlePreset
{
    Custom,
    Blood,
    MuzzleSmoke,
    Sparks,
    ExplosionFire,
    ExplosionSmoke,
}
