namespace Ferox.Desktop.Rendering;

/// <summary>
/// Which views of a frame see a moving shape, one bit each: the main camera, the sun's shadow map, then each
/// camera texture. Shapes are merged once per frame into streams of one set of views, and each view draws
/// only the streams it sees, so the shadow map and a minimap do not pay for what only the camera sees.
/// </summary>
internal static class ViewBits
{
    public const int Main = 1;
    public const int Shadow = 2;

    /// <summary>The bit of the camera texture drawn <paramref name="index"/>th.</summary>
    public static int Texture(int index) => 4 << index;
}
