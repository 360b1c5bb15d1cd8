namespace Ferox.Desktop.CommandLine;

/// <summary>The process's exit codes.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A run that logged errors, or scenes that failed validation.</summary>
    public const int Failed = 1;

    /// <summary>Bad arguments or a bad input script: refused before a window opens.</summary>
    public const int BadArguments = 2;

    /// <summary>A fault of the engine itself ended the process.</summary>
    public const int Crashed = 70;
}
