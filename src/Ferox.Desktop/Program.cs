using Ferox.Engine.Hosting;

namespace Ferox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        GameHost.UseInvariantCulture();
        Console.Error.WriteLine("Ferox: the desktop window is not built yet.");
        return 0;
    }
}
