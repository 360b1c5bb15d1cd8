/*
 * Hands the command line to BenchCommands.Run and returns its result as exit code.
 */
namespace Ferox.Bench;

internal static class Program
{
    private static int Main(string[] args) => BenchCommands.Run(args);
}
