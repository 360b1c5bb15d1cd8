using Ferox.Engine.Scene;

namespace Ferox.Engine.Hosting;

/// <summary>Draws the world and its UI once per frame; the desktop implements it with the window.</summary>
public interface IRenderer
{
    void Render(World world);
}
