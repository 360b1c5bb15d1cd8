namespace Ferox.Engine.Hosting;

/// <summary>The window's display modes the player can choose; the desktop applies them to its window.</summary>
public interface IDisplay
{
    bool FullScreen { get; set; }

    bool VerticalSync { get; set; }
}
