using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Hosting;

/// <summary>
/// Opens a web address outside the game (the system browser). Callers go through
/// <see cref="Scene.World.OpenUrl"/>, which parses and checks the address and logs a refusal; the
/// back end only ever sees an absolute http or https address.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false (with a line in <paramref name="log"/>) when it could not.</summary>
    bool Open(Uri address, Logger log);
}
