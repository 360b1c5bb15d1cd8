/*
 * Checks when FileLogSink's lines become visible on disk, by reading the file while the sink may
 * still hold it open. Warnings and errors push out what was buffered before them; plain lines are
 * checked after FlushPending or Dispose. Further tests cover rotation at a size cap and a device
 * that refuses writes.
 */
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Tests.Support;

namespace Ferox.Engine.Tests.Logging;

/// <summary>The log file is buffered, yet loses nothing that matters: warnings and errors at once, the rest on flush and at exit.</summary>
public class FileLogSinkTests
{
    private static string Read(string file)
    {
        // The sink can still have the file open for writing, so this reader must allow write
        // sharing or the open can be refused.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData(LogLevel.Warning, "WARN  [Game] progress cannot be saved")]
    [InlineData(LogLevel.Error, "ERROR [Game] progress cannot be saved")]
    public void A_warning_or_an_error_is_on_disk_at_once_with_every_line_before_it(LogLevel level, string expected)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "ferox.log");
        // Declared after the folder, so it is disposed first and the file is closed before the
        // folder goes.
        using var sink = new FileLogSink(file);

        sink.Write(new LogEntry(LogLevel.Info, "Scene", "loaded Playground"));
        sink.Write(new LogEntry(level, "Game", "progress cannot be saved"));

        // The info line has to be there too, ahead of the line that forced the write, so order is
        // kept. Level names are padded to five characters.
        Assert.Equal(["INFO  [Scene] loaded Playground", expected], Read(file).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Plain_lines_reach_the_file_on_the_timed_flush_and_at_exit()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "ferox.log");
        var sink = new FileLogSink(file);
        for (int i = 0; i < 3; i++)
        {
            sink.Write(new LogEntry(LogLevel.Info, "Frame", $"frame {i}"));
        }

        sink.FlushPending();
        Assert.Contains("frame 2", Read(file), StringComparison.Ordinal);

        sink.Write(new LogEntry(LogLevel.Info, "Frame", "last words"));
        sink.Dispose();
        // Writing to a disposed sink is allowed: the line is dropped without an exception.
        sink.Write(new LogEntry(LogLevel.Info, "Frame", "after the end"));
        string text = Read(file);
        Assert.Contains("last words", text, StringComparison.Ordinal);
        Assert.DoesNotContain("after the end", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_is_rotated_keeping_one_old_file()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "ferox.log");
        using (var sink = new FileLogSink(file, maxBytes: 600))
        {
            for (int i = 0; i < 40; i++)
            {
                // A line is about 55 bytes, so 40 of them come to roughly 2,200 and pass the
                // 600-byte cap more than once.
                sink.Write(new LogEntry(LogLevel.Warning, "Frame", $"line {i:00} of a scene that logs every frame"));
            }
        }

        Assert.True(File.Exists(file + ".1"));
        Assert.Contains("line 39", Read(file), StringComparison.Ordinal);
        // The margin of 100 bytes leaves room for a line that crosses the cap.
        Assert.True(new FileInfo(file).Length <= 700, "the current file stays near its cap");
        // Later rotations replace the .1 file, so two files remain however often the cap is
        // reached.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [SkippableFact]
    public void A_file_that_stops_taking_lines_is_said_once_and_never_throws()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a file that is always full");
        var said = new List<string>();
        var sink = new FileLogSink("/dev/full", failed: said.Add);

        sink.Write(new LogEntry(LogLevel.Info, "Scene", "loaded Playground"));
        // The warning forces the buffered text out, which the full device refuses. The error, the
        // flush and the disposal that follow must neither throw nor report again.
        sink.Write(new LogEntry(LogLevel.Warning, "Game", "progress cannot be saved"));
        sink.Write(new LogEntry(LogLevel.Error, "Game", "still failing"));
        sink.FlushPending();
        sink.Dispose();

        string only = Assert.Single(said);
        Assert.StartsWith("/dev/full: the log file cannot be written any more: ", only);
    }
}
