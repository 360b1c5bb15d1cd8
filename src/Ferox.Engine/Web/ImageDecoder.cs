using StbImageSharp;

namespace Ferox.Engine.Web;

/// <summary>
/// Decodes downloaded image bytes. The size is read from the header first: a small file can claim
/// a huge picture (8000 × 8000 in 243 KiB decodes to 256 MB), and such a file is refused undecoded.
/// </summary>
internal static class ImageDecoder
{
    public static DecodedImage Decode(byte[] bytes, int maxSide, out string? error)
    {
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(header);
        }

        if (info is not { } found || found.Width <= 0 || found.Height <= 0)
        {
            error = "the answer is not an image";
            return Empty;
        }

        if (found.Width > maxSide || found.Height > maxSide)
        {
            error = $"the image is {found.Width}×{found.Height}, larger than {maxSide}×{maxSide}";
            return Empty;
        }

        try
        {
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            error = null;
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception exception)
        {
            // A damaged file from a server may fail anywhere inside the decoder; it is a failed download, not a crash.
            error = "the image could not be decoded: " + exception.Message;
            return Empty;
        }
    }

    private static DecodedImage Empty { get; } = new(0, 0, []);
}
