namespace Ferox.Engine.Hosting;

/// <summary>Opens a web address outside the game (the system browser).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; anything else is refused and answers false.</summary>
    bool Open(string url);
}
