using System.Diagnostics.CodeAnalysis;

namespace Ferox.Engine.Hosting;

public static class UrlPolicy
{
    /// <summary>Only absolute http and https addresses may leave the game.</summary>
    public static bool IsWebAddress(string? url) => TryParseWebAddress(url, out _);

    /// <summary>
    /// Parses an absolute http or https address. Callers use the parsed address from here on, never the
    /// raw text, which may carry whitespace or line breaks.
    /// </summary>
    public static bool TryParseWebAddress(string? url, [NotNullWhen(true)] out Uri? address)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
        {
            address = uri;
            return true;
        }

        address = null;
        return false;
    }
}
