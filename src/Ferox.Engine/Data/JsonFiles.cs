using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Data;

/// <summary>Reads scene-data JSON (comments and trailing commas allowed) and explains bad files by line and column.</summary>
internal static class JsonFiles
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parsed file, or null after adding one problem that names the file.</summary>
    public static JsonDocument? Parse(AssetCatalog catalog, string path, ProblemList problems)
    {
        string fullPath;
        try
        {
            fullPath = catalog.ResolveFile(path);
        }
        catch (AssetException exception)
        {
            problems.Add($"{path}: {exception.Message}");
            return null;
        }

        if (!File.Exists(fullPath))
        {
            problems.Add($"{path}: file not found");
            return null;
        }

        try
        {
            return ParseText(File.ReadAllBytes(fullPath));
        }
        catch (JsonException exception)
        {
            problems.Add($"{path}: {Describe(exception)}");
        }
        catch (IOException exception)
        {
            problems.Add($"{path}: cannot be read: {exception.Message}");
        }
        catch (UnauthorizedAccessException exception)
        {
            problems.Add($"{path}: cannot be read: {exception.Message}");
        }

        return null;
    }

    public static JsonDocument ParseText(ReadOnlyMemory<byte> utf8) => JsonDocument.Parse(WithoutByteOrderMark(utf8), Options);

    /// <summary>UTF-8 bytes without a leading byte-order mark, which editors on some systems write and the parser refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    /// <summary>"bad JSON at line 3, column 5: ..." with 1-based line and column.</summary>
    public static string Describe(JsonException exception)
    {
        string reason = exception.Message;
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
        {
            reason = reason[..cut];
        }

        reason = PlainTypeNames.InText(reason);
        long line = (exception.LineNumber ?? 0) + 1;
        long column = (exception.BytePositionInLine ?? 0) + 1;
        return $"bad JSON at line {line}, column {column}: {reason}";
    }

    public static string KindOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string \"{LogText.Printable(element.GetString(), 80)}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };
}
