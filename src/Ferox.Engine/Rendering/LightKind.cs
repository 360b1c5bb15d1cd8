namespace Ferox.Engine.Rendering;

public enum LightKind
{
    Point,
    Spot,

    /// <summary>Lights everything from one direction (the light's forward axis), without range.</summary>
    Directional,
}
