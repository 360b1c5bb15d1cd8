namespace Ferox.Engine.Web;

/// <summary>Pixels decoded off the main loop: RGBA, 8 bits a channel, rows from the top.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Rgba);
