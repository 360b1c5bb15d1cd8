using Ferox.Desktop.Rendering;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scripting;

namespace Ferox.Desktop;

/// <summary>The world's script target, with screenshots written by the window's renderer after the frame is drawn.</summary>
internal sealed class DesktopScriptTarget(GameHost host, DesktopRenderer renderer) : WorldScriptTarget(host)
{
    public override string? Screenshot(string file)
    {
        renderer.RequestScreenshot(file);
        return null;
    }
}
