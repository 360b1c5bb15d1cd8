namespace Ferox.Desktop.CommandLine;

/// <summary>The process's exit codes (docs/command-line.md).</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>
    /// A run that logged an error (a failed script step, a screenshot that could not be written, ...), whose
    /// settings could not be saved, whose first scene did not load, or that found no display; scenes that
    /// failed validation.
    /// </summary>
    public const int Failed = 1;

    /// <summary>Bad arguments or a bad input script: refused before a window opens.</summary>
    public const int BadArguments = 2;

    /// <summary>A fault of the engine itself ended the process.</summary>
    public const int Crashed = 70;

    /// <summary>Ctrl+C (SIGINT) ended the run, through the orderly quitting path.</summary>
    public const int Interrupted = 130;

    /// <summary>SIGTERM ended the run, through the orderly quitting path.</summary>
    public const int Terminated = 143;
}
