using Ferox.Engine.Scene;

namespace Ferox.Engine.Hosting;

/// <summary>Feeds the frame's keyboard, mouse and gamepad state into the world, first thing in each frame.</summary>
public interface IInputDevice
{
    void Sample(World world);
}
