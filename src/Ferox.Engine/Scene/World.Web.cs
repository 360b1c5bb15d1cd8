using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Web;

namespace Ferox.Engine.Scene;

public sealed partial class World
{
    /// <summary>The world's web requests (text and image downloads for routines to wait on).</summary>
    public WebRequests Web => GetSystem<WebRequests>();

    /// <summary>
    /// Opens a web address with the back end's URL opener. Only an absolute http or https address is
    /// opened, and the parsed address goes on, never the raw text; a refusal is one log line.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        Logger log = Log.For("Url");
        if (string.IsNullOrWhiteSpace(url))
        {
            log.Info("no address is set for this link: nothing opened");
            return false;
        }

        if (!UrlPolicy.TryParseWebAddress(url, out Uri? address))
        {
            log.Warning($"refused to open '{LogText.Printable(url)}': only absolute http and https addresses are opened");
            return false;
        }

        return Backends.UrlOpener.Open(address, log);
    }
}
