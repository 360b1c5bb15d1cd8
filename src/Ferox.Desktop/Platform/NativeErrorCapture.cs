using System.Runtime.InteropServices;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Native libraries under the back ends write straight to the process's standard error (the sound library
/// prints dozens of lines on a machine without a sound card). While such a call runs, that stream goes to a
/// temporary file; what was written comes back for the log, and the console keeps only the game's own line.
/// The console writer of .NET holds its own copy of the stream, so the game's lines are not caught.
/// </summary>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs the call with standard error captured; the lines written to it (none where capture is not possible).</summary>
    public static IReadOnlyList<string> Run(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            call();
            return [];
        }

        string file = Path.Combine(Path.GetTempPath(), $"ferox-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        FileStream capture;
        try
        {
            capture = new FileStream(file, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            call();
            return [];
        }

        using (capture)
        {
            int saved = Dup(StandardError);
            if (saved < 0)
            {
                call();
                return [];
            }

            try
            {
                _ = Dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StandardError);
                call();
            }
            finally
            {
                _ = Dup2(saved, StandardError);
                _ = Close(saved);
            }

            capture.Position = 0;
            using var reader = new StreamReader(capture, leaveOpen: true);
            var lines = new List<string>();
            while (reader.ReadLine() is { } line)
            {
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
            }

            return lines;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
