using Ferox.Engine.Hosting;

namespace Ferox.Game;

/// <summary>
/// Where cross-promotion downloads come from in this run. The shipped content names no server, so a
/// plain run sends no request anywhere; --cp-server points the entries whose addresses are empty at a
/// server: entry i reads BASE/i/status, BASE/i/link and BASE/i/image.
/// </summary>
public sealed class CrossPromotionServer : EngineSystem
{
    /// <summary>An absolute http or https address without a trailing slash, or null for none.</summary>
    public string? Address { get; set; }

    public string? StatusUrl(int index) => Path(index, "status");

    public string? LinkUrl(int index) => Path(index, "link");

    public string? ImageUrl(int index) => Path(index, "image");

    private string? Path(int index, string leaf) => Address is { Length: > 0 } server ? $"{server.TrimEnd('/')}/{index}/{leaf}" : null;
}
