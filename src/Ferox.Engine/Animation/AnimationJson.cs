/*
 * Reads clip and controller data out of JSON. ReadFile resolves and parses the file, passes the
 * root element to the caller's reader and rethrows the reader's usual failures with the asset path
 * in front. Readers pull members out with TryGet and OptionalString, and ReadValue brings the
 * accepted key shapes into one Vector4 plus a dimension.
 */
using System.Numerics;
using System.Text.Json;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Animation;

/// <summary>Small readers shared by the clip and controller files.</summary>
internal static class AnimationJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads a clip or controller file with <paramref name="read"/>. A missing file, and content that does
    /// not read, become an <see cref="AssetException"/> that names the path.
    /// </summary>
    public static T ReadFile<T>(AssetCatalog catalog, string path, string kind, Func<JsonElement, T> read)
    {
        string file = catalog.ResolveFile(path);
        if (!File.Exists(file))
        {
            throw new AssetException($"{path}: {kind} file not found");
        }

        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file), DocumentOptions);
        try
        {
            // The document is disposed as this method returns, so the reader must build its whole
            // result here and not keep a JsonElement for later.
            return read(document.RootElement);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or KeyNotFoundException or FormatException)
        {
            throw new AssetException($"{path}: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// An absent member and an explicit null both give null. Another kind, such as a number, makes
    /// GetString throw InvalidOperationException, which ReadFile reports with the path.
    /// </summary>
    public static string? OptionalString(JsonElement element, string name) =>
        TryGet(element, name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value.GetString() : null;

    /// <summary>
    /// Names match regardless of case and the first match in document order wins. An element that
    /// is not an object throws InvalidOperationException.
    /// </summary>
    public static bool TryGet(JsonElement element, string name, out JsonElement value)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>A number, a boolean, or an array of 2–4 numbers.</summary>
    public static (Vector4 Value, int Dimension) ReadValue(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return (new Vector4(element.GetSingle(), 0f, 0f, 0f), 1);
            case JsonValueKind.True:
                return (new Vector4(1f, 0f, 0f, 0f), 1);
            case JsonValueKind.False:
                return (Vector4.Zero, 1);
            // The length guard also keeps the writes inside the four-float buffer; an array of
            // another length falls through to the error.
            case JsonValueKind.Array when element.GetArrayLength() is >= 2 and <= 4:
            {
                Span<float> numbers = stackalloc float[4];
                int count = 0;
                foreach (JsonElement number in element.EnumerateArray())
                {
                    numbers[count++] = number.GetSingle();
                }

                // A colour of three channels is opaque.
                float w = count == 4 ? numbers[3] : count == 3 ? 1f : 0f;
                // For example, [2, 3] gives (2, 3, 0, 0) with dimension 2, and [1, 0.5, 0] gives
                // (1, 0.5, 0, 1) with dimension 3.
                return (new Vector4(numbers[0], numbers[1], count > 2 ? numbers[2] : 0f, w), count == 2 ? 2 : count);
            }

            default:
                throw new FormatException($"a key value must be a number, true/false or an array of 2 to 4 numbers, was {element.GetRawText()}");
        }
    }
}
